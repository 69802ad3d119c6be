/*
 * Covers effects that act on the main camera: shakes, fades and the grey switch. Each test builds
 * its own cameras, starts an effect and steps the world at 60 frames a second, comparing
 * positions, shader values and callbacks at chosen frames. Shakes also reach the player camera
 * through its shakeLock, which is why some tests create that camera first. Fades share one widget
 * per camera, so a new fade meets whatever the previous one left behind.
 */
using System.Numerics;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Cameras;

public sealed class CameraEffectTests : TweenWorldTest
{
    /// <summary>
    /// Runs once before the first test, because fades and grey need their shaders to exist when the
    /// widgets are added.
    /// </summary>
    static CameraEffectTests() => Framework.Tests.Scene.ImageEffects.ImageEffectShaders.Ensure();

    public override void Dispose()
    {
        // The player camera is held statically, so it is released while the base class's world
        // still exists.
        PlayerCameraWidget.Release();
        base.Dispose();
    }

    private static Camera MainCamera(Vector3 at)
    {
        var o = new SceneObject("MainCamera") { Tag = "MainCamera" };
        o.Transform.Position = at;
        return o.AddComponent<Camera>();
    }

    private static PlayerCameraWidget Player()
    {
        var o = new SceneObject("_PlayerCamera");
        o.AddComponent<Camera>();
        var p = o.AddComponent<PlayerCameraWidget>();
        p.initilize();
        return p;
    }

    [Fact]
    public void ShakeZ_swings_along_the_own_z_around_the_start_then_comes_back_and_frees_the_input_once()
    {
        var player = Player();
        var cam = MainCamera(new Vector3(1, 2, 3));
        // The yaw makes the camera's own z differ from world z, so a shake along the wrong axis
        // would show up in d.Z.
        cam.Transform.Rotation = Mathf.Euler(0, 90, 0);
        var shake = cam.SceneObject.AddComponent<CameraShakeWidget>();
        shake.ShakeZ(0.5f);
        Assert.True(player.shakeLock);

        var along = new List<float>();
        var lockSeen = new List<bool>();
        for (int i = 0; i < 6; i++)
        {
            Host.Step();
            var d = cam.Transform.Position - new Vector3(1, 2, 3);
            // The camera's own z is world +x after the 90 degree yaw.
            Assert.Equal(0f, d.Y, 5);
            Assert.Equal(0f, d.Z, 4);
            along.Add(d.X);
            lockSeen.Add(player.shakeLock);
        }
        float dt = 1f / 60f;
        // 0.05 s is three frames at 60 fps; the frame that passes it still shakes.
        for (int k = 0; k < 3; k++) Assert.Equal(0.5f * MathF.Sin(2 * MathF.PI * 0.2f * (k + 1) * dt), along[k], 4);
        Assert.Equal(new[] { true, true, true, false, false, false }, lockSeen);
        // The fourth frame both restores the position and drops the lock, as the lock pattern
        // above shows.
        Assert.Equal(0f, along[3], 5);

        // An idle widget never frees a lock another shake holds.
        var other = new SceneObject("other").AddComponent<CameraShakeWidget>();
        // This shake lasts a second, so after three frames (0.05 s) it still holds the lock, while
        // the first widget has been idle and running its own updates.
        other.ShaKeAny(1f, 0.1f, 1f);
        Assert.True(player.shakeLock);
        Host.Step(3);
        Assert.True(player.shakeLock);
        Assert.False(shake.IsShaking);
    }

    [Fact]
    public void A_shake_started_while_idle_keeps_the_current_position_and_needs_no_player_camera()
    {
        var cam = MainCamera(new Vector3(4, 0, 0));
        var shake = cam.SceneObject.AddComponent<CameraShakeWidget>();
        shake.PlayCameraShake(ShakeDirection.e_shakedir_y, 1f, 1f, 0.5f);
        // The rest position is taken when the shake starts, not when the widget is added, so the
        // camera swings around where it stands now.
        Assert.Equal(new Vector3(4, 0, 0), shake.shakeRestPosition);
        Host.Step();
        Assert.Equal(4f, cam.Transform.Position.X, 5);
        Assert.True(cam.Transform.Position.Y > 0f);
    }

    [Fact]
    public void A_random_shake_stays_within_its_amplitude_and_holds_the_lock_for_its_duration()
    {
        var player = Player();
        var shake = player.SceneObject.AddComponent<CameraShakeWidget>();
        player.Transform.Position = new Vector3(0, 5, 0);
        shake.ShaKeAny(0.5f, 0.1f, 1f);
        // 29 frames come to 0.483 s, just inside the 0.5 s duration. The three frames after the
        // loop reach 0.533 s, by which time the lock must be free.
        for (int i = 0; i < 29; i++)
        {
            Host.Step();
            Assert.True(player.shakeLock);
            Assert.InRange(Vector3.Distance(player.Transform.Position, new Vector3(0, 5, 0)), 0f, 0.1f + 1e-5f);
        }
        Host.Step(3);
        Assert.False(player.shakeLock);
    }

    [Fact]
    public void A_fade_writes_zero_at_once_completes_once_and_removes_itself()
    {
        var cam = MainCamera(Vector3.Zero);
        var fade = cam.SceneObject.AddComponent<CameraFadeWidget>();
        // Starts from a value other than zero, so the zero read below can only come from FadeIn
        // itself.
        fade.Mat.SetFloat(SceneShaders.RangeProperty, 0.4f);
        int done = 0;
        fade.FadeIn(0.5f, () => done++);
        Assert.Equal(0f, fade.Mat.GetFloat(SceneShaders.RangeProperty));
        Assert.Equal(SceneShaders.SimpleFadeName, fade.Mat.Shader.Name);
        // 15 frames are 0.25 s, half of the fade, so the value must lie strictly between its ends.
        // The next 30 frames reach 0.75 s, well past completion.
        Host.Step(15);
        float mid = fade.Mat.GetFloat(SceneShaders.RangeProperty);
        Assert.InRange(mid, 0.01f, 0.99f);
        Host.Step(30);
        Assert.Equal(1, done);
        Assert.True(fade.Destroyed);
        Assert.Null(cam.SceneObject.GetComponent<CameraFadeWidget>());
        Host.Step(10);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_second_fade_replaces_the_first_whose_action_never_runs()
    {
        var cam = MainCamera(Vector3.Zero);
        var calls = new List<string>();
        CameraFadeWidget.FadeoutMainCam(1f, () => calls.Add("out"));
        var fade = cam.SceneObject.GetComponent<CameraFadeWidget>()!;
        Assert.Equal(1f, fade.fadeRange);
        Host.Step(10);
        // Reuses the widget in mid-fade: the range drops from the fade-out's side to zero and the
        // pending "out" action is discarded.
        CameraFadeWidget.FadeInMainCam(0.25f, () => calls.Add("in"));
        Assert.Same(fade, cam.SceneObject.GetComponent<CameraFadeWidget>());
        Assert.Equal(0f, fade.fadeRange);
        // 90 frames are 1.5 s, longer than the first fade had left to run, so its action would
        // have appeared in the list if it were still pending.
        Host.Step(90);
        Assert.Equal(new[] { "in" }, calls);
        Assert.Equal(1f, fade.fadeRange);
        Assert.True(fade.Destroyed);
    }

    [Fact]
    public void A_fade_chained_from_a_completion_runs_to_its_own_end()
    {
        var cam = MainCamera(Vector3.Zero);
        var calls = new List<string>();
        CameraFadeWidget.FadeOut(cam.SceneObject, 0.1f, () =>
        {
            calls.Add("out");
            CameraFadeWidget.FadeIn(cam.SceneObject, 0.1f, () => calls.Add("in"));
        });
        // The first fade takes six frames, so ten frames end it and leave the chained one part
        // way. The widget must survive here: removing it after the first completion would kill the
        // fade that the callback just started.
        Host.Step(10);
        Assert.Equal(new[] { "out" }, calls);
        Assert.NotNull(cam.SceneObject.GetComponent<CameraFadeWidget>());
        Host.Step(10);
        Assert.Equal(new[] { "out", "in" }, calls);
        Assert.Null(cam.SceneObject.GetComponent<CameraFadeWidget>());
    }

    [Fact]
    public void Fades_without_a_camera_complete_at_once_and_a_destroyed_fade_calls_nothing()
    {
        int done = 0;
        // With no main camera or a null object there is nothing to animate, so the action runs
        // inside the call. That keeps callers that wait on it from hanging, and a null action is
        // accepted too.
        CameraFadeWidget.FadeInMainCam(1f, () => done++);
        CameraFadeWidget.FadeOut(null, 1f, () => done++);
        CameraFadeWidget.FadeIn(null, 1f, null);
        Assert.Equal(2, done);

        var cam = MainCamera(Vector3.Zero);
        CameraFadeWidget.FadeIn(cam.SceneObject, 0.5f, () => done++);
        var fade = cam.SceneObject.GetComponent<CameraFadeWidget>()!;
        Host.Step(5);
        // Destroyed after 5 of its 30 frames. The action is cleared with the widget, and the 60
        // frames that follow run past the time it would have fired.
        SceneObject.DestroyImmediate(fade);
        Assert.Null(fade.onFadeDone);
        Host.Step(60);
        Assert.Equal(2, done);
    }

    [Fact]
    public void Effects_shake_the_main_camera_through_a_shake_widget_added_once()
    {
        var cam = MainCamera(new Vector3(0, 3, 0));
        var shaker = EffectCameraShake.Attach(cam.SceneObject);
        Assert.IsType<CameraShakeWidget>(shaker);
        Assert.Same(shaker, EffectCameraShake.Attach(cam.SceneObject));
        shaker!.ShakeY(0.4f);
        Host.Step();
        Assert.NotEqual(3f, cam.Transform.Position.Y);
        Host.Step(10);
        // Exact equality holds because the saved rest position is written back, rather than
        // offsets being added and subtracted.
        Assert.Equal(new Vector3(0, 3, 0), cam.Transform.Position);
    }

    [Fact]
    public void Grey_switches_one_grey_effect_on_the_main_camera()
    {
        // No main camera exists yet, so this call has nothing to switch and must simply return.
        CameraGrayWidget.Transition(true);
        var cam = MainCamera(Vector3.Zero);
        CameraGrayWidget.Transition(true);
        var grey = cam.SceneObject.GetComponent<IE_Gray>()!;
        Assert.True(grey.Enabled);
        // Switching off disables the component and keeps it, so the next switch can reuse it
        // instead of adding a second one.
        CameraGrayWidget.Transition(false);
        Assert.Same(grey, cam.SceneObject.GetComponent<IE_Gray>());
        Assert.False(grey.Enabled);
        Assert.Single(cam.SceneObject.GetComponents<IE_Gray>());
        Assert.Single(cam.SceneObject.GetComponents<CameraGrayWidget>());
    }
}
