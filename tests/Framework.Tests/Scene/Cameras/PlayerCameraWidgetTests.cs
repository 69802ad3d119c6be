/*
 * Drives a player camera with simulated mouse and touch input and checks the angle and distance
 * that result. The tests take a camera from a CameraKit, feed input through the kit, which
 * advances the frames, and then read the widget's fields. The first class covers mouse drags, the
 * wheel, the two modes and the screen size; the second runs its kit as Android and moves fingers.
 * The expected numbers build on a start of 45 degrees pitch and distance 19.
 */
using System.Numerics;
using Framework.Tests.Boot;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Cameras;

[Collection(BootCollection.Name)]
public sealed class PlayerCameraInputTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the setDistance test swaps in a kit with another screen size; Dispose
    /// then releases whichever kit the field holds last.
    /// </summary>
    private CameraKit _kit = new();

    public void Dispose() => _kit.Dispose();

    private PlayerCameraWidget Camera(CameraHandlerType mode)
    {
        var w = _kit.MakePlayerCamera();
        // The mode change comes first because it replaces the angle, so the 45 degree pitch set
        // next is the one the test starts from.
        if (mode != w.HandlerType) w.ChangeMode(mode);
        w.Angle = new Vector2(0f, 45f);
        w.LookAtTargetImm(_kit.Target);
        return w;
    }

    /// <summary>
    /// At 5 pixels a frame the pitch turns by 4 degrees, so two frames give 37, but 100 pixels in a
    /// frame turn it by only 8. Free pitch stops at 10 and 50: six frames of 8 would reach -3 and
    /// end on 10. Fixed yaw wraps instead: 25 frames of -8 make -200, read as 160.
    /// </summary>
    [Theory]
    // mode, mouse pixels per frame (x, y), frames, the angle after them
    [InlineData(CameraHandlerType.Free, 0f, 100f, 6, 0f, 10f)]
    [InlineData(CameraHandlerType.Free, 0f, -100f, 3, 0f, 50f)]
    [InlineData(CameraHandlerType.Free, 0f, 5f, 2, 0f, 37f)]
    [InlineData(CameraHandlerType.Free, 300f, 0f, 3, 0f, 45f)]
    [InlineData(CameraHandlerType.Fixed, 100f, 100f, 3, 24f, 45f)]
    [InlineData(CameraHandlerType.Fixed, -100f, 0f, 25, 160f, 45f)]
    [InlineData(CameraHandlerType.Fixed, 0f, 100f, 3, 0f, 45f)]
    public void A_mouse_drag_turns_the_pitch_in_bounds_when_free_and_the_yaw_when_fixed(CameraHandlerType mode, float dx, float dy,
        int frames, float yaw, float pitch)
    {
        var w = Camera(mode);
        _kit.Press(true);
        _kit.MoveMouse(dx, dy, frames);
        Assert.Equal(yaw, w.Angle.X, 3);
        Assert.Equal(pitch, w.Angle.Y, 3);
    }

    [Fact]
    public void A_drag_sets_smoothing_5_and_the_angle_is_reached_smoothly()
    {
        var w = Camera(CameraHandlerType.Free);
        w.rotationSmoothing = 15f;
        _kit.Press(true);
        Assert.Equal(15f, w.rotationSmoothing);
        _kit.MoveMouse(0f, 100f);
        Assert.Equal(5f, w.rotationSmoothing);
        var turned = w.modes[CameraHandlerType.Free].GetRotation();
        // The angle is already 37, 8 degrees below the start, but the mode's rotation has covered
        // only 0.1 to 1 degree of that after one frame.
        float left = Mathf.Angle(turned, Mathf.Euler(37f, 0f, 0f));
        Assert.InRange(left, 7f, 7.9f);
    }

    [Fact]
    public void UpdateAngle_sets_the_angle_only_in_the_free_mode()
    {
        var w = Camera(CameraHandlerType.Free);
        w.UpdateAngle(30f, 20f);
        Assert.Equal(new Vector2(30f, 20f), w.Angle);
        w.ChangeMode(CameraHandlerType.Fixed);
        w.UpdateAngle(90f, 30f);
        // Neither the (30, 20) set in free mode nor the (90, 30) just passed is left: the switch
        // put the angle at (0, 45) and the call changed nothing.
        Assert.Equal(new Vector2(0f, 45f), w.Angle);
    }

    /// <summary>
    /// Only the sign of the notch counts, so -0.2 moves the distance from 19 to 20. Ten frames of
    /// one unit would reach 9 or 29 and are held at 13 and 25.
    /// </summary>
    [Theory]
    [InlineData(1f, 10, 13f)]
    [InlineData(-1f, 10, 25f)]
    [InlineData(1f, 2, 17f)]
    [InlineData(-0.2f, 1, 20f)]
    public void The_wheel_steps_the_distance_by_one_within_its_bounds(float notches, int frames, float distance)
    {
        var w = Camera(CameraHandlerType.Free);
        _kit.Wheel(notches, frames);
        Assert.Equal(distance, w.distance);
    }

    [Fact]
    public void A_drag_frame_without_movement_does_no_zoom_and_zoom_off_ignores_the_wheel()
    {
        var w = Camera(CameraHandlerType.Fixed);
        w.distance = 19f;
        _kit.Press(true);
        // The scroll arrives in the same frame as a vertical move with the button held. Fixed mode
        // turns on horizontal movement only, so the frame neither turns nor zooms; once the button
        // is up, the same notch takes 19 to 18.
        _kit.Headless.Scroll(new Vector2(0, 1));
        _kit.MoveMouse(0f, 50f);
        Assert.Equal(19f, w.distance);
        _kit.Press(false);
        _kit.Wheel(1f);
        Assert.Equal(18f, w.distance);
        w.allowZoom = false;
        _kit.Wheel(1f);
        Assert.Equal(18f, w.distance);
    }

    [Fact]
    public void A_shake_lock_or_no_rotation_keeps_the_angle()
    {
        var w = Camera(CameraHandlerType.Free);
        w.shakeLock = true;
        _kit.Press(true);
        _kit.MoveMouse(0f, 100f, 2);
        _kit.Wheel(1f);
        Assert.Equal((45f, 19f), (w.Angle.Y, w.distance));
        w.shakeLock = false;
        w.allowRotation = false;
        _kit.MoveMouse(0f, 100f, 2);
        Assert.Equal(45f, w.Angle.Y);
    }

    [Fact]
    public void A_press_begun_over_the_ui_never_drags_even_after_leaving_it()
    {
        var w = Camera(CameraHandlerType.Free);
        // Whether a press may drag is settled when it begins. Clearing OverUI while the button is
        // held changes nothing, and only a release and a new press turn the pitch by 8.
        _kit.UI.OverUI = true;
        _kit.Press(true);
        _kit.UI.OverUI = false;
        _kit.MoveMouse(0f, 100f, 3);
        Assert.Equal(45f, w.Angle.Y);
        _kit.Press(false);
        _kit.Press(true);
        _kit.MoveMouse(0f, 100f);
        Assert.Equal(37f, w.Angle.Y);
    }

    [Theory]
    [InlineData(1280, 720, 19f)]
    [InlineData(1024, 768, 25.3333f)]
    public void setDistance_scales_the_design_distance_to_the_screen(int width, int height, float distance)
    {
        // The screen size is given when the kit is made, so the first kit is disposed and
        // replaced. At 4:3 the distance grows by (16/9) / (4/3): 19 * 1.3333 = 25.3333, which also
        // passes the wheel's limit of 25.
        _kit.Dispose();
        _kit = new CameraKit(width, height);
        var w = _kit.MakePlayerCamera();
        w.setDistance(19f);
        Assert.Equal(distance, w.distance, 3);
    }
}

[Collection(BootCollection.Name)]
public sealed class PlayerCameraTouchTests : IDisposable
{
    private readonly CameraKit _kit = new(platform: RuntimePlatform.Android);

    public void Dispose() => _kit.Dispose();

    private PlayerCameraWidget Camera()
    {
        var w = _kit.MakePlayerCamera();
        w.LookAtTargetImm(_kit.Target);
        return w;
    }

    /// <summary>
    /// The fingers begin 200 apart. Holding them 20 wider takes 0.5 off each frame, so four frames
    /// give 17 and thirty stop at 13; 6 wider stays inside the deadzone and leaves 19.
    /// </summary>
    [Theory]
    // how much wider the fingers hold than where they began, frames, the distance after them
    [InlineData(20f, 4, 17f)]
    [InlineData(20f, 30, 13f)]
    [InlineData(-20f, 30, 25f)]
    [InlineData(6f, 10, 19f)]
    public void A_pinch_wider_than_the_deadzone_zooms_half_a_unit_every_frame(float wider, int frames, float distance)
    {
        var w = Camera();
        _kit.Fingers.SetFinger(0, new Vector2(400, 300));
        _kit.Fingers.SetFinger(1, new Vector2(600, 300));
        _kit.Step();
        for (int i = 0; i < frames; i++)
        {
            // The finger trembles, so every frame reports a move at the same width.
            _kit.Fingers.SetFinger(1, new Vector2(600 + wider, i % 2 == 0 ? 300.5f : 300f));
            _kit.Step();
        }
        Assert.Equal(distance, w.distance, 3);
    }

    [Fact]
    public void Resting_fingers_take_the_width_as_the_new_start()
    {
        var w = Camera();
        _kit.Fingers.SetFinger(0, new Vector2(400, 300));
        _kit.Fingers.SetFinger(1, new Vector2(600, 300));
        _kit.Step();
        _kit.Fingers.SetFinger(1, new Vector2(620, 300));
        // Only the first of these frames sees a move and zooms by 0.5. The two resting frames make
        // 220 the new start, so the later width of 225 is 5 wider, inside the deadzone, though it
        // is 25 wider than at first.
        _kit.Step(3);
        Assert.Equal(18.5f, w.distance);
        _kit.Fingers.SetFinger(1, new Vector2(625, 300));
        _kit.Step();
        Assert.Equal(18.5f, w.distance);
    }

    [Fact]
    public void A_finger_drag_turns_after_the_delay_scaled_by_the_sensitivity()
    {
        var w = Camera();
        w.mobileRotationDelay = 0.04f;
        _kit.Fingers.SetFinger(0, new Vector2(100, 100));
        _kit.Step();
        var p = new Vector2(100, 100);
        // Three moved frames still fall within the delay and leave 45; the fourth turns by 0.7 * 8
        // = 5.6, to 39.4.
        for (int i = 0; i < 3; i++)
        {
            p.Y += 1f;
            _kit.Fingers.SetFinger(0, p);
            _kit.Step();
        }
        Assert.Equal(45f, w.Angle.Y);
        p.Y += 1f;
        _kit.Fingers.SetFinger(0, p);
        _kit.Step();
        Assert.Equal(45f - 0.7f * 8f, w.Angle.Y, 3);
    }

    [Fact]
    public void A_finger_begun_over_the_ui_neither_turns_nor_zooms()
    {
        var w = Camera();
        _kit.UI.OverUI = true;
        _kit.Fingers.SetFinger(0, new Vector2(100, 100));
        _kit.Fingers.SetFinger(1, new Vector2(300, 100));
        _kit.Step();
        _kit.UI.OverUI = false;
        // The width goes from 200 to about 240, well past the deadzone, and the first finger
        // travels far enough to turn, so only the start over the UI holds both back.
        for (int i = 0; i < 4; i++)
        {
            _kit.Fingers.SetFinger(0, new Vector2(100, 110 + i * 10));
            _kit.Fingers.SetFinger(1, new Vector2(340, 100 + (i % 2)));
            _kit.Step();
        }
        Assert.Equal((45f, 19f), (w.Angle.Y, w.distance));
    }
}
