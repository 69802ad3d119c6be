using System.Numerics;
using Ext.UI.RecycleGrid;
using KoEngine;

namespace KoGame;

/// <summary>
/// The lists page of the UI demo (<c>--scene lists</c>): a vertical recycling list of 10,000 rows and a
/// horizontal recycling grid of two rows, each dragged or wheeled with the mouse, a sort scroll and a
/// pager (<see cref="SortAndPageDemo"/>), and in the title row a skeleton, a frame animation and the
/// direction button with its marked panel (<see cref="UiAnimationDemo"/>). Positions are reference pixels from the top-left at 1280x720.
/// </summary>
public static class ListsScene
{
    public const int RowCount = 10_000;
    public const int TileCount = 500;
    public static readonly Rect VerticalRect = new(40, 90, 420, 560);
    public static readonly Rect GridRect = new(500, 90, 740, 260);
    // The title row's animations, direction button and the panel that button moves across.
    public static readonly Rect SkeletonRect = new(600, 18, 54, 54);
    public static readonly Rect FramesRect = new(670, 21, 48, 48);
    public static readonly Rect DirectionRect = new(735, 23, 150, 44);
    public static readonly Rect PanelLeft = new(900, 23, 160, 44);
    public static readonly Rect PanelRight = new(1080, 23, 160, 44);

    private static readonly Color Ink = new(0.1f, 0.1f, 0.12f, 1f);
    private static readonly Color Light = new(0.85f, 0.87f, 0.92f, 1f);

    public static void Build()
    {
        var canvas = new SceneObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280, 720);
        canvas.AddComponent<GraphicRaycaster>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        Transform root = canvas.Transform;
        Ui("Background", root, new Rect(0, 0, 1280, 720)).AddComponent<Image>().Color = new Color(0.08f, 0.1f, 0.16f, 1f);
        Label("Title", root, new Rect(40, 20, 600, 50), "Lists: 10,000 rows, grid, ranking, pager", 30, Light);

        // Idle cells wait here, switched off, out of sight.
        var cache = Ui("Cell Cache", root, new Rect(0, 0, 10, 10));
        cache.SetActive(false);

        BuildVertical(root, cache.Transform);
        BuildGrid(root, cache.Transform);
        SortAndPageDemo.Build(root);
        UiAnimationDemo.BuildAnimationsAndDirection(root, SkeletonRect, FramesRect, DirectionRect, PanelLeft, PanelRight);
    }

    private static void BuildVertical(Transform root, Transform cache)
    {
        SceneObject view = Viewport("Vertical List", root, VerticalRect);
        var content = Content(view, vertical: true);
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 4;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        SceneObject row = Ui("Row", root, new Rect(0, 0, VerticalRect.Width, 52));
        var element = row.AddComponent<LayoutElement>();
        element.PreferredWidth = VerticalRect.Width;
        element.PreferredHeight = 52;
        row.AddComponent<Image>();
        var label = Label("Label", row.Transform, new Rect(16, 0, VerticalRect.Width - 32, 52), "", 24, Ink);
        var cell = row.AddComponent<DemoCell>();
        cell.Label = label;
        cell.Prefix = "Row ";
        row.SetActive(false);

        Show(view.AddComponent<RecycleVerticalScrollRect>(), content, cache, row, RowCount).m_Horizontal = false;
    }

    private static void BuildGrid(Transform root, Transform cache)
    {
        SceneObject view = Viewport("Grid List", root, GridRect);
        var content = Content(view, vertical: false);
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(120, 120);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 2;
        // Each column of two is one row step of the list, so the grid fills down its columns.
        grid.StartAxis = GridStartAxis.Vertical;
        grid.PaddingTop = 5;
        content.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;

        SceneObject tile = Ui("Tile", root, new Rect(0, 0, 120, 120));
        tile.AddComponent<Image>();
        var label = Label("Label", tile.Transform, new Rect(10, 0, 100, 120), "", 26, Ink);
        label.Alignment = TextAnchor.MiddleCenter;
        var cell = tile.AddComponent<DemoCell>();
        cell.Label = label;
        cell.Prefix = "#";
        tile.SetActive(false);

        Show(view.AddComponent<RecycleHorizontalScrollRect>(), content, cache, tile, TileCount).m_Vertical = false;
    }

    private static RecycleScrollRect Show(RecycleScrollRect list, RectTransform content, Transform cache, SceneObject template, int count)
    {
        list.m_ScrollSensitivity = 40;
        list.m_Content = content;
        list.m_cachePool = cache;
        list.prefab = template;
        list.InitLoopRect();
        list.SetItemCount(count);
        list.GotoTop();
        return list;
    }

    private static SceneObject Viewport(string name, Transform root, Rect rect)
    {
        SceneObject view = Ui(name, root, rect);
        view.AddComponent<Image>().Color = new Color(0.18f, 0.2f, 0.28f, 1f);
        view.AddComponent<RectMask>();
        return view;
    }

    private static RectTransform Content(SceneObject view, bool vertical)
    {
        var o = new SceneObject("Content", typeof(RectTransform));
        o.Transform.SetParent(view.Transform, false);
        var rt = (RectTransform)o.Transform;
        // The content hangs from the top (vertical) or the left edge (horizontal) and grows away from it.
        rt.AnchorMin = vertical ? new Vector2(0, 1) : new Vector2(0, 0);
        rt.AnchorMax = vertical ? new Vector2(1, 1) : new Vector2(0, 1);
        rt.Pivot = vertical ? new Vector2(0.5f, 1) : new Vector2(0, 0.5f);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    private static Text Label(string name, Transform parent, Rect rect, string text, int size, Color color) =>
        UiScene.Label(name, parent, rect, text, size, color);

    private static SceneObject Ui(string name, Transform parent, Rect rect) => DemoScene.UiObject(name, parent, rect);

    /// <summary>A demo cell: shows its item's number on a colour that changes along the list.</summary>
    private sealed class DemoCell : Component
    {
        public Text? Label;
        public string Prefix = "";

        private void ScrollCellIndex(int index)
        {
            if (Label != null) Label.Value = Prefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (GetComponent<Image>() is { } image)
            {
                float t = index % 20 / 20f;
                image.Color = new Color(0.55f + 0.4f * t, 0.75f, 0.95f - 0.4f * t, 1f);
            }
        }
    }
}
