namespace KoEngine;

/// <summary>One animation playing (or queued) on a track of the skeleton stand-in.</summary>
public sealed class TrackEntry
{
    public int TrackIndex { get; internal set; }
    public string AnimationName { get; internal set; } = string.Empty;
    public float Duration { get; internal set; }
    public bool Loop { get; internal set; }
    public float Delay { get; internal set; }
    /// <summary>Seconds played so far (after the delay).</summary>
    public float TrackTime { get; internal set; }
    public float MixDuration { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    public TrackEntry? Next { get; internal set; }
    public bool Started { get; internal set; }

    /// <summary>Where the animation is: the time within its current loop.</summary>
    public float AnimationTime => Duration <= 0 ? 0 : Loop ? TrackTime % Duration : Math.Min(TrackTime, Duration);

    public bool IsComplete => !Loop && TrackTime >= Duration;
}
