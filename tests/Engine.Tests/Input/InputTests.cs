/*
 * Tests keyboard, mouse, text and touch input as a frame-based state. Most tests change the
 * headless backend or a touch source first and then call host.Step(), which publishes those
 * changes through the static Input class for one frame. Edges, wheel movement and typed text last
 * for that frame only, while held keys and positions carry over. One test drives InputState
 * directly, with BeginFrame() marking the start of each frame.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Input;

public class InputTests
{
    [Fact]
    public void KeyEdgesLastOneFrameAndATapWithinAFrameIsSeen()
    {
        using var host = EngineHost.CreateHeadless();
        HeadlessBackend b = host.Headless!;
        b.SetKey(KeyCode.A, true);
        host.Step();
        Assert.True(KoEngine.Input.GetKeyDown(KeyCode.A));
        Assert.True(KoEngine.Input.GetKey(KeyCode.A));
        Assert.True(KoEngine.Input.AnyKeyDown);
        // Nothing changes before this frame, so the down edge must go while the key stays held.
        host.Step();
        Assert.False(KoEngine.Input.GetKeyDown(KeyCode.A));
        Assert.True(KoEngine.Input.GetKey(KeyCode.A));
        b.SetKey(KeyCode.A, false);
        host.Step();
        Assert.True(KoEngine.Input.GetKeyUp(KeyCode.A));
        Assert.False(KoEngine.Input.AnyKey);

        // Press and release fall in the same frame: both edges are reported although the key is no
        // longer held, so a short tap is not lost.
        b.TapKey(KeyCode.Escape);
        host.Step();
        Assert.True(KoEngine.Input.GetKeyDown(KeyCode.Escape));
        Assert.True(KoEngine.Input.GetKeyUp(KeyCode.Escape));
        Assert.False(KoEngine.Input.GetKey(KeyCode.Escape));
        // Escape is the app's back key; it does not close anything.
        Assert.False(b.ShouldClose);
        Assert.False(host.QuitRequested);
    }

    [Fact]
    public void AKeyEdgeIsSeenForPressesAndForReleasesAlone()
    {
        var input = new InputState();
        input.BeginFrame();
        Assert.False(input.AnyKeyEdge);
        input.SetKey(KeyCode.A, true);
        Assert.True(input.AnyKeyEdge);
        // Clears the edges but keeps A held, which the repeated SetKey below relies on.
        input.BeginFrame();
        input.SetKey(KeyCode.A, true); // still held: no edge
        Assert.False(input.AnyKeyEdge);
        input.BeginFrame();
        input.SetKey(KeyCode.A, false);
        Assert.True(input.AnyKeyEdge);
        // A release counts for AnyKeyEdge but not for AnyKeyDown.
        Assert.False(input.AnyKeyDown);
        input.BeginFrame();
        // Mouse buttons count as key edges too.
        input.SetMouseButton(0, true);
        Assert.True(input.AnyKeyEdge);
    }

    [Fact]
    public void MouseWheelAndTypedText()
    {
        using var host = EngineHost.CreateHeadless();
        HeadlessBackend b = host.Headless!;
        b.SetMousePosition(new Vector2(10, 20));
        b.SetMouseButton(1, true);
        b.Scroll(new Vector2(0, 1));
        // Wheel movements within a frame add up: 1 + 2 = 3.
        b.Scroll(new Vector2(0, 2));
        // The control character U+0001 is dropped and the carriage return arrives as a newline.
        b.TypeText("ab\u0001\r");
        host.Step();
        Assert.Equal(new Vector2(10, 20), KoEngine.Input.MousePosition);
        Assert.True(KoEngine.Input.GetMouseButtonDown(1));
        // Mouse buttons can also be read as key codes.
        Assert.True(KoEngine.Input.GetKey(KeyCode.Mouse1));
        Assert.Equal(new Vector2(0, 3), KoEngine.Input.MouseScrollDelta);
        Assert.Equal("ab\n", KoEngine.Input.InputString);
        b.SetMousePosition(new Vector2(15, 20));
        host.Step();
        // 15 - 10 = 5; the wheel and the text, which got no new input, fall back to zero and
        // empty.
        Assert.Equal(new Vector2(5, 0), KoEngine.Input.MouseDelta);
        Assert.Equal(Vector2.Zero, KoEngine.Input.MouseScrollDelta);
        Assert.Equal("", KoEngine.Input.InputString);
        Assert.True(KoEngine.Input.GetMouseButton(1));
    }

    [Fact]
    public void TheLeftButtonIsFingerZero()
    {
        using var host = EngineHost.CreateHeadless();
        HeadlessBackend b = host.Headless!;
        var phases = new List<TouchPhase>();
        // Steps once and notes the phase of the touch, if there is one. Frames without a touch add
        // nothing, so six calls leave four phases.
        void Frame()
        {
            host.Step();
            Assert.True(KoEngine.Input.TouchCount <= 1);
            if (KoEngine.Input.TouchCount == 1)
            {
                Touch t = KoEngine.Input.GetTouch(0);
                Assert.Equal(0, t.FingerId);
                Assert.Equal(KoEngine.Input.MousePosition, t.Position);
                phases.Add(t.Phase);
            }
        }
        Frame();
        b.SetMousePosition(new Vector2(5, 5));
        b.SetMouseButton(0, true);
        Frame();
        // Held without moving, which gives Stationary.
        Frame();
        b.SetMousePosition(new Vector2(9, 5));
        Frame();
        b.SetMouseButton(0, false);
        Frame();
        // Ended lasts one frame, so this last call must find no touch.
        Frame();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended }, phases);
    }

    [Fact]
    public void AnInjectedSourceGivesTwoFingersForAPinch()
    {
        using var host = EngineHost.CreateHeadless();
        var touches = new TouchPointSource();
        // Takes over from the mouse as the origin of touches, so more than one finger can be down.
        KoEngine.Input.TouchSource = touches;
        touches.SetFinger(0, new Vector2(100, 100));
        touches.SetFinger(1, new Vector2(200, 100));
        host.Step();
        Assert.Equal(2, KoEngine.Input.TouchCount);
        Assert.All(new[] { KoEngine.Input.GetTouch(0), KoEngine.Input.GetTouch(1) }, t => Assert.Equal(TouchPhase.Began, t.Phase));
        // The fingers start 100 apart and end 200 apart, which gives the ratio of 2 below.
        float before = Vector2.Distance(KoEngine.Input.GetTouch(0).Position, KoEngine.Input.GetTouch(1).Position);
        touches.SetFinger(0, new Vector2(50, 100));
        touches.SetFinger(1, new Vector2(250, 100));
        host.Step();
        Touch a = KoEngine.Input.GetTouch(0), c = KoEngine.Input.GetTouch(1);
        Assert.Equal(TouchPhase.Moved, a.Phase);
        // The delta is measured from the previous frame: 50 - 100 = -50.
        Assert.Equal(new Vector2(-50, 0), a.DeltaPosition);
        Assert.Equal(new Vector2(50, 0), c.DeltaPosition);
        Assert.Equal(2f, Vector2.Distance(a.Position, c.Position) / before);
        touches.LiftFinger(0);
        touches.CancelFinger(1);
        // Lifted and cancelled fingers stay listed for one more frame, so their final phase can be
        // read at the same index.
        host.Step();
        Assert.Equal(TouchPhase.Ended, KoEngine.Input.GetTouch(0).Phase);
        Assert.Equal(TouchPhase.Canceled, KoEngine.Input.GetTouch(1).Phase);
        host.Step();
        Assert.Equal(0, KoEngine.Input.TouchCount);
        // With no touches left, index 0 throws and does not return an empty touch.
        Assert.Throws<ArgumentOutOfRangeException>(() => KoEngine.Input.GetTouch(0));
    }

    [Fact]
    public void LosingFocusReleasesHeldKeys()
    {
        using var host = EngineHost.CreateHeadless();
        HeadlessBackend b = host.Headless!;
        b.SetKey(KeyCode.LeftShift, true);
        host.Step();
        Assert.True(KoEngine.Input.GetKey(KeyCode.LeftShift));
        // No key release is sent here; losing focus alone must let go of the key, or Shift would
        // remain stuck.
        b.IsFocused = false;
        host.Step();
        Assert.False(KoEngine.Input.GetKey(KeyCode.LeftShift));
    }
}
