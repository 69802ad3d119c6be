namespace KoTimer;

/// <summary>
/// The game server's time between server messages. The scripts set it from the server; a background
/// thread advances it every 100 ms to the time last set plus the monotonic time elapsed since, in
/// whole 100 ms steps, so a busy machine that wakes the thread late does not make it fall behind.
/// </summary>
public sealed class ServerClock
{
    private static ServerClock? _instance;

    private readonly object _lock = new();
    private readonly CancellationTokenSource _stop = new();
    private long _time;
    private long _base;
    private double _baseMono;
    private int _running;
    private Thread? _thread;

    private ServerClock(int step) => Step = step;

    /// <summary>Milliseconds per thread turn and the granularity of the reported time.</summary>
    public int Step { get; }

    internal static ServerClock? Current => _instance;

    public static void Create()
    {
        _instance ??= new ServerClock(100);
    }

    /// <summary>Sets the server time; the first call starts the thread. Does nothing before <see cref="Create"/>.</summary>
    public static void SetTime(long milliseconds) => _instance?.Set(milliseconds);

    /// <summary>The current server time, or 0 when there is no clock.</summary>
    public static long Now() => _instance == null ? 0 : Interlocked.Read(ref _instance._time);

    /// <summary>Ends the thread without waiting for it and drops the clock.</summary>
    public static void Quit()
    {
        var clock = _instance;
        if (clock == null) return;
        try
        {
            clock._stop.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Already stopped.
        }
        Volatile.Write(ref clock._running, 0);
        _instance = null;
    }

    private void Set(long value)
    {
        lock (_lock)
        {
            _base = value;
            _baseMono = TimerClock.MonotonicMs();
            Interlocked.Exchange(ref _time, value);
        }
        if (Interlocked.Exchange(ref _running, 1) == 0) StartThread();
    }

    private void StartThread()
    {
        if (_thread == null)
        {
            _thread = new Thread(Run) { IsBackground = true, Name = "server clock" };
        }
        if (!_thread.IsAlive) _thread.Start();
    }

    private void Run()
    {
        if (Volatile.Read(ref _running) == 0) return;
        var token = _stop.Token;
        while (!token.WaitHandle.WaitOne(Step))
        {
            if (Volatile.Read(ref _running) == 0) break;
            Advance();
        }
    }

    /// <summary>Publishes the time last set plus the whole steps elapsed since, on the monotonic clock.</summary>
    internal void Advance()
    {
        lock (_lock)
        {
            double elapsed = TimerClock.MonotonicMs() - _baseMono;
            long steps = elapsed <= 0 ? 0 : (long)(elapsed / Step);
            Interlocked.Exchange(ref _time, _base + steps * Step);
        }
    }

    internal bool ThreadAlive => _thread?.IsAlive ?? false;
}
