/*
 * Drives TimerService and its FrameSliceScheduler with a SteppedClock that the tests advance by
 * hand. Where the whole service is driven, the clock moves first and Frame is then called with a
 * delta in seconds. The cases read the slicer's Budget, the order of callbacks, or the bytes
 * allocated on the current thread.
 */
using KoTimer;

namespace Framework.Tests.Common.Timer;

public class TimerServiceTests
{
    private readonly SteppedClock _clock = new(mono: 5_000);

    /// <summary>
    /// The budget is the frame time in whole milliseconds, rounded down: 1000 / 30 is 33.3 and
    /// gives 33, 1000 / 60 is 16.7 and gives 16.
    /// </summary>
    [Theory]
    [InlineData(1000.0 / 30, 33)]
    [InlineData(1000.0 / 120, 8)]
    [InlineData(1000.0 / 60, 16)]
    public void The_measured_frame_rate_sets_the_fixed_timer_budget(double frameMs, int budget)
    {
        var service = new TimerService(_clock);
        // Even at 8.33 ms a frame, 200 frames span about 1.7 seconds, enough to close the first
        // measuring window.
        for (int i = 0; i < 200; i++)
        {
            _clock.Advance(frameMs);
            service.Frame((float)(frameMs / 1000));
        }
        Assert.Equal(budget, service.Slicer.Budget);
    }

    [Fact]
    public void Above_a_thousand_frames_a_second_one_fixed_timer_still_runs_per_frame()
    {
        var slicer = new FrameSliceScheduler(_clock) { FrameRate = 2000 };
        // 1000 / 2000 is 0.5, cut to 0. One timer still runs per update and the two take turns, so
        // four updates give two calls each.
        Assert.Equal(0, slicer.Budget);
        int a = 0, b = 0;
        slicer.Add(_ => a++);
        slicer.Add(_ => b++);
        for (int i = 0; i < 4; i++) slicer.OnUpdate(0.0005f);
        Assert.Equal((2, 2), (a, b));
    }

    [Fact]
    public void Budget_starts_at_16_until_the_first_window_closes()
    {
        var service = new TimerService(_clock);
        for (int i = 0; i < 10; i++)
        {
            _clock.Advance(50);
            service.Frame(0.05f);
        }
        // After 500 ms the starting value still holds. The next 11 frames bring the total to 1,050
        // ms, and the measured 20 frames a second give 1000 / 20 = 50.
        Assert.Equal(16, service.Slicer.Budget);
        for (int i = 0; i < 11; i++)
        {
            _clock.Advance(50);
            service.Frame(0.05f);
        }
        Assert.Equal(50, service.Slicer.Budget);
    }

    [Fact]
    public void A_frame_runs_fixed_timers_then_the_scheduler()
    {
        var service = new TimerService(_clock);
        var order = new List<string>();
        service.Slicer.Add(dt => order.Add("fixed " + dt));
        service.Scheduler.SetEveryMillSecond((id, r) => order.Add("ms"), 0);
        // The clock moves 16 ms while Frame is given 0.5, so "fixed 0.5" shows that fixed timers
        // receive the delta passed in, not the clock's step.
        _clock.Advance(16);
        service.Frame(0.5f);
        Assert.Equal(new[] { "fixed 0.5", "ms" }, order);
    }
}

public class TimerServiceAllocationTests
{
    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var clock = new SteppedClock();
        var service = new TimerService(clock);
        long calls = 0;
        for (int i = 0; i < 300; i++) service.Scheduler.SetEveryMillSecond((id, r) => calls++, 16);
        for (int i = 0; i < 300; i++) service.Scheduler.SetEverySecond((id, r) => calls++, 1);
        for (int i = 0; i < 100; i++) service.Slicer.Add(dt => calls++);
        service.Scheduler.SetCountDown(3600, id => { }, (id, r) => calls++);
        // These warm-up frames cover 1.92 seconds, so the one-second timers have come due before
        // counting begins.
        for (int i = 0; i < 120; i++)
        {
            clock.Advance(16);
            service.Frame(0.016f);
        }
        // Each window spans three second passes, so an allocation per frame or per pass shows in every
        // window. A one-off of the runtime's on this thread shows in one: a window in which the thread
        // compiled a method is left out, and of three others the quietest must be 0.
        var counted = new List<long>();
        for (int window = 0; window < 12 && counted.Count < 3; window++)
        {
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++)
            {
                clock.Advance(16);
                service.Frame(0.016f);
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) == compiled) counted.Add(allocated);
        }
        Assert.Equal(3, counted.Count);
        Assert.True(counted.Min() == 0, $"bytes over 200 frames: {string.Join(", ", counted)}");
        // 300 millisecond timers and 100 fixed timers make 400 calls a frame over at least 600
        // measured frames, so timers that never ran can't pass as allocation-free.
        Assert.True(calls > 600 * 400);
    }
}
