/*
 * Checks the tween shortcuts of transforms, and how tweens are tied to the engine's frames and to
 * the life of their targets. Most tests move time with the base class's Step, which updates the
 * tween engine directly. The first two instead step a host, so that a runner inside the world does
 * the updating. A headless host must exist and be current before scene objects are made. Rotations
 * are compared by the angle between them, positions mostly by distance.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Tween;

public class TransformTweenTests : TweenTestBase
{
    /// <summary>
    /// Passes when the points are at most the tolerance apart, which leaves room for float rounding
    /// in the stepped values.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Runner_advances_tweens_on_the_engine_frame_in_scaled_and_real_time()
    {
        using var host = EngineHost.CreateHeadless(frameStep: 0.1);
        host.MakeCurrent();
        // The base class switches the automatic runner off, so this call is what lets host frames
        // advance the tweens. It comes after MakeCurrent, because the runner belongs to the
        // current world.
        TweenEngine.Setup(1000, 200);
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        a.TweenLocalPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        b.TweenLocalPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0.5f;
        host.Step(4);
        Assert.True(a.LocalPosition.X < b.LocalPosition.X);
        // Compares the two tweens with each other rather than with fixed positions, so the exact
        // length of the frames does not matter: at time scale 0.5 the scaled one covers half the
        // distance.
        Assert.Equal(b.LocalPosition.X, 2f * a.LocalPosition.X, 3);
        // The base class does not reset the time scale, so the test puts it back itself.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_new_tween_brings_its_runner_into_the_current_world()
    {
        TweenEngine.AutoRunner = true;
        try
        {
            using var host = EngineHost.CreateHeadless(frameStep: 0.25);
            host.MakeCurrent();
            var t = new SceneObject("a").Transform;
            t.TweenLocalPosition(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear);
            host.Step(2);
            // The first frame lasts the target frame time, the second the host's step.
            Assert.Equal(4f * (1f / 60f + 0.25f), t.LocalPosition.X, 3);
            Assert.NotNull(SceneObject.Find("[Tweens]"));

            // A second world gets its own runner; the first no longer steps the engine.
            using var other = EngineHost.CreateHeadless(frameStep: 0.25);
            other.MakeCurrent();
            var u = new SceneObject("b").Transform;
            u.TweenLocalPosition(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear);
            host.Step(1);
            // Stepping the first host leaves the new tween at its start, because the runner now
            // lives in the second world.
            Assert.Equal(0f, u.LocalPosition.X);
            other.Step(1);
            Assert.True(u.LocalPosition.X > 0f);
        }
        finally
        {
            TweenEngine.AutoRunner = false;
        }
    }

    [Fact]
    public void Safe_mode_kills_a_tween_whose_target_was_destroyed()
    {
        using var host = EngineHost.CreateHeadless(frameStep: 0.1);
        host.MakeCurrent();
        var obj = new SceneObject("gone");
        Transform t = obj.Transform;
        int completes = 0;
        var tw = t.TweenLocalPosition(new Vector3(5, 0, 0), 1f).OnComplete(() => completes++);
        var keep = new SceneObject("kept").Transform.TweenLocalPosition(Vector3.One, 1f);
        // Destroyed before the first update, so the tween meets the missing target the first time
        // it runs.
        EngineObject.DestroyImmediate(obj);
        Step(0.1f);
        Assert.False(tw.IsActive);
        Assert.True(keep.IsActive);
        // The tween is killed without being completed, so its completion callback must stay
        // silent.
        Assert.Equal(0, completes);
    }

    [Fact]
    public void Safe_mode_kills_a_sequence_when_one_of_its_targets_is_gone()
    {
        using var host = EngineHost.CreateHeadless();
        host.MakeCurrent();
        var obj = new SceneObject("gone");
        var s = TweenEngine.Sequence().AppendInterval(0.5f).Append(obj.Transform.TweenLocalScale(2f, 1f));
        EngineObject.DestroyImmediate(obj);
        // The interval ends at 0.5 s, so this step reaches 0.1 s into the child whose target is
        // gone. The whole sequence dies, not just that child.
        Step(0.6f);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Moves_scales_and_axis_moves_of_a_transform()
    {
        using var host = EngineHost.CreateHeadless();
        host.MakeCurrent();
        var parent = new SceneObject("p").Transform;
        parent.LocalPosition = new Vector3(100, 0, 0);
        var t = new SceneObject("c").Transform;
        // Passing false keeps the local position, so the child starts at world x 100 under its
        // parent.
        t.SetParent(parent, false);
        t.TweenPosition(new Vector3(110, 0, 0), 1f).SetEase(Ease.Linear);
        t.TweenLocalScale(3f, 1f).SetEase(Ease.Linear);
        Step(0.5f);
        // The world position runs from 100 to 110, so half way is 105; the end at 110 is local x
        // 10 under the parent.
        Near(new Vector3(105, 0, 0), t.Position);
        Near(new Vector3(2, 2, 2), t.LocalScale);
        Step(0.5f);
        Near(new Vector3(10, 0, 0), t.LocalPosition);

        t.LocalPosition = new Vector3(1, 2, 3);
        // Drives Y alone, so X and Z must keep the 1 and 3 set just before.
        t.TweenLocalPositionY(8f, 1f);
        Step(1f);
        Near(new Vector3(1, 8, 3), t.LocalPosition);
        Assert.Equal(0, TweenEngine.Kill(t));
    }

    /// <summary>
    /// The beyond-360 turn of 450 degrees ends at 90, one full turn less. The two adding modes give
    /// 30 + 45 = 75 alike, because start and added turn share the Y axis.
    /// </summary>
    public static TheoryData<RotateMode, Vector3, Vector3, Vector3> RotationCases() => new()
    {
        // mode, start euler, tween euler, euler expected at the end
        { RotateMode.Fast, new Vector3(0, 10, 0), new Vector3(0, 90, 0), new Vector3(0, 90, 0) },
        { RotateMode.FastBeyond360, new Vector3(0, 0, 0), new Vector3(0, 450, 0), new Vector3(0, 90, 0) },
        { RotateMode.LocalAxisAdd, new Vector3(0, 30, 0), new Vector3(0, 45, 0), new Vector3(0, 75, 0) },
        { RotateMode.WorldAxisAdd, new Vector3(0, 30, 0), new Vector3(0, 45, 0), new Vector3(0, 75, 0) },
    };

    [Theory]
    [MemberData(nameof(RotationCases))]
    public void Rotation_modes_end_where_expected(RotateMode mode, Vector3 start, Vector3 euler, Vector3 expected)
    {
        using var host = EngineHost.CreateHeadless();
        host.MakeCurrent();
        var t = new SceneObject("r").Transform;
        t.LocalEulerAngles = start;
        t.TweenLocalRotation(euler, 1f, mode);
        Step(1f);
        // The same rotation can be written as different Euler triples, so the test measures the
        // angle between rotations instead of comparing components.
        Assert.True(Mathf.Angle(Mathf.Euler(expected), t.LocalRotation) < 0.05f, $"{mode}: {t.LocalEulerAngles}");
    }

    [Fact]
    public void Beyond_360_turns_through_every_angle_on_the_way()
    {
        using var host = EngineHost.CreateHeadless();
        host.MakeCurrent();
        var t = new SceneObject("r").Transform;
        t.TweenLocalRotation(new Vector3(0, 720, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        // 720 degrees per second for an eighth of a second.
        Step(0.125f); // 90 degrees
        Assert.True(Mathf.Angle(Mathf.Euler(0, 90, 0), t.LocalRotation) < 0.05f);
        Step(0.125f); // 180 degrees, which the fast mode could never pass through from 0 to 720
        Assert.True(Mathf.Angle(Mathf.Euler(0, 180, 0), t.LocalRotation) < 0.05f);
    }

    [Fact]
    public void A_running_rotation_and_path_take_a_new_end_value()
    {
        using var host = EngineHost.CreateHeadless();
        host.MakeCurrent();
        var t = new SceneObject("r").Transform;
        var rot = t.TweenLocalRotation(new Vector3(0, 90, 0), 1f).SetEase(Ease.Linear);
        var p = new SceneObject("p").Transform;
        // The current position is the start of the path, so one waypoint is enough for a straight
        // move.
        var path = p.TweenLocalPath([new Vector3(10, 0, 0)], 1f).SetEase(Ease.Linear);
        Step(0.5f);
        // Half way through, the rotation stands at 45 degrees about Y; the snap makes that the new
        // start, with a new duration of 1 s.
        rot.ChangeEndValue(new Vector3(0, 0, 90), 1f, snapStartValue: true);
        // Rewinds to the snapped start, so the 1 s step below covers the new duration exactly.
        rot.Restart();
        // Retargeted without a restart: the path tween runs on from its 0.5 s and finishes within
        // the next step.
        path.ChangeEndValue(new Vector3(0, 0, 10));
        Step(1f);
        Assert.True(Mathf.Angle(Mathf.Euler(0, 0, 90), t.LocalRotation) < 0.05f, t.LocalEulerAngles.ToString());
        Assert.Equal(new Vector3(0, 0, 10), p.LocalPosition);
    }

    [Fact]
    public void Rect_transform_anchored_position_and_size()
    {
        using var host = EngineHost.CreateHeadless();
        host.MakeCurrent();
        var rect = (RectTransform)new SceneObject("ui", typeof(RectTransform)).Transform;
        rect.TweenAnchoredPosition3D(new Vector3(20, 40, 0), 1f).SetEase(Ease.Linear);
        rect.TweenSizeDelta(new Vector2(200, 100), 1f).SetEase(Ease.Linear);
        Step(0.5f);
        Near(new Vector3(10, 20, 0), rect.AnchoredPosition3D);
        Step(0.5f);
        Assert.Equal(new Vector2(200, 100), rect.SizeDelta);
    }

    [Fact]
    public void Local_path_and_shake_of_a_transform()
    {
        using var host = EngineHost.CreateHeadless();
        host.MakeCurrent();
        var t = new SceneObject("p").Transform;
        t.TweenLocalPath([new Vector3(0, 0, 4), new Vector3(4, 0, 4)], 1f, PathType.Linear, PathMode.TopDown2D).SetEase(Ease.Linear);
        Step(0.75f);
        // The path runs from the origin over two legs of 4 units. At 0.75 s, 6 of the 8 units are
        // done: all of the first leg and 2 of the second.
        Near(new Vector3(2, 0, 4), t.LocalPosition);
        Step(0.25f);
        Near(new Vector3(4, 0, 4), t.LocalPosition);
        // Without fade-out the offset does not shrink over time, so a sample half way through is
        // clearly off the resting place.
        var shake = t.ShakePosition(0.5f, new Vector3(1, 1, 1), 20, 90f, snapping: false, fadeOut: false);
        Step(0.26f);
        Assert.NotEqual(new Vector3(4, 0, 4), t.LocalPosition);
        // Brings the total to 0.56 s, past the 0.5 s duration, after which the transform must be
        // back where the shake began.
        Step(0.3f);
        Near(new Vector3(4, 0, 4), t.LocalPosition);
        Assert.False(shake.IsActive);
    }
}
