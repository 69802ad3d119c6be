namespace KoTimer;

/// <summary>
/// The work of one timer-service frame: measure the frame rate over 1 s windows (monotonic clock),
/// run the fixed timers inside the budget that rate gives, then the dead-lines and repeating passes.
/// The <see cref="TimerMgr"/> component drives it once per frame.
/// </summary>
public sealed class TimerService
{
    /// <summary>Length of one frame-rate window, in seconds.</summary>
    public const float WindowLength = 1.0f;

    private readonly IClockSource _clock;
    private float _frameCount;
    private float _windowStart;

    public TimerService() : this(TimerClock.Source) { }

    public TimerService(IClockSource clock)
    {
        _clock = clock;
        Scheduler = new TimerScheduler(clock);
        Slicer = new FrameSliceScheduler(clock);
        _frameCount = 0;
        _windowStart = RealTime();
        LastSample = _windowStart;
    }

    public TimerScheduler Scheduler { get; }
    public FrameSliceScheduler Slicer { get; }

    /// <summary>Seconds on the monotonic clock at the last frame.</summary>
    public float LastSample { get; private set; }

    private float RealTime() => (float)(_clock.MonotonicMs / 1000.0);

    /// <summary>One frame: frame-rate sample and fixed timers, then the scheduler.</summary>
    public void Frame(float deltaTime)
    {
        SampleFrameRate();
        Slicer.OnUpdate(deltaTime);
        Scheduler.OnUpdate();
    }

    private void SampleFrameRate()
    {
        _frameCount += 1;
        float t = RealTime();
        LastSample = t;
        if (t > _windowStart + WindowLength)
        {
            float rate = _frameCount / (t - _windowStart);
            if (rate > 0 && rate != Slicer.FrameRate) Slicer.FrameRate = rate;
            _frameCount = 0;
            _windowStart = t;
        }
    }

    public void Clear()
    {
        Scheduler.Clear();
        Slicer.Clear();
    }
}
