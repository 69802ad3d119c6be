namespace KoTimer;

/// <summary>
/// Time base and id source of the timer service. <see cref="Now"/> is local wall-clock milliseconds
/// since 1970-01-01 08:00 (what scripts read); <see cref="MonotonicMs"/> is what intervals are measured on.
/// </summary>
public static class TimerClock
{
    /// <summary>1970-01-01 08:00:00 as a plain calendar value; on a UTC+8 device Now() equals Unix time.</summary>
    public static readonly DateTime Epoch = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified);

    private static readonly object IdLock = new();
    private static int _idCounter;
    private static IClockSource _source = SystemClockSource.Instance;
    private static readonly AsyncLocal<IClockSource?> FlowSource = new();

    /// <summary>
    /// The clock source: the one installed for this execution flow (tests, with the threads they start),
    /// else the process-wide one. Setting null restores the system clocks.
    /// </summary>
    public static IClockSource Source
    {
        get => FlowSource.Value ?? Volatile.Read(ref _source);
        set => Volatile.Write(ref _source, value ?? SystemClockSource.Instance);
    }

    /// <summary>Installs a clock for the current execution flow only (null removes it).</summary>
    public static void SetFlowSource(IClockSource? source) => FlowSource.Value = source;

    /// <summary>Next timer id: 1, 2, 3 ... unique across threads, never reused.</summary>
    public static int NextId()
    {
        lock (IdLock) return ++_idCounter;
    }

    /// <summary>Wall-clock milliseconds from the epoch to the local date-time, fraction kept.</summary>
    public static double Now() => MillisSinceEpoch(Source.LocalNow);

    /// <summary>Calendar difference from the epoch to <paramref name="time"/>; its zone is ignored.</summary>
    public static double MillisSinceEpoch(DateTime time) =>
        (time.Ticks - Epoch.Ticks) / (double)TimeSpan.TicksPerMillisecond;

    /// <summary>Monotonic milliseconds (arbitrary epoch), for intervals.</summary>
    public static double MonotonicMs() => Source.MonotonicMs;
}
