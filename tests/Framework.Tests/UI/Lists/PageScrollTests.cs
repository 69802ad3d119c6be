/*
 * Checks PageScrollControl, which shows many pages with a few objects by sending the one that
 * leaves the view round to the other end. The constructor builds a 300 by 200 view with a strip
 * inside it and a hidden template inside the strip; Pager then sets the spacing before Initilize
 * copies the template. Drags go through the DragEventListener on the view, and the control answers
 * through three callbacks that fill _made, _pages and _changes. Snapping after a drag is a tween,
 * so frames have to be stepped before its result can be read.
 */
using System.Numerics;
using KoEngine;
using KoUI;

namespace Framework.Tests.UI.Lists;

/// <summary>
/// The tween engine's settings are static, and tests within one xUnit collection do not run in
/// parallel with each other.
/// </summary>
[Collection(UiStaticsCollection.Name)]
public sealed class PageScrollTests : IDisposable
{
    /// <summary>
    /// Declared before the UI host so that tweens are cleared and switched on first; Dispose undoes
    /// the two in reverse order.
    /// </summary>
    private readonly RunningTweens _tweens = new();
    private readonly UiWidgetHost _ui = new(withServices: false);
    private readonly SceneObject _view;
    private readonly SceneObject _strip;
    private readonly SceneObject _template;
    private readonly List<(SceneObject Item, int Id)> _made = new();
    private readonly List<(int Id, int Page)> _pages = new();
    private readonly List<(int Count, int Page)> _changes = new();

    public PageScrollTests()
    {
        _view = UiChild.Add(_ui.Canvas, "view", new Vector2(300, 200));
        _strip = UiChild.Add(_view, "strip", new Vector2(300, 200));
        _template = UiChild.Add(_strip, "template", new Vector2(300, 200));
        // The template remains a child of the strip beside its copies, so three page objects make
        // four children.
        _template.SetActive(false);
    }

    public void Dispose()
    {
        _ui.Dispose();
        _tweens.Dispose();
    }

    /// <summary>
    /// With the default spacing one page step, the pitch, is 300 + 20 = 320, which is the base for
    /// the positions expected below.
    /// </summary>
    private PageScrollControl Pager(int objects = 3, long spacing = 20)
    {
        PageScrollControl pager = PageScrollControl.Create(_strip)!;
        pager.setSpaceing(spacing);
        pager.Initilize(_template, objects, (item, id) => _made.Add((item, id)), (id, page) => _pages.Add((id, page)),
            (count, page) => _changes.Add((count, page)));
        return pager;
    }

    private float ContentX => _strip.RectTransform!.AnchoredPosition.X;

    private DragEventListener Listener => _view.GetComponent<DragEventListener>()!;

    private static PointerEventData Pointer(float dx) => new(EventSystem.EnsureCurrent()) { Delta = new Vector2(dx, 0) };

    /// <summary>Drags in steps of at most 100 (as a pointer moves), the last step as given.</summary>
    private void Drag(float total, float lastStep)
    {
        Listener.OnBeginDrag(Pointer(0));
        float rest = total - lastStep;
        while (rest != 0)
        {
            float step = Math.Clamp(rest, -100, 100);
            Listener.OnDrag(Pointer(step));
            rest -= step;
        }
        Listener.OnDrag(Pointer(lastStep));
    }

    private float X(string name) => _strip.Transform.Find(name)!.GetComponent<RectTransform>()!.AnchoredPosition.X;

    [Fact]
    public void The_page_objects_stand_side_by_side_named_from_1()
    {
        PageScrollControl pager = Pager();
        Assert.Equal(new[] { "1", "2", "3" }, pager.m_Items.Select(r => r.SceneObject.Name));
        Assert.Equal(new[] { 0f, 320f, 640f }, pager.m_Items.Select(r => r.AnchoredPosition.X));
        Assert.Equal(new[] { 1, 2, 3 }, _made.Select(m => m.Id));
        Assert.Equal(pager.m_Items.Select(r => r.SceneObject), _made.Select(m => m.Item));
        Assert.Same(_view, pager.m_DragTarget);
        Assert.Equal(new Rect(0, 0, 300, 200), pager.m_ViewWorldRect);
        Assert.NotNull(Listener.onDrag);
    }

    [Fact]
    public void Refresh_10_4_puts_the_content_at_minus_960_and_reports_10_4()
    {
        PageScrollControl pager = Pager();
        pager.refresh(10, 4);
        // Page 4 lies three pitches in, so the content stands at -3 * 320 = -960; m_LastPage
        // counts from 0 and is therefore 9.
        Assert.Equal(-960f, ContentX);
        Assert.Equal((10, 4), _changes.Single());
        Assert.Equal(9, pager.m_LastPage);
        // The strip re-laid from the object in view, then the first object went round to show page 4.
        Assert.Equal(new[] { (1, 1), (2, 2), (3, 3), (1, 4) }, _pages);
        Assert.Equal(960f, X("1"));
    }

    [Fact]
    public void The_object_in_view_is_found_where_the_view_is_now_not_where_it_was_at_set_up()
    {
        PageScrollControl pager = Pager();
        // The view moved after set-up: where it was, the second object would now show.
        _view.RectTransform!.AnchoredPosition -= new Vector2(320, 0);
        pager.refresh(10, 4);
        Assert.Equal(new[] { (1, 1), (2, 2), (3, 3), (1, 4) }, _pages);
        Assert.Equal(Rect.MinMaxRect(-320, 0, -20, 200), pager.m_ViewWorldRect);
    }

    [Fact]
    public void Dragging_past_minus_640_sends_object_1_to_960_as_page_4_and_past_minus_960_object_2_to_1280()
    {
        PageScrollControl pager = Pager();
        pager.refresh(10, 1);
        _pages.Clear();
        Drag(-630, -30);
        Assert.Equal(-630f, ContentX);
        Assert.Empty(_pages);
        // This brings the content to -650, beyond two pitches (-640), so object 1 moves to 3 * 320
        // = 960. The next step reaches -970, beyond -960, and object 2 follows to 1280.
        Listener.OnDrag(Pointer(-20));
        Assert.Equal(new[] { (1, 4) }, _pages);
        Assert.Equal(960f, X("1"));
        Assert.Equal(new[] { "2", "3", "1" }, pager.m_Items.Select(r => r.SceneObject.Name));
        Listener.OnDrag(Pointer(-320));
        Assert.Equal(new[] { (1, 4), (2, 5) }, _pages);
        Assert.Equal(1280f, X("2"));
        // Back the other way the last object comes round to the front.
        Listener.OnDrag(Pointer(350));
        Assert.Equal((2, 2), _pages[^1]);
        Assert.Equal(320f, X("2"));
    }

    [Theory]
    [InlineData(5f, 3, -640f)]
    [InlineData(-5f, 4, -960f)]
    public void A_drag_ending_at_minus_700_snaps_by_its_last_step(float lastStep, int page, float snappedX)
    {
        PageScrollControl pager = Pager();
        pager.refresh(10, 1);
        _changes.Clear();
        Drag(-700, lastStep);
        Assert.Equal(-700f, ContentX);
        Listener.OnEndDrag(Pointer(0));
        _ui.Step(15);
        // After 15 frames the strip has covered half of the way, for example -700 to -670 when it
        // snaps to -640.
        Assert.Equal(-700f + (snappedX + 700f) * 0.5f, ContentX, 0);
        // No drag is followed while the snap runs.
        Assert.Null(Listener.onDrag);
        Listener.OnDrag(Pointer(-100));
        // The page change is reported when the snap has finished, not when the finger lifts.
        Assert.Empty(_changes);
        _ui.Step(16);
        Assert.Equal(snappedX, ContentX);
        Assert.Equal((10, page), _changes.Single());
        Assert.NotNull(Listener.onDrag);
        Drag(-50, -10);
        Assert.Equal(snappedX - 50, ContentX);
    }

    [Fact]
    public void Steps_more_than_0_3_page_outside_the_pages_are_dropped()
    {
        PageScrollControl pager = Pager();
        pager.refresh(2, 1);
        // Two pages span 0 to -320, and 0.3 of a page is 96, so positions from 96 down to -416 are
        // accepted. 90 and -410 pass, while 100 and -420 are dropped whole instead of being cut to
        // the limit.
        Drag(90, 90);
        Assert.Equal(90f, ContentX);
        Listener.OnDrag(Pointer(10));
        Assert.Equal(90f, ContentX);
        Listener.OnDrag(Pointer(-500));
        Assert.Equal(-410f, ContentX);
        Listener.OnDrag(Pointer(-10));
        Assert.Equal(-410f, ContentX);
    }

    [Theory]
    [InlineData(0L, 0L)]
    [InlineData(1L, 1L)]
    public void A_pager_of_zero_or_one_page_is_one_page_and_ignores_drags(long count, long page)
    {
        PageScrollControl pager = Pager();
        pager.refresh(count, page);
        Assert.Equal((1, 1), _changes.Single());
        Assert.Equal(0, pager.m_LastPage);
        Drag(-200, -20);
        Listener.OnEndDrag(Pointer(0));
        _ui.Step(40);
        Assert.Equal(0f, ContentX);
        Assert.Single(_changes);
    }

    [Fact]
    public void A_pitch_of_0_is_logged_at_Initilize_and_the_pager_then_ignores_drags()
    {
        // A width of 0 with a spacing of 0 gives a pitch of 0, which leaves no distance to tell
        // pages apart by. The refresh is still reported, but the strip stays at 0.
        _template.RectTransform!.SizeDelta = new Vector2(0, 200);
        PageScrollControl pager = Pager(3, spacing: 0);
        Assert.Contains(_ui.Log.Errors, e => e.Contains("'strip'") && e.Contains("pitch 0"));
        pager.refresh(5, 3);
        Drag(-200, -20);
        Listener.OnEndDrag(Pointer(0));
        _ui.Step(40);
        Assert.Equal(0f, ContentX);
        Assert.Equal((5, 3), _changes.Single());
    }

    [Fact]
    public void Unset_handlers_are_skipped_and_Destory_leaves_the_pages_but_unhooks_the_drag()
    {
        PageScrollControl pager = PageScrollControl.Create(_strip)!;
        pager.Initilize(_template, 3, null, null, null);
        pager.refresh(4, 2);
        Drag(-100, -10);
        Listener.OnEndDrag(Pointer(0));
        _ui.Step(40);
        // Pitch 300 without spacing: -400 with a leftward last step goes on to page 3.
        Assert.Equal(-600f, ContentX);

        PageScrollControl.Destory(_strip);
        _ui.Step();
        Assert.Null(_strip.GetComponent<PageScrollControl>());
        Assert.Null(Listener.onBeginDrag);
        Assert.Null(Listener.onDrag);
        Assert.Null(Listener.onEndDrag);
        // Destory removes the control and its hooks only; the template and the three page objects
        // stay.
        Assert.Equal(4, _strip.Transform.ChildCount);
        PageScrollControl.Create(_strip)!.Initilize(null, 2, null, null, null);
        Assert.Contains(_ui.Log.Errors, e => e.Contains("'strip'") && e.Contains("template"));
    }
}
