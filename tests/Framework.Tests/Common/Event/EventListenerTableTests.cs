using KoEvent;

namespace Framework.Tests.Common.Event;

[Collection(CommonStaticsCollection.Name)]
public sealed class EventListenerTableTests : IDisposable
{
    private readonly ClockScope _clock = new();
    private readonly List<string> _seen = new();

    public EventListenerTableTests()
    {
        KoEventTrigger.Release();
        KoEventTrigger.Initilize();
    }

    public void Dispose()
    {
        KoEventTrigger.Release();
        _clock.Dispose();
    }

    private void Frame()
    {
        _clock.Clock.Advance(16);
        KoEventTrigger.EventQueue.Drain();
    }

    private void OnEvent(TriggerEventArgs a) => _seen.Add(a.EventName + ":" + a.Length);

    [Fact]
    public void Dispatch_never_calls_inside_the_dispatch_and_keeps_order()
    {
        var table = new EventListenerTable();
        table.AddListener("a", OnEvent);
        table.AddListener("b", OnEvent);
        table.Dispatch("a", 1, 2);
        table.Dispatch("b");
        Assert.Empty(_seen);
        Frame();
        Assert.Equal(new[] { "a:2", "b:0" }, _seen);
    }

    [Fact]
    public void The_same_target_and_method_twice_is_one_call()
    {
        var table = new EventListenerTable();
        table.AddListener("a", OnEvent);
        table.AddListener("a", OnEvent);
        table.Dispatch("a");
        Frame();
        Assert.Single(_seen);
    }

    [Fact]
    public void Removing_the_only_handler_queues_nothing()
    {
        var table = new EventListenerTable();
        table.AddListener("a", OnEvent);
        table.RemoveListener("a", OnEvent);
        table.Dispatch("a");
        Assert.Equal(0, KoEventTrigger.EventQueue.Count);
        table.Remove("absent");
        table.RemoveListener("absent", OnEvent);
    }

    [Fact]
    public void Handlers_are_captured_at_dispatch_time()
    {
        var table = new EventListenerTable();
        table.AddListener("a", OnEvent);
        table.Dispatch("a");
        table.RemoveListener("a", OnEvent);
        table.AddListener("a", x => _seen.Add("late"));
        Frame();
        Assert.Equal(new[] { "a:0" }, _seen);
    }

    [Fact]
    public void Names_are_case_sensitive()
    {
        var table = new EventListenerTable();
        table.AddListener("Login", OnEvent);
        table.Dispatch("login");
        Frame();
        Assert.Empty(_seen);
    }

    [Fact]
    public void Channels_forward_to_their_table_and_keep_a_positive_id()
    {
        var bus = ScriptEventBus.Instance;
        bus.AddListener("x", OnEvent);
        bus.Dispatch("x", "p");
        Frame();
        Assert.Equal(new[] { "x:1" }, _seen);
        int id = bus.UniqueId;
        Assert.True(id > 0);
        Assert.Equal(id, bus.UniqueId);
        ScriptEventBus.Release();
        Assert.NotSame(bus, ScriptEventBus.Instance);
        Assert.False(ScriptEventBus.Instance.Trigger.Has("x"));
        Assert.Same(NetEventDispatcher.Instance, NetEventDispatcher.CreateInstance());
    }

    [Fact]
    public void Release_drops_queued_events()
    {
        var table = new EventListenerTable();
        table.AddListener("a", OnEvent);
        table.Dispatch("a");
        KoEventTrigger.Release();
        KoEventTrigger.Initilize();
        Frame();
        Assert.Empty(_seen);
    }
}
