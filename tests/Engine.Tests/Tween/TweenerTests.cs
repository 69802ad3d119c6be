/*
 * Checks the general behaviour of a single tween: start and end values, easing, loops, delay,
 * completion, killing, pausing and retargeting. Most tests animate one float field through a
 * helper that makes a linear tween; others use local variables of several types. Steps are chosen
 * so that the expected value can be worked out from the total time passed. Finished or killed
 * tweens leave the engine unless auto-kill is off, and calls on such dead handles must do nothing.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Tween;

public class TweenerTests : TweenTestBase
{
    /// <summary>
    /// Starts at 0 in each test, since xUnit makes a new instance of the class for every one.
    /// </summary>
    private float value;

    private FloatTweener Linear(float end, float duration) =>
        TweenEngine.To(() => value, v => value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Float_tween_follows_its_ease_and_ends_exactly()
    {
        var t = TweenEngine.To(() => value, v => value = v, 10f, 1f);
        Step(0.5f);
        // Out-quad at half time is 1 − 0.5² = 0.75 of the way to 10.
        Assert.Equal(7.5f, value, 4); // default ease out-quad
        Step(0.6f);
        // The steps add up to 1.1 s, so the surplus must be cut off and the end value written
        // exactly.
        Assert.Equal(10f, value);
        Assert.False(t.IsActive); // killed when complete
    }

    [Fact]
    public void Start_value_is_read_when_the_tween_first_runs()
    {
        value = 2f;
        Linear(4f, 1f);
        value = 3f; // changed before the first frame
        Step(0.5f);
        // Half way from 3 to 4; a start read at creation would give 3 instead.
        Assert.Equal(3.5f, value, 4);
    }

    [Theory]
    [InlineData(LoopType.Restart, new float[] { 5f, 0f + 5f, 10f })]
    [InlineData(LoopType.Yoyo, new float[] { 5f, 5f, 0f })]
    [InlineData(LoopType.Incremental, new float[] { 5f, 15f, 20f })]
    public void Two_loops_by_type(LoopType type, float[] expected)
    {
        // Values at 0.5 s, 1.5 s and the end of two 1-second loops from 0 to 10.
        Linear(10f, 1f).SetLoops(2, type);
        // In the second loop, Restart runs 0 to 10 again, Yoyo runs 10 to 0, and Incremental goes
        // on from 10 to 20. The last step overshoots the end at 2 s, so each type rests on its
        // final value.
        Step(0.5f);
        Assert.Equal(expected[0], value, 4);
        Step(1f);
        Assert.Equal(expected[1], value, 4);
        Step(1f);
        Assert.Equal(expected[2], value, 4);
    }

    [Fact]
    public void Yoyo_runs_forth_and_back_and_fires_each_step()
    {
        int steps = 0;
        int completes = 0;
        Linear(10f, 1f).SetLoops(4, LoopType.Yoyo).OnStepComplete(() => steps++).OnComplete(() => completes++);
        var seen = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            Step(0.5f);
            seen.Add(value);
        }
        Assert.Equal(new[] { 5f, 10f, 5f, 0f, 5f, 10f, 5f, 0f }, seen);
        // Every single pass counts as a step, the last one included, while completion fires once
        // for the whole tween.
        Assert.Equal(4, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Endless_loops_never_complete()
    {
        int completes = 0;
        var t = Linear(1f, 0.25f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completes++);
        // 10 seconds in all, which is 40 passes of 0.25 s.
        Step(0.1f, 100);
        Assert.True(t.IsPlaying);
        Assert.Equal(0, completes);
        t.Kill();
        Assert.False(t.IsActive);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void A_long_frame_crosses_several_loops_at_once()
    {
        int steps = 0;
        Linear(10f, 1f).SetLoops(3, LoopType.Incremental).OnStepComplete(() => steps++);
        Step(2.5f);
        // Two finished loops add 10 each, and half of the third adds 5.
        Assert.Equal(25f, value, 3);
        // One update crosses two loop ends, and the callback must fire for each of them.
        Assert.Equal(2, steps);
    }

    [Fact]
    public void Delay_holds_the_start()
    {
        value = 1f;
        var t = Linear(3f, 1f).SetDelay(0.5f);
        Step(0.25f);
        Assert.Equal(1f, value);
        // A tween that is still waiting for its delay already counts as playing.
        Assert.True(t.IsPlaying);
        Step(0.5f); // 0.25 s into the tween
        Assert.Equal(1.5f, value, 4);
    }

    [Fact]
    public void Speed_based_duration_is_distance_over_speed()
    {
        var t = Linear(10f, 5f).SetSpeedBased(); // 5 units per second over 10 units
        Step(1f);
        // The 5 given as duration is taken as speed, and Duration then reports the real length, 10
        // / 5 = 2 s.
        Assert.Equal(2f, t.Duration, 4);
        Assert.Equal(5f, value, 4);
        Step(1f);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void Relative_end_is_an_offset_from_the_start()
    {
        value = 4f;
        Linear(2f, 1f).SetRelative();
        Step(1f);
        // The end value 2 is added to the start value 4.
        Assert.Equal(6f, value);
    }

    [Fact]
    public void From_shows_the_from_value_at_once_and_returns_to_the_current_value()
    {
        value = 1f;
        var t = TweenEngine.To(() => value, v => value = v, 0f, 1f).SetEase(Ease.Linear);
        // From turns the tween round: it starts at 9 and ends at the value held before the call,
        // 1. The end value 0 given above is no longer used.
        t.From(9f);
        Assert.Equal(9f, value);
        Step(0.5f);
        Assert.Equal(5f, value, 4);
        Step(0.5f);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Completion_fires_once_also_when_completed_or_killed_with_complete()
    {
        int n = 0;
        var a = Linear(1f, 1f).OnComplete(() => n++);
        // Completing kills the tween, so the next two calls reach a dead handle and must not count
        // again.
        a.Complete();
        a.Complete();
        a.Kill(true);
        Step(1f);
        Assert.Equal(1, n);
        Assert.Equal(1f, value);

        int m = 0;
        // With auto-kill off the finished tween stays alive, so the kill below reaches a live
        // tween that has already completed and must not fire a second time.
        var b = Linear(5f, 1f).SetAutoKill(false).OnComplete(() => m++);
        Step(2f);
        Assert.True(b.IsActive);
        Assert.False(b.IsPlaying);
        b.Kill(true);
        Assert.Equal(1, m);
        Assert.False(b.IsActive);
    }

    [Fact]
    public void Kill_without_complete_fires_no_completion_and_stops_the_value()
    {
        int n = 0;
        var t = Linear(10f, 1f).OnComplete(() => n++);
        Step(0.5f);
        t.Kill();
        Step(1f);
        // The value stays where the kill caught it, half way, however much time passes afterwards.
        Assert.Equal(5f, value, 4);
        Assert.Equal(0, n);
        // A dead handle does nothing.
        t.Play();
        t.Complete();
        Assert.Equal(0, n);
        Assert.False(t.IsPlaying);
    }

    [Fact]
    public void Kill_by_target_kills_only_that_targets_tweens()
    {
        var owner = new object();
        var other = new object();
        float a = 0f, b = 0f;
        int completes = 0;
        var ta = TweenEngine.To(() => a, v => a = v, 1f, 1f).SetTarget(owner).OnComplete(() => completes++);
        var ta2 = TweenEngine.To(() => a, v => a = v, 1f, 1f).SetTarget(owner);
        var tb = TweenEngine.To(() => b, v => b = v, 1f, 1f).SetTarget(other);
        // Returns the number of tweens killed, here the two owned by this target.
        Assert.Equal(2, TweenEngine.Kill(owner));
        Assert.False(ta.IsActive);
        Assert.False(ta2.IsActive);
        Assert.True(tb.IsActive);
        Assert.Equal(0, completes);

        var tc = TweenEngine.To(() => a, v => a = v, 3f, 1f).SetTarget(owner).OnComplete(() => completes++);
        Assert.Equal(1, TweenEngine.Kill(owner, complete: true));
        // With complete set, the tween is first taken to its end value and its callback fired, and
        // only then removed.
        Assert.Equal(3f, a);
        Assert.Equal(1, completes);
        Assert.False(tc.IsActive);
    }

    [Fact]
    public void Pause_and_play()
    {
        var t = Linear(10f, 1f);
        Step(0.2f);
        t.Pause();
        Assert.False(t.IsPlaying);
        Step(1f);
        // The second spent paused does not count, so the value stays at 2.
        Assert.Equal(2f, value, 4);
        t.Play();
        Step(0.3f);
        Assert.Equal(5f, value, 4);
    }

    [Fact]
    public void Change_end_value_keeps_start_and_duration()
    {
        var t = Linear(10f, 2f);
        Step(1f);
        t.ChangeEndValue(20f);
        Step(0.5f);
        // The 1 s already played is kept, so 1.5 of 2 s gives 0.75.
        Assert.Equal(15f, value, 4); // 0 + 20 × 0.75
        Assert.Equal(2f, t.Duration);
    }

    [Fact]
    public void Change_end_value_with_snapped_start_and_restart_retargets_from_here()
    {
        var t = Linear(10f, 1f);
        Step(0.5f);
        // The value stands at 5 here; the snap makes that the new start instead of the old 0.
        t.ChangeEndValue(0f, 2f, snapStartValue: true);
        t.Restart();
        Step(1f);
        Assert.Equal(2.5f, value, 4); // from 5 to 0 over 2 s, half way
    }

    [Fact]
    public void Unscaled_tweens_ignore_the_time_scale()
    {
        float a = 0f, b = 0f;
        TweenEngine.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear);
        TweenEngine.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        // The first argument is scaled time and the second real time; a different value for each
        // shows which one a tween follows.
        TweenEngine.Update(0.1f, 0.5f);
        Assert.Equal(0.1f, a, 4);
        Assert.Equal(0.5f, b, 4);
    }

    [Fact]
    public void Zero_duration_jumps_to_the_end_on_the_first_frame()
    {
        int n = 0;
        Linear(7f, 0f).OnComplete(() => n++);
        // Even without a duration nothing is written at creation; the first update does it.
        Assert.Equal(0f, value);
        Step(0.016f);
        Assert.Equal(7f, value);
        Assert.Equal(1, n);
    }

    [Fact]
    public void Snapping_rounds_values()
    {
        var v = Vector3.Zero;
        TweenEngine.To(() => v, x => v = x, new Vector3(10f, 3f, -3f), 1f).SetEase(Ease.Linear).SetSnapping(true);
        Step(0.26f);
        // Before rounding the values are 2.6, 0.78 and −0.78, so negative numbers also go to the
        // nearest whole one.
        Assert.Equal(new Vector3(3f, 1f, -1f), v);
    }

    [Fact]
    public void Int_tween_rounds_between_whole_values()
    {
        int n = 2;
        var seen = new List<int>();
        // The update callback runs after the setter, so it records the value of the current step;
        // otherwise the list would begin with 2.
        TweenEngine.To(() => n, x => n = x, 5, 1f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(n));
        Step(0.25f, 4);
        Assert.Equal(new[] { 3, 4, 4, 5 }, seen); // 2.75, 3.5, 4.25, 5
    }

    [Fact]
    public void Quaternion_tween_turns_along_the_shortest_arc()
    {
        var q = Quaternion.Identity;
        var end = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        TweenEngine.To(() => q, x => q = x, end, 1f).SetEase(Ease.Linear);
        Step(0.5f);
        // The whole turn is 90 degrees about Y, so half of it is 45.
        Assert.Equal(45f, QuaternionTweener.AngleBetween(Quaternion.Identity, q), 2);
        Step(0.5f);
        Assert.Equal(0f, QuaternionTweener.AngleBetween(end, q), 2);
    }

    [Fact]
    public void Axis_constraint_changes_one_component_only()
    {
        var v = new Vector3(1f, 2f, 3f);
        var t = TweenEngine.To(() => v, x => v = x, new Vector3(9f, 9f, 9f), 1f).SetEase(Ease.Linear);
        // Set before the first update. From then on each write takes the other components from the
        // current value, so X keeps the later 5 and Z its 3.
        t.axis = AxisConstraint.Y;
        v.X = 5f; // others keep whatever they have
        Step(1f);
        Assert.Equal(new Vector3(5f, 9f, 3f), v);
    }

    [Fact]
    public void Completions_that_make_and_kill_tweens_during_a_kill_by_target_miss_nothing()
    {
        var owner = new object();
        float x = 0f;
        int completes = 0;
        // Written with its namespace, because inside Engine.Tests.Tween the bare name Tween means
        // the namespace itself.
        var made = new List<KoEngine.Tween>();
        for (int i = 0; i < 50; i++)
        {
            TweenEngine.To(() => x, v => x = v, 1f, 1f).SetTarget(owner).OnComplete(() =>
            {
                completes++;
                // Churn: a new tween per completion, and a dead one for the list to drop.
                made.Add(TweenEngine.To(() => x, v => x = v, 2f, 1f));
                TweenEngine.To(() => x, v => x = v, 2f, 1f).Kill();
            });
        }
        // Counts the owner's 50 tweens only; those made by the callbacks have no such target,
        // although they join the engine while the kill is under way.
        Assert.Equal(50, TweenEngine.Kill(owner, complete: true));
        Assert.Equal(50, completes);
        Assert.False(TweenEngine.IsTweening(owner));
        Assert.All(made, t => Assert.True(t.IsActive));
        // Each callback leaves one living tween behind. The owner's tweens and the ones killed at
        // once must no longer be counted.
        Assert.Equal(50, TweenEngine.ActiveCount);
    }
}
