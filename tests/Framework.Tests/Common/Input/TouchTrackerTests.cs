using RaInput;
using static RaInput.InputTouchPhase;

namespace Framework.Tests.Common.Input;

public class TouchTrackerTests
{
    private readonly FakeInput _input = new() { IsMobilePlatform = true, Ui = new FakeEventSystem() };
    private readonly TouchTracker _tracker;

    public TouchTrackerTests() => _tracker = new TouchTracker(_input);

    [Fact]
    public void One_finger_drags_two_zoom_none_is_none()
    {
        Assert.Equal((int)GestureMode.None, _tracker.UpdateGesture());
        _input.Touch((0, 0, 0, Began));
        Assert.Equal((int)GestureMode.Drag, _tracker.UpdateGesture());
        _input.Touch((0, 0, 0, Moved), (1, 5, 5, Began));
        Assert.Equal((int)GestureMode.Zoom, _tracker.UpdateGesture());
        _input.Touch((1, 5, 5, Moved));
        Assert.Equal((int)GestureMode.Drag, _tracker.UpdateGesture());
    }

    [Fact]
    public void A_press_that_began_over_the_ui_never_drags_even_after_leaving_it()
    {
        _input.Ui!.FingersOverUI.Add(0);
        _input.Touch((0, 0, 0, Began));
        Assert.Equal((int)GestureMode.None, _tracker.UpdateGesture());
        _input.Ui.FingersOverUI.Clear();
        _input.Touch((0, 50, 0, Moved));
        Assert.Equal((int)GestureMode.None, _tracker.UpdateGesture());
        Assert.Equal(2, _tracker.Pointer(0).pressKind);
        _input.Touch();
        _tracker.UpdateGesture();
        Assert.Equal(0, _tracker.Pointer(0).pressed);
    }

    [Fact]
    public void The_desktop_follows_mouse_button_zero()
    {
        _input.IsMobilePlatform = false;
        _input.Held = true;
        Assert.Equal((int)GestureMode.Drag, _tracker.UpdateGesture());
        _input.Held = false;
        Assert.Equal((int)GestureMode.None, _tracker.UpdateGesture());
        _input.Ui!.MouseOverUI = true;
        _input.Held = true;
        Assert.Equal((int)GestureMode.None, _tracker.UpdateGesture());
    }

    [Fact]
    public void The_sample_is_the_single_touch_unless_over_the_ui_and_is_reused()
    {
        _input.Touch((4, 7, 8, Moved));
        var sample = _tracker.GetTouchSample();
        Assert.True(sample.HasTouch);
        Assert.Equal(4, sample.Touch.FingerId);
        _input.Ui!.FingersOverUI.Add(4);
        Assert.Same(sample, _tracker.GetTouchSample());
        Assert.False(sample.HasTouch);
        Assert.Equal(default, sample.Touch);
    }

    [Fact]
    public void With_two_touches_the_sample_is_the_first_world_pointer()
    {
        _input.Ui!.FingersOverUI.Add(0);
        _input.Touch((0, 1, 1, Began), (1, 2, 2, Began));
        _tracker.UpdateGesture();
        var sample = _tracker.GetTouchSample();
        Assert.True(sample.HasTouch);
        Assert.Equal(1, sample.Touch.FingerId);
    }
}
