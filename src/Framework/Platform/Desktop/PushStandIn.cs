namespace KoPlatform.Desktop;

/// <summary>
/// The push messaging SDK on the desktop. The dependency check answers "Available" unless
/// "push.dependencies" fails (its reason is the status); once the app subscribes, a registration
/// token (the value of "push.token", or a random one) is issued after that operation's delay.
/// Messages come from <see cref="Inject"/>. Tokens and messages are raised on the worker thread,
/// as the SDK raises them on its own threads.
/// </summary>
public static class PushStandIn
{
    public const string Available = "Available";

    public static event Action<PushMessage>? MessageReceived;
    public static event Action<string>? TokenReceived;

    /// <summary>Answers the status name on the main thread.</summary>
    public static void CheckDependencies(Action<string> onStatus)
    {
        StandIns.AnswerLater("push.dependencies", op => onStatus(op.Succeeds ? Available : (op.Reason == "" ? "UnavailableOther" : op.Reason)));
    }

    /// <summary>Called once the app listens: the SDK then issues a token.</summary>
    public static void Subscribed()
    {
        var op = StandIns.Settings.Get("push.token");
        if (op.Outcome != StandInOutcome.Success) return;
        string token = op.Value ?? Guid.NewGuid().ToString("N");
        StandIns.Worker.Schedule(op.DelayMs, () => TokenReceived?.Invoke(token));
    }

    /// <summary>A message arriving from the push service (from the worker).</summary>
    public static void Inject(PushMessage message) => StandIns.Worker.Schedule(0, () => MessageReceived?.Invoke(message));

    public static void Reset()
    {
        MessageReceived = null;
        TokenReceived = null;
    }
}
