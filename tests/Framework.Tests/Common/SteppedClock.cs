using KoTimer;

namespace Framework.Tests.Common;

/// <summary>A clock that moves only when a test says so; wall and monotonic time move apart on demand.</summary>
public sealed class SteppedClock : IClockSource
{
    private readonly object _lock = new();
    private DateTime _wall;
    private double _mono;

    public SteppedClock(DateTime? wall = null, double mono = 1_000_000)
    {
        _wall = wall ?? new DateTime(2024, 5, 1, 12, 0, 0);
        _mono = mono;
    }

    public DateTime LocalNow { get { lock (_lock) return _wall; } }

    public double MonotonicMs { get { lock (_lock) return _mono; } }

    /// <summary>Moves both clocks forward.</summary>
    public void Advance(double ms)
    {
        lock (_lock)
        {
            _mono += ms;
            _wall = _wall.AddTicks((long)(ms * TimeSpan.TicksPerMillisecond));
        }
    }

    /// <summary>Moves only the wall clock (the user changing the device clock).</summary>
    public void SetWall(DateTime wall)
    {
        lock (_lock) _wall = wall;
    }

    public void ShiftWall(TimeSpan by)
    {
        lock (_lock) _wall += by;
    }
}

/// <summary>Tests that install process-wide clocks, loggers or queues run one at a time, with the other global-log tests.</summary>
public static class CommonStaticsCollection
{
    public const string Name = Support.GlobalLogCollection.Name;
}

/// <summary>Installs a stepped clock as <see cref="TimerClock.Source"/> and restores the system clock afterwards.</summary>
public sealed class ClockScope : IDisposable
{
    public ClockScope(SteppedClock? clock = null)
    {
        Clock = clock ?? new SteppedClock();
        TimerClock.SetFlowSource(Clock);
    }

    public SteppedClock Clock { get; }

    public void Dispose() => TimerClock.SetFlowSource(null);
}
