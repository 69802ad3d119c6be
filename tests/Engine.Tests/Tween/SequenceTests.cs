/*
 * Checks how a sequence places tweens, intervals and callbacks on one timeline and how it owns the
 * tweens put into it. Two fields of the test class serve as animated values, and two helpers make
 * linear tweens on them. Time passes only through Step, so each assertion belongs to the sum of
 * the steps before it.
 */
using KoEngine;

namespace Engine.Tests.Tween;

public class SequenceTests : TweenTestBase
{
    private float a;
    private float b;

    /// <summary>
    /// The start value is read when the tween first runs, so a later tween on the same field
    /// continues from where the earlier one left it.
    /// </summary>
    private FloatTweener TweenA(float end, float duration) =>
        TweenEngine.To(() => a, v => a = v, end, duration).SetEase(Ease.Linear);

    private FloatTweener TweenB(float end, float duration) =>
        TweenEngine.To(() => b, v => b = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_join_interval_and_callbacks_run_on_the_stepped_clock()
    {
        var log = new List<string>();
        var s = TweenEngine.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(TweenA(10f, 1f))          // 0..1
            .Join(TweenB(4f, 2f))             // 0..2
            .AppendInterval(0.5f)             // ends at 2.5
            .AppendCallback(() => log.Add("mid"))
            .Append(TweenA(0f, 1f))           // 2.5..3.5, starts from 10
            .OnComplete(() => log.Add("done"));
        // The next item goes after the longest joined tween: 2 for the pair, 0.5 for the interval
        // and 1 for the last tween.
        Assert.Equal(3.5f, s.Duration, 4);

        Step(0.5f);
        Assert.Equal(5f, a, 4);
        Assert.Equal(1f, b, 4);
        Assert.Equal(new[] { "start" }, log);
        Step(1f); // 1.5
        // The first tween ended at 1 s and its value holds while the joined one runs on.
        Assert.Equal(10f, a, 4);
        Assert.Equal(3f, b, 4);
        Step(1f); // 2.5
        Assert.Equal(new[] { "start", "mid" }, log);
        Assert.Equal(10f, a, 4);
        Assert.Equal(4f, b, 4);
        Step(0.5f); // 3.0
        Assert.Equal(5f, a, 4);
        Step(0.5f); // 3.5
        Assert.Equal(0f, a, 4);
        Assert.Equal(new[] { "start", "mid", "done" }, log);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Insert_places_a_tween_at_a_time()
    {
        var s = TweenEngine.Sequence().Insert(1f, TweenA(2f, 1f));
        Step(0.5f);
        Assert.Equal(0f, a);
        Step(1f);
        // At 1.5 s the tween, placed at 1 s, is half way to 2.
        Assert.Equal(1f, a, 4);
        Assert.Equal(2f, s.Duration, 4);
    }

    [Fact]
    public void Nested_tweens_are_run_by_the_sequence_only()
    {
        var inner = TweenA(10f, 1f);
        var s = TweenEngine.Sequence().AppendInterval(1f).Append(inner);
        Assert.True(inner.IsNested);
        // Only the sequence counts as active; the nested tween is not counted beside it.
        Assert.Equal(1, TweenEngine.ActiveCount);
        Step(0.5f);
        Assert.Equal(0f, a); // the tween does not run on its own
        inner.Kill();        // the sequence owns it
        Assert.True(inner.IsActive);
        s.Kill();
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Yoyo_sequence_plays_back_and_forth()
    {
        var s = TweenEngine.Sequence().Append(TweenA(10f, 1f)).Append(TweenB(10f, 1f)).SetLoops(2, LoopType.Yoyo);
        Step(2f);
        Assert.Equal((10f, 10f), (a, b));
        Step(0.5f);
        // Going back, the last child is undone first: at 2.5 s b has dropped to 5 while a still
        // holds 10.
        Assert.Equal((10f, 5f), (a, b));
        Step(1f);
        Assert.Equal(5f, a, 4);
        Assert.Equal(0f, b, 4);
        Step(0.5f);
        Assert.Equal((0f, 0f), (a, b));
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Restart_loops_put_the_children_back_to_their_start()
    {
        int calls = 0;
        TweenEngine.Sequence().Append(TweenA(10f, 1f)).AppendCallback(() => calls++).SetLoops(3);
        Step(1.25f);
        // 0.25 s into the second loop a is 2.5, which needs a to have been put back to 0 when the
        // loop began.
        Assert.Equal(2.5f, a, 4);
        Assert.Equal(1, calls);
        Step(2f);
        Assert.Equal(3, calls);
        Assert.Equal(10f, a, 4);
    }

    [Fact]
    public void Complete_of_a_sequence_runs_every_step_and_fires_once()
    {
        int n = 0;
        int callbacks = 0;
        var s = TweenEngine.Sequence().Append(TweenA(3f, 1f)).AppendCallback(() => callbacks++).Append(TweenB(4f, 1f)).OnComplete(() => n++);
        s.Complete();
        // Completing has already killed the sequence, so this second request must not fire the
        // callbacks again.
        s.Kill(true);
        Assert.Equal((3f, 4f), (a, b));
        Assert.Equal(1, n);
        Assert.Equal(1, callbacks);
    }

    [Fact]
    public void Sequence_delay_and_child_delay_add_up()
    {
        TweenEngine.Sequence().Append(TweenA(1f, 1f).SetDelay(0.5f)).SetDelay(1f);
        Step(1.4f);
        Assert.Equal(0f, a);
        Step(1f);
        // The delays make 1.5 s together, and 2.4 s have passed, which leaves 0.9 s of running.
        Assert.Equal(0.9f, a, 4);
    }

    [Fact]
    public void A_started_or_owned_tween_cannot_join()
    {
        var t = TweenA(1f, 1f);
        // One step is enough to count as started.
        Step(0.1f);
        var s = TweenEngine.Sequence().Append(t);
        // Append does not throw for a tween it cannot take; it leaves the sequence empty.
        Assert.Equal(0, s.Count);
        var u = TweenB(1f, 1f);
        TweenEngine.Sequence().Append(u);
        var s2 = TweenEngine.Sequence().Append(u);
        Assert.Equal(0, s2.Count);
    }
}
