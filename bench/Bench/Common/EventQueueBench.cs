/*
 * Measures handing events from several threads to one. Setup makes the events, the delegates and
 * the producer threads once; each benchmark passes its enqueue, drain and empty delegates to
 * RunProducers, which wakes the producers and drains on the calling thread until they have
 * finished. The handler adds the name length, 1, per event, so a full run returns 100,000.
 */
using System.Collections.Concurrent;
using BenchmarkDotNet.Attributes;
using KoEvent;
using KoTimer;

namespace Bench.Common;

/// <summary>100,000 events posted from 4 threads and drained on one, beside a ConcurrentQueue of the same records.</summary>
[MemoryDiagnoser]
public class EventQueueBench
{
    private const int Threads = 4;
    private const int PerThread = 25_000;

    private sealed class FastClock : IClockSource
    {
        public double Ms;
        public DateTime LocalNow => DateTime.MinValue;
        public double MonotonicMs => Ms;
    }

    private readonly FastClock _clock = new();
    private EventQueue _queue = null!;
    private readonly ConcurrentQueue<QueuedEvent> _peer = new();
    private TriggerEventArgs[] _args = null!;
    private AppEventHandler _handler = null!;
    private long _sum;

    [GlobalSetup]
    public void Setup()
    {
        _queue = new EventQueue(_clock);
        _args = new TriggerEventArgs[Threads * PerThread];
        for (int i = 0; i < _args.Length; i++) _args[i] = new TriggerEventArgs("e", null);
        _handler = a => _sum += a.EventName.Length;
        _enqueuePeer = i => _peer.Enqueue(new QueuedEvent(_handler, _args[i]));
        _enqueueTrigger = i => _queue.Enqueue(_handler, _args[i]);
        _drainPeer = () =>
        {
            while (_peer.TryDequeue(out var r)) r.Handler(r.Args);
        };
        _drainTrigger = () =>
        {
            // The clock stands still during a Drain and moves 10 ms between two of them, so queue
            // time does not depend on real time.
            _clock.Ms += 10;
            _queue.Drain();
        };
        _peerEmpty = () => _peer.IsEmpty;
        _triggerEmpty = () => _queue.Count == 0;
        StartProducers();
    }

    /// <summary>
    /// Kept in fields so that an invocation creates no closures, which the memory figures would
    /// otherwise include.
    /// </summary>
    private Action<int> _enqueuePeer = null!, _enqueueTrigger = null!;
    private Action _drainPeer = null!, _drainTrigger = null!;
    private Func<bool> _peerEmpty = null!, _triggerEmpty = null!;

    // Four producer threads live for the whole run; each invocation wakes them once.
    private Thread[] _producers = null!;
    /// <summary>
    /// Starts at zero, so the threads block until a benchmark or Cleanup releases permits.
    /// </summary>
    private readonly SemaphoreSlim _go = new(0);
    private int _done;
    private volatile Action<int>? _produce;
    private volatile bool _stop;

    [GlobalCleanup]
    public void Cleanup()
    {
        // Set before the release, so that a woken thread sees it and returns instead of producing
        // again; Join then waits for the exits.
        _stop = true;
        _go.Release(Threads);
        foreach (var t in _producers) t.Join();
    }

    private void StartProducers()
    {
        _producers = new Thread[Threads];
        for (int t = 0; t < Threads; t++)
        {
            // Gives each thread its own slice of the arguments: thread 2 posts indexes 50,000 to
            // 74,999.
            int start = t * PerThread;
            _producers[t] = new Thread(() =>
            {
                while (true)
                {
                    _go.Wait();
                    if (_stop) return;
                    var produce = _produce!;
                    for (int i = 0; i < PerThread; i++) produce(start + i);
                    // Counted after the last post, so a full count means that the events are
                    // already in the queue.
                    Interlocked.Increment(ref _done);
                }
            }) { IsBackground = true };
            _producers[t].Start();
        }
    }

    private void RunProducers(Action<int> produce, Action drain, Func<bool> empty)
    {
        // The delegate and the zeroed counter must be in place before the release, since a
        // producer reads one and raises the other as soon as it wakes. An empty queue alone does
        // not end the loop below, because producers may still be posting.
        _produce = produce;
        Volatile.Write(ref _done, 0);
        _go.Release(Threads);
        while (Volatile.Read(ref _done) < Threads || !empty()) drain();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Threads * PerThread)]
    public long ConcurrentQueueOfRecords()
    {
        _sum = 0;
        RunProducers(_enqueuePeer, _drainPeer, _peerEmpty);
        return _sum;
    }

    [Benchmark(OperationsPerInvoke = Threads * PerThread)]
    public long EventTriggerQueue()
    {
        _sum = 0;
        RunProducers(_enqueueTrigger, _drainTrigger, _triggerEmpty);
        return _sum;
    }
}
