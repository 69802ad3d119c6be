/*
 * Steps a host at 60 frames a second and checks the motion of two decoration widgets against
 * distances and angles worked out by hand. Drifter builds a UIRandomMove at a known start; the
 * spinner test builds its UIRotate itself. The constructor seeds the random generator, clears
 * leftover tweens and turns on the automatic tween runner. Those are statics, so Dispose clears
 * the tweens again and restores the runner setting before the host goes.
 */
using System.Numerics;
using Framework.Tests.Common;
using KoEngine;
using KoUI;

namespace Framework.Tests.UI;

[Collection(CommonStaticsCollection.Name)]
public sealed class DecorationMotionTests : IDisposable
{
    private readonly SteppedHost _host = new(frameMs: 1000.0 / 60.0);

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// test changed it.
    /// </summary>
    private readonly bool _autoRunner = TweenEngine.AutoRunner;

    public DecorationMotionTests()
    {
        // A fixed seed makes the random directions and scale starts the same in every run.
        GameRandom.InitState(1234);
        TweenEngine.Clear();
        TweenEngine.AutoRunner = true;
    }

    public void Dispose()
    {
        TweenEngine.Clear();
        TweenEngine.AutoRunner = _autoRunner;
        _host.Dispose();
    }

    private static UIRandomMove Drifter(Vector3 start, Action<UIRandomMove>? setup = null)
    {
        var go = new SceneObject("Drifter", typeof(RectTransform));
        // The position is set while the object is inactive, because the widget takes its start
        // position when it becomes active. The setup action runs after that, so it cannot
        // influence the first direction.
        go.SetActive(false);
        go.Transform.LocalPosition = start;
        var move = go.AddComponent<UIRandomMove>();
        go.SetActive(true);
        setup?.Invoke(move);
        return move;
    }

    [Fact]
    public void A_drifter_moves_12_units_a_second_past_its_target_until_the_next_direction_two_seconds_later()
    {
        var start = new Vector3(100, 50, 0);
        var move = Drifter(start);
        Assert.Equal(start, move.cachePosition);
        Assert.Equal(10f, Vector3.Distance(start, move.targetPosition), 3);
        var first = move.Direction;
        Assert.Equal(1f, first.Length(), 4);

        // 60 frames are one second, hence 12 units.
        _host.Step(60);
        Assert.Equal(12f, Vector3.Distance(start, move.Transform.LocalPosition), 2);
        _host.Step(60);
        // Still the first direction after two seconds: 24 units along it, well past the 10-unit target.
        Assert.Equal(first, move.Direction);
        Assert.Equal(24f, Vector3.Dot(move.Transform.LocalPosition - start, first), 2);
        // Two more frames carry the clock past the two-second mark, where a new direction is
        // picked.
        _host.Step(2);
        Assert.NotEqual(first, move.Direction);
        // The new target is again 10 units from the start, not from where the drifter has got to.
        Assert.Equal(10f, Vector3.Distance(start, move.targetPosition), 3);
    }

    [Fact]
    public void Disabling_puts_the_drifter_back_and_enabling_picks_a_new_direction_at_once()
    {
        var start = new Vector3(-20, 5, 0);
        var move = Drifter(start, m => m.Rotaion = true);
        _host.Step(30);
        Assert.NotEqual(start, move.Transform.LocalPosition);
        // 30 frames are half a second, so 6 degrees means a turn of 12 degrees a second.
        Assert.Equal(6f, Mathf.DeltaAngle(0f, move.Transform.LocalEulerAngles.Z), 2);
        var before = move.Direction;
        // Kept to compare after re-enabling, which must pick again without waiting for the two
        // seconds to pass.
        var target = move.targetPosition;
        move.Enabled = false;
        Assert.Equal(start, move.Transform.LocalPosition);
        move.Enabled = true;
        Assert.NotEqual(target, move.targetPosition);
        Assert.NotEqual(before, move.Direction);
        Assert.Equal(Vector3.Normalize(move.targetPosition - start), move.Direction);
    }

    [Fact]
    public void Scale_changes_start_on_about_one_frame_in_a_hundred_and_never_while_one_is_under_way()
    {
        var move = Drifter(Vector3.Zero, m =>
        {
            m.Scale = true;
            m.ScaleTime = 1f;
            m.Step = 0f;
        });
        int starts = 0;
        Tween? last = null;
        bool wasScaling = false;
        for (int i = 0; i < 3000; i++)
        {
            _host.Step();
            // Each change brings a new tween object, so a different reference marks a start.
            if (!ReferenceEquals(move.ScaleTween, last))
            {
                // Holds the state after the previous frame: a start is allowed only if no change
                // was running then.
                Assert.False(wasScaling);
                starts++;
                last = move.ScaleTween;
            }
            wasScaling = move.isScaleing;
            var s = move.Transform.LocalScale;
            Assert.InRange(MathF.Min(s.X, MathF.Min(s.Y, s.Z)), 0.5f - 1e-4f, 1.2f + 1e-4f);
        }
        // 3000 frames less about 45 frames per change in progress, at 1 in 100 a frame.
        Assert.InRange(starts, 8, 40);

        // A change killed before its end no longer blocks the next one.
        for (int i = 0; i < 2000 && !move.isScaleing; i++) _host.Step();
        Assert.True(move.isScaleing);
        TweenEngine.Kill(move.Transform);
        Assert.False(move.isScaleing);
    }

    [Fact]
    public void UIRotate_spins_clockwise_to_minus_90_in_a_second_keeping_its_start_x_and_y()
    {
        var go = new SceneObject("Spinner", typeof(RectTransform));
        go.Transform.LocalEulerAngles = new Vector3(10, 20, 45);
        var rotate = go.AddComponent<UIRotate>();
        rotate.speed = 90f;
        rotate.mExcute = true;
        _host.Step(60);
        // The angle is counted from zero and not from the initial Z of 45: one second at 90
        // degrees gives -90, where adding to the start would give -45.
        Assert.Equal(-90f, rotate.Angle, 2);
        var expected = Mathf.Euler(new Vector3(10, 20, -90));
        // A quaternion and its negation are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, go.Transform.LocalRotation)) > 0.99999f);

        // While switched off the angle must hold. Turning left then resumes from there: half a
        // second at 90 degrees brings -90 to -45.
        rotate.mExcute = false;
        _host.Step(30);
        Assert.Equal(-90f, rotate.Angle, 2);
        rotate.left = true;
        rotate.mExcute = true;
        _host.Step(30);
        Assert.Equal(-45f, rotate.Angle, 2);
    }
}
