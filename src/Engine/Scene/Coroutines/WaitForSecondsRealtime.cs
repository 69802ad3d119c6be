namespace KoEngine;

/// <summary>Resumes once this many real seconds have passed, whatever the time scale. Reusable.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
