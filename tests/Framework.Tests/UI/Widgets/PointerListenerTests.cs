/*
 * Checks the pointer listeners that turn engine pointer events into script callbacks and notices:
 * the basic EventListener, then the long-press and drag listeners. Most tests call the OnPointer
 * and OnDrag methods directly with made-up pointer data, and one goes through the event system.
 * Time comes from the fixture: Clock.Advance passes milliseconds for the click cooldown, while
 * Step runs frames, which the long-press check needs. A test that clicks twice must therefore
 * advance the clock past the cooldown unless the cooldown is what it checks.
 */
using System.Numerics;
using Framework.Tests.ResourceLoading;
using KoEngine;
using KoUI;

namespace Framework.Tests.UI.Widgets;

[Collection(WidgetCollection.Name)]
public class PointerListenerTests
{
    /// <summary>
    /// The default cooldown is 400 ms and its end is open: a second click after 399 ms is dropped,
    /// one after exactly 400 ms counts. The notices match the clicks, so a dropped click sends
    /// none.
    /// </summary>
    [Theory]
    [InlineData(300, 1)]
    [InlineData(399, 1)]
    [InlineData(400, 2)]
    [InlineData(401, 2)]
    public void Clicks_inside_the_cooldown_are_dropped_without_a_notice(int gapMs, int expected)
    {
        using var fx = new WidgetFixture();
        var l = EventListener.Get(fx.Box("b", null, 0, 0, 10, 10))!;
        int clicks = 0;
        l.onClick = _ => clicks++;
        l.OnPointerClick(WidgetFixture.Pointer());
        fx.Clock.Advance(gapMs);
        l.OnPointerClick(WidgetFixture.Pointer());
        Assert.Equal(expected, clicks);
        Assert.Equal(expected, fx.Notices(EventListener.ClickNoticeCode));
        Assert.NotEqual(0, l.lastClickTime);
    }

    [Fact]
    public void A_wall_clock_moved_back_does_not_block_clicks()
    {
        using var fx = new WidgetFixture();
        var l = EventListener.Get(fx.Box("b", null, 0, 0, 10, 10))!;
        int clicks = 0;
        l.onClick = _ => clicks++;
        l.OnPointerClick(WidgetFixture.Pointer());
        // Only the wall clock jumps back an hour. A cooldown measured on it would see a negative
        // gap and drop the second click; 500 ms of running time is enough to let it through.
        fx.Clock.ShiftWall(TimeSpan.FromHours(-1));
        fx.Clock.Advance(500);
        l.OnPointerClick(WidgetFixture.Pointer());
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_secondary_click_is_ignored_and_keeps_the_event_data()
    {
        using var fx = new WidgetFixture();
        var l = EventListener.Get(fx.Box("b", null, 0, 0, 10, 10), 7, 1.5, "seven")!;
        int clicks = 0;
        l.onClick = x => { clicks++; Assert.Equal(7, x.intValue); Assert.Equal("seven", x.stringValue); };
        var first = WidgetFixture.Pointer();
        l.OnPointerClick(first);
        // Takes the cooldown out of the picture, so the right button is the only reason left for
        // ignoring the click.
        fx.Clock.Advance(1000);
        l.OnPointerClick(WidgetFixture.Pointer(PointerButton.Right));
        Assert.Equal(1, clicks);
        // The ignored click must not replace the stored event data, which still belongs to the
        // first one.
        Assert.Same(first, l.eventData);
    }

    [Fact]
    public void A_click_through_the_event_system_reaches_onClick_and_the_scripts()
    {
        using var fx = new WidgetFixture();
        var box = fx.Box("b", null, 0, 0, 100, 100);
        var l = EventListener.Get(box)!;
        int clicks = 0;
        l.onClick = _ => clicks++;
        fx.Click(50, 50);
        Assert.Equal(1, clicks);
        var notice = Assert.Single(fx.Hub.WithCode(EventListener.ClickNoticeCode));
        // Exactly one notice is sent, and its second entry is the clicked object's transform.
        Assert.Same(box.Transform, notice[1]);
    }

    /// <summary>
    /// A press alone sends the click notice only when a script has set onDown; without that handler
    /// it passes silently.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_pointer_down_sends_the_click_notice_only_with_onDown(bool withOnDown, int notices)
    {
        using var fx = new WidgetFixture();
        var l = EventListener.Get(fx.Box("b", null, 0, 0, 10, 10))!;
        if (withOnDown) l.onDown = _ => { };
        l.OnPointerDown(WidgetFixture.Pointer());
        Assert.Equal(notices, fx.Notices(EventListener.ClickNoticeCode));
    }

    [Fact]
    public void The_press_animation_shrinks_each_axis_towards_zero_and_grows_back()
    {
        using var fx = new WidgetFixture();
        var box = fx.Box("b", null, 0, 0, 10, 10);
        // One positive, one negative and one zero axis. The scale is set before the animation is
        // enabled, because the listener records it then as the one to return to.
        box.Transform.LocalScale = new Vector3(1, -1, 0);
        var l = EventListener.Get(box)!;
        l.enableClickAni(true);
        Assert.Equal(new Vector3(1, -1, 0), l.restScale);
        // Each axis moves by 0.1: 1 goes to 0.9, -1 to -0.9, and the zero axis to 0.1.
        AssertNear(new Vector3(0.9f, -0.9f, 0.1f), l.pressedScale);
        // The tweens run on the process's one tween engine; each phase completes the one before it, which shows where it was going.
        l.OnPointerDown(WidgetFixture.Pointer());
        l.OnPointerUp(WidgetFixture.Pointer());
        AssertNear(new Vector3(0.9f, -0.9f, 0.1f), box.Transform.LocalScale);
        l.OnPointerDown(WidgetFixture.Pointer());
        AssertNear(new Vector3(1, -1, 0), box.Transform.LocalScale);
        // A shrink has just started, so Dispose has to put the resting scale back instead of
        // leaving the box part-way.
        l.Dispose();
        Assert.Equal(new Vector3(1, -1, 0), box.Transform.LocalScale);
        Assert.False(l.clickAniEnabled);
    }

    /// <summary>
    /// Compares by distance, because sums with 0.1 are not exact in floating point.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Dispose_clears_the_listener_and_a_later_get_enables_only_that_one()
    {
        using var fx = new WidgetFixture();
        var greyed = fx.Box("greyed", null, 0, 0, 10, 10);
        greyed.AddComponent<Button>();
        var a = EventListener.Get(greyed)!;
        var b = EventListener.Get(fx.Box("other", null, 20, 0, 10, 10), 3, 2, "x")!;
        // Disabling the button also disables its listener, which sets up the case where a later
        // Get must not switch it on again.
        KoButton.Create(greyed)!.tryBtnEnable(false);
        Assert.False(a.Enabled);
        b.onClick = _ => { };
        b.setCooldown(50);
        b.Enabled = false;
        b.Dispose();
        // Dispose clears the payload and puts the cooldown back from 50 to 400.
        Assert.Equal((0L, 0d, (string?)null, 400f), (b.intValue, b.floatValue, b.stringValue, b.cooldown));
        Assert.Null(b.onClick);

        a.intValue = 9;
        Assert.Same(a, EventListener.Get(greyed));
        // Get without a payload overwrites the 9 with defaults, but the listener stays disabled
        // because its button is greyed.
        Assert.Equal((0L, 0d, (string?)null), (a.intValue, a.floatValue, a.stringValue));
        Assert.False(a.Enabled);
        Assert.Same(b, EventListener.Get(b.SceneObject));
        // b was disposed, so Get hands back the same listener switched on. When it is merely
        // disabled, as just below, Get leaves it off.
        Assert.True(b.Enabled);
        b.Enabled = false;
        EventListener.Get(b.SceneObject);
        Assert.False(b.Enabled);
    }

    [Fact]
    public void A_throwing_handler_is_logged_with_its_stack_and_the_listener_goes_on()
    {
        using var fx = new WidgetFixture();
        using var log = new EngineLogCapture();
        var l = EventListener.Get(fx.Box("thrower", null, 0, 0, 10, 10))!;
        int calls = 0;
        l.onClick = _ => { calls++; throw new InvalidOperationException("script broke"); };
        l.OnPointerClick(WidgetFixture.Pointer());
        fx.Clock.Advance(500);
        l.OnPointerClick(WidgetFixture.Pointer());
        Assert.Equal(2, calls);
        Assert.Equal(2, fx.Notices(EventListener.ClickNoticeCode));
        // The entry must hold the object's name, the exception's message and this method's name;
        // the last can only come from the stack trace, where the handler is listed under it.
        Assert.Contains(log.Errors, e => e.Contains("thrower") && e.Contains("script broke") && e.Contains(nameof(A_throwing_handler_is_logged_with_its_stack_and_the_listener_goes_on)));
    }

    /// <summary>
    /// Frames last 0.016 s, so 0.29 becomes 18 frames (0.288 s), too short, and 0.5 becomes 31
    /// frames (0.496 s), long enough.
    /// </summary>
    [Theory]
    [InlineData(0.29, false)]
    [InlineData(0.5, true)]
    public void A_long_press_fires_once_past_the_threshold_on_a_sampled_frame(double holdSeconds, bool fires)
    {
        using var fx = new WidgetFixture();
        var l = LongPressEventListener.Get(fx.Box("b", null, 0, 0, 10, 10), 0, 0, null)!;
        var fired = new List<(int Frame, PointerEventData? Data)>();
        int clicks = 0;
        l.onLongPress = e => fired.Add((Time.FrameCount, e));
        l.onClick = _ => clicks++;
        // An earlier click leaves its own event data behind, so the check further down proves that
        // the long press reports the data of its own press.
        var old = WidgetFixture.Pointer();
        l.OnPointerClick(old);
        fx.Clock.Advance(1000);
        fx.Step();
        var down = WidgetFixture.Pointer(x: 5, y: 5);
        l.OnPointerDown(down);
        fx.Step((int)Math.Round(holdSeconds / 0.016));
        l.OnPointerUp(down);
        // Extra frames after the release would reveal a late or repeated firing.
        fx.Step(30);
        if (!fires)
        {
            Assert.Empty(fired);
            return;
        }
        var (frame, data) = Assert.Single(fired);
        // The hold is checked only on frames whose number divides by CheckEveryFrames, so the
        // firing frame must be one of them.
        Assert.Equal(0, frame % LongPressEventListener.CheckEveryFrames);
        Assert.Same(down, data);
        fx.Clock.Advance(1000);
        l.OnPointerClick(down);
        // The single click is the one from before the press. The click that ends a long press is
        // swallowed, though the cooldown is long over.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Sliding_off_before_the_threshold_cancels_the_long_press()
    {
        using var fx = new WidgetFixture();
        var l = LongPressEventListener.Get(fx.Box("b", null, 0, 0, 10, 10), 0, 0, null)!;
        int fired = 0;
        l.onLongPress = _ => fired++;
        l.OnPointerDown(WidgetFixture.Pointer());
        fx.Step(10);
        l.OnPointerExit(WidgetFixture.Pointer());
        // These 40 frames last 0.64 s, well past the threshold, so only the cancellation can
        // explain the silence.
        fx.Step(40);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void Press_moves_are_reported_past_the_distance_then_measured_from_the_origin()
    {
        using var fx = new WidgetFixture();
        var l = LongPressEventListener.Get(fx.Box("b", null, 0, 0, 10, 10), 0, 0, null)!;
        l.setPressMoveDistance(20);
        var moves = new List<Vector2>();
        int drags = 0;
        l.onLongPressMove = e => moves.Add(e.Position);
        l.onDrag = _ => drags++;
        l.OnPointerDown(WidgetFixture.Pointer(x: 100, y: 100));
        // 10 units from the press point is inside the distance of 20 and is not reported; 125 is
        // 25 away and is.
        l.OnDrag(WidgetFixture.Pointer(x: 110, y: 100));
        Assert.Empty(moves);
        l.OnDrag(WidgetFixture.Pointer(x: 125, y: 100));
        Assert.Equal(new[] { new Vector2(125, 100) }, moves);
        // The first report resets the press point to zero. The next position is only 1 unit
        // further on but far more than 20 from the origin, so it is reported too.
        Assert.Equal(Vector2.Zero, l.pressPoint);
        l.OnDrag(WidgetFixture.Pointer(x: 126, y: 100));
        Assert.Equal(2, moves.Count);
        // onDrag runs for the three drags regardless of the distance.
        Assert.Equal(3, drags);
    }

    [Fact]
    public void Drag_listener_reports_every_phase()
    {
        using var fx = new WidgetFixture();
        var l = DragEventListener.Get(fx.Box("b", null, 0, 0, 10, 10), 1, 2, "s")!;
        var seen = new List<string>();
        l.onBeginDrag = _ => seen.Add("begin");
        l.onDrag = _ => seen.Add("drag");
        l.onEndDrag = _ => seen.Add("end");
        l.onDrop = _ => seen.Add("drop");
        var e = WidgetFixture.Pointer();
        // The phases are called by hand in the usual order, and the list must show one entry for
        // each with none repeated or missing.
        l.OnBeginDrag(e); l.OnDrag(e); l.OnEndDrag(e); l.OnDrop(e);
        Assert.Equal(new[] { "begin", "drag", "end", "drop" }, seen);
    }
}
