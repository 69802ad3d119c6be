using KoCommon.Log;
using KoTimer;

namespace KoEvent;

/// <summary>
/// The queue behind the event trigger. Any thread may enqueue (under the queue's lock); the main
/// thread drains at most once every 10 ms. The drain swaps the filled list for an empty one under a
/// single lock and calls the handlers outside it, so a handler may dispatch again, and records it
/// queues are delivered in the same drain. Every handler of a combined handler is called on its own:
/// one that throws is logged and skipped and the drain goes on.
/// </summary>
public sealed class EventQueue
{
    /// <summary>Minimum time between two drains, in milliseconds.</summary>
    public const double DrainGateMs = 10.0;

    private readonly object _lock = new();
    private readonly IClockSource? _clock;
    private List<QueuedEvent> _incoming = new(64);
    private List<QueuedEvent> _draining = new(64);
    private int _count;
    private bool _inDrain;
    private IClockSource? _lastSource;

    /// <summary>A queue on <see cref="TimerClock.Source"/> (read at each drain).</summary>
    public EventQueue() { }

    public EventQueue(IClockSource clock)
    {
        _clock = clock;
    }

    private double NowMs
    {
        get
        {
            var source = _clock ?? TimerClock.Source;
            // Readings of another clock cannot be compared with the last drain's: the gate starts over.
            if (!ReferenceEquals(source, _lastSource))
            {
                double now = source.MonotonicMs;
                LastDrainMs = now - DrainGateMs;
                _lastSource = source;
                return now;
            }
            return source.MonotonicMs;
        }
    }

    /// <summary>Time of the last drain, on the monotonic clock.</summary>
    public double LastDrainMs { get; private set; }

    /// <summary>The time read at the start of the current (or last attempted) drain.</summary>
    public double NowAtDrainMs { get; private set; }

    /// <summary>Records waiting (approximate when other threads enqueue meanwhile).</summary>
    public int Count => Volatile.Read(ref _count);

    /// <summary>Starts the gate's clock: the first drain may run 10 ms from now.</summary>
    public void StartClock()
    {
        double now = NowMs;
        LastDrainMs = now;
    }

    public void Enqueue(AppEventHandler handler, TriggerEventArgs args)
    {
        if (handler == null) return;
        lock (_lock)
        {
            _incoming.Add(new QueuedEvent(handler, args));
            _count++;
        }
    }

    public void Clear()
    {
        lock (_lock)
        {
            _incoming.Clear();
            _count = 0;
        }
        _draining.Clear();
    }

    /// <summary>Runs every queued record when at least 10 ms passed since the last drain; returns the number delivered.</summary>
    public int Drain()
    {
        double now = NowMs;
        NowAtDrainMs = now;
        if (now - LastDrainMs < DrainGateMs || _inDrain) return 0;
        _inDrain = true;
        int delivered = 0;
        try
        {
            while (Volatile.Read(ref _count) > 0)
            {
                List<QueuedEvent> batch;
                lock (_lock)
                {
                    batch = _incoming;
                    _incoming = _draining;
                    _draining = batch;
                    _count = 0;
                }
                for (int i = 0; i < batch.Count; i++)
                {
                    var record = batch[i];
                    Invoke(record.Handler, record.Args);
                    delivered++;
                }
                batch.Clear();
            }
        }
        finally
        {
            _inDrain = false;
        }
        LastDrainMs = now;
        return delivered;
    }

    private static void Invoke(AppEventHandler handler, TriggerEventArgs args)
    {
        foreach (var h in Delegate.EnumerateInvocationList(handler))
        {
            try
            {
                h(args);
            }
            catch (Exception e)
            {
                LogFacade.LogException(e);
            }
        }
    }
}
