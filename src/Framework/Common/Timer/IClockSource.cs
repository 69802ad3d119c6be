namespace KoTimer;

/// <summary>
/// Where the timer service and the event queue read time. The wall clock is what scripts see and
/// what absolute dead-lines are set against; the monotonic clock measures intervals and never jumps
/// when the user changes the device clock.
/// </summary>
public interface IClockSource
{
    /// <summary>The device's local date-time, as a plain calendar value.</summary>
    DateTime LocalNow { get; }

    /// <summary>Milliseconds on a clock that only moves forward; its epoch is arbitrary.</summary>
    double MonotonicMs { get; }
}
