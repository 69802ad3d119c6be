/*
 * Checks RecycleScrollRect, which keeps cells only for the items near the view and returns the
 * others to a pool. ListScreen builds the list, its content, template and cache; a test sets the
 * item count, places the window with GotoIndex, GotoBottom or ReFill, and steps frames so that the
 * list can add and drop cells. The window runs from itemTypeStart up to but not including
 * itemTypeEnd, and AssertWindow compares it with the children. The first class covers filling and
 * motion, the second missing pieces, grid constraints and measuring.
 */
using System.Numerics;
using Ext.UI.RecycleGrid;
using Framework.Tests.Common.Support;
using KoEngine;

namespace Framework.Tests.UI.Lists;

/// <summary>
/// These tests capture the shared log, and tests within one xUnit collection do not run in
/// parallel, so one test's messages do not end up in another's capture.
/// </summary>
[Collection(GlobalLogCollection.Name)]
public sealed class RecycleScrollRectTests
{
    /// <summary>
    /// Each name is also a key in the switch of the theory below. A name added here without a
    /// matching case runs no steps and only checks an untouched list, so change both together.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "count 0", "goto the count", "refill after a smaller count", "grid of 7 in 3 columns", "reverse", "clear then refill",
        "unbounded", "bottom twice",
    };

    /// <summary>Every case ends with the children being exactly the window of items, in order.</summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_children_are_always_the_window_of_items(string name)
    {
        using var log = new LogCapture();
        using ListScreen s = name == "grid of 7 in 3 columns" ? ListScreen.Vertical(columns: 3)
            : name == "refill after a smaller count" ? ListScreen.Vertical(viewHeight: 1000) : ListScreen.Vertical();
        RecycleScrollRect list = s.List;
        switch (name)
        {
            case "count 0":
                list.GotoIndex(0);
                Assert.Equal(0, s.Content.ChildCount);
                // Moves the content off its origin first, so that the check shows GotoBottom
                // resets the position even with no items.
                s.Content.AnchoredPosition = new Vector2(0, 40);
                list.GotoBottom();
                Assert.Equal(0, s.Content.ChildCount);
                Assert.Equal(0f, s.Content.AnchoredPosition.Y);
                s.Step(3);
                break;
            case "goto the count":
                list.SetItemCount(20);
                // Index 20 is one past the last item, so the list falls back to the last full
                // window, items 15 to 19.
                list.GotoIndex(20);
                Assert.Equal((15, 20), (list.itemTypeStart, list.itemTypeEnd));
                s.AssertWindow();
                s.Step(3);
                Assert.Equal(20, list.itemTypeEnd);
                break;
            case "refill after a smaller count":
                list.SetItemCount(30);
                list.GotoIndex(0);
                Assert.Equal(10, s.Content.ChildCount);
                s.Content.AnchoredPosition = new Vector2(0, 30);
                list.SetItemCount(4);
                // The ten cells already out are reused: four take items 0 to 3 and six go back to
                // the pool. IdleCount is one higher because the pool keeps a spare instance to
                // copy from.
                list.ReFill(0);
                Assert.Equal(new[] { 0, 1, 2, 3 }, s.Shown());
                Assert.Equal(0f, s.Content.AnchoredPosition.Y);
                Assert.Equal(6, list.CellPools!.GetPool("Row")!.IdleCount - 1);
                break;
            case "grid of 7 in 3 columns":
                list.SetItemCount(7);
                // On an empty list ReFill only sets the start; no cell is shown until AddEnd adds
                // a row. The first row holds items 3 to 5 and returns its height of 100. The
                // second holds only item 6, as 7 items leave one over in three columns, and
                // RemoveEnd then takes away that one cell and not three.
                list.ReFill(3);
                Assert.Equal(3f * 0 + 100f, s.Open.AddEnd());
                Assert.Equal(new[] { 3, 4, 5 }, s.Shown());
                s.Open.AddEnd();
                Assert.Equal(new[] { 3, 4, 5, 6 }, s.Shown());
                s.Open.RemoveEnd();
                Assert.Equal(new[] { 3, 4, 5 }, s.Shown());
                list.ReFill(0);
                // With a single row left RemoveEnd returns 0 and keeps the row.
                Assert.Equal(0f, s.Open.RemoveEnd());
                Assert.Equal(new[] { 0, 1, 2 }, s.Shown());
                break;
            case "reverse":
                list.reverseDirection = true;
                list.SetItemCount(10);
                // In reverse the offset counts from the end, so the window starts empty at 10 - 2
                // = 8 and the frames after it bring in the cells.
                list.ReFill(2);
                Assert.Equal((8, 8), (list.itemTypeStart, list.itemTypeEnd));
                s.Step(3);
                Assert.True(s.Content.ChildCount > 0);
                break;
            case "clear then refill":
                list.SetItemCount(10);
                list.objectsToFill = new object?[] { "a" };
                list.GotoIndex(0);
                Assert.Equal("a", s.Content.GetChild(0).SceneObject.GetComponent<CellProbe>()!.Payload);
                list.ClearLoopRect();
                Assert.Equal((0, 0, 0, 0), (list.totalCount, list.itemTypeStart, list.itemTypeEnd, s.Content.ChildCount));
                Assert.Null(list.objectsToFill);
                // Clearing set the count to 0 and dropped the payloads, so refilling without a new
                // count must stay empty.
                list.ReFill(0);
                s.Step(3);
                Assert.Equal(0, s.Content.ChildCount);
                break;
            case "unbounded":
                // A negative count means no limit at either end, so the window may grow below item
                // 0 as well as past the first five.
                list.SetItemCount(-1);
                list.ReFill(0);
                s.Step(10);
                Assert.True(list.itemTypeStart < 0);
                Assert.True(list.itemTypeEnd > 4);
                break;
            case "bottom twice":
                list.SetItemCount(12);
                list.GotoIndex(3);
                list.GotoBottom();
                Assert.Equal((7, 12), (list.itemTypeStart, list.itemTypeEnd));
                s.AssertWindow();
                // A second call from the bottom must neither shift the window nor leave an offset
                // behind.
                list.GotoBottom();
                s.AssertWindow();
                Assert.Equal(0f, s.Content.AnchoredPosition.Y);
                break;
        }
        s.AssertWindow();
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_last_items_end_at_the_bottom_edge()
    {
        using var s = ListScreen.Vertical(viewHeight: 450);
        s.List.SetItemCount(30);
        s.List.GotoBottom();
        Assert.Equal((25, 30), (s.List.itemTypeStart, s.List.itemTypeEnd));
        // Five rows of 100 are needed to cover 450, so 50 of the first row is scrolled out above
        // the view to put the last row on the bottom edge.
        Assert.Equal(50f, s.Content.AnchoredPosition.Y);
        s.Step();
        Vector3[] corners = new Vector3[4];
        Transform last = s.Content.GetChild(s.Content.ChildCount - 1);
        ((RectTransform)last).GetWorldCorners(corners);
        // Corner 0 is the bottom left one, and the bottom edge of the view is at world height 0.
        Assert.Equal(0f, corners[0].Y, 2);
    }

    [Fact]
    public void A_flung_list_recycles_its_cells_and_each_cell_is_announced_once()
    {
        using var s = ListScreen.Vertical();
        var created = new Dictionary<int, int>();
        var rendered = new List<(int Id, int Index)>();
        // Counts announcements by instance id, so a recycled cell that was announced again would
        // show up as 2.
        s.List.SetInstanceFunc((cell, id) => created[id] = created.GetValueOrDefault(id) + 1);
        s.List.SetRenderFunc((id, index) => rendered.Add((id, index)));
        s.List.SetItemCount(1000);
        s.List.GotoTop();
        s.Step(2);
        s.List.velocity = new Vector2(0, 6000);
        s.Step(120);
        Assert.True(s.List.itemTypeStart > 20, "the fling moved on: " + s.List.itemTypeStart);
        s.AssertWindow();
        Assert.All(created.Values, n => Assert.Equal(1, n));
        // The pool stays small however far the list runs: at least the five cells in view and at
        // most 14 are made. The renders outnumber them by more than 20, which only reuse can
        // explain.
        Assert.InRange(created.Count, 5, 14);
        Assert.All(rendered, r => Assert.True(created.ContainsKey(r.Id)));
        Assert.True(rendered.Count > created.Count + 20);
        // Each shown cell was last rendered with the index it shows.
        for (int i = 0; i < s.Content.ChildCount; i++)
        {
            SceneObject cell = s.Content.GetChild(i).SceneObject;
            Assert.Equal(s.List.itemTypeStart + i, rendered.Last(r => r.Id == cell.InstanceId).Index);
        }
    }

    [Fact]
    public void A_horizontal_grid_of_two_rows_moves_on_by_whole_columns()
    {
        using var s = ListScreen.Horizontal(viewWidth: 450, cellWidth: 100, rows: 2);
        // An odd count leaves the last column with one cell. The fling runs at a negative speed
        // because the content moves left to show later items.
        s.List.SetItemCount(101);
        s.List.GotoTop();
        s.Step(10);
        s.List.velocity = new Vector2(-3000, 0);
        s.Step(40);
        Assert.True(s.List.itemTypeStart >= 10, "moved on: " + s.List.itemTypeStart);
        // The start has to stay even; an odd one would swap the two rows and split each pair of
        // items over two columns.
        Assert.Equal(0, s.List.itemTypeStart % 2);
        s.AssertWindow();
        var corners = new Vector3[4];
        float? columnX = null;
        for (int k = 0; k < s.Content.ChildCount; k++)
        {
            ((RectTransform)s.Content.GetChild(k)).GetWorldCorners(corners);
            // Items 2c and 2c + 1 share a column; each column stands one cell right of the one before.
            if (k % 2 == 0)
            {
                if (columnX != null) Assert.Equal(columnX.Value + 100f, corners[0].X, 1);
                columnX = corners[0].X;
            }
            else Assert.Equal(columnX!.Value, corners[0].X, 1);
        }
    }

    [Fact]
    public void Cells_hear_their_index_their_payload_and_their_return()
    {
        using var s = ListScreen.Vertical();
        s.List.SetItemCount(6);
        s.List.objectsToFill = new object?[] { "zero", "one" };
        s.List.GotoIndex(0);
        // The probes are collected before the clear, since the cells leave the content when they
        // go back to the cache.
        CellProbe[] probes = Enumerable.Range(0, s.Content.ChildCount).Select(i => s.Content.GetChild(i).SceneObject.GetComponent<CellProbe>()!).ToArray();
        // The payload array is shorter than the window, so the cells of items 2 to 4 receive null.
        Assert.Equal(new object?[] { "zero", "one", null, null, null }, probes.Select(p => p.Payload).ToArray());
        s.List.ClearLoopRect();
        Assert.All(probes, p => Assert.Equal(1, p.Returns));
        Assert.All(probes, p => Assert.Same(s.Cache.Transform, p.Transform.Parent));
    }

    [Fact]
    public void A_row_larger_than_the_threshold_raises_it_for_good()
    {
        using var s = ListScreen.Vertical(viewHeight: 500, cellHeight: 150);
        s.List.SetItemCount(50);
        s.List.GotoTop();
        s.Step(3);
        // 165 is 1.1 times the 150 row. The second check, after a fling, shows that the raised
        // value is kept.
        Assert.Equal(165f, s.List.threshold, 3);
        s.List.velocity = new Vector2(0, 3000);
        s.Step(30);
        Assert.Equal(165f, s.List.threshold, 3);
        s.AssertWindow();
    }

    [Fact]
    public void A_refresh_while_hidden_does_nothing_but_a_forced_one_reindexes()
    {
        using var s = ListScreen.Vertical();
        s.List.SetItemCount(20);
        s.List.GotoIndex(0);
        s.List.SceneObject.SetActive(false);
        s.List.SetItemCount(3);
        // The unforced refresh leaves all five cells although the count is now 3; the forced one
        // reindexes them and drops the two beyond the end.
        s.List.RefreshLoopRect(false);
        Assert.Equal(5, s.Content.ChildCount);
        s.List.RefreshLoopRect(true);
        Assert.Equal(new[] { 0, 1, 2 }, s.Shown());
    }

    [Fact]
    public void A_list_without_its_pieces_or_pools_logs_once_and_takes_nothing()
    {
        using var log = new LogCapture();
        using var s = ListScreen.Vertical();
        s.List.SetItemCount(10);
        // Without pools neither the jump nor the five frames can take a cell, yet the error is
        // logged only once, under the template's name.
        s.List.ReleaseLoopRect();
        s.List.SetItemCount(10);
        s.List.GotoIndex(0);
        s.Step(5);
        Assert.Equal(0, s.Content.ChildCount);
        Assert.Single(log.Errors);
        Assert.Contains("'Row'", log.Errors[0]);

        s.List.InitLoopRect();
        s.List.prefab = null;
        s.List.GotoIndex(0);
        Assert.Equal(0, s.Content.ChildCount);
        Assert.Contains(log.Errors, e => e.Contains("no prefab"));
        // Putting the prefab back is enough here, because InitLoopRect has already rebuilt the
        // pools.
        s.List.prefab = s.Template;
        s.List.GotoIndex(0);
        Assert.Equal(5, s.Content.ChildCount);
        s.AssertWindow();
    }

    [Fact]
    public void A_horizontal_list_fills_to_the_right_and_shows_its_end_at_the_right_edge()
    {
        using var s = ListScreen.Horizontal(viewWidth: 450);
        s.List.InitLoopRect();
        s.List.SetItemCount(30);
        s.List.GotoIndex(0);
        s.Step(3);
        s.AssertWindow();
        Assert.True(s.List.IsFullFill());
        s.List.GotoBottom();
        s.Step();
        Assert.Equal(30, s.List.itemTypeEnd);
        var corners = new Vector3[4];
        ((RectTransform)s.Content.GetChild(s.Content.ChildCount - 1)).GetWorldCorners(corners);
        // Corner 2 is the top right one, so the last cell ends exactly at the view's width of 450.
        Assert.Equal(450f, corners[2].X, 1);
        s.AssertWindow();
    }
}

[Collection(GlobalLogCollection.Name)]
public sealed class RecycleScrollRectSetupTests
{
    [Theory]
    [InlineData("prefab", "no prefab set")]
    [InlineData("m_Content", "no m_Content set")]
    [InlineData("m_cachePool", "no m_cachePool set")]
    public void A_list_missing_a_piece_logs_it_once_by_name_and_the_frames_go_on(string piece, string message)
    {
        using var log = new LogCapture();
        using var s = ListScreen.Vertical();
        switch (piece)
        {
            case "prefab": s.List.prefab = null; break;
            case "m_Content": s.List.m_Content = null; break;
            default: s.List.m_cachePool = null; break;
        }
        s.List.SetItemCount(10);
        s.List.GotoIndex(0);
        s.List.GotoBottom();
        s.Step(5);
        // Two jumps and five frames all need the missing piece, so comparing the whole list of
        // errors proves that the message is not repeated.
        Assert.Equal(new[] { "[RecycleScrollRect] list: " + message + "; no cell taken" }, log.Errors);
        Assert.Equal(0, s.Content.ChildCount);
        // Equal ends mean an empty window: the indices must not run ahead of cells that were never
        // made.
        Assert.Equal(s.List.itemTypeStart, s.List.itemTypeEnd);
    }

    [Fact]
    public void Grid_constraints_against_the_axis_are_logged_and_the_count_is_used()
    {
        using var log = new LogCapture();
        using var s = ListScreen.Vertical(columns: 3);
        // Flexible does not fix the number of columns, so the list logs an error and a warning but
        // goes on with the count of 3 set on the grid. A horizontal list logs the same kind of
        // error for a fixed column count.
        s.Content.GetComponent<GridLayoutGroup>()!.Constraint = GridConstraint.Flexible;
        s.List.InitLoopRect();
        Assert.Contains(log.Errors, e => e.StartsWith("[RecycleVerticalScrollRect] unsupported GridLayoutGroup constraint", StringComparison.Ordinal));
        Assert.Equal(3, s.List.CellsPerRow);
        Assert.Equal(new[] { "[RecycleScrollRect] Flexible not supported yet" }, log.Warnings);

        using var h = ListScreen.Horizontal(rows: 2);
        h.Content.GetComponent<GridLayoutGroup>()!.Constraint = GridConstraint.FixedColumnCount;
        h.List.InitLoopRect();
        Assert.Contains(log.Errors, e => e.StartsWith("[RecycleHorizontalScrollRect] unsupported GridLayoutGroup constraint", StringComparison.Ordinal));
    }

    [Fact]
    public void Preparation_reads_the_element_marker_and_the_line_spacing()
    {
        using var s = ListScreen.Vertical();
        s.Content.GetComponent<VerticalLayoutGroup>()!.Spacing = 6;
        var marker = s.Content.SceneObject.AddComponent<ScrollElementValue>();
        marker.ElementRect = new Rect(0, 0, 180, 90);
        s.List.InitLoopRect();
        Assert.Equal((ScrollElementKind.Fixed, 180f, 90f, 6f), (s.List.elementType, s.List.elementWidth, s.List.elementHeight, s.List.layoutSpacing));
        // Spacing counts in each cell's measure: five rows of 106 fill the 500 view.
        s.List.SetItemCount(20);
        s.List.GotoIndex(0);
        // Four rows of 106 reach only 424, so a fifth is needed to cover 500.
        Assert.Equal(5, s.Content.ChildCount);
    }
    [Fact]
    public void A_grid_list_measures_its_first_row_by_the_grid_cell_not_the_cell_s_own_size()
    {
        using var s = ListScreen.Vertical(cellHeight: 100, columns: 3);
        // Gives the cell a preferred height that disagrees with the grid. Both rows must still
        // measure 100 + 4 = 104; a first row of 154 would mean that the cell's own size had been
        // used.
        s.Template.GetComponent<LayoutElement>()!.PreferredHeight = 150;
        s.Content.GetComponent<GridLayoutGroup>()!.Spacing = new Vector2(0, 4);
        s.List.SetItemCount(30);
        Assert.Equal([104f, 104f], new[] { s.Open.AddEnd(), s.Open.AddEnd() });
    }
}
