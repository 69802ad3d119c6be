namespace KoPlatform.Desktop;

/// <summary>
/// What the settings say about one stand-in operation: its outcome, the failure reason, the delay
/// before an answer that comes later, and a value (texts as they are, other JSON values as JSON text).
/// </summary>
public sealed record StandInOperation(StandInOutcome Outcome = StandInOutcome.Success, string Reason = "", double DelayMs = 0, string? Value = null)
{
    public static readonly StandInOperation Default = new();

    public static StandInOperation Succeed(string? value = null, double delayMs = 0) => new(StandInOutcome.Success, "", delayMs, value);

    public static StandInOperation Fail(string reason, double delayMs = 0) => new(StandInOutcome.Failure, reason, delayMs);

    public static readonly StandInOperation Silent = new(StandInOutcome.NoAnswer);

    public bool Succeeds => Outcome == StandInOutcome.Success;
}
