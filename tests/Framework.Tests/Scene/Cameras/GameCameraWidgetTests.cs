/*
 * Exercises GameCameraWidget, a camera that follows a target at an offset. Tests step a headless
 * world at 60 frames a second and read either the camera's position or appliedOffset, the offset
 * in use that frame. They cover timed offset glides, shakes laid over the following, damped
 * movement towards a looked-at point, and direct placement. Without a target the position stays
 * put, although the offset is still updated.
 */
using System.Numerics;
using Framework.Tests.Boot;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Cameras;

[Collection(BootCollection.Name)]
public sealed class GameCameraWidgetTests : IDisposable
{
    private readonly CameraKit _kit = new();

    public void Dispose()
    {
        _kit.Dispose();
        // Instance is static and set when a widget is created, so it is cleared to keep one test's
        // camera from reaching the next.
        GameCameraWidget.Instance = null;
    }

    private GameCameraWidget Make(Transform? target)
    {
        var w = new SceneObject("GameCamera").AddComponent<GameCameraWidget>();
        if (target != null) w.SetTargetObj(target, Vector3.Zero, new Vector3(0f, 0f, -5f), true);
        return w;
    }

    /// <summary>The applied offset's height each frame, for frames at 60 a second.</summary>
    private List<float> Heights(GameCameraWidget w, int frames)
    {
        // Each sample is taken after its frame, so index 29 is the height at 0.5 s and index 89
        // the height at 1.5 s.
        var list = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            _kit.Step();
            list.Add(w.appliedOffset.Y);
        }
        return list;
    }

    [Fact]
    public void Init_takes_the_defaults_and_the_instance()
    {
        var w = Make(null);
        Assert.Same(w, GameCameraWidget.Instance);
        Assert.Equal((new Vector3(5.27f, 6.8f, 4.13f), new Vector3(5.27f, 6.8f, 4.13f), 0.3f, GameCameraWidget.LookAtMode.None),
            (w.m_targetOffset, w.appliedOffset, w.smoothTime, w.lookAtMode));
    }

    /// <summary>
    /// The glide climbs evenly to 2: over one second it is at 1 after 0.5 s, over two seconds at
    /// 0.5. The hold time is not added to the duration. The first row is back at zero by 3.5 s
    /// although 1 + 3 is 4, and the last row still climbs at 1.5 s, past its hold of 1. A zero or
    /// negative duration jumps straight to the full height.
    /// </summary>
    [Theory]
    // duration, hold time, seconds sampled, the height at 0.5 s, at 1.5 s, at the end
    [InlineData(1f, 3f, 3.5f, 1f, 2f, 0f)]
    [InlineData(0f, 3f, 3.5f, 2f, 2f, 0f)]
    [InlineData(-1f, 1f, 1.6f, 2f, 0f, 0f)]
    [InlineData(2f, 1f, 2.5f, 0.5f, 1.5f, 0f)]
    public void An_offset_glide_rises_holds_then_snaps_back(float duration, float hold, float seconds, float atHalf, float atOneAndHalf, float atEnd)
    {
        var target = new SceneObject("target").Transform;
        var w = Make(target);
        w.PlayChangeOffset(new Vector3(0f, 2f, 0f), duration, hold);
        var h = Heights(w, (int)(seconds * 60f));
        // A zero duration is among the rows, and dividing by it would show up here as a value that
        // is not finite.
        Assert.All(h, y => Assert.True(float.IsFinite(y)));
        Assert.Equal(atHalf, h[29], 1);
        Assert.Equal(atOneAndHalf, h[89], 1);
        Assert.Equal(atEnd, h[^1], 3);
        Assert.Equal(0f, w.offsetHoldTime);
    }

    [Fact]
    public void A_glide_with_no_hold_time_never_starts_and_the_immediate_one_only_sets_the_delta()
    {
        var w = Make(new SceneObject("target").Transform);
        float before = w.appliedOffset.Y;
        // A hold time of zero leaves the glide inactive, whatever its duration.
        w.PlayChangeOffset(new Vector3(0f, 2f, 0f), 1f, 0f);
        Assert.All(Heights(w, 30), y => Assert.Equal(before, y));
        w.PlayChangeOffsetImm(new Vector3(0f, 5f, 0f));
        Assert.All(Heights(w, 5), y => Assert.Equal(before, y));
        Assert.Equal(new Vector3(0f, 5f, 0f), w.offsetDelta);
    }

    [Fact]
    public void Without_a_target_the_camera_never_moves_but_a_glide_still_runs()
    {
        var w = Make(null);
        w.Transform.Position = new Vector3(1f, 1f, 1f);
        w.ShaleAny(1f);
        // With the base offset at zero, the sampled height is the glide's alone: half of 2 after
        // 30 frames of a one-second rise.
        w.m_targetOffset = Vector3.Zero;
        w.PlayChangeOffset(new Vector3(0f, 2f, 0f), 1f, 3f);
        var h = Heights(w, 30);
        Assert.Equal(1f, h[^1], 1);
        Assert.Equal(new Vector3(1f, 1f, 1f), w.Transform.Position);
    }

    [Fact]
    public void ShakeY_jumps_within_its_amplitude_for_a_tenth_of_a_second_then_follows_again()
    {
        var target = new SceneObject("target").Transform;
        var w = Make(target);
        // Setting both offsets together leaves no blend between them, and the 400 frames then let
        // the follow movement settle at the goal before the shake is measured.
        w.m_targetOffset = w.appliedOffset = new Vector3(0f, 0f, -5f);
        _kit.Step(400);
        var goal = new Vector3(0f, 0f, -5f);
        Assert.True(Vector3.Distance(goal, w.Transform.Position) < 1e-3f);
        w.ShakeY();
        var moved = 0;
        // Seven frames are 0.117 s, just past the tenth of a second the shake lasts, so the last
        // samples may fall after it ended. That is why only four moved frames are demanded.
        for (int i = 0; i < 7; i++)
        {
            _kit.Step();
            float off = Vector3.Distance(goal, w.Transform.Position);
            Assert.True(off <= 0.2f + 1e-5f, $"frame {i}: {off}");
            if (off > 1e-4f) moved++;
        }
        Assert.True(moved >= 4);
        Assert.Equal(0f, w.shakeDuration);
        _kit.Step(120);
        Assert.True(Vector3.Distance(goal, w.Transform.Position) < 1e-3f);
    }

    [Theory]
    [InlineData(ShakeDirection.e_shakedir_x, 0)]
    [InlineData(ShakeDirection.e_shakedir_y, 1)]
    [InlineData(ShakeDirection.e_shakedir_z, 2)]
    public void An_axis_shake_follows_a_sine_along_the_camera_axis(ShakeDirection dir, int axis)
    {
        var target = new SceneObject("target").Transform;
        var w = Make(target);
        w.m_targetOffset = w.appliedOffset = Vector3.Zero;
        w.PlayCameraShake(dir, 0.5f, 1f, 1f);
        // 15 frames are 0.25 s, a quarter of the one-second period. The sine is at its peak there,
        // and the offset equals the full amplitude of 0.5.
        _kit.Step(15);
        var p = w.Transform.Position;
        float[] c = { p.X, p.Y, p.Z };
        Assert.Equal(0.5f * MathF.Sin(15f / 60f * 2f * MathF.PI), c[axis], 3);
        // Looks at the next axis, wrapping from z to x, which must stay still.
        Assert.Equal(0f, c[(axis + 1) % 3], 4);
    }

    [Fact]
    public void Looking_at_a_point_damps_towards_the_goal_and_faces_the_point()
    {
        var target = new SceneObject("target").Transform;
        target.Position = new Vector3(10f, 0f, 0f);
        var w = Make(null);
        w.FaceTo(new Vector3(10f, 0f, 0f), new Vector3(0f, 5f, -5f), Vector3.Zero);
        w.SetTargetObj(target, Vector3.Zero, new Vector3(0f, 5f, -5f), false);
        _kit.Step();
        float first = Vector3.Distance(w.Transform.Position, new Vector3(10f, 5f, -5f));
        // The goal is about 12.25 from the origin where the camera starts. Below 12.2 proves it
        // has moved, and above 0.1 proves it did not snap.
        Assert.InRange(first, 0.1f, 12.2f);
        _kit.Step(300);
        Assert.True(Vector3.Distance(w.Transform.Position, new Vector3(10f, 5f, -5f)) < 1e-3f);
        var toPoint = Vector3.Normalize(new Vector3(10f, 0f, 0f) - w.Transform.Position);
        Assert.True(Vector3.Distance(toPoint, w.Transform.Forward) < 1e-3f);

        // 7 is not a mode the widget handles. The camera then stays where it is, even though its
        // target has moved to the origin.
        w.lookAtMode = (GameCameraWidget.LookAtMode)7;
        target.Position = Vector3.Zero;
        _kit.Step(10);
        Assert.True(Vector3.Distance(w.Transform.Position, new Vector3(10f, 5f, -5f)) < 1e-3f);
    }

    [Fact]
    public void SetLookAt_places_and_turns_at_once_and_show_hide_switch_the_object()
    {
        var w = Make(null);
        w.SetLookAt(new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f), new Vector3(0f, 1f, 0f));
        // The third argument is added to the position: (1, 2, 3) plus (0, 1, 0). The yaw of 90
        // degrees turns the forward from +z to +x.
        Assert.Equal(new Vector3(1f, 3f, 3f), w.Transform.Position);
        Assert.True(Vector3.Distance(Vector3.UnitX, w.Transform.Forward) < 1e-4f);
        w.Hide();
        Assert.False(w.SceneObject.ActiveSelf);
        w.Show();
        Assert.True(w.SceneObject.ActiveSelf);
    }
}
