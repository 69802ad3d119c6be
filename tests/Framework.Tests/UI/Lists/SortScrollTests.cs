/*
 * Checks the list that SortScrollControl builds from a template inside a scroll view: stacking,
 * handlers, refreshes, bad input and teardown. The constructor makes a 300 by 400 view with a
 * content object and an 80-high template, Made attaches the control to that content, and the two
 * handlers record into _inits and _updates for the tests to compare. For the frame tests, OnFrame
 * runs an action from inside an Update while ViewPositions notes where the view stands as each
 * frame draws. Layout can be read right after Made, but whatever spans frames needs _ui.Step.
 */
using System.Numerics;
using KoEngine;
using KoUI;

namespace Framework.Tests.UI.Lists;

/// <summary>Records where the scroll view stands each time a frame draws.</summary>
internal sealed class ViewPositions(RectTransform view) : IRenderStage
{
    public readonly List<Vector2> Drawn = new();

    public void Render(EngineHost host) => Drawn.Add(view.AnchoredPosition);
}

/// <summary>Calls an action from its Update on one frame, as a script handler would.</summary>
internal sealed class OnFrame : Component
{
    /// <summary>
    /// Counted from 0 at the first Update, so 1 means the second one; with the default -1 Run is
    /// not called, because the count starts at 0.
    /// </summary>
    public int Frame = -1;
    public Action? Run;
    private int _frame;

    protected override void Update()
    {
        if (_frame++ == Frame) Run?.Invoke();
    }
}

[Collection(UiStaticsCollection.Name)]
public sealed class SortScrollTests : IDisposable
{
    /// <summary>
    /// Away from the origin, so a view put back at zero instead of at its earlier position fails
    /// the test.
    /// </summary>
    private static readonly Vector2 Home = new(30, -40);

    private readonly UiWidgetHost _ui = new(withServices: false);
    private readonly SceneObject _view;
    private readonly ScrollRect _scroll;
    private readonly SceneObject _content;
    private readonly SceneObject _template;
    private readonly List<(int Id, int Index, SceneObject Item)> _updates = new();
    private readonly List<SceneObject> _inits = new();

    public SortScrollTests()
    {
        _view = _ui.Ui("view", typeof(ScrollRect));
        _view.RectTransform!.SizeDelta = new Vector2(300, 400);
        _view.RectTransform.AnchoredPosition = Home;
        _scroll = _view.GetComponent<ScrollRect>()!;
        // Starts as Clamped so that finding Elastic later proves the control changed it.
        _scroll.MovementType = ScrollMovementType.Clamped;
        // The height starts at 0, so the 720 read later can only come from the list's layout.
        _content = UiChild.Add(_view, "content", new Vector2(300, 0));
        _template = UiChild.Add(_content, "template", new Vector2(260, 80));
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Items are created, placed and passed to _inits before this returns; _updates stays empty
    /// until a refresh.
    /// </summary>
    private SortScrollControl Made(int count = 9)
    {
        SortScrollControl control = SortScrollControl.Create(_content)!;
        control.Initilize(_template, count, _inits.Add, (id, index, item) => _updates.Add((id, index, item)));
        return control;
    }

    /// <summary>
    /// Looked up on each use, and null until the component has been put on the content.
    /// </summary>
    private SortScroll Sort => _content.GetComponent<SortScroll>()!;

    [Fact]
    public void Nine_items_of_80_stack_down_from_0_to_minus_640_in_a_720_high_content()
    {
        // Before a template is known the item scale reads -1.
        Assert.Equal(-1f, _content.AddComponent<SortScroll>().ItemScale);
        Made();
        // Item i sits at -80 * i below the top-left pivot, so item 8 starts at -640 and its own 80
        // ends the content at 720.
        Assert.Equal(Enumerable.Range(0, 9).Select(i => -80f * i), Sort.m_itemList.Select(r => r.AnchoredPosition.Y));
        Assert.All(Sort.m_itemList, r => Assert.Equal(0f, r.AnchoredPosition.X));
        Assert.Equal(Enumerable.Range(0, 9).Select(i => i.ToString()), Sort.m_itemList.Select(r => r.SceneObject.Name));
        Assert.Equal(720f, _content.RectTransform!.SizeDelta.Y);
        Assert.Equal(300f, _content.RectTransform.SizeDelta.X);
        Assert.False(_template.ActiveSelf);
        Assert.All(Sort.m_itemList, r => Assert.True(r.SceneObject.ActiveSelf));
        Assert.Equal(Sort.m_itemList.Select(r => r.SceneObject), _inits);
        // The view scrolls only along the list and holds the control's object as its content; it is made elastic.
        Assert.Same(_content.RectTransform, _scroll.Content);
        Assert.True(_scroll.Vertical);
        Assert.False(_scroll.Horizontal);
        Assert.Equal(ScrollMovementType.Elastic, _scroll.MovementType);
        Assert.Equal(new Vector2(300, 400), Sort.m_ViewSize);
        // Anchors and pivots are pinned to the top-left corner.
        Assert.Equal(new Vector2(0, 1), _content.RectTransform.Pivot);
        Assert.Equal(new Vector2(0, 1), _template.RectTransform!.AnchorMin);
        // With m_ItemScale back at -1 the getter works the value out again: 80 of height plus 6 of
        // spacing gives 86.
        Sort.spacing = 6;
        Sort.m_ItemScale = -1;
        Assert.Equal(86f, Sort.ItemScale);
    }

    [Fact]
    public void The_scripts_handler_gets_item_ids_and_indexes_from_1()
    {
        SortScrollControl control = Made(3);
        control.refresh();
        // Items are named from "0", but the handler gets numbers one higher, so item "0" arrives
        // as (1, 1).
        Assert.Equal(new[] { (1, 1), (2, 2), (3, 3) }, _updates.Select(u => (u.Id, u.Index)));
        Assert.Equal(Sort.m_itemList.Select(r => r.SceneObject), _updates.Select(u => u.Item));
    }

    [Fact]
    public void A_view_that_moves_only_sideways_gives_a_list_stacked_rightward()
    {
        // The list takes its direction from the view's flags as Made finds them, so this must come
        // first.
        _scroll.Vertical = false;
        _template.RectTransform!.SizeDelta = new Vector2(70, 50);
        Made(4);
        Assert.Equal(SortDirection.Horizontal, Sort.direction);
        Assert.Equal(new[] { 0f, 70f, 140f, 210f }, Sort.m_itemList.Select(r => r.AnchoredPosition.X));
        Assert.Equal(280f, _content.RectTransform!.SizeDelta.X);
        Assert.True(_scroll.Horizontal);
        Assert.False(_scroll.Vertical);
        // The view is moved out across its scroll axis: along y for a sideways list, along x for a
        // vertical one.
        Assert.Equal(new Vector2(0, 1_000_000), SortScrollControl.Create(_content)!.getOutPosition());
    }

    [Fact]
    public void RefreshAll_hides_the_view_for_exactly_one_drawn_frame_and_scrolls_it_to_the_start()
    {
        var drawn = new ViewPositions(_view.RectTransform!);
        _ui.Host.AddRenderStage(drawn);
        SortScrollControl control = Made();
        _ui.Step(2);
        _scroll.VerticalNormalizedPosition = 0.4f;
        Assert.Equal(0.4f, _scroll.VerticalNormalizedPosition, 3);
        // Calling refreshAll from an Update puts it in the middle of a frame: frame 0 draws at
        // Home, frame 1 draws with the view moved out, and frame 2 is back at Home.
        var trigger = _content.AddComponent<OnFrame>();
        trigger.Frame = 1;
        trigger.Run = control.refreshAll;
        drawn.Drawn.Clear();
        _updates.Clear();
        _ui.Step(4);
        Assert.Equal(new[] { Home, new Vector2(1_000_000, 0), Home, Home }, drawn.Drawn);
        Assert.Equal(9, _updates.Count);
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void RefreshAll_on_an_inactive_control_brings_the_view_back_when_the_control_is_enabled_again()
    {
        SortScrollControl control = Made();
        _ui.Step();
        // Leaves the start, so that reading 1 at the end proves the list was scrolled back.
        _scroll.VerticalNormalizedPosition = 0.4f;
        Assert.Equal(0.4f, _scroll.VerticalNormalizedPosition, 3);
        _content.SetActive(false);
        // The nine items are refreshed although the object is off, but the view stays moved out
        // through all three steps, until the control is enabled.
        control.refreshAll();
        _ui.Step(3);
        Assert.Equal(new Vector2(1_000_000, 0), _view.RectTransform!.AnchoredPosition);
        Assert.Equal(9, _updates.Count);

        _content.SetActive(true);
        _ui.Step();
        Assert.Equal(Home, _view.RectTransform.AnchoredPosition);
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void An_item_not_named_by_a_number_is_logged_and_the_others_are_still_refreshed()
    {
        SortScrollControl control = Made(3);
        // The id is read from the object's name, so "banner" yields none, while "0" and "2" still
        // give 1 and 3.
        Sort.m_itemList[1].SceneObject.Name = "banner";
        control.refresh();
        Assert.Equal(new[] { 1, 3 }, _updates.Select(u => u.Id));
        string error = Assert.Single(_ui.Log.Errors);
        Assert.Contains("'banner'", error);
        Assert.Contains("'content'", error);
    }

    [Fact]
    public void Bad_set_ups_are_logged_and_change_nothing()
    {
        Assert.Null(SortScrollControl.Create(null));
        SortScrollControl control = SortScrollControl.Create(_content)!;
        control.Initilize(null, 3, null, null);
        Assert.Empty(Sort.m_itemList);
        // This object has no scroll view around it. Three bad calls have now run and two of them
        // log; the second error is the one for this object.
        SceneObject loose = _ui.Ui("loose");
        SortScrollControl.Create(loose);
        Assert.Equal(2, _ui.Log.Errors.Count);
        Assert.Contains("'loose'", _ui.Log.Errors[1]);
        // Handlers left unset are skipped.
        control.Initilize(_template, 2, null, null);
        control.refresh();
        Assert.Equal(2, Sort.m_itemList.Count);
    }

    [Fact]
    public void Destory_removes_both_components_and_leaves_the_items()
    {
        Made(2);
        SortScrollControl.Destory(_content);
        SortScrollControl.Destory(null);
        _ui.Step();
        Assert.Null(_content.GetComponent<SortScrollControl>());
        Assert.Null(_content.GetComponent<SortScroll>());
        // The template and the two items remain, 1 + 2 = 3.
        Assert.Equal(3, _content.Transform.ChildCount);
    }
}
