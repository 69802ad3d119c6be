/*
 * Tests the static TimerMgr as it runs inside engine frames. SteppedHost moves the clock by 100 ms
 * and then steps the engine, so ten steps make one second. The service lives on a scene object
 * that appears on first use and is shared by the process; each test therefore releases it at the
 * start and end, and the class runs in the non-parallel collection.
 */
using KoEngine;
using KoTimer;

namespace Framework.Tests.Common.Timer;

[Collection(CommonStaticsCollection.Name)]
public sealed class TimerMgrFrameTests : IDisposable
{
    private readonly SteppedHost _host = new(frameMs: 100);
    private readonly List<string> _log = new();

    public TimerMgrFrameTests() => TimerMgr.Release();

    public void Dispose()
    {
        // The service is released while the engine host that carries its object still exists.
        TimerMgr.Release();
        _host.Dispose();
    }

    [Fact]
    public void Remove_before_the_service_exists_does_nothing_and_creates_nothing()
    {
        TimerMgr.Remove(5);
        TimerMgr.RemoveFixTimer(_ => { });
        // Looking the object up by name proves that the removals did not create the service as a
        // side effect.
        Assert.Null(SceneObject.Find(TimerMgr.ObjectName));
    }

    [Fact]
    public void Timers_run_in_the_engine_frame_on_a_kept_object()
    {
        int id = TimerMgr.SetCountDown(0.5, i => _log.Add("done"), null);
        TimerMgr.SetEverySecond((i, r) => _log.Add("second"), 1);
        TimerMgr.SetFixTimer(dt => _log.Add("fixed " + dt.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)));
        Assert.NotNull(SceneObject.Find(TimerMgr.ObjectName));
        _host.Step(10);
        Assert.Equal(10, _log.Count(l => l.StartsWith("fixed ")));
        // All ten frames call the fixed timer, but one of those calls carries a delta other than
        // 0.1.
        Assert.Equal(9, _log.Count(l => l == "fixed 0.1"));
        Assert.Equal(1, _log.Count(l => l == "done"));
        Assert.Equal(1, _log.Count(l => l == "second"));
        Assert.True(id > 0);
    }

    [Fact]
    public void A_fixed_timer_and_a_count_down_never_share_an_id_and_remove_works_for_both()
    {
        int a = TimerMgr.SetFixTimer(_ => _log.Add("fixed"));
        int b = TimerMgr.SetCountDown(0.1, i => _log.Add("done"), null);
        Assert.NotEqual(a, b);
        TimerMgr.Remove(a);
        TimerMgr.Remove(b);
        // Zero and negative numbers are not ids of any timer; removing them must do no harm.
        TimerMgr.Remove(0);
        TimerMgr.Remove(-1);
        _host.Step(5);
        Assert.Empty(_log);
    }

    [Fact]
    public void Release_destroys_the_service_and_a_later_use_starts_empty()
    {
        // Interval 0 fires in every frame, so a timer that outlived Release would show up as a
        // second "tick".
        TimerMgr.SetEveryMillSecond((i, r) => _log.Add("tick"), 0);
        _host.Step();
        Assert.Single(_log);
        TimerMgr.Release();
        _host.Step();
        Assert.Null(SceneObject.Find(TimerMgr.ObjectName));
        Assert.Single(_log);
        TimerMgr.SetEveryMillSecond((i, r) => _log.Add("new"), 0);
        _host.Step();
        Assert.Equal(new[] { "tick", "new" }, _log);
    }

    [Fact]
    public void Wall_clock_back_an_hour_in_frames_keeps_repeating_timers_running()
    {
        int ticks = 0;
        TimerMgr.SetEverySecond((i, r) => ticks++, 1);
        _host.Step(10);
        Assert.Equal(1, ticks);
        _host.Clock.ShiftWall(TimeSpan.FromHours(-1));
        _host.Step(30);
        // Thirty frames are three more seconds, so three ticks join the first despite the wall
        // clock's jump.
        Assert.Equal(4, ticks);
        // GetNowTime follows the wall clock, which now stands at 11:00:04, before the noon start.
        Assert.True(TimerMgr.GetNowTime() < TimerClock.MillisSinceEpoch(new DateTime(2024, 5, 1, 12, 0, 0)));
    }
}
