/*
 * Checks how a RecycleScrollRect moves under drags, wheel, flings, scroll bars and direct writes
 * to its normalized position. Filled builds a vertical list of 100 high rows in a 500 high view
 * and steps frames until the view is covered. The tests then send pointer events or set the
 * velocity, step more frames and read the content's position. That position grows as later items
 * come into view, so it is negative when the content is pulled beyond its top.
 */
using System.Numerics;
using Ext.UI.RecycleGrid;
using KoEngine;

namespace Framework.Tests.UI.Lists;

public sealed class ScrollListMotionTests
{
    private static PointerEventData Pointer(Vector2 at, PointerButton button = PointerButton.Left) =>
        new(EventSystem.EnsureCurrent()) { Position = at, Button = button };

    private static ListScreen Filled(int count = 100, ScrollMovement movement = ScrollMovement.Elastic)
    {
        var s = ListScreen.Vertical();
        s.List.m_MovementType = movement;
        s.List.SetItemCount(count);
        s.List.GotoTop();
        // Rows come one per end and box refresh, so the viewport fills over a few frames.
        s.Step(10);
        return s;
    }

    /// <summary>
    /// Sends press, begin and move in the order a pointer would, but no end. The list is still held
    /// afterwards, so a test that wants it released calls OnEndDrag itself.
    /// </summary>
    private static void Drag(RecycleScrollRect list, Vector2 from, Vector2 to, PointerButton button = PointerButton.Left)
    {
        list.OnInitializePotentialDrag(Pointer(from, button));
        list.OnBeginDrag(Pointer(from, button));
        list.OnDrag(Pointer(to, button));
    }

    [Fact]
    public void An_elastic_edge_shows_half_of_a_100_overshoot_in_a_500_view_and_springs_back()
    {
        using var s = Filled();
        Assert.Equal(0f, s.Content.AnchoredPosition.Y);
        // Fixes the rubber value on its own first, so a wrong position after the drag can be told
        // apart from a wrong formula.
        Assert.Equal(49.55f, ScrollRect.Rubber(100, 500), 2);
        Drag(s.List, new Vector2(100, 300), new Vector2(100, 200));
        // Pulled down 100 past the top, the content shows about 49.5 beyond it.
        Assert.Equal(-49.55f, s.Content.AnchoredPosition.Y, 1);
        s.List.OnEndDrag(Pointer(new Vector2(100, 200)));
        s.Step(6);
        // After six frames the list must be at least halfway back but not there yet, which rules
        // out both a jump and a stuck edge.
        Assert.InRange(s.Content.AnchoredPosition.Y, -25f, -0.01f);
        s.Step(30);
        Assert.Equal(0f, s.Content.AnchoredPosition.Y, 0);
        Assert.InRange(s.List.velocity.Y, -1f, 1f);
        s.AssertWindow();
    }

    [Fact]
    public void A_released_list_keeps_0_135_of_its_speed_after_a_second_and_stops_below_1()
    {
        // 10000 rows keep the end out of reach, so only the slowing down can stop the fling.
        using var s = Filled(10000);
        s.List.velocity = new Vector2(0, 2000);
        s.Step(60);
        // 60 frames make one second: 2000 * 0.135 = 270. After five seconds the decay alone would
        // leave about 0.09, which is below 1, so the speed is set to exactly 0.
        Assert.Equal(270f, s.List.velocity.Y, 0);
        s.Step(240);
        Assert.Equal(0f, s.List.velocity.Y);
        float at = s.Content.AnchoredPosition.Y;
        s.Step(5);
        Assert.Equal(at, s.Content.AnchoredPosition.Y);
        s.AssertWindow();
    }

    [Fact]
    public void A_clamped_list_never_shows_space_beyond_its_content()
    {
        // Eight rows are 800 high, which leaves 800 - 500 = 300 to scroll; this is the upper limit
        // in the checks below.
        using var s = Filled(8, ScrollMovement.Clamped);
        s.List.m_ScrollSensitivity = 40;
        s.List.OnScroll(new PointerEventData(EventSystem.EnsureCurrent()) { ScrollDelta = new Vector2(0, 5) });
        Assert.Equal(0f, s.Content.AnchoredPosition.Y);
        s.List.velocity = new Vector2(0, 5000);
        for (int i = 0; i < 60; i++)
        {
            s.Step();
            Assert.InRange(s.Content.AnchoredPosition.Y, 0f, 300.01f);
        }
        Assert.Equal(300f, s.Content.AnchoredPosition.Y, 1);
        s.List.velocity = new Vector2(0, -5000);
        for (int i = 0; i < 60; i++)
        {
            s.Step();
            Assert.InRange(s.Content.AnchoredPosition.Y, -0.01f, 300.01f);
        }
    }

    [Fact]
    public void Normalised_reads_are_0_5_when_empty_and_0_or_1_when_short_and_a_write_that_changes_nothing_keeps_the_glide()
    {
        using (var empty = ListScreen.Vertical())
        {
            empty.Step();
            Assert.Equal(0.5f, empty.List.verticalNormalizedPosition);
        }
        using (var shortList = Filled(2))
        {
            Assert.Equal(0f, shortList.List.verticalNormalizedPosition);
            shortList.Content.AnchoredPosition = new Vector2(0, 10);
            // Two rows are shorter than the view, so there is no range to divide by: the value is
            // 0 at rest and jumps to 1 once the content has moved up.
            Assert.Equal(1f, shortList.List.verticalNormalizedPosition);
        }
        using var s = Filled(100);
        s.Content.AnchoredPosition = new Vector2(0, 20);
        float v = s.List.verticalNormalizedPosition;
        // The range covers all 100 rows and not just the laid out ones: 20 / 9500 is about 0.0021.
        Assert.Equal(20f / (100 * 100 - 500), v, 4);
        s.List.velocity = new Vector2(0, 50);
        // 1e-7 of the 9500 range is under a thousandth of a unit, too little to count as a move,
        // so the speed is kept. The write of 0.5 is a real move and stops the glide.
        s.List.verticalNormalizedPosition = v + 1e-7f;
        Assert.Equal(new Vector2(0, 50), s.List.velocity);
        Assert.Equal(20f, s.Content.AnchoredPosition.Y);
        s.List.verticalNormalizedPosition = 0.5f;
        Assert.Equal(0f, s.List.velocity.Y);
        // The rows walk to the new place one per end and box refresh.
        s.Step(30);
        s.AssertWindow();
        Assert.Equal(0.5f, s.List.verticalNormalizedPosition, 2);
        Assert.True(s.List.itemTypeStart > 40);
    }

    [Fact]
    public void A_horizontal_only_list_takes_the_larger_vertical_wheel()
    {
        using var s = ListScreen.Horizontal(viewWidth: 450);
        s.List.m_Vertical = false;
        s.List.m_ScrollSensitivity = 20;
        s.List.SetItemCount(50);
        s.List.GotoTop();
        s.Step(2);
        float x = s.Content.AnchoredPosition.X;
        s.List.OnScroll(new PointerEventData(EventSystem.EnsureCurrent()) { ScrollDelta = new Vector2(1, 3) });
        // The vertical wheel value 3 is larger than the horizontal 1 and is used in its place: 3 *
        // 20 = 60 to the left.
        Assert.Equal(x - 60f, s.Content.AnchoredPosition.X, 2);
        Assert.Equal(0f, s.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void A_secondary_button_drag_moves_nothing_but_its_press_stops_a_glide()
    {
        using var s = Filled();
        s.Content.AnchoredPosition = new Vector2(0, 200);
        s.List.velocity = new Vector2(0, 800);
        // The press stops the glide whatever the button, but the begin and move that follow are
        // ignored for the right button.
        Drag(s.List, new Vector2(100, 100), new Vector2(100, 300), PointerButton.Right);
        Assert.Equal(Vector2.Zero, s.List.velocity);
        Assert.Equal(200f, s.Content.AnchoredPosition.Y);
        Assert.False(s.List.IsDragging);
    }

    [Fact]
    public void Scroll_bars_follow_the_list_and_move_it()
    {
        using var s = Filled(100);
        var barObj = new SceneObject("bar", typeof(RectTransform));
        barObj.Transform.SetParent(s.Canvas.Transform, false);
        var bar = barObj.AddComponent<Scrollbar>();
        s.List.verticalScrollbar = bar;
        s.Content.AnchoredPosition = new Vector2(0, 40);
        s.Step();
        int shown = s.List.itemTypeEnd - s.List.itemTypeStart;
        // The view's share of the laid out cells is scaled by the share of the 100 items that they
        // stand for. Six cells 600 high, for example, give 500 / 600 * 6 / 100 = 0.05.
        Assert.Equal(500f / s.Content.SizeDelta.Y * shown / 100f, bar.Size, 3);
        Assert.Equal(s.List.verticalNormalizedPosition, bar.Value, 4);

        bar.Value = 1f;
        s.Step(30);
        Assert.Equal(1f, s.List.verticalNormalizedPosition, 2);
        Assert.Equal(100, s.List.itemTypeEnd);

        s.List.verticalScrollbar = null;
        // Once the bar is detached its changes must no longer reach the list.
        bar.Value = 0f;
        Assert.Equal(1f, s.List.verticalNormalizedPosition, 2);
    }

    [Fact]
    public void Each_change_is_reported_once_to_every_listener_even_past_one_that_leaves()
    {
        using var s = Filled(100);
        var reports = new List<Vector2>();
        int once = 0;
        Action<Vector2>? leaving = null;
        // This listener removes itself while the event is being raised; the one added after it
        // must still get the same report.
        leaving = _ => { once++; s.List.onValueChanged.RemoveListener(leaving!); };
        s.List.onValueChanged.AddListener(leaving);
        s.List.onValueChanged.AddListener(reports.Add);
        s.Step(3);
        // Nothing has moved yet, so idle frames must report nothing; otherwise the single report
        // below would prove little.
        Assert.Empty(reports);
        s.List.OnScroll(new PointerEventData(EventSystem.EnsureCurrent()) { ScrollDelta = new Vector2(0, -30) });
        s.Step(5);
        Assert.Single(reports);
        Assert.Equal(1, once);
        Assert.Equal(s.List.verticalNormalizedPosition, reports[0].Y, 4);
    }

    [Fact]
    public void A_frame_of_no_time_leaves_the_drag_speed_alone()
    {
        using var s = Filled(100);
        s.List.OnBeginDrag(Pointer(new Vector2(100, 100)));
        s.List.OnDrag(Pointer(new Vector2(100, 160)));
        s.Step();
        Vector2 measured = s.List.velocity;
        Assert.True(measured.Y > 0f);
        // With a frame step of 0 a speed taken as distance over time would divide by zero, so the
        // list has to keep the last speed it measured.
        s.Host.Headless!.FrameStep = 0;
        s.List.OnDrag(Pointer(new Vector2(100, 220)));
        s.Step();
        Assert.Equal(measured, s.List.velocity);
        Assert.True(float.IsFinite(s.List.velocity.Y));
    }
}
