/*
 * Tests TimerScheduler without an engine: each test adds timers, moves a SteppedClock and calls
 * OnUpdate itself. Count-downs and repeating timers are expected to follow monotonic time, while
 * absolute deadlines follow the wall clock, so the tests move the two apart. Callbacks note their
 * calls in a list or counter. The engine's debug sink is swapped for a string writer to read
 * logged errors; it is static, hence the non-parallel collection and the restoring Dispose.
 */
using KoTimer;

namespace Framework.Tests.Common.Timer;

[Collection(CommonStaticsCollection.Name)]
public sealed class TimerSchedulerTests : IDisposable
{
    private readonly SteppedClock _clock = new(new DateTime(2024, 5, 1, 12, 0, 0));
    private readonly TimerScheduler _s;
    private readonly List<string> _log = new();
    private readonly StringWriter _sink = new();
    private readonly TextWriter? _oldSink = KoEngine.Debug.Sink;

    public TimerSchedulerTests()
    {
        _s = new TimerScheduler(_clock);
        KoEngine.Debug.Sink = _sink;
    }

    public void Dispose() => KoEngine.Debug.Sink = _oldSink;

    /// <summary>Advances the clock in frames of <paramref name="frameMs"/> and runs the scheduler each frame.</summary>
    private void Run(double totalMs, double frameMs = 100)
    {
        // The small tolerance stops rounding errors from adding a frame. A total that is no
        // multiple of the frame is rounded up: 500 ms in frames of 16 runs 32 passes.
        for (double t = 0; t < totalMs - 1e-9; t += frameMs)
        {
            _clock.Advance(frameMs);
            _s.OnUpdate();
        }
    }

    [Fact]
    public void Count_down_of_two_and_a_half_seconds_ticks_twice_then_completes()
    {
        // The tick reports whole seconds left, rounded down: 1.5 becomes 1 after the first second
        // and 0.5 becomes 0 after the second.
        int id = _s.SetCountDown(2.5, i => _log.Add("done"), (i, r) => _log.Add("tick " + r));
        Run(2400);
        Assert.Equal(new[] { "tick 1", "tick 0" }, _log);
        Run(100);
        Assert.Equal(new[] { "tick 1", "tick 0" }, _log); // 2500 is not strictly past 2500
        Run(100);
        Assert.Equal(new[] { "tick 1", "tick 0", "done" }, _log);
        Assert.False(_s.Contains(id));
        Run(3000);
        Assert.Equal(3, _log.Count);
    }

    [Fact]
    public void A_dead_line_on_the_wall_clock_is_due_strictly_after_it()
    {
        double now = TimerClock.MillisSinceEpoch(_clock.LocalNow);
        // The deadline is an absolute wall-clock time in milliseconds, not a duration.
        _s.SetDeadLine(now + 1000, i => _log.Add("done"), null);
        _clock.Advance(1000);
        _s.OnUpdate();
        Assert.Empty(_log);
        _clock.Advance(1);
        _s.OnUpdate();
        Assert.Equal(new[] { "done" }, _log);
    }

    [Fact]
    public void A_dead_line_equal_to_now_becomes_due_on_a_later_frame()
    {
        double now = TimerClock.MillisSinceEpoch(_clock.LocalNow);
        // A deadline that is already reached is accepted, but needs the clock to move past it
        // before it completes.
        _s.SetDeadLine(now, i => _log.Add("done"), null);
        _s.OnUpdate();
        Assert.Empty(_log);
        _clock.Advance(16);
        _s.OnUpdate();
        Assert.Single(_log);
    }

    [Fact]
    public void Count_down_by_step_ticks_on_the_millisecond_table()
    {
        _s.SetCountDownbyStep(1.0, 0.25, i => _log.Add("done"), (i, r) => _log.Add("tick " + r));
        Run(1100, 50);
        // Both arguments are in seconds, but the remaining time is reported in milliseconds. The
        // last tick comes at 1000 ms and completion at 1050, the first frame strictly past the
        // end.
        Assert.Equal(new[] { "tick 750", "tick 500", "tick 250", "tick 0", "done" }, _log);
    }

    [Theory]
    [InlineData("ms", 200, 1000, 5)]
    [InlineData("s", 2, 10000, 5)]
    [InlineData("min", 1, 300000, 5)]
    public void Repeating_timers_fire_every_interval_with_remaining_zero(string unit, int n, double total, int expected)
    {
        var remaining = new List<int>();
        TimerTickCallback tick = (i, r) => remaining.Add(r);
        _ = unit switch
        {
            "ms" => _s.SetEveryMillSecond(tick, n),
            "s" => _s.SetEverySecond(tick, n),
            _ => _s.SetEveryMinute(tick, n),
        };
        // Minutes use frames of one second, which makes 300 passes instead of 3000.
        Run(total, unit == "min" ? 1000 : 100);
        Assert.Equal(expected, remaining.Count);
        Assert.All(remaining, r => Assert.Equal(0, r));
    }

    [Fact]
    public void A_stall_fires_a_repeating_entry_once_and_restarts_its_count()
    {
        int calls = 0;
        _s.SetEverySecond((i, r) => calls++, 5);
        // Twelve seconds hold two full intervals of five, yet only one call is made and the
        // surplus is dropped. The next call therefore needs five more seconds; had the extra two
        // been kept, it would come after three.
        _clock.Advance(12000);
        _s.OnUpdate();
        Assert.Equal(1, calls);
        Run(4000, 1000);
        Assert.Equal(1, calls);
        Run(1000, 1000);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Wall_clock_moved_back_an_hour_keeps_repeating_timers_and_count_downs_running()
    {
        int ms = 0, s = 0, done = 0;
        _s.SetEveryMillSecond((i, r) => ms++, 100);
        _s.SetEverySecond((i, r) => s++, 1);
        _s.SetCountDown(3, i => done++, null);
        Run(1000);
        Assert.Equal(10, ms);
        Assert.Equal(1, s);
        _clock.ShiftWall(TimeSpan.FromHours(-1));
        Run(3000);
        // Ten calls before the shift and thirty after it: the jump neither loses nor adds any.
        Assert.Equal(40, ms);
        Assert.Equal(4, s);
        // The count-down passes its 3 seconds during the second run, so it was not measured on the
        // wall clock.
        Assert.Equal(1, done);
    }

    [Fact]
    public void Wall_clock_moved_back_delays_an_absolute_dead_line_and_forward_completes_it()
    {
        double now = TimerClock.MillisSinceEpoch(_clock.LocalNow);
        _s.SetDeadLine(now + 5000, i => _log.Add("a"), null);
        // The deadline is now an hour and five seconds away, so the six seconds below cannot reach
        // it. Moving forward two hours then puts the clock well past it.
        _clock.ShiftWall(TimeSpan.FromHours(-1));
        Run(6000, 1000);
        Assert.Empty(_log);
        _clock.ShiftWall(TimeSpan.FromHours(2));
        _s.OnUpdate();
        Assert.Equal(new[] { "a" }, _log);
    }

    [Fact]
    public void An_entry_added_just_before_a_pass_gets_the_whole_elapsed_time()
    {
        int first = 0, second = 0;
        _s.SetEverySecond((i, r) => first++, 1);
        _clock.Advance(700);
        _s.OnUpdate();
        _s.SetEverySecond((i, r) => second++, 1);
        _clock.Advance(300);
        _s.OnUpdate();
        Assert.Equal(1, first);
        // The second timer is only 300 ms old but fires as well: the pass at 1000 ms credits the
        // full second to both entries, whatever their age.
        Assert.Equal(1, second);
    }

    [Fact]
    public void A_completion_that_removes_another_due_timer_stops_it()
    {
        int b = 0;
        int idB = 0;
        // The lambda captures the variable, not its value, so it sees the id assigned on the next
        // line by the time it runs.
        _s.SetCountDown(1, i => _s.Remove(idB), null);
        idB = _s.SetCountDown(1, i => b++, null);
        Run(1100);
        // Both are due in the same pass, and the first removes the second before its turn, so a
        // due timer must be checked again just before its callback.
        Assert.Equal(0, b);
        Assert.Equal(0, _s.CompletionCount);
    }

    [Fact]
    public void A_tick_that_removes_another_entry_does_not_stop_it_in_the_same_pass()
    {
        int bTicks = 0, bRemaining = -1;
        int idB = 0;
        _s.SetEverySecond((i, r) => _s.Remove(idB), 1);
        idB = _s.SetCountDown(10, i => { }, (i, r) => { bTicks++; bRemaining = r; });
        Run(1000);
        Assert.Equal(1, bTicks);
        // The count-down removed in this pass still ticks once, with 0 left instead of about 9.
        // Tick callbacks must cope with one such late call.
        Assert.Equal(0, bRemaining);
        Run(2000);
        Assert.Equal(1, bTicks);
    }

    [Fact]
    public void Empty_callbacks_are_refused_with_minus_one()
    {
        // A count-down needs its completion callback, even if a tick is given; a repeating timer
        // needs its tick.
        Assert.Equal(-1, _s.SetCountDown(1, null, (i, r) => { }));
        Assert.Equal(-1, _s.SetDeadLine(1, null, null));
        Assert.Equal(-1, _s.SetCountDownbyStep(1, 1, null, null));
        Assert.Equal(-1, _s.SetEverySecond(null, 1));
        Assert.Equal(-1, _s.SetEveryMillSecond(null, 1));
        Assert.Equal(-1, _s.SetEveryMinute(null, 1));
        // The tick of a count-down is optional.
        Assert.True(_s.SetCountDown(1, i => { }, null) > 0);
    }

    [Fact]
    public void Throwing_completion_is_logged_and_removed_throwing_tick_is_logged_twice_and_kept()
    {
        int ticks = 0;
        int idC = _s.SetCountDown(0.5, i => throw new InvalidOperationException("c"), null);
        int idT = _s.SetEveryMillSecond((i, r) => { ticks++; throw new InvalidOperationException("t"); }, 100);
        Run(1000);
        Assert.False(_s.Contains(idC));
        Assert.True(_s.Contains(idT));
        // The exception neither removes the repeating timer nor escapes OnUpdate, so all ten
        // intervals of 100 ms still fire.
        Assert.Equal(10, ticks);
        string log = _sink.ToString();
        // One entry only, because the failed completion is removed and not tried again.
        Assert.Single(AllIndexes(log, "CheckComplete error="));
        Assert.Equal(10, AllIndexes(log, "EveryHandleData Call error=").Count);
    }

    [Fact]
    public void Interval_zero_fires_every_pass()
    {
        int calls = 0;
        _s.SetEveryMillSecond((i, r) => calls++, 0);
        // Half a millisecond is shorter than a frame, so this entry also ticks once per pass, and
        // never several times to catch up.
        _s.SetCountDownbyStep(10, 0.0005, i => { }, (i, r) => calls++);
        Run(500, 16);
        // 32 passes with two entries each; the 10-second end lies far beyond the run.
        Assert.Equal(2 * 32, calls);
    }

    [Fact]
    public void Clear_empties_every_table()
    {
        // Entries of several kinds are added first, so that an empty result says something about
        // more than one table.
        _s.SetCountDown(1, i => { }, (i, r) => { });
        _s.SetEveryMinute((i, r) => { }, 1);
        _s.Clear();
        Assert.Equal(0, _s.CompletionCount + _s.SecondCount + _s.MinuteCount + _s.MillSecondCount);
    }

    private static List<int> AllIndexes(string text, string part)
    {
        var list = new List<int>();
        // The search restarts one character after each hit and ends when IndexOf returns -1;
        // ordinal comparison keeps the count independent of the culture.
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) list.Add(i);
        return list;
    }
}
