/*
 * Pins down where the player camera stands. A focal point follows the target plus an offset, and
 * the camera hangs behind it at the active mode's distance and rotation, pulled in when a wall is
 * in the way. Tests place a FakeTarget, step CameraKit's headless world and compare both
 * positions. Others cover switching between the Free and Fixed modes, repeated initialisation,
 * release, culling layers and aiming from a piece. The widget and its default focal offset are
 * static, and the kit resets them on Dispose.
 */
using System.Numerics;
using Framework.Tests.Boot;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Cameras;

[Collection(BootCollection.Name)]
public sealed class PlayerCameraPlacementTests : IDisposable
{
    private readonly CameraKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Compares by distance, so the tolerance covers all three axes together, and the message shows
    /// both points on failure.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The direction a camera looks for a pitch and yaw in degrees. Subtracting it times the
    /// distance gives the expected camera position.
    /// </summary>
    private static Vector3 Forward(float pitch, float yaw) => Vector3.Transform(Vector3.UnitZ, Mathf.Euler(pitch, yaw, 0f));

    /// <summary>
    /// Each row is the focal point's x one frame after the target jumps 10 units. Fixed arrives at
    /// once, while Smooth covers 4/60 of the way, about 0.667.
    /// </summary>
    [Theory]
    [InlineData(CameraFollowType.Fixed, 10f)]
    [InlineData(CameraFollowType.Smooth, 10f * 4f / 60f)]
    public void The_focal_point_snaps_or_moves_a_fraction_of_the_way(CameraFollowType follow, float x)
    {
        var w = _kit.MakePlayerCamera();
        w.followType = follow;
        // Puts the focal point at its resting place first, so the later step measures only the
        // reaction to the move.
        w.LookAtTargetImm(_kit.Target);
        Near(new Vector3(0f, -0.422f, 0f), w.FocalPoint.Position);
        _kit.Target.Position = new Vector3(10f, 0f, 0f);
        _kit.Step();
        Near(new Vector3(x, -0.422f, 0f), w.FocalPoint.Position);
    }

    [Fact]
    public void LookAtTargetImm_with_a_target_ignores_relative_offset_and_height_and_without_one_honours_them()
    {
        var w = _kit.MakePlayerCamera();
        w.targetOffset = new Vector3(0f, 0f, 1f);
        w.relativeOffset = false;
        w.UpdateFocalDistance(true);
        _kit.Target.Position = new Vector3(2f, 0f, 2f);
        _kit.Target.Rotation = Mathf.Euler(0f, 90f, 0f);

        w.LookAtTargetImm(_kit.Target);
        // The target's yaw of 90 degrees turns the offset (0, 0, 1) into +x, giving (3, 0, 2) even
        // though relativeOffset is off, and no height is added.
        Near(new Vector3(3f, 0f, 2f), w.FocalPoint.Position);
        // The camera looks at a point 0.5 above the focal point, from 19 units back along a 45
        // degree pitch.
        Near(new Vector3(3f, 0.5f, 2f) - Forward(45f, 0f) * 19f, w.Transform.Position);

        w.LookAtTargetImm();
        // Without an argument the offset stays in world axes, (2, 0, 3), and the focal height of 1
        // is added on top.
        Near(new Vector3(2f, 1f, 3f), w.FocalPoint.Position);
        Near(new Vector3(2f, 1.5f, 3f) - Forward(45f, 0f) * 19f, w.Transform.Position);
        Assert.Equal(Quaternion.Normalize(_kit.Target.Rotation), w.FocalPoint.Rotation);
    }

    [Fact]
    public void Without_a_target_the_camera_stays_and_a_disposed_target_is_not_followed()
    {
        var w = _kit.MakePlayerCamera();
        w.Transform.Position = new Vector3(1f, 2f, 3f);
        w.LookAtTargetImm();
        _kit.Step(3);
        Near(new Vector3(1f, 2f, 3f), w.Transform.Position);

        w.followType = CameraFollowType.Fixed;
        w.LookAtTargetImm(_kit.Target);
        // Disposed and then moved far away, so any following would be obvious in the focal point's
        // x.
        _kit.Target.IsDispose = true;
        _kit.Target.Position = new Vector3(50f, 0f, 0f);
        _kit.Step(3);
        Near(new Vector3(0f, -0.422f, 0f), w.FocalPoint.Position);
        // 0.078 is the resting height of -0.422 plus the 0.5 look-at lift.
        Near(new Vector3(0f, 0.078f, 0f) - Forward(45f, 0f) * 19f, w.Transform.Position);
        // Three frames ran with the disposed target, yet the warning is logged only once.
        Assert.Single(_kit.Warnings, m => m.Contains("disposed"));
    }

    [Fact]
    public void ChangeMode_carries_the_pose_into_free_and_resets_it_into_fixed()
    {
        var w = _kit.MakePlayerCamera();
        w.LookAtTargetImm(_kit.Target);
        // Turns the camera away from its start pose, so a reset and a carried-over pose cannot be
        // mistaken for each other.
        w.UpdateAngle(30f, 20f);
        _kit.Step(5);
        var free = w.modes[CameraHandlerType.Free];
        var turned = free.GetRotation();
        float used = free.GetCurrentDistance();

        w.ChangeMode(CameraHandlerType.Fixed);
        var fixedMode = w.modes[CameraHandlerType.Fixed];
        Assert.Equal(CameraHandlerType.Fixed, w.HandlerType);
        // Angle stores yaw in x and pitch in y, so this is a level heading with a 45 degree pitch.
        Assert.Equal(new Vector2(0f, 45f), w.Angle);
        Assert.Equal((9f, 9f), (w.distance, fixedMode.GetCurrentDistance()));
        Assert.True(Mathf.Angle(Mathf.Euler(45f, 0f, 0f), fixedMode.GetRotation()) < 0.01f);

        // Gives the Fixed mode the pose saved from Free. Switching back must copy it across, which
        // the two exact comparisons below confirm.
        fixedMode.SetRotation(turned);
        fixedMode.SetCurrentDistance(used);
        w.ChangeMode(CameraHandlerType.Free);
        Assert.Equal(turned, free.GetRotation());
        Assert.Equal(used, free.GetCurrentDistance());
    }

    [Fact]
    public void ChangeMode_to_a_type_without_a_mode_is_refused_and_the_frames_go_on()
    {
        var w = _kit.MakePlayerCamera();
        w.LookAtTargetImm(_kit.Target);
        w.ChangeMode(CameraHandlerType.Trun);
        Assert.Equal(CameraHandlerType.Free, w.HandlerType);
        Assert.Contains(_kit.Warnings, m => m.Contains("Trun"));
        // One notch takes the distance from 19 to 18, which shows that the Free mode is still
        // receiving input after the refusal.
        _kit.Wheel(1f);
        Assert.Equal(18f, w.distance);
    }

    [Fact]
    public void A_wall_pulls_the_camera_in_and_the_distance_grows_back_once_it_goes()
    {
        var w = _kit.MakePlayerCamera();
        w.targetOffset = Vector3.Zero;
        w.followType = CameraFollowType.Fixed;
        w.LookAtTargetImm(_kit.Target);
        // The wall's near face is at z = -5: centre -6 plus half its depth of 2. The glass stands
        // closer at -3 but lies on the default layer, so it must not stop the camera.
        var wall = new SceneObject("wall") { Layer = SceneLayers.LayerBlockCameraMask };
        wall.Transform.Position = new Vector3(0f, 0f, -6f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 40f, 2f);
        var other = new SceneObject("glass") { Layer = SceneLayers.LayerDefault };
        other.Transform.Position = new Vector3(0f, 0f, -3f);
        other.AddComponent<BoxCollider>().Size = new Vector3(20f, 40f, 0.2f);

        _kit.Step();
        // At a 45 degree pitch the line back to the camera covers five units of z in 5 times the
        // square root of 2, about 7.07.
        float hit = 5f * MathF.Sqrt(2f);
        Assert.Equal(hit, w.modes[CameraHandlerType.Free].GetCurrentDistance(), 2);
        // The offset blends from the one at construction every frame, so the focus sits a little low.
        Near(new Vector3(0f, -0.422f * (1f - 5f / 60f), 0f), w.FocalPoint.Position);
        Near(w.FocalPoint.Position + new Vector3(0f, 0.5f, 0f) - Forward(45f, 0f) * hit, w.Transform.Position, 0.02f);

        wall.SetActive(false);
        _kit.Step();
        // Growing back is gradual: each frame closes 5/60 of the gap to 19, so the first gives
        // about 7.07 + 0.99 = 8.07.
        float grown = hit + (19f - hit) * (5f / 60f);
        Assert.Equal(grown, w.modes[CameraHandlerType.Free].GetCurrentDistance(), 2);
        _kit.Step(300);
        Assert.Equal(19f, w.modes[CameraHandlerType.Free].GetCurrentDistance(), 2);
    }

    [Fact]
    public void A_second_initilize_keeps_both_modes_and_takes_the_start_angle_again()
    {
        var w = _kit.MakePlayerCamera();
        var free = w.modes[CameraHandlerType.Free];
        var fixedMode = w.modes[CameraHandlerType.Fixed];
        // Angle, start rotation, default focal offset and the update flag are all changed first,
        // so each value checked after the second initilize must have been written by it.
        w.Angle = new Vector2(80f, 30f);
        w.originRotation = new Vector2(10f, 20f);
        PlayerCameraWidget.SetDefaultFocalOffset(true);
        w.updateEnabled = false;
        w.initilize();
        Assert.Same(free, w.modes[CameraHandlerType.Free]);
        Assert.Same(fixedMode, w.modes[CameraHandlerType.Fixed]);
        Assert.Equal((new Vector2(10f, 20f), 1f, true), (w.Angle, w.focalHeight, w.updateEnabled));
    }

    [Fact]
    public void Release_destroys_the_camera_and_its_focal_point()
    {
        var w = _kit.MakePlayerCamera();
        var focal = w.FocalPoint;
        PlayerCameraWidget.Release();
        _kit.Step();
        Assert.Null(PlayerCameraWidget.Instance);
        Assert.True(EngineObject.IsNull(w.SceneObject));
        Assert.True(EngineObject.IsNull(focal.SceneObject));
        // Releasing again with no instance left must do nothing.
        PlayerCameraWidget.Release();
    }

    [Fact]
    public void The_quit_step_releases_the_player_camera()
    {
        var w = _kit.MakePlayerCamera();
        AppWidgetLifecycle.Release();
        _kit.Step();
        Assert.Null(PlayerCameraWidget.Instance);
        Assert.True(EngineObject.IsNull(w.SceneObject));
    }

    [Fact]
    public void Culling_layers_reach_the_camera_only_while_updates_run()
    {
        var w = _kit.MakePlayerCamera();
        var cam = w.GetComponent<Camera>()!;
        w.cullingLayer(SceneLayers.LayerRole, true);
        // The mask starts with every layer on, so hiding one clears a single bit.
        Assert.Equal(~(1 << SceneLayers.LayerRole), cam.CullingMask);
        w.SetEnable(false);
        w.cullingLayer(SceneLayers.LayerRole, false);
        Assert.Equal(~(1 << SceneLayers.LayerRole), cam.CullingMask);
        // While updates are off, only the widget's own mask changes: it is back to all layers, but
        // the camera still shows the old one.
        Assert.Equal(-1, w.cullingMask);
        // After this call changes reach the camera again. The mask sent lacks only the UI layer,
        // so the role layer switched on in the meantime is included.
        w.autoDisable();
        w.cullingLayer(SceneLayers.LayerUI, true);
        Assert.Equal(~(1 << SceneLayers.LayerUI), cam.CullingMask);
    }

    [Fact]
    public void The_angle_with_the_target_compares_both_forwards()
    {
        var w = _kit.MakePlayerCamera();
        Assert.Equal(0f, w.getAngleCameraWithTarget());
        Assert.Contains(_kit.Warnings, m => m.Contains("no target"));
        w.target = _kit.Target;
        w.Transform.Rotation = Mathf.Euler(0f, 90f, 0f);
        Assert.Equal(90f, w.getAngleCameraWithTarget(), 3);
        // A zero forward has no direction to compare, and the result is 0 rather than an invalid
        // number.
        _kit.Target.Forward = Vector3.Zero;
        Assert.Equal(0f, w.getAngleCameraWithTarget());
    }

    [Fact]
    public void Pieces_turn_the_live_player_camera()
    {
        var w = _kit.MakePlayerCamera();
        var piece = new SceneObject("9").AddComponent<AudioEntity>();
        new PieceCameraAim(piece).AimBehind(30f);
        // Aiming behind a piece adds half a turn to its heading, 30 + 180 = 210, with a pitch of
        // 15.
        Assert.Equal((new Vector2(210f, 15f), 1f), (w.Angle, w.rotationSmoothing));
        PlayerCameraWidget.Release();
        _kit.Step();
        new PieceCameraAim(piece).AimBehind(0f);
        // With the camera released, aiming finds nothing to turn. The old widget can still be read
        // and keeps its last angle.
        Assert.Equal(new Vector2(210f, 15f), w.Angle);
    }

    [Fact]
    public void Zooming_out_to_the_maximum_and_back_restores_the_distance()
    {
        var w = _kit.MakePlayerCamera();
        // A distance other than the starting 19 shows that zooming back restores the value in use
        // before, not the default.
        w.distance = 15f;
        var mode = w.modes[CameraHandlerType.Free];
        mode.ZoomOutToMax(true);
        Assert.Equal(25f, w.distance);
        mode.ZoomOutToMax(false);
        Assert.Equal(15f, w.distance);
    }
}
