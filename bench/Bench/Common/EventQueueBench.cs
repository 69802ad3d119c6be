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
    }

    private void RunProducers(Action<int> produce, Action drain, Func<bool> empty)
    {
        var threads = new Thread[Threads];
        int done = 0;
        for (int t = 0; t < Threads; t++)
        {
            int start = t * PerThread;
            threads[t] = new Thread(() =>
            {
                for (int i = 0; i < PerThread; i++) produce(start + i);
                Interlocked.Increment(ref done);
            });
            threads[t].Start();
        }
        while (Volatile.Read(ref done) < Threads || !empty()) drain();
        foreach (var th in threads) th.Join();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Threads * PerThread)]
    public long ConcurrentQueueOfRecords()
    {
        _sum = 0;
        RunProducers(i => _peer.Enqueue(new QueuedEvent(_handler, _args[i])),
            () =>
            {
                while (_peer.TryDequeue(out var r)) r.Handler(r.Args);
            },
            () => _peer.IsEmpty);
        return _sum;
    }

    [Benchmark(OperationsPerInvoke = Threads * PerThread)]
    public long EventTriggerQueue()
    {
        _sum = 0;
        RunProducers(i => _queue.Enqueue(_handler, _args[i]),
            () =>
            {
                _clock.Ms += 10;
                _queue.Drain();
            },
            () => _queue.Count == 0);
        return _sum;
    }
}
