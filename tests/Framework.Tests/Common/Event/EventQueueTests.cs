using KoEvent;

namespace Framework.Tests.Common.Event;

[Collection(CommonStaticsCollection.Name)]
public class EventQueueTests
{
    private readonly SteppedClock _clock = new();
    private readonly EventQueue _queue;

    public EventQueueTests()
    {
        _queue = new EventQueue(_clock);
        _queue.StartClock();
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(9.99, 0)]
    [InlineData(10, 1)]
    [InlineData(25, 1)]
    public void Drain_runs_only_when_ten_ms_passed(double afterMs, int expected)
    {
        int calls = 0;
        _queue.Enqueue(_ => calls++, new TriggerEventArgs("a", null));
        _clock.Advance(afterMs);
        Assert.Equal(expected, _queue.Drain());
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void Gate_counts_from_the_last_complete_drain()
    {
        var seen = new List<string>();
        _clock.Advance(10);
        _queue.Drain();
        _queue.Enqueue(a => seen.Add(a.EventName), new TriggerEventArgs("x", null));
        _clock.Advance(3);
        Assert.Equal(0, _queue.Drain());
        _clock.Advance(7);
        Assert.Equal(1, _queue.Drain());
        Assert.Equal(new[] { "x" }, seen);
    }

    [Fact]
    public void Records_run_in_dispatch_order_and_handlers_in_registration_order()
    {
        var seen = new List<string>();
        AppEventHandler combined = a => seen.Add("first:" + a.EventName);
        combined += a => seen.Add("second:" + a.EventName);
        _queue.Enqueue(combined, new TriggerEventArgs("one", null));
        _queue.Enqueue(a => seen.Add("other:" + a.EventName), new TriggerEventArgs("two", null));
        _clock.Advance(10);
        _queue.Drain();
        Assert.Equal(new[] { "first:one", "second:one", "other:two" }, seen);
    }

    [Fact]
    public void A_throwing_handler_is_skipped_and_the_others_and_later_records_still_run()
    {
        var seen = new List<string>();
        var sink = new StringWriter();
        var old = KoEngine.Debug.Sink;
        KoEngine.Debug.Sink = sink;
        try
        {
            AppEventHandler combined = _ => seen.Add("a");
            combined += _ => throw new InvalidOperationException("boom");
            combined += _ => seen.Add("c");
            _queue.Enqueue(combined, new TriggerEventArgs("e", null));
            _queue.Enqueue(_ => seen.Add("next"), new TriggerEventArgs("f", null));
            _clock.Advance(10);
            Assert.Equal(2, _queue.Drain());
        }
        finally
        {
            KoEngine.Debug.Sink = old;
        }
        Assert.Equal(new[] { "a", "c", "next" }, seen);
        Assert.Contains("[Exception] System.InvalidOperationException: boom", sink.ToString());
        Assert.Equal(0, _queue.Count);
    }

    [Fact]
    public void Records_queued_by_a_handler_run_in_the_same_drain()
    {
        var seen = new List<int>();
        _queue.Enqueue(_ =>
        {
            seen.Add(1);
            _queue.Enqueue(_ => seen.Add(2), new TriggerEventArgs("inner", null));
        }, new TriggerEventArgs("outer", null));
        _clock.Advance(10);
        Assert.Equal(2, _queue.Drain());
        Assert.Equal(new[] { 1, 2 }, seen);
    }

    [Fact]
    public void Events_from_eight_threads_all_arrive_once_in_order_per_thread()
    {
        const int threads = 8, perThread = 2000;
        var seen = new List<(int thread, int seq)>();
        AppEventHandler handler = a => seen.Add(((int)a.Data![0]!, (int)a.Data[1]!));
        var start = new ManualResetEventSlim();
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.Wait();
            for (int i = 0; i < perThread; i++) _queue.Enqueue(handler, new TriggerEventArgs("n", new object[] { t, i }));
        })).ToArray();
        foreach (var w in workers) w.Start();
        start.Set();
        // Drain while the producers run, as the main thread would each frame.
        while (workers.Any(w => w.IsAlive))
        {
            _clock.Advance(10);
            _queue.Drain();
        }
        _clock.Advance(10);
        _queue.Drain();
        Assert.Equal(threads * perThread, seen.Count);
        for (int t = 0; t < threads; t++)
            Assert.Equal(Enumerable.Range(0, perThread), seen.Where(s => s.thread == t).Select(s => s.seq));
    }

    [Fact]
    public void Clear_drops_everything_queued()
    {
        int calls = 0;
        _queue.Enqueue(_ => calls++, new TriggerEventArgs("a", null));
        _queue.Clear();
        _clock.Advance(10);
        Assert.Equal(0, _queue.Drain());
        Assert.Equal(0, calls);
    }
}

public class EventQueueAllocationTests
{
    [Fact]
    public void Enqueue_and_drain_of_prepared_records_allocate_nothing_once_warm()
    {
        var clock = new SteppedClock();
        var queue = new EventQueue(clock);
        var args = Enumerable.Range(0, 500).Select(i => new TriggerEventArgs("e", null)).ToArray();
        long sum = 0;
        AppEventHandler handler = a => sum += a.Length + 1;
        handler += a => sum++;
        void Round()
        {
            foreach (var a in args) queue.Enqueue(handler, a);
            clock.Advance(10);
            queue.Drain();
        }
        for (int i = 0; i < 5; i++) Round();
        // A per-record allocation shows in every window; a one-off (the runtime re-compiling a hot
        // method on a loaded machine) shows in one at most, so the quietest of three windows is taken.
        long least = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++) Round();
            least = System.Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.Equal(155 * 500 * 2, sum);
    }
}
