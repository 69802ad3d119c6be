using Framework.Tests.Boot;
using KoPlatform.Desktop;

namespace Framework.Tests.Platform;

[Collection(BootCollection.Name)]
public class StandInSettingsTests
{
    [Fact]
    public void The_settings_file_gives_outcome_reason_delay_and_value_per_operation()
    {
        using var f = new StandInFixture();
        string path = f.Boot.Temp.Write("cfg/" + StandInSettings.FileName, """
            { "operations": {
                "a.b": { "outcome": "failure", "reason": "offline", "delayMs": 250 },
                "a.c": { "outcome": "none" },
                "a.d": { "value": { "x": 1 } },
                "a.e": { "value": 0.5 },
                "a.f": { "value": "text" } } }
            """);
        var s = StandInSettings.Load(path);
        Assert.Equal(new StandInOperation(StandInOutcome.Failure, "offline", 250), s.Get("a.b"));
        Assert.Equal(StandInOutcome.NoAnswer, s.Get("a.c").Outcome);
        Assert.Equal("{ \"x\": 1 }", s.Get("a.d").Value);
        Assert.Equal("0.5", s.Get("a.e").Value);
        Assert.Equal("text", s.ValueOf("a.f"));
        Assert.Equal(StandInOperation.Default, s.Get("unknown"));
        Assert.Equal("fb", s.ValueOf("unknown", "fb"));
        Assert.Empty(f.Boot.Log.Errors);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1]")]
    [InlineData("""{ "operations": [] }""")]
    [InlineData("""{ "operations": { "a.b": { "outcome": "maybe" } } }""")]
    [InlineData("""{ "operations": { "a.ok": { "value": "v" }, "a.b": { "delayMs": -1 } } }""")]
    [InlineData("""{ "operations": { "a.b": 3 } }""")]
    public void A_malformed_settings_file_is_logged_and_gives_the_defaults(string text)
    {
        using var f = new StandInFixture();
        string path = f.Boot.Temp.Write("cfg/" + StandInSettings.FileName, text);
        var s = StandInSettings.Load(path);
        Assert.Equal(StandInOperation.Default, s.Get("a.b"));
        Assert.False(s.Has("a.ok"));
        Assert.Contains(f.Boot.Log.Errors, e => e.Contains("stand-in settings") && e.Contains("defaults used"));
    }

    [Fact]
    public void Worker_runs_due_jobs_in_time_then_schedule_order_and_survives_a_throwing_job()
    {
        using var f = new StandInFixture();
        var order = new List<string>();
        var w = StandIns.Worker;
        w.Schedule(100, () => { lock (order) order.Add("late"); });
        w.Schedule(10, () => { lock (order) order.Add("a"); });
        w.Schedule(10, () => throw new InvalidOperationException("bad job"));
        w.Schedule(10, () => { lock (order) order.Add("b"); });
        f.Settle(10);
        Assert.Equal(new[] { "a", "b" }, order);
        Assert.Equal(1, w.Pending);
        f.Settle(90);
        Assert.Equal(new[] { "a", "b", "late" }, order);
        Assert.Contains(f.Boot.Log.Errors, e => e.Contains("bad job"));
    }
}
