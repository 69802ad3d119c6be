using KoTimer;

namespace Bench.Common;

/// <summary>A timer clock that moves only when a suite moves it, frame by frame.</summary>
public sealed class ManualClock : IClockSource
{
    public double Ms = 1_000_000;
    public DateTime LocalNow { get; } = new(2024, 5, 1, 12, 0, 0);
    public double MonotonicMs => Ms;
}
