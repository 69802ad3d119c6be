namespace KoEngine;

/// <summary>
/// The stand-in's animation state: per track the playing animation, its time and what is queued after
/// it; reports start, interrupt, end, dispose and complete. It keeps times only: no bone is posed.
/// </summary>
public sealed class AnimationState
{
    private readonly SkeletonData data;
    private readonly SkeletonDataAsset? asset;
    private readonly List<TrackEntry?> tracks = new();

    public AnimationState(SkeletonData data, SkeletonDataAsset? asset = null)
    {
        this.data = data;
        this.asset = asset;
    }

    public float TimeScale { get; set; } = 1f;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Interrupt;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry>? Dispose;
    public event Action<TrackEntry>? Complete;

    public IReadOnlyList<TrackEntry?> Tracks => tracks;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < tracks.Count ? tracks[track] : null;

    /// <summary>Plays the animation on the track now, replacing what played there; null for an unknown animation.</summary>
    public TrackEntry? SetAnimation(int track, string animationName, bool loop)
    {
        var entry = NewEntry(track, animationName, loop, 0f);
        if (entry == null) return null;
        Ensure(track);
        var old = tracks[track];
        if (old != null)
        {
            entry.MixDuration = asset?.GetMix(old.AnimationName, animationName) ?? 0f;
            DisposeQueue(old.Next);
            Interrupt?.Invoke(old);
            End?.Invoke(old);
            Dispose?.Invoke(old);
        }
        tracks[track] = entry;
        Begin(entry);
        return entry;
    }

    /// <summary>Queues the animation after the last one of the track; starts it at once on an empty track.</summary>
    public TrackEntry? AddAnimation(int track, string animationName, bool loop, float delay)
    {
        var entry = NewEntry(track, animationName, loop, delay);
        if (entry == null) return null;
        Ensure(track);
        var last = tracks[track];
        if (last == null)
        {
            tracks[track] = entry;
            Begin(entry);
            return entry;
        }
        while (last.Next != null) last = last.Next;
        entry.MixDuration = asset?.GetMix(last.AnimationName, animationName) ?? 0f;
        // A delay of zero or less counts from the end of the previous animation.
        entry.Delay = delay > 0 ? delay : Math.Max(0f, last.Duration - entry.MixDuration + delay);
        last.Next = entry;
        return entry;
    }

    public void ClearTrack(int track)
    {
        var entry = GetCurrent(track);
        if (entry == null) return;
        DisposeQueue(entry.Next);
        End?.Invoke(entry);
        Dispose?.Invoke(entry);
        tracks[track] = null;
    }

    public void ClearTracks()
    {
        for (int i = 0; i < tracks.Count; i++) ClearTrack(i);
    }

    /// <summary>Moves every track's time on by delta seconds (times the scales).</summary>
    public void Update(float delta)
    {
        float d = delta * TimeScale;
        if (d <= 0) return;
        for (int i = 0; i < tracks.Count; i++)
        {
            var entry = tracks[i];
            if (entry == null) continue;
            float step = d * entry.TimeScale;
            float before = entry.TrackTime;
            entry.TrackTime += step;
            if (entry.Duration > 0)
            {
                if (entry.Loop)
                {
                    int loops = (int)(entry.TrackTime / entry.Duration) - (int)(before / entry.Duration);
                    for (int k = 0; k < loops; k++) Complete?.Invoke(entry);
                }
                else if (before < entry.Duration && entry.TrackTime >= entry.Duration)
                {
                    Complete?.Invoke(entry);
                }
            }
            var next = entry.Next;
            if (next != null && entry.TrackTime >= next.Delay)
            {
                float over = entry.TrackTime - next.Delay;
                End?.Invoke(entry);
                Dispose?.Invoke(entry);
                tracks[i] = next;
                next.Delay = 0f;
                Begin(next);
                next.TrackTime = over;
            }
        }
    }

    private TrackEntry? NewEntry(int track, string animationName, bool loop, float delay)
    {
        if (track < 0 || !data.Animations.TryGetValue(animationName ?? string.Empty, out float duration))
        {
            Debug.LogError("skeleton has no animation " + animationName);
            return null;
        }
        return new TrackEntry { TrackIndex = track, AnimationName = animationName!, Duration = duration, Loop = loop, Delay = delay };
    }

    private void Begin(TrackEntry entry)
    {
        entry.Started = true;
        Start?.Invoke(entry);
    }

    private void DisposeQueue(TrackEntry? entry)
    {
        for (var e = entry; e != null; e = e.Next) Dispose?.Invoke(e);
    }

    private void Ensure(int track)
    {
        while (tracks.Count <= track) tracks.Add(null);
    }
}
