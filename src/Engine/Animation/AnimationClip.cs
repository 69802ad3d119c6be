namespace KoEngine;

/// <summary>How a clip plays past its end.</summary>
public enum WrapMode
{
    /// <summary>Plays once and holds the last pose.</summary>
    Once,
    Loop,
}

/// <summary>Keyframe tracks on the transforms under an object, and events at times along them.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length = -1f;

    public string Name { get; set; } = string.Empty;
    public WrapMode WrapMode { get; set; } = WrapMode.Once;
    public bool IsLooping => WrapMode == WrapMode.Loop;

    /// <summary>Seconds the clip lasts: the last key or event unless set.</summary>
    public float Length
    {
        get
        {
            if (_length >= 0) return _length;
            float l = 0;
            foreach (var t in _tracks) l = MathF.Max(l, t.LastTime);
            foreach (var e in _events) l = MathF.Max(l, e.Time);
            return l;
        }
        set => _length = value >= 0 && float.IsFinite(value) ? value : -1f;
    }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;
    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public void AddTrack(AnimationTrack track) => _tracks.Add(track ?? throw new ArgumentNullException(nameof(track)));

    public void AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
    }
}
