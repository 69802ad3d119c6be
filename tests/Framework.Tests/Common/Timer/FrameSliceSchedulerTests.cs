/*
 * Tests how FrameSliceScheduler spreads callbacks over frames within a time budget. The scheduler
 * reads a SteppedClock, so a callback costs only the time it adds to that clock itself, and the
 * results do not depend on machine speed. Callbacks write to a shared list that shows who ran and
 * in what order.
 */
using KoTimer;

namespace Framework.Tests.Common.Timer;

public class FrameSliceSchedulerTests
{
    private readonly SteppedClock _clock = new();
    private readonly FrameSliceScheduler _s;
    private readonly List<int> _calls = new();

    public FrameSliceSchedulerTests() => _s = new FrameSliceScheduler(_clock);

    /// <summary>
    /// Builds a callback that records its number and then pretends to take 5 ms.
    /// </summary>
    private FixedTimerCallback Slow(int n) => dt => { _calls.Add(n); _clock.Advance(5); };

    [Fact]
    public void Five_callbacks_of_five_ms_at_sixty_fps_run_four_per_frame_and_rotate()
    {
        for (int i = 1; i <= 5; i++) _s.Add(Slow(i));
        _s.OnUpdate(1 / 60f);
        // With 16 ms to spend, three callbacks use 15 ms, so a fourth may still start and ends at
        // 20 ms. The fifth has to wait.
        Assert.Equal(new[] { 1, 2, 3, 4 }, _calls);
        _calls.Clear();
        _s.OnUpdate(1 / 60f);
        // The pass resumes at the callback left out, then wraps round to the start.
        Assert.Equal(new[] { 5, 1, 2, 3 }, _calls);
    }

    [Theory]
    [InlineData(60f, 16)]
    [InlineData(30f, 33)]
    [InlineData(120f, 8)]
    [InlineData(47.3f, 21)]
    public void Budget_is_the_floor_of_a_thousand_over_the_rate(float rate, int budget)
    {
        // For example, 1000 / 47.3 is about 21.14, which gives 21.
        _s.FrameRate = rate;
        Assert.Equal(budget, _s.Budget);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void A_rate_that_is_not_positive_is_ignored(float rate)
    {
        // A valid rate is set first, so that the ignored assignment can be seen to leave both
        // values alone.
        _s.FrameRate = 30;
        _s.FrameRate = rate;
        Assert.Equal(30f, _s.FrameRate);
        Assert.Equal(33, _s.Budget);
    }

    [Fact]
    public void Each_callback_runs_at_most_once_per_frame_and_gets_the_delta()
    {
        var deltas = new List<float>();
        _s.Add(dt => deltas.Add(dt));
        _s.Add(null);
        _s.OnUpdate(0.02f);
        // The clock stands still here, so budget remains after the first call, yet the callback is
        // not repeated. The null entry causes no call and no failure.
        Assert.Equal(new[] { 0.02f }, deltas);
    }

    [Fact]
    public void A_callback_added_during_the_pass_waits_for_the_next_frame()
    {
        bool added = false;
        _s.Add(dt =>
        {
            _calls.Add(1);
            // The flag limits this to one addition; otherwise each frame would add another
            // callback.
            if (!added) { added = true; _s.Add(_ => _calls.Add(2)); }
        });
        _s.OnUpdate(0.016f);
        Assert.Equal(new[] { 1 }, _calls);
        _s.OnUpdate(0.016f);
        Assert.Equal(new[] { 1, 1, 2 }, _calls);
    }

    [Fact]
    public void A_throwing_callback_stays_in_the_rotation()
    {
        int calls = 0;
        _s.Add(_ => { calls++; throw new InvalidOperationException(); });
        _s.OnUpdate(0.016f);
        _s.OnUpdate(0.016f);
        Assert.Equal(2, calls);
        Assert.Equal(1, _s.Count);
    }

    [Fact]
    public void Remove_by_callback_and_by_id()
    {
        FixedTimerCallback a = _ => _calls.Add(1);
        FixedTimerCallback b = _ => _calls.Add(2);
        _s.Add(a);
        int idB = _s.Add(b);
        // A new lambda is a different delegate, so it matches nothing and both entries stay.
        _s.RemoveCallback(_ => { });
        Assert.Equal(2, _s.Count);
        _s.RemoveCallback(a);
        _s.RemoveById(idB);
        _s.RemoveById(12345);
        Assert.Equal(0, _s.Count);
        _s.OnUpdate(0.016f);
        Assert.Empty(_calls);
    }
}
