using KoEngine;
using KoEvent;

namespace Framework.Tests.Common.Event;

[Collection(CommonStaticsCollection.Name)]
public sealed class KoEventTriggerFrameTests : IDisposable
{
    private readonly SteppedHost _host = new(frameMs: 3);
    private readonly List<string> _seen = new();

    public KoEventTriggerFrameTests()
    {
        KoEventTrigger.Release();
        ScriptEventBus.Release();
    }

    public void Dispose()
    {
        KoEventTrigger.Release();
        ScriptEventBus.Release();
        _host.Dispose();
    }

    [Fact]
    public void The_trigger_lives_on_a_kept_object_and_drains_only_every_ten_ms()
    {
        var bus = ScriptEventBus.Instance;
        bus.AddListener("ping", a => _seen.Add(a.EventName));
        bus.Dispatch("ping");
        var go = SceneObject.Find(KoEventTrigger.ObjectName);
        Assert.NotNull(go);
        Assert.NotNull(go!.GetComponent<KoEventTrigger>());
        _host.Step(3); // 9 ms after the start
        Assert.Empty(_seen);
        _host.Step(); // 12 ms
        Assert.Equal(new[] { "ping" }, _seen);
        bus.Dispatch("ping");
        _host.Step(3); // 9 ms after that drain
        Assert.Single(_seen);
        _host.Step();
        Assert.Equal(2, _seen.Count);
    }

    [Fact]
    public void Events_from_eight_threads_reach_the_handler_on_the_main_thread_in_order_per_thread()
    {
        KoEventTrigger.Initilize();
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int t, int i)>();
        bool offThread = false;
        AppEventHandler handler = a =>
        {
            if (Environment.CurrentManagedThreadId != mainThread) offThread = true;
            seen.Add(((int)a.Data![0]!, (int)a.Data[1]!));
        };
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 500; i++) KoEventTrigger.TriggerDelegate(handler, new TriggerEventArgs("n", new object[] { t, i }));
        })).ToArray();
        foreach (var th in threads) th.Start();
        while (threads.Any(th => th.IsAlive)) _host.Step();
        _host.Step(4);
        Assert.False(offThread);
        Assert.Equal(4000, seen.Count);
        for (int t = 0; t < 8; t++) Assert.Equal(Enumerable.Range(0, 500), seen.Where(s => s.t == t).Select(s => s.i));
    }

    [Fact]
    public void A_dispatch_from_a_worker_before_the_trigger_exists_makes_it_on_the_main_thread()
    {
        var table = new EventListenerTable();
        AppEventHandler handler = a => _seen.Add("late");
        var worker = new Thread(() => KoEventTrigger.TriggerDelegate(handler, new TriggerEventArgs("x", null)));
        worker.Start();
        worker.Join();
        Assert.False(KoEventTrigger.Exists);
        _host.Step(5);
        Assert.True(KoEventTrigger.Exists);
        Assert.Equal(new[] { "late" }, _seen);
        _ = table;
    }

    [Fact]
    public void Widget_dispatch_carries_the_widget_id_and_the_callers_array()
    {
        var go = new SceneObject("piece");
        var widget = go.AddComponent<BaseWidget>();
        object?[]? received = null;
        widget.AddListener("hit", a => received = a.Data);
        widget.Dispatch("hit", 5, "text");
        _host.Step(4);
        Assert.NotNull(received);
        Assert.Equal(2, received!.Length);
        Assert.Equal(widget.WidgetID, received[0]);
        Assert.Equal(new object[] { 5, "text" }, (object?[])received[1]!);
        Assert.Equal(widget.InstanceId, widget.WidgetID);
    }

    [Fact]
    public void Release_drops_queued_events_and_destroys_the_object()
    {
        var bus = ScriptEventBus.Instance;
        bus.AddListener("a", a => _seen.Add("a"));
        bus.Dispatch("a");
        KoEventTrigger.Release();
        _host.Step(5);
        Assert.Empty(_seen);
        Assert.Null(SceneObject.Find(KoEventTrigger.ObjectName));
    }
}
