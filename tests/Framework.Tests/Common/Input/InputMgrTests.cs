using RaInput;
using static RaInput.InputTouchPhase;

namespace Framework.Tests.Common.Input;

[Collection(CommonStaticsCollection.Name)]
public sealed class InputMgrTests : IDisposable
{
    private readonly ClockScope _clock = new();
    private readonly FakeInput _input = new();
    private readonly List<string> _events = new();
    private readonly InputMgr _mgr;

    public InputMgrTests()
    {
        InputMgr.Release();
        InputMgr.Source = _input;
        _mgr = InputMgr.Instance;
        InputMgr.AddTouchBeginListener((x, y) => _events.Add($"begin {x},{y}"));
        InputMgr.AddTouchMoveListener((x, y) => _events.Add($"move {x},{y}"));
        InputMgr.AddTouchHoldListener((x, y) => _events.Add($"hold {x},{y}"));
        InputMgr.AddTouchEndListener((x, y) => _events.Add($"end {x},{y}"));
        InputMgr.AddClickListener((x, y) => _events.Add($"click {x},{y}"));
        InputMgr.AddMulTouchMoveListener((n, p) => _events.Add($"mmove {n}"));
        InputMgr.AddMulTouchHoldListener((n, p) => _events.Add($"mhold {n}"));
        InputMgr.AddMulTouchEndListener(() => _events.Add("mend"));
        InputMgr.AddScaleListener(s => _events.Add("scale " + s.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        InputMgr.AddKeyDownListener(k => _events.Add("down " + k));
        InputMgr.AddKeyUpListener(k => _events.Add("up " + k));
        InputMgr.AddKeyHoldListener(k => _events.Add("khold " + k));
    }

    public void Dispose()
    {
        InputMgr.Release();
        InputMgr.Source = null;
        _clock.Dispose();
    }

    private void Frame(double ms = 16)
    {
        _clock.Clock.Advance(ms);
        _mgr.UpdatePointer();
    }

    [Theory]
    [InlineData(150, true)]
    [InlineData(199, true)]
    [InlineData(200, false)]
    [InlineData(250, false)]
    public void A_touch_tap_shorter_than_200_ms_is_a_click_after_touch_end(double pressMs, bool click)
    {
        _input.IsMobilePlatform = true;
        _input.Touch((0, 10, 20, Began));
        Frame();
        _input.Touch((0, 10, 20, Ended));
        Frame(pressMs);
        var expected = new List<string> { "begin 10,20", "end 10,20" };
        if (click) expected.Add("click 10,20");
        Assert.Equal(expected, _events);
    }

    [Theory]
    [InlineData(150, true)]
    [InlineData(250, false)]
    public void A_mouse_click_under_200_ms_comes_before_touch_end(double pressMs, bool click)
    {
        _input.Mouse(true, false, true, 5, 6);
        Frame();
        _input.Mouse(false, true, false, 5, 6);
        Frame(pressMs);
        var expected = new List<string> { "begin 5,6" };
        if (click) expected.Add("click 5,6");
        expected.Add("end 5,6");
        Assert.Equal(expected, _events);
    }

    [Fact]
    public void Holding_the_mouse_still_holds_and_moving_moves()
    {
        _input.Mouse(true, false, true, 1, 1);
        Frame();
        _input.Mouse(false, false, true, 1, 1);
        Frame();
        Frame();
        _input.Mouse(false, false, true, 4, 1);
        Frame();
        Assert.Equal(new[] { "begin 1,1", "hold 1,1", "hold 1,1", "move 4,1" }, _events);
        Assert.Equal(4f, InputMgr.MouseX);
        Assert.Equal(0, InputMgr.MulTouchLen);
    }

    [Fact]
    public void Single_touch_phases_map_to_listeners()
    {
        _input.IsMobilePlatform = true;
        foreach (var phase in new[] { Began, Moved, Stationary, Canceled })
        {
            _input.Touch((0, 3, 4, phase));
            Frame();
        }
        Assert.Equal(new[] { "begin 3,4", "move 3,4", "hold 3,4" }, _events);
        Assert.Equal(1, InputMgr.MulTouchLen);
        _input.Touch();
        Frame();
        Assert.Equal("mend", _events[^1]);
    }

    [Fact]
    public void Wheel_sends_its_value_as_scale()
    {
        _input.Mouse(false, false, false, 0, 0, wheel: 1.5f);
        Frame();
        _input.Mouse(false, false, false, 0, 0, wheel: 0);
        Frame();
        Assert.Equal(new[] { "scale 1.5" }, _events);
        Assert.Equal(1.5f, _mgr.LastScale);
    }

    [Theory]
    [InlineData(100, 200, "scale 2")]
    [InlineData(100, 50, "scale -1")]
    public void Pinch_scale_is_the_change_of_finger_distance_over_50(float before, float after, string expected)
    {
        _input.IsMobilePlatform = true;
        _input.Touch((0, 0, 0, Began), (1, before, 0, Began));
        Frame();
        _input.Touch((0, 0, 0, Stationary), (1, after, 0, Moved));
        Frame();
        Assert.Equal(new[] { "mhold 2", "mmove 2", expected }, _events);
    }

    [Fact]
    public void The_pinch_reference_is_the_last_multi_touch_frame_even_across_single_touch_frames()
    {
        _input.IsMobilePlatform = true;
        _input.Touch((0, 0, 0, Moved), (1, 100, 0, Moved));
        Frame();
        _input.Touch((0, 0, 0, Moved));
        Frame();
        _input.Touch((0, 0, 0, Moved), (1, 150, 0, Moved));
        Frame();
        Assert.Equal(new[] { "mmove 2", "move 0,0", "mmove 2", "scale 1" }, _events);
    }

    [Fact]
    public void Ended_touches_are_skipped_and_lifting_both_fingers_ends_once()
    {
        _input.IsMobilePlatform = true;
        _input.Touch((0, 0, 0, Moved), (1, 10, 0, Moved), (2, 20, 0, Ended));
        Frame();
        Assert.Equal(2, InputMgr.MulTouchLen);
        _input.Touch((0, 0, 0, Ended), (1, 10, 0, Ended));
        Frame();
        _input.Touch();
        Frame();
        Frame();
        Assert.Equal(new[] { "mmove 2", "mend" }, _events);
    }

    [Fact]
    public void Keys_go_down_once_and_hold_reports_the_first_held_key()
    {
        _mgr.OnKeyEvent(true, 97);
        _mgr.OnKeyEvent(true, 97);
        _mgr.OnKeyEvent(true, 98);
        _mgr.OnKeyEvent(false, 97);
        _mgr.OnKeyEvent(false, 98);
        _mgr.OnKeyEvent(true, 0);
        Assert.Equal(new[] { "down 97", "khold 97", "khold 97", "down 98", "khold 97", "up 97", "khold 98", "up 98" }, _events);
        Assert.Empty(_mgr.HeldKeys);
        Assert.Equal(98, _mgr.LastKey);
    }

    [Fact]
    public void A_throwing_listener_is_skipped_and_the_others_run()
    {
        var old = KoEngine.Debug.Sink;
        KoEngine.Debug.Sink = TextWriter.Null;
        try
        {
            InputMgr.AddKeyDownListener(k => throw new InvalidOperationException());
            InputMgr.AddKeyDownListener(k => _events.Add("after " + k));
            _mgr.OnKeyEvent(true, 5);
        }
        finally
        {
            KoEngine.Debug.Sink = old;
        }
        Assert.Equal(new[] { "down 5", "after 5", "khold 5" }, _events);
    }

    [Fact]
    public void Removed_listeners_are_not_called()
    {
        Action<int> cb = k => _events.Add("extra");
        InputMgr.AddKeyUpListener(cb);
        InputMgr.RemoveKeyUpListener(cb);
        InputMgr.RemoveKeyUpListener(k => { });
        _mgr.OnKeyEvent(false, 7);
        Assert.Equal(new[] { "up 7" }, _events);
    }

    [Fact]
    public void Over_ui_and_drag_threshold_follow_the_event_system()
    {
        Assert.False(InputMgr.IsClickUI());
        InputMgr.ActiveInput(true);
        _input.Ui = new FakeEventSystem { MouseOverUI = true };
        Assert.True(InputMgr.IsClickUI());
        InputMgr.ActiveInput(false);
        Assert.Equal(0, _input.Ui.DragThreshold);
        InputMgr.ActiveInput(true);
        Assert.Equal(5, _input.Ui.DragThreshold);
        _input.IsMobilePlatform = true;
        Assert.False(InputMgr.IsClickUI());
        _input.Ui.FingersOverUI.Add(3);
        _input.Touch((1, 0, 0, Moved), (3, 0, 0, Moved));
        Assert.True(InputMgr.IsClickUI());
    }
}
