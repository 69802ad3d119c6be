/*
 * Checks the widgets that drive layout groups: spacing of vertical and horizontal groups, cell
 * size of grid groups, and the movement type of a surrounding scroll view. Create binds a widget
 * to the layout group on its object and records the first spacing or cell size, which setMin and
 * setMax later return to or start from. The spacing changes are tweens, so the tests step the host
 * and then read the layout group itself. Further tests cover widgets used before Create or on
 * objects without a layout group.
 */
using System.Numerics;
using KoEngine;
using KoUI;

namespace Framework.Tests.UI.Lists;

[Collection(UiStaticsCollection.Name)]
public sealed class GridTests : IDisposable
{
    /// <summary>
    /// Created before the host and disposed after it, so it spans the host's whole life.
    /// </summary>
    private readonly RunningTweens _tweens = new();
    private readonly UiWidgetHost _ui = new(withServices: false);

    public void Dispose()
    {
        _ui.Dispose();
        _tweens.Dispose();
    }

    private SceneObject View(Vector2 size, ScrollMovementType movement)
    {
        SceneObject view = _ui.Ui("view", typeof(ScrollRect));
        view.RectTransform!.SizeDelta = size;
        view.GetComponent<ScrollRect>()!.MovementType = movement;
        return view;
    }

    [Fact]
    public void A_vertical_grid_opened_up_comes_back_to_its_first_spacing_on_setMin()
    {
        SceneObject column = _ui.Ui("column", typeof(VerticalLayoutGroup));
        var layout = column.GetComponent<VerticalLayoutGroup>()!;
        layout.Spacing = 12;
        KoVerticalGrid grid = KoVerticalGrid.Create(column)!;
        // Create takes the group's spacing of 12 as the value to come back to.
        Assert.Equal(12f, grid.orgSpace);

        var done = new List<object?>();
        grid.setTo(0, 0.3, onComplete: new Action<object?>(done.Add), param: "open");
        // Nine frames at 60 a second are 0.15 s of the 0.3 s, so the linear run from 12 to 0
        // stands at 6.
        _ui.Step(9);
        // Linear without an ease given: half way after half the time.
        Assert.Equal(6f, layout.Spacing, 3);
        _ui.Step(16);
        Assert.Equal(0f, layout.Spacing);
        // The callback ran once and received the value passed as param.
        Assert.Equal(new object?[] { "open" }, done);

        grid.setMin(1, 0.3);
        _ui.Step(25);
        Assert.Equal(12f, layout.Spacing);
        grid.setTo(30, 0.2);
        _ui.Step(20);
        // After opening to 30, setMax leads back to the recorded 12 just as setMin does; neither
        // takes the current spacing as its target.
        grid.setMax(1, 0.2);
        _ui.Step(20);
        Assert.Equal(12f, layout.Spacing);
        grid.setSpacing(4);
        Assert.Equal(4f, layout.Spacing);
    }

    [Fact]
    public void A_grid_added_before_its_group_is_known_keeps_setMax_pending_until_Create()
    {
        SceneObject row = _ui.Ui("row", typeof(HorizontalLayoutGroup));
        var layout = row.GetComponent<HorizontalLayoutGroup>()!;
        layout.Spacing = 7;
        // Added without Create, the widget has no layout group yet, so setMax stores its target of
        // 20 and leaves the group's spacing at 7.
        KoHorizontalGrid grid = row.AddComponent<KoHorizontalGrid>();
        grid.orgSpace = 20;
        grid.setMax(1, 0.5);
        Assert.Equal(20f, grid.m_PendingSpace);
        Assert.Equal(7f, layout.Spacing);

        Assert.Same(grid, KoHorizontalGrid.Create(row));
        Assert.Equal(0f, grid.m_PendingSpace);
        // Create reads the spacing from the group again, replacing the 20 set by hand. The log
        // line below shows the replay going to 7 with duration 0, so neither the earlier target
        // nor its 0.5 s survives.
        Assert.Equal(7f, grid.orgSpace);
        Assert.Contains(_ui.Log.All, l => l.StartsWith("setTo not null ", StringComparison.Ordinal) && l.EndsWith(" val=7 dur=0", StringComparison.Ordinal));
        grid.setMin(1, 0.25);
        Assert.Contains(_ui.Log.All, l => l.StartsWith("setMin not null ", StringComparison.Ordinal) && l.EndsWith(" orgSpace=7 dur=0.25", StringComparison.Ordinal));
    }

    [Fact]
    public void A_line_grid_without_its_layout_group_logs_the_object_and_does_nothing()
    {
        SceneObject bare = _ui.Ui("bare panel");
        KoVerticalGrid grid = KoVerticalGrid.Create(bare)!;
        grid.setTo(5, 0.1);
        grid.setMin(1, 0.1);
        grid.setSpacing(3);
        _ui.Step(10);
        // Create and the three setters together leave four errors, each naming the object and the
        // missing group so that the faulty panel can be found.
        Assert.Equal(4, _ui.Log.Errors.Count);
        Assert.All(_ui.Log.Errors, e => Assert.Contains("'bare panel'", e));
        Assert.All(_ui.Log.Errors, e => Assert.Contains("VerticalLayoutGroup", e));
        Assert.Null(KoVerticalGrid.Create(null));
    }

    /// <summary>
    /// The view is 500 high, so 300 fits inside it and 600 does not.
    /// </summary>
    [Theory]
    [InlineData(300, ScrollMovementType.Clamped)]
    [InlineData(600, ScrollMovementType.Unrestricted)]
    public void A_vertical_grid_smaller_than_its_view_clamps_the_view_else_gives_back_its_movement(float gridHeight, ScrollMovementType expected)
    {
        SceneObject view = View(new Vector2(400, 500), ScrollMovementType.Unrestricted);
        SceneObject column = UiChild.Add(view, "column", new Vector2(400, 100), typeof(VerticalLayoutGroup));
        KoVerticalGrid grid = KoVerticalGrid.Create(column)!;
        // At 100 high the grid fits when Create runs, so the view is clamped at once and its own
        // movement type is remembered for giving back.
        Assert.Equal(ScrollMovementType.Unrestricted, grid.m_DefaultMovement);
        Assert.Equal(ScrollMovementType.Clamped, view.GetComponent<ScrollRect>()!.MovementType);

        column.RectTransform!.SizeDelta = new Vector2(400, gridHeight);
        grid.refresh();
        Assert.Equal(expected, view.GetComponent<ScrollRect>()!.MovementType);
    }

    [Fact]
    public void A_horizontal_grid_measures_along_x_and_collects_its_active_direct_children()
    {
        SceneObject view = View(new Vector2(500, 100), ScrollMovementType.Elastic);
        SceneObject row = UiChild.Add(view, "row", new Vector2(800, 50), typeof(HorizontalLayoutGroup));
        SceneObject a = UiChild.Add(row, "a", Vector2.One), b = UiChild.Add(row, "b", Vector2.One), c = UiChild.Add(row, "c", Vector2.One);
        UiChild.Add(a, "grandchild", Vector2.One);
        c.SetActive(false);
        KoHorizontalGrid grid = KoHorizontalGrid.Create(row)!;
        // Children are collected in sibling order; the grandchild and the inactive c are left out.
        Assert.Equal(new[] { a.Transform, b.Transform }, grid.m_Children.Cast<Transform>());
        Assert.Equal(ScrollMovementType.Elastic, view.GetComponent<ScrollRect>()!.MovementType);
        // Now narrower than the view (200 against 500) but taller (500 against 100). Clamping
        // shows that the width decides.
        row.RectTransform!.SizeDelta = new Vector2(200, 500);
        grid.refresh();
        Assert.Equal(ScrollMovementType.Clamped, view.GetComponent<ScrollRect>()!.MovementType);
        Assert.Same(view.RectTransform, grid.Parent);
        Assert.Same(row.RectTransform, grid.Trans);
    }

    [Fact]
    public void A_grid_layout_collapses_its_cell_height_at_once_and_restores_the_first_cell_size()
    {
        SceneObject cells = _ui.Ui("cells", typeof(GridLayoutGroup));
        var layout = cells.GetComponent<GridLayoutGroup>()!;
        layout.CellSize = new Vector2(90, 60);
        KoGridLayoutGroup grid = KoGridLayoutGroup.Create(cells)!;
        Assert.Equal(new Vector2(90, 60), grid.m_OrgCellSize);

        grid.setMin(1);
        _ui.Step();
        // Collapsing changes the height and keeps the width of 90; a single step is enough, with
        // no tween to wait for.
        Assert.Equal(new Vector2(90, 0), layout.CellSize);
        grid.setMax(1);
        _ui.Step();
        Assert.Equal(new Vector2(90, 60), layout.CellSize);

        grid.setCellSize(40, 30);
        grid.setSpacing(2, 3);
        grid.setCCount(4);
        grid.setConstraint(2);
        grid.setChildAlignment(8);
        Assert.Equal(new Vector2(40, 30), layout.CellSize);
        Assert.Equal(new Vector2(2, 3), layout.Spacing);
        Assert.Equal(4, layout.ConstraintCount);
        // The plain numbers map to enum values: constraint 2 is FixedRowCount and alignment 8 is
        // LowerRight.
        Assert.Equal(GridConstraint.FixedRowCount, layout.Constraint);
        Assert.Equal(TextAnchor.LowerRight, layout.ChildAlignment);
    }

    [Fact]
    public void Grid_layout_setters_on_an_object_without_a_grid_do_nothing()
    {
        SceneObject plain = _ui.Ui("plain");
        KoGridLayoutGroup grid = KoGridLayoutGroup.Create(plain)!;
        grid.setCellSize(1, 2);
        grid.setMin(1);
        grid.setMax(1);
        _ui.Step();
        Assert.Null(grid.m_Grid);
        // Unlike the line grids, this widget stays silent when its layout group is missing.
        Assert.Empty(_ui.Log.Errors);
    }
}
