namespace KoEngine;

/// <summary>Resumes once this many seconds of scaled time have passed. Reusable: the wait starts at each yield.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
