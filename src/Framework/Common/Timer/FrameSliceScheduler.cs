namespace KoTimer;

/// <summary>
/// Fixed (per-frame) timers: callbacks called round-robin, each frame at most once each and only
/// while the frame's budget of monotonic milliseconds lasts. A called callback moves to the tail,
/// so those left out this frame are the first ones next frame.
/// </summary>
public sealed class FrameSliceScheduler
{
    private readonly IClockSource _clock;
    private float _frameRate = 60f;
    private Dictionary<int, FixedTimerCallback?>? _registrations;
    private LinkedList<FixedTimerCallback?>? _rotation;

    public FrameSliceScheduler() : this(TimerClock.Source) { }

    public FrameSliceScheduler(IClockSource clock)
    {
        _clock = clock;
        Budget = 16;
    }

    /// <summary>Frames per second; values ≤ 0 or equal to the current one are ignored.</summary>
    public float FrameRate
    {
        get => _frameRate;
        set
        {
            if (value <= 0 || value == _frameRate) return;
            _frameRate = value;
            RecomputeBudget();
        }
    }

    /// <summary>Per-frame budget in milliseconds: floor(1000 / FrameRate), or -1 when the rate is not positive.</summary>
    public int Budget { get; private set; }

    public int Count => _rotation?.Count ?? 0;

    private void RecomputeBudget() => Budget = _frameRate <= 0 ? -1 : (int)MathF.Floor(1000f / _frameRate);

    public int Add(FixedTimerCallback? callback)
    {
        int id = TimerClock.NextId();
        (_rotation ??= new LinkedList<FixedTimerCallback?>()).AddLast(callback);
        (_registrations ??= new Dictionary<int, FixedTimerCallback?>())[id] = callback;
        return id;
    }

    /// <summary>Removes the first rotation element and the first registration equal to the callback.</summary>
    public void RemoveCallback(FixedTimerCallback? callback)
    {
        if (_rotation != null)
        {
            for (var node = _rotation.First; node != null; node = node.Next)
            {
                if (Equals(node.Value, callback))
                {
                    _rotation.Remove(node);
                    break;
                }
            }
        }
        if (_registrations == null) return;
        int found = 0;
        bool any = false;
        foreach (var pair in _registrations)
        {
            if (Equals(pair.Value, callback))
            {
                found = pair.Key;
                any = true;
                break;
            }
        }
        if (any) _registrations.Remove(found);
    }

    public void RemoveById(int id)
    {
        if (_registrations != null && _registrations.TryGetValue(id, out var callback)) RemoveCallback(callback);
    }

    public void OnUpdate(float deltaTime)
    {
        var rotation = _rotation;
        if (rotation == null) return;
        double start = _clock.MonotonicMs;
        int n = rotation.Count;
        for (int i = 0; i < n; i++)
        {
            // The first callback always runs: above 1000 frames a second the budget is 0 ms, and
            // per-frame work such as downloads and bundle loads must still move on.
            if (i > 0 && !(_clock.MonotonicMs - start < Budget)) break;
            var node = rotation.First;
            if (node == null) continue;
            rotation.RemoveFirst();
            rotation.AddLast(node);
            var callback = node.Value;
            if (callback == null) continue;
            try
            {
                callback(deltaTime);
            }
            catch
            {
                // A failing per-frame callback stays in the rotation; it is not logged so that it
                // cannot flood the log once per frame.
            }
        }
    }

    public void Clear()
    {
        _registrations?.Clear();
        _rotation?.Clear();
    }
}
