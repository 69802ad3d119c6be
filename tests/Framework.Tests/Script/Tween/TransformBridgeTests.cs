/*
 * Checks the TweenBridge calls that take a transform directly: moves, rotations, scales, the
 * shake, and moves of UI rectangles. Each test publishes its transforms to Lua by name, starts
 * tweens in one script, then steps time by hand and compares the state at a chosen moment with a
 * value worked out from duration, delay and ease. The script callbacks add their parameter to Rec,
 * which shows that a completion came once, late enough, or not at all. Missing or unsuitable
 * targets must give nil and leave no tween running.
 */
using System.Numerics;
using KoEngine;

namespace Framework.Tests.Script.Tween;

public class TransformBridgeTests : BridgeTestBase
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Moves_of_a_transform_from_lua()
    {
        Transform a = NewObject("a"), b = NewObject("b"), c = NewObject("c"), d = NewObject("d");
        Set("a", a); Set("b", b); Set("c", c); Set("d", d);
        // moveTo takes no ease and falls back to out-quad, so half the time gives 0.75 of 10,
        // which is 7.5. The other three pass an ease of 1, which runs evenly here, so they are
        // exactly half way at 0.5 s.
        Lua(@"
            tw1 = TweenBridge.moveTo(a, 10, 0, 0, 1, false)
            tw2 = TweenBridge.localMoveTo(b, 0, 10, 0, 1, 1, false)
            tw3 = TweenBridge.localMoveToParamX(c, 4, 1, 1, false, function(p) rec:Add(p) end, 'x')
            tw4 = TweenBridge.localMoveToParamY(d, 6, 1, 1, true, nil, nil)");
        Step(0.5f);
        Near(new Vector3(7.5f, 0, 0), a.Position); // default ease out-quad
        Near(new Vector3(0, 5, 0), b.LocalPosition);
        Near(new Vector3(2, 0, 0), c.LocalPosition);
        Near(new Vector3(0, 3, 0), d.LocalPosition);
        Step(0.5f);
        Near(new Vector3(10, 0, 0), a.Position);
        Assert.Equal(new object?[] { "x" }, Rec.Calls);
        // A script may keep a handle after its tween has ended, and asking it must give false and
        // not an error.
        Assert.Equal(false, Lua("return TweenBridge.IsPlaying(tw1)")[0]);
    }

    [Fact]
    public void MoveToHasHand_calls_back_once_with_its_param_and_without_a_callback_completes_quietly()
    {
        Transform a = NewObject("a"), b = NewObject("b");
        Set("a", a); Set("b", b);
        Lua(@"
            TweenBridge.MoveToHasHand(a, 1, 1, 1, 0.5, 1, false, function(p) rec:Add(p) end, 42)
            hb = TweenBridge.MoveToHasHand(b, 2, 2, 2, 0.5, 1, false, nil, nil)");
        // The steps go well past the 0.5 s duration, so a callback that ran again on later updates
        // would show up as a second entry.
        Step(0.3f, 4);
        Assert.Single(Rec.Calls);
        // Whole numbers from Lua arrive in C# as long, so the expected value has to be 42L; a
        // boxed int would not be equal.
        Assert.Equal(42L, Rec.Calls[0]);
        Near(new Vector3(2, 2, 2), b.Position);
        Assert.Equal(false, Lua("return TweenBridge.IsPlaying(hb)")[0]);
    }

    [Fact]
    public void LocalMoveToParam_always_waits_a_fifth_of_a_second()
    {
        Transform a = NewObject("a");
        Set("a", a);
        Lua("TweenBridge.localMoveToParam(a, 10, 0, 0, 1, 1, false, nil, nil)");
        // The wait is 0.2 s although no delay is passed. At 0.15 s nothing has moved, and at 0.7 s
        // the 1 s move has run for 0.5 s, which gives 5 of 10.
        Step(0.15f);
        Assert.Equal(Vector3.Zero, a.LocalPosition);
        Step(0.55f);
        Near(new Vector3(5, 0, 0), a.LocalPosition);
    }

    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(0.5f, 0f)]
    [InlineData(-1f, 5f)]
    public void LocalMoveToParamD_starts_after_a_positive_delay_only(float delay, float xAfterHalfSecond)
    {
        Transform a = NewObject("a");
        Set("a", a);
        Set("delay", delay);
        // After 0.5 s a delay of 0 gives 5, and a delay of 0.5 has just run out and gives 0. A
        // delay of -1 also gives 5, so it is ignored and does not push the tween ahead. The next
        // step brings the total to 1.5 s, enough for the longest case.
        Lua("TweenBridge.localMoveToParamD(a, 10, 0, 0, 1, 1, delay, function(p) rec:Add(p) end, 'done')");
        Step(0.5f);
        Assert.Equal(xAfterHalfSecond, a.LocalPosition.X, 3);
        Step(1f);
        Assert.Equal(new object?[] { "done" }, Rec.Calls);
    }

    [Fact]
    public void LocalMoveToLoopParam_loops_and_completes_once_at_the_end()
    {
        Transform a = NewObject("a");
        Set("a", a);
        // Three loops of 1 s each. The third runs forward again, so the move ends at 10 after 3 s,
        // and the callback comes once for the whole tween and not once per loop.
        Lua("TweenBridge.localMoveToLoopParam(a, 10, 0, 0, 1, 1, 3, 1, function(p) rec:Add(p) end, 7)");
        Step(1.5f);
        Near(new Vector3(5, 0, 0), a.LocalPosition); // second loop runs back
        Step(1.5f);
        Near(new Vector3(10, 0, 0), a.LocalPosition);
        Assert.Equal(new object?[] { 7L }, Rec.Calls);
    }

    [Fact]
    public void Rect_moves_need_a_ui_rectangle()
    {
        Transform plain = NewObject("plain");
        RectTransform rect = NewRect("rect");
        RectTransform sized = NewRect("sized");
        sized.SizeDelta = new Vector2(10, 10);
        Set("plain", plain); Set("rect", rect); Set("sized", sized);
        // plain has an ordinary Transform, so both rectangle moves must return nil, leave it where
        // it is and drop the callback that was passed.
        object?[] r = Lua(@"
            local none = TweenBridge.localRectMoveTo(plain, 5, 5, 0, 1, 1, false)
            local none2 = TweenBridge.localRectMoveToCallBack(plain, 5, 5, 0, 1, 1, false, function(p) rec:Add(p) end, 1)
            TweenBridge.localRectMoveToCallBack(rect, 20, 10, 0, 1, 1, true, function(p) rec:Add(p) end, 'page')
            TweenBridge.RectDOFade(sized, 30, 50, 1, 1)
            return none == nil, none2 == nil");
        Assert.Equal(new object?[] { true, true }, r);
        // At 0.52 s the even move stands at (10.4, 5.2), and snapping rounds that to whole units.
        // A step of exactly 0.5 s would land on (10, 5) with or without snapping.
        Step(0.52f);
        Assert.Equal(new Vector3(10, 5, 0), rect.AnchoredPosition3D); // snapped
        Step(0.5f);
        Assert.Equal(Vector3.Zero, plain.LocalPosition);
        Assert.Equal(new object?[] { "page" }, Rec.Calls);
        // Despite its name, RectDOFade changes the size of the rectangle, here from (10, 10) to
        // (30, 50).
        Assert.Equal(new Vector2(30, 50), sized.SizeDelta);
        Assert.Equal(0, KoEngine.TweenEngine.Kill(sized)); // a getter-and-setter tween has no target
    }

    [Fact]
    public void Rotations_with_modes_eases_and_loops()
    {
        Transform a = NewObject("a"), b = NewObject("b");
        Set("a", a); Set("b", b);
        Lua(@"
            TweenBridge.rotateWidget(a, 0, 90, 0, 1, 0, 1, function(p) rec:Add(p) end, 'r')
            TweenBridge.loopRotateWidget(b, 0, 0, 360, 1, 1, 1, -1, 0, function(p) rec:Add(p) end, 'never')");
        // Half of 90 degrees is 45. The full turn on b must pass through 180 on its way, although
        // 360 degrees and the starting rotation are the same orientation and a shortest-way turn
        // would stand still.
        Step(0.5f);
        Assert.True(Mathf.Angle(Mathf.Euler(0, 45, 0), a.LocalRotation) < 0.1f);
        Assert.True(Mathf.Angle(Mathf.Euler(0, 0, 180), b.LocalRotation) < 0.1f);
        // After 5.5 s the single rotation has long called back. The one with -1 loops goes on for
        // good, so it is still active and its callback has not run.
        Step(5f);
        Assert.Equal(new object?[] { "r" }, Rec.Calls);
        Assert.True(TweenEngine.IsTweening(b));
    }

    [Fact]
    public void Scales_from_lua()
    {
        Transform a = NewObject("a"), b = NewObject("b"), c = NewObject("c"), d = NewObject("d");
        d.LocalPosition = new Vector3(3, 3, 3);
        Set("a", a); Set("b", b); Set("c", c); Set("d", d);
        Lua(@"
            TweenBridge.scaleTo(a, 2, 3, 4, 1, 1, 0.5, function(p) rec:Add(p) end, 'scaled')
            TweenBridge.scaleToSp(b, 1.5, 1, 1)
            loop = TweenBridge.scaleToSpLoop(c, 2, 1, 0.5)
            TweenBridge.MoveToTransform(d, 5, 5, 5, 1, 1)");
        // scaleToSp sets the scale to 0.5 as soon as it is called, before time moves. It then
        // grows evenly to 1.5 over 1 s, which gives 1 after half the time.
        Assert.Equal(new Vector3(0.5f), b.LocalScale);
        Assert.Equal(Vector3.One, c.LocalScale);
        Step(0.5f);
        Assert.Equal(Vector3.One, a.LocalScale); // still waiting
        Near(new Vector3(1f), b.LocalScale);
        Near(new Vector3(2f), c.LocalScale);
        Near(new Vector3(3f), d.LocalScale);
        // This brings the total to 1.5 s, the 0.5 s delay of scaleTo plus its 1 s duration.
        Step(1f);
        Near(new Vector3(2, 3, 4), a.LocalScale);
        Near(new Vector3(5f), d.LocalScale);
        Assert.Equal(new Vector3(3, 3, 3), d.LocalPosition); // it scales, it never moves
        Step(10f);
        Assert.Equal(new object?[] { "scaled" }, Rec.Calls);
        Assert.Equal(true, Lua("return TweenBridge.IsPlaying(loop)")[0]); // the loop never completes
    }

    [Fact]
    public void ScaleToTransform_moves_and_scales_together_then_calls_back_once()
    {
        Transform a = NewObject("a");
        Set("a", a);
        Lua("TweenBridge.ScaleToTransform(a, 4, 0, 0, 3, 3, 3, 1, function() rec:Mark() end)");
        Step(0.5f);
        float x = a.Position.X;
        // Both parts follow the in-back curve, so the expected values are worked out from
        // EaseCurve: the position runs from 0 to 4 and the scale from 1 to 3, which is 1 + 2 times
        // the curve.
        Assert.Equal(4f * EaseCurve.Evaluate(Ease.InBack, 0.5f), x, 3);
        Assert.Equal(1f + 2f * EaseCurve.Evaluate(Ease.InBack, 0.5f), a.LocalScale.Y, 3);
        Assert.Empty(Rec.Calls);
        Step(0.6f, 3);
        Near(new Vector3(4, 0, 0), a.Position);
        Near(new Vector3(3f), a.LocalScale);
        // Position and scale change together, but the script must be told once and not once for
        // each of them.
        Assert.Equal(new object?[] { "called" }, Rec.Calls);
    }

    [Fact]
    public void Shake_returns_to_its_place_and_the_spiral_does_nothing()
    {
        Transform a = NewObject("a"), s = NewObject("s");
        a.LocalPosition = new Vector3(1, 1, 1);
        s.LocalPosition = new Vector3(2, 2, 2);
        Set("a", a); Set("s", s);
        // The shake lasts 0.5 s, so a is read at 0.2 s, away from its place, and at 0.6 s, back on
        // it. DOSpiral returns nil, and s must not move.
        object?[] r = Lua(@"
            TweenBridge.doShakePosition(a, 0.5, 1, 1, 0, 10, 90, false, true, 1, function(p) rec:Add(p) end, 's')
            return TweenBridge.DOSpiral(s, 10, 0, 0.001, 0, 1, 5, 50, 0.001, true) == nil");
        Assert.Equal(true, r[0]);
        Step(0.2f);
        Assert.NotEqual(new Vector3(1, 1, 1), a.LocalPosition);
        Step(0.4f);
        Near(new Vector3(1, 1, 1), a.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), s.LocalPosition);
        Assert.Equal(new object?[] { "s" }, Rec.Calls);
    }

    [Fact]
    public void Missing_targets_give_no_tween()
    {
        // Calls that would start a tween return nil for a nil target, whereas IsPlaying returns a
        // real false, so scripts can use its result directly.
        object?[] r = Lua(@"
            return TweenBridge.moveTo(nil, 1, 1, 1, 1, false) == nil,
                   TweenBridge.scaleTo(nil, 1, 1, 1, 1, 1, 0, nil, nil) == nil,
                   TweenBridge.rotateWidget(nil, 1, 1, 1, 1, 0, 1, nil, nil) == nil,
                   TweenBridge.IsPlaying(nil)");
        Assert.Equal(new object?[] { true, true, true, false }, r);
        // The control calls give nothing to compare; passing them a nil handle must simply not
        // raise an error.
        Lua("TweenBridge.Complete(nil); TweenBridge.Kill(nil, true); TweenBridge.ToPlay(nil); TweenBridge.ToPause(nil); TweenBridge.SetDelay(nil, 1); TweenBridge.ChangeEndValue(nil, 1)");
        Assert.Equal(0, TweenEngine.ActiveCount);
    }
}
