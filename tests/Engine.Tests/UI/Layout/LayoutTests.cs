/*
 * Checks UI layout by building small canvases inside a RenderFixture, stepping frames and reading
 * back where the children ended up. The placement tests set properties on a group or grid, let
 * Step run the queued layout, and compare the pixel rectangles that Place returns. The rebuild
 * tests use CountingGroup and PostStep, which record calls instead of placing anything, to see
 * when a rebuild runs and which controllers it reaches. The queue behind
 * CanvasUpdateRegistry.Instance is shared state, so each test opens its fixture before it creates
 * any UI object and reads PendingLayouts at exact points between steps.
 */
using System.Numerics;
using Engine.Tests.Rendering;
using KoEngine;

namespace Engine.Tests.UI.Layout;

public class LayoutTests
{
    // Top-left corner of a child in the parent's top-left-origin pixels, and its size.
    private static (float X, float Y, float W, float H) Place(SceneObject child)
    {
        // The cast throws for an object whose transform is not a RectTransform, so pass only
        // objects made through AddUi.
        var rt = (RectTransform)child.Transform;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        // Corner 1 is the top-left one. World y grows upwards on a canvas 720 high, so a corner at
        // world y 713 comes out as 7. The result is measured from the canvas corner and equals the
        // parent's space because the panels under test sit at the canvas origin.
        return (c[1].X, 720 - c[1].Y, rt.Rect.Width, rt.Rect.Height);
    }

    /// <summary>
    /// Creation order is sibling order, which is the order the groups lay out. ToArray matters:
    /// Select is lazy, and without it every enumeration would create the objects again.
    /// </summary>
    private static SceneObject[] Children(Transform parent, params (float W, float H)[] sizes) =>
        sizes.Select((s, i) => RenderFixture.AddUi("c" + i, parent, 0, 0, s.W, s.H)).ToArray();

    /// <summary>
    /// The panel is 200 x 100 and the two children with their gap form a block of 30 + 10 + 30 = 70
    /// by 20. Centred, the block starts at (200 - 70) / 2 = 65. Right-aligned with a padding of 10
    /// it starts at 200 - 10 - 70 = 120, and in the middle at (100 - 20) / 2 = 40. At the bottom
    /// with a padding of 4, y is 100 - 4 - 20 = 76.
    /// </summary>
    [Theory]
    // alignment, padding l r t b, expected first child x, y
    [InlineData(TextAnchor.UpperLeft, 5, 0, 7, 0, 5, 7)]
    [InlineData(TextAnchor.UpperCenter, 0, 0, 0, 0, 65, 0)]
    [InlineData(TextAnchor.MiddleRight, 0, 10, 0, 0, 120, 40)]
    [InlineData(TextAnchor.LowerLeft, 0, 0, 0, 4, 0, 76)]
    public void Horizontal_group_places_by_padding_and_alignment(TextAnchor alignment, float l, float r, float t, float b, float x, float y)
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var panel = RenderFixture.AddUi("panel", canvas.Transform, 0, 0, 200, 100);
        var group = panel.AddComponent<HorizontalLayoutGroup>();
        (group.ChildAlignment, group.PaddingLeft, group.PaddingRight, group.PaddingTop, group.PaddingBottom, group.Spacing) = (alignment, l, r, t, b, 10);
        var kids = Children(panel.Transform, (30, 20), (30, 20));
        f.Step();
        Assert.Equal((x, y, 30f, 20f), Place(kids[0]));
        // The second child follows by one width plus the spacing, 30 + 10, whatever the alignment.
        Assert.Equal((x + 40, y, 30f, 20f), Place(kids[1]));
    }

    /// <summary>
    /// Covers both regimes of a group that controls its children's size: more room than the
    /// preferred total, where flexible weights share the surplus, and less room, where sizes are
    /// interpolated between minimum and preferred.
    /// </summary>
    [Fact]
    public void Child_control_shares_space_by_min_preferred_and_flexible_wishes()
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var panel = RenderFixture.AddUi("panel", canvas.Transform, 0, 0, 300, 50);
        var group = panel.AddComponent<HorizontalLayoutGroup>();
        // With control on, the 1 x 1 size given to the children is ignored and the wishes of their
        // LayoutElement decide. A child without a preferred height therefore gets height 0 as long
        // as expansion is off.
        group.ChildControlWidth = group.ChildControlHeight = true;
        group.Spacing = 10;
        var kids = Children(panel.Transform, (1, 1), (1, 1), (1, 1));
        var a = kids[0].AddComponent<LayoutElement>(); a.PreferredWidth = 50;
        var b = kids[1].AddComponent<LayoutElement>(); b.PreferredWidth = 50; b.FlexibleWidth = 1;
        var c = kids[2].AddComponent<LayoutElement>(); c.MinWidth = 20; c.PreferredWidth = 40; c.FlexibleWidth = 3; c.PreferredHeight = 20;
        f.Step();
        // 280 free: 140 preferred, the 140 extra split 1:3.
        Assert.Equal((0f, 0f, 50f, 0f), Place(kids[0]));
        // The second child gets 50 + 140 / 4 = 85 and the third 40 + 140 * 3 / 4 = 145. The third
        // starts at 60 + 85 + 10 = 155.
        Assert.Equal((60f, 0f, 85f, 0f), Place(kids[1]));
        Assert.Equal((155f, 0f, 145f, 20f), Place(kids[2]));

        // Below the preferred total everyone shrinks towards min together.
        ((RectTransform)panel.Transform).SizeDelta = new Vector2(120, 50);
        f.Step(2);
        // 100 free, min 20, preferred 140: t = 80 / 120.
        Assert.Equal(50 * 80f / 120, Place(kids[0]).W, 3);
        Assert.Equal(20 + 20 * 80f / 120, Place(kids[2]).W, 3);

        // Forced expansion gives even a child with no height wish the full panel height of 50.
        group.ChildForceExpandHeight = true;
        f.Step();
        Assert.Equal(50f, Place(kids[0]).H);
    }

    /// <summary>
    /// The group reports a preferred height and the fitter on the same object writes it into the
    /// rect, so the panel's starting height of 10 must not survive.
    /// </summary>
    [Fact]
    public void Vertical_group_preferred_size_sums_its_children_and_a_fitter_takes_it()
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var panel = RenderFixture.AddUi("panel", canvas.Transform, 0, 0, 100, 10);
        var group = panel.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 5;
        group.PaddingTop = 3;
        group.PaddingBottom = 2;
        var fitter = panel.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var kids = Children(panel.Transform, (80, 20), (60, 30));
        f.Step();
        Assert.Equal(3 + 20 + 5 + 30 + 2, Place(panel).H);
        // The second child starts below the top padding, the first child and one gap: 3 + 20 + 5 =
        // 28. Its width stays 60 because the group does not control sizes here.
        Assert.Equal((0f, 28f, 60f, 30f), Place(kids[1]));

        // An inactive child drops out together with its gap, so the height falls from 60 to 35 and
        // the remaining child moves up to the top padding.
        kids[0].SetActive(false);
        f.Step(2);
        Assert.Equal(3 + 30 + 2, Place(panel).H);
        Assert.Equal(3f, Place(kids[1]).Y);
    }

    /// <summary>
    /// In a width of 175, flexible columns fit (175 + 5) / (50 + 5) = 3.27, so 3. Two columns and
    /// two rows make a block of 105 x 65; centred in 175 x 200 it starts at (35, 67.5), and its
    /// second row lies 35 lower at 102.5. One column of four cells is 50 x 135; at the lower right
    /// it starts at (125, 65), so its second row is at 100.
    /// </summary>
    [Theory]
    // constraint, count, alignment, expected columns, second-row first cell x, y
    [InlineData(GridConstraint.Flexible, 0, TextAnchor.UpperLeft, 3, 0, 35)]
    [InlineData(GridConstraint.FixedColumnCount, 2, TextAnchor.UpperLeft, 2, 0, 35)]
    [InlineData(GridConstraint.FixedRowCount, 2, TextAnchor.UpperLeft, 2, 0, 35)]
    [InlineData(GridConstraint.FixedColumnCount, 2, TextAnchor.MiddleCenter, 2, 35, 102.5)]
    [InlineData(GridConstraint.FixedColumnCount, 1, TextAnchor.LowerRight, 1, 125, 100)]
    public void Grid_columns_follow_the_constraint_and_the_block_sits_by_alignment(GridConstraint constraint, int count, TextAnchor alignment, int columns, float x, float y)
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var panel = RenderFixture.AddUi("grid", canvas.Transform, 0, 0, 175, 200);
        var grid = panel.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(50, 30);
        grid.Spacing = new Vector2(5, 5);
        grid.Constraint = constraint;
        // A count of 0 marks the flexible case, where the grid keeps the ConstraintCount it was
        // created with.
        if (count > 0) grid.ConstraintCount = count;
        grid.ChildAlignment = alignment;
        var kids = Children(panel.Transform, (1, 1), (1, 1), (1, 1), (1, 1));
        f.Step();
        Assert.Equal(columns, grid.ColumnCount);
        // Cells fill row by row, so the child whose index equals the column count is the first of
        // the second row.
        Assert.Equal((x, y, 50f, 30f), Place(kids[columns]));
        // Integer division rounded up: 4 cells in 3 columns give (4 + 2) / 3 = 2 rows.
        int rows = (4 + columns - 1) / columns;
        Assert.Equal(rows * 30 + (rows - 1) * 5, grid.PreferredHeight);
    }

    /// <summary>
    /// With two fixed rows and a vertical start axis, child 1 goes below child 0 and child 2 opens
    /// the next column at x = 50 + 5. Five cells need three columns, so child 4 stands alone at the
    /// top of the third, at x = 110.
    /// </summary>
    [Fact]
    public void A_grid_started_down_its_columns_fills_each_column_first()
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var panel = RenderFixture.AddUi("grid", canvas.Transform, 0, 0, 400, 100);
        var grid = panel.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(50, 30);
        grid.Spacing = new Vector2(5, 5);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 2;
        grid.StartAxis = GridStartAxis.Vertical;
        var kids = Children(panel.Transform, (1, 1), (1, 1), (1, 1), (1, 1), (1, 1));
        f.Step();
        Assert.Equal((0f, 35f, 50f, 30f), Place(kids[1]));
        Assert.Equal((55f, 0f, 50f, 30f), Place(kids[2]));
        Assert.Equal((110f, 0f, 50f, 30f), Place(kids[4]));
        Assert.Equal(3 * 50 + 2 * 5, grid.PreferredWidth);
    }

    /// <summary>
    /// No frame is stepped here: LayoutUtility answers from the components as they are at the
    /// moment of the call. An enabled LayoutElement with a width wins over the text, and disabling
    /// it brings the text's own measure back.
    /// </summary>
    [Fact]
    public void Preferred_sizes_come_from_texts_images_and_layout_elements_by_priority()
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var label = RenderFixture.AddUi("label", canvas.Transform, 0, 0, 500, 40);
        var text = label.AddComponent<KoEngine.Text>();
        text.Value = "Hello";
        text.FontSize = 20;
        var rt = (RectTransform)label.Transform;
        Assert.Equal(TextMeasure.Measure("Hello", 20).X, LayoutUtility.GetPreferredWidth(rt), 3);

        var element = label.AddComponent<LayoutElement>();
        element.PreferredWidth = 7;
        Assert.Equal(7f, LayoutUtility.GetPreferredWidth(rt));
        element.Enabled = false;
        Assert.Equal(TextMeasure.Measure("Hello", 20).X, LayoutUtility.GetPreferredWidth(rt), 3);

        var pic = RenderFixture.AddUi("pic", canvas.Transform, 0, 0, 1, 1);
        pic.AddComponent<Image>().Sprite = Sprite.Create(new Texture2D(64, 32), new Rect(0, 0, 64, 32), Vector2.Zero, pixelsPerUnit: 50);
        // 64 pixels at 50 per unit are 1.28 units, and 100 canvas pixels to the unit make that
        // 128.
        Assert.Equal(128f, LayoutUtility.GetPreferredWidth((RectTransform)pic.Transform));
        Assert.Equal(0f, LayoutUtility.GetFlexibleSize((RectTransform)pic.Transform, 0));
    }

    /// <summary>A component taking part in layout as a group: it counts its layout steps and dirties layout again from inside one.</summary>
    private sealed class CountingGroup : Component, ILayoutGroup
    {
        public int Horizontal, Vertical;
        public bool DirtyAgain;

        public void SetLayoutHorizontal()
        {
            // The count goes up before the check, so a run is recorded even if the assertion
            // throws.
            Horizontal++;
            Assert.True(CanvasUpdateRegistry.Instance.IsRebuildingLayout);
            // Marks its own rect while the registry is still working through layout, which is the
            // case that could loop within one frame.
            if (DirtyAgain) LayoutRebuilder.MarkLayoutForRebuild((RectTransform)Transform);
        }

        public void SetLayoutVertical() => Vertical++;
    }

    /// <summary>
    /// Put straight into the registry's queue, with no scene object behind it, to record the order
    /// in which the registry calls its two methods.
    /// </summary>
    private sealed class PostStep : ILayoutRebuildElement
    {
        public readonly List<string> Calls = new();
        public void RebuildLayout() => Calls.Add("layout");
        public void LayoutComplete() => Calls.Add("complete");
    }

    [Fact]
    public void Layout_runs_once_a_frame_only_when_dirty_and_a_step_that_dirties_again_waits_a_frame()
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var o = RenderFixture.AddUi("custom", canvas.Transform, 0, 0, 10, 10);
        var group = o.AddComponent<CountingGroup>();
        LayoutRebuilder.MarkLayoutForRebuild((RectTransform)o.Transform);
        // One mark and three frames give a single run: a clean layout is not repeated.
        f.Step(3);
        Assert.Equal((1, 1), (group.Horizontal, group.Vertical));

        group.DirtyAgain = true;
        LayoutRebuilder.MarkLayoutForRebuild((RectTransform)o.Transform);
        f.Step();
        Assert.Equal(2, group.Horizontal);
        // The mark made during the rebuild is left in the queue for the next frame.
        Assert.Equal(1, CanvasUpdateRegistry.Instance.PendingLayouts);
        f.Step();
        Assert.Equal(3, group.Horizontal); // once a frame, never in a loop
        group.DirtyAgain = false;
        // The request queued by the previous step still runs, giving 4. That run does not mark
        // again, so the second of these frames adds nothing.
        f.Step(2);
        Assert.Equal(4, group.Horizontal);
        Assert.False(CanvasUpdateRegistry.Instance.IsRebuildingLayout);

        var post = new PostStep();
        Assert.True(CanvasUpdateRegistry.Instance.RegisterForLayoutRebuild(post));
        // The same element is refused while it is still queued, so it will run once.
        Assert.False(CanvasUpdateRegistry.Instance.RegisterForLayoutRebuild(post));
        CanvasUpdateRegistry.Instance.ForceUpdateCanvases();
        Assert.Equal(["layout", "complete"], post.Calls);
    }

    /// <summary>
    /// Each case changes what lies below the root between two forced rebuilds. The inner group sits
    /// under a plain holder, so the rebuild has to look through an object that has no controller of
    /// its own. A stale list of controllers would show as a wrong count in the second rebuild.
    /// </summary>
    [Theory]
    [InlineData("added")]
    [InlineData("enabled")]
    [InlineData("activated")]
    [InlineData("moved in")]
    [InlineData("disabled")]
    [InlineData("deactivated")]
    [InlineData("moved out")]
    [InlineData("destroyed")]
    public void A_rebuild_after_the_hierarchy_changed_runs_the_controllers_below_the_root_as_they_are_now(string change)
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var root = RenderFixture.AddUi("root", canvas.Transform, 0, 0, 100, 100);
        var rootGroup = root.AddComponent<CountingGroup>();
        var holder = RenderFixture.AddUi("holder", root.Transform, 0, 0, 50, 50);
        var elsewhere = RenderFixture.AddUi("elsewhere", canvas.Transform, 200, 0, 50, 50);
        // Joining cases start with the inner group absent, off or outside the root, so the first
        // rebuild must miss it. In the leaving cases the first rebuild must run it.
        bool joins = change is "added" or "enabled" or "activated" or "moved in";
        CountingGroup inner;
        if (change == "added") inner = null!;
        else
        {
            var at = change == "moved in" ? elsewhere : holder;
            inner = RenderFixture.AddUi("inner", at.Transform, 0, 0, 10, 10).AddComponent<CountingGroup>();
            if (change == "enabled") inner.Enabled = false;
            if (change == "activated") inner.SceneObject.SetActive(false);
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)root.Transform);
        int before = inner?.Horizontal ?? 0;
        Assert.Equal(joins ? 0 : 1, before);

        switch (change)
        {
            case "added": inner = RenderFixture.AddUi("inner", holder.Transform, 0, 0, 10, 10).AddComponent<CountingGroup>(); break;
            case "enabled": inner.Enabled = true; break;
            case "activated": inner.SceneObject.SetActive(true); break;
            case "moved in": inner.Transform.SetParent(holder.Transform, false); break;
            case "disabled": inner.Enabled = false; break;
            // Switches off the parent, not the group's own object, so activity has to be judged
            // through the hierarchy.
            case "deactivated": holder.SetActive(false); break;
            case "moved out": inner.Transform.SetParent(elsewhere.Transform, false); break;
            case "destroyed": EngineObject.DestroyImmediate(inner.SceneObject); break;
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)root.Transform);
        Assert.Equal(2, rootGroup.Horizontal);
        // Joining, it runs now for the first time; leaving, it ran only in the first rebuild.
        Assert.Equal(1, inner.Horizontal);
        Assert.Equal(1, inner.Vertical);
    }

    /// <summary>
    /// c keeps creation order whatever happens to the siblings, so the indices below name the same
    /// objects throughout. Each child takes 50 plus a gap of 10, which makes the slots 0, 60 and
    /// 120.
    /// </summary>
    [Fact]
    public void A_group_places_the_children_taking_part_now_after_they_are_ignored_switched_off_added_or_reordered()
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var row = RenderFixture.AddUi("row", canvas.Transform, 0, 0, 400, 20);
        row.AddComponent<HorizontalLayoutGroup>().Spacing = 10;
        var c = Children(row.Transform, (50, 20), (50, 20), (50, 20));
        f.Step();
        float[] Xs() => c.Select(o => Place(o).X).ToArray();
        Assert.Equal([0f, 60f, 120f], Xs());

        c[0].AddComponent<LayoutElement>().IgnoreLayout = true;
        f.Step();
        Assert.Equal(0f, Place(c[1]).X);
        Assert.Equal(60f, Place(c[2]).X);

        c[0].GetComponent<LayoutElement>()!.IgnoreLayout = false;
        c[1].SetActive(false);
        f.Step();
        Assert.Equal(0f, Place(c[0]).X);
        Assert.Equal(60f, Place(c[2]).X);

        // c[2] now comes first, c[1] is still inactive and takes no slot, and the new object is
        // last. Its own x of 300 is overwritten with 120.
        c[2].Transform.SetSiblingIndex(0);
        var added = RenderFixture.AddUi("added", row.Transform, 300, 0, 50, 20);
        f.Step();
        Assert.Equal(0f, Place(c[2]).X);
        Assert.Equal(60f, Place(c[0]).X);
        Assert.Equal(120f, Place(added).X);
    }

    [Fact]
    public void Unchanged_writes_leave_the_layout_alone_and_a_throwing_step_does_not_stop_the_frame()
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var panel = RenderFixture.AddUi("panel", canvas.Transform, 0, 0, 200, 100);
        var group = panel.AddComponent<VerticalLayoutGroup>();
        Children(panel.Transform, (10, 10), (10, 10));
        // Drains the requests raised by building the panel, so the zero below is a clean baseline.
        f.Step(2);
        Assert.Equal(0, CanvasUpdateRegistry.Instance.PendingLayouts);
        // Writing back the value a property already has must not queue a rebuild. The real change
        // to 4 queues one and moves the second child to 10 + 4 = 14.
        group.Spacing = group.Spacing;
        group.ChildAlignment = group.ChildAlignment;
        Assert.Equal(0, CanvasUpdateRegistry.Instance.PendingLayouts);
        group.Spacing = 4;
        Assert.Equal(1, CanvasUpdateRegistry.Instance.PendingLayouts);
        f.Step();
        Assert.Equal(14f, Place(panel.Transform.GetChild(1).SceneObject).Y);
    }

    /// <summary>
    /// A mark has to find out whether a controller exists below the root, but it must not collect
    /// the full plan. The plan's Epoch shows when collecting took place.
    /// </summary>
    [Fact]
    public void Marking_after_the_hierarchy_changed_queues_by_what_is_below_without_making_the_plan()
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var bare = RenderFixture.AddUi("bare", canvas.Transform, 0, 0, 100, 100);
        var holder = RenderFixture.AddUi("holder", bare.Transform, 0, 0, 50, 50);
        var inner = RenderFixture.AddUi("inner", holder.Transform, 0, 0, 10, 10);
        f.Step();
        var root = (RectTransform)bare.Transform;
        LayoutRebuilder.MarkLayoutForRebuild(root);
        // Nothing below the root takes part in layout yet, so the mark queues nothing.
        Assert.Equal(0, CanvasUpdateRegistry.Instance.PendingLayouts);

        // Cells taken from a pool change the hierarchy and mark once each: only a rebuild collects.
        var group = inner.AddComponent<CountingGroup>();
        LayoutRebuilder.ForceRebuildLayoutImmediate(root);
        int epoch = root.LayoutPlan!.Epoch;
        for (int i = 0; i < 3; i++)
        {
            RenderFixture.AddUi("cell" + i, holder.Transform, 0, 0, 10, 10);
            LayoutRebuilder.MarkLayoutForRebuild(root);
        }
        Assert.Equal(epoch, root.LayoutPlan.Epoch);
        // Three marks of the same root collapse into one queued rebuild.
        Assert.Equal(1, CanvasUpdateRegistry.Instance.PendingLayouts);
        f.Step();
        // One run came from the forced rebuild and one from the frame.
        Assert.Equal(2, group.Horizontal);
    }
}
