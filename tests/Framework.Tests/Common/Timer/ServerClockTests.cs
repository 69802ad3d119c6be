/*
 * Tests ServerClock, a static clock that a background thread moves forward from a set start value.
 * A ClockScope supplies the monotonic time, while WaitFor gives the real thread time to notice a
 * change. Because this state is process-wide, the class runs in the non-parallel collection and
 * calls Quit before and after each test.
 */
using KoTimer;

namespace Framework.Tests.Common.Timer;

[Collection(CommonStaticsCollection.Name)]
public sealed class ServerClockTests : IDisposable
{
    private readonly ClockScope _clock = new();

    public ServerClockTests() => ServerClock.Quit();

    public void Dispose()
    {
        ServerClock.Quit();
        _clock.Dispose();
    }

    private static void WaitFor(Func<bool> condition)
    {
        // Uses real time, since the stepped clock never moves alone. On a time-out it simply
        // returns and leaves the failure to the assertion that follows.
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!condition() && DateTime.UtcNow < until) Thread.Sleep(5);
    }

    [Fact]
    public void Reports_the_time_set_plus_whole_steps_of_monotonic_time()
    {
        ServerClock.Create();
        ServerClock.SetTime(1000);
        Assert.Equal(1000, ServerClock.Now());
        _clock.Clock.Advance(1050);
        WaitFor(() => ServerClock.Now() != 1000);
        // 1050 ms counts as 1000; the other 50 ms, even with the 30 ms added next, do not fill a
        // step.
        Assert.Equal(2000, ServerClock.Now());
        _clock.Clock.Advance(30);
        // Advancing directly avoids depending on whether the thread has woken yet.
        ServerClock.Current!.Advance();
        Assert.Equal(2000, ServerClock.Now());
    }

    [Fact]
    public void A_second_set_replaces_the_value_and_keeps_one_thread()
    {
        ServerClock.Create();
        ServerClock.SetTime(5000);
        var clock = ServerClock.Current!;
        _clock.Clock.Advance(500);
        ServerClock.SetTime(100);
        // The 500 ms before the second set are not added to the new value.
        Assert.Equal(100, ServerClock.Now());
        Assert.Same(clock, ServerClock.Current);
        _clock.Clock.Advance(200);
        WaitFor(() => ServerClock.Now() == 300);
        Assert.Equal(300, ServerClock.Now());
    }

    [Fact]
    public void Without_a_clock_nothing_happens_and_quit_then_create_starts_afresh()
    {
        ServerClock.SetTime(77);
        Assert.Equal(0, ServerClock.Now());
        ServerClock.Create();
        ServerClock.SetTime(10);
        // Kept so that the old thread can still be watched after Quit.
        var first = ServerClock.Current!;
        ServerClock.Quit();
        Assert.Equal(0, ServerClock.Now());
        WaitFor(() => !first.ThreadAlive);
        Assert.False(first.ThreadAlive);
        ServerClock.Create();
        ServerClock.SetTime(20);
        Assert.NotSame(first, ServerClock.Current);
        Assert.True(ServerClock.Current!.ThreadAlive);
    }
}
