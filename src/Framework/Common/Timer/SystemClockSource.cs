/*
 * Gives the timer code real time through one shared instance: a wall clock that jumps when the
 * device clock is set, and elapsed milliseconds that do not.
 */
using System.Diagnostics;

namespace KoTimer;

/// <summary>The real clocks: <see cref="DateTime.Now"/> and the high-resolution stopwatch.</summary>
public sealed class SystemClockSource : IClockSource
{
    public static readonly SystemClockSource Instance = new();

    private static readonly double MsPerTick = 1000.0 / Stopwatch.Frequency;
    private readonly long _start = Stopwatch.GetTimestamp();

    private SystemClockSource() { }

    public DateTime LocalNow => DateTime.Now;

    public double MonotonicMs => (Stopwatch.GetTimestamp() - _start) * MsPerTick;
}
