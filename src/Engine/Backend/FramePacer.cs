namespace KoEngine;

/// <summary>
/// Paces frames to a target rate by sleeping until each frame's deadline. Deadlines follow one another
/// by exactly one period, so the sleep's own coarseness evens out over frames instead of adding up; a
/// frame that ran later than a whole period starts the cadence again rather than hurrying to catch up.
/// It never spins: a busy wait before each deadline costs a core's time for nothing on every frame.
/// </summary>
public sealed class FramePacer
{
    private readonly Func<double> _clock;
    private readonly Action<TimeSpan> _sleep;
    private double _period;
    private double _deadline = double.NaN;

    /// <param name="clock">monotonic seconds</param>
    /// <param name="sleep">blocks the calling thread for about the given time</param>
    public FramePacer(Func<double> clock, Action<TimeSpan> sleep)
    {
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _sleep = sleep ?? throw new ArgumentNullException(nameof(sleep));
    }

    /// <summary>Frames per second to pace to; 0 or less runs frames as fast as they come.</summary>
    public void SetTarget(int framesPerSecond)
    {
        double period = framesPerSecond > 0 ? 1.0 / framesPerSecond : 0;
        if (period == _period) return;
        _period = period;
        _deadline = double.NaN;
    }

    /// <summary>The seconds between two frames (0 when not paced).</summary>
    public double Period => _period;

    /// <summary>Called once at the end of every frame: waits until the next frame is due.</summary>
    public void EndFrame()
    {
        if (_period <= 0) return;
        double now = _clock();
        if (double.IsNaN(_deadline) || now - _deadline > _period) _deadline = now;
        _deadline += _period;
        double wait = _deadline - now;
        // Sleeps are whole milliseconds at best; a shorter wait is left to the next deadline.
        if (wait >= 0.001) _sleep(TimeSpan.FromSeconds(wait));
    }
}
