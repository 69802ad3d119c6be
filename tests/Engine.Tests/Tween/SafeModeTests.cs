/*
 * Covers how the tween engine handles failing delegates, exceeded capacity, reuse of dead tweens
 * and shutdown. The tests change static engine switches and leave them changed, because the base
 * class constructor sets them again before the next test. Log listeners hang on a static event
 * that the base class does not clear, so each is removed in a finally block.
 */
using KoEngine;

namespace Engine.Tests.Tween;

public class SafeModeTests : TweenTestBase
{
    [Fact]
    public void A_failing_setter_or_callback_kills_only_its_tween()
    {
        float ok = 0f;
        var bad = TweenEngine.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f);
        // Lasts only 0.1 s, so the single 0.5 s step completes it and makes the callback throw,
        // while the tween above already fails in its setter.
        var badCallback = TweenEngine.To(() => 0f, _ => { }, 1f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        var good = TweenEngine.To(() => ok, v => ok = v, 1f, 1f).SetEase(Ease.Linear);
        var logged = new List<string>();
        Action<string, string, LogType> listener = (m, _, _) => logged.Add(m);
        Application.LogMessageReceived += listener;
        try
        {
            Step(0.5f);
        }
        finally
        {
            Application.LogMessageReceived -= listener;
        }
        Assert.False(bad.IsActive);
        Assert.False(badCallback.IsActive);
        Assert.True(good.IsActive);
        // The healthy tween gets its full 0.5 s in the very step in which the other two throw.
        Assert.Equal(0.5f, ok, 4);
        Assert.Contains(logged, m => m.Contains("gone"));
        Assert.Contains(logged, m => m.Contains("boom"));
    }

    [Fact]
    public void Without_safe_mode_the_failure_reaches_the_caller()
    {
        TweenEngine.SafeMode = false;
        TweenEngine.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f);
        Assert.Throws<InvalidOperationException>(() => Step(0.1f));
    }

    [Fact]
    public void Capacity_can_be_exceeded_with_a_warning()
    {
        TweenEngine.SetCapacity(2, 1);
        var logged = new List<string>();
        Action<string, string, LogType> listener = (m, _, t) => { if (t == LogType.Warning) logged.Add(m); };
        Application.LogMessageReceived += listener;
        try
        {
            float x = 0f;
            for (int i = 0; i < 5; i++) TweenEngine.To(() => x, v => x = v, 1f, 1f);
        }
        finally
        {
            Application.LogMessageReceived -= listener;
        }
        Assert.Equal(5, TweenEngine.ActiveCount);
        // Three of the five tweens go over the limit of two, yet only one warning is logged.
        Assert.Single(logged, m => m.Contains("capacity"));
        Assert.Equal(2, TweenEngine.TweenerCapacity);
        Assert.Equal(1, TweenEngine.SequenceCapacity);
    }

    [Fact]
    public void Recycled_tweens_are_reused_after_they_die()
    {
        TweenEngine.DefaultRecyclable = true;
        float x = 0f;
        var first = TweenEngine.To(() => x, v => x = v, 1f, 0.1f);
        Step(0.2f);
        Assert.False(first.IsActive);
        var second = TweenEngine.To(() => x, v => x = v, 2f, 0.1f);
        // The old handle and the new tween are one object, so whoever kept the first handle now
        // controls the second tween.
        Assert.Same(first, second);
        Assert.True(second.IsActive);
        Step(0.2f);
        Assert.Equal(2f, x);
    }

    [Fact]
    public void Shutdown_completes_every_tween_without_callbacks_then_leaves_none()
    {
        float x = 0f, y = 0f;
        int completes = 0;
        TweenEngine.To(() => x, v => x = v, 3f, 10f).OnComplete(() => completes++);
        TweenEngine.Sequence().Append(TweenEngine.To(() => y, v => y = v, 4f, 10f)).OnComplete(() => completes++);
        // Writes x as well, so x has two writers here and only y is asserted.
        TweenEngine.To(() => x, v => x = v, 1f, 1f).SetLoops(-1).OnComplete(() => completes++);
        TweenEngine.Shutdown();
        Assert.Equal(0, completes);
        Assert.Equal(4f, y);
        Assert.Equal(0, TweenEngine.ActiveCount);
    }
}
