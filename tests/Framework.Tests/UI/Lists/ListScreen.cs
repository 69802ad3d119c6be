using System.Numerics;
using Ext.UI.RecycleGrid;
using KoEngine;

namespace Framework.Tests.UI.Lists;

/// <summary>A cell's record of the messages the list sends it.</summary>
public sealed class CellProbe : Component
{
    public int Index = -1;
    public int Returns;
    public object? Payload;

    private void ScrollCellIndex(int index) => Index = index;
    private void ScrollCellContent(object? value) => Payload = value;
    private void ScrollCellReturn() => Returns++;
}

/// <summary>The vertical list with its row steps open to tests.</summary>
public sealed class OpenVerticalList : RecycleVerticalScrollRect
{
    public float AddEnd() => AddRowAtEnd();
    public float RemoveEnd() => RemoveRowAtEnd();
    public float AddStart() => AddRowAtStart();
    public float RemoveStart() => RemoveRowAtStart();
}

public sealed class OpenHorizontalList : RecycleHorizontalScrollRect;

/// <summary>The frame's layout step, as the renderer runs it before the canvases draw.</summary>
public sealed class LayoutStage : IRenderStage
{
    public void Render(EngineHost host) => CanvasUpdateRegistry.Instance.ForceUpdateCanvases();
}

/// <summary>
/// An 800x600 headless screen with one recycling list: the list's rect is its viewport (at the
/// bottom-left corner), the content hangs from its top (vertical) or left (horizontal) edge and is sized by
/// a layout group, cells are copies of a template of a fixed size.
/// </summary>
public sealed class ListScreen : IDisposable
{
    public readonly EngineHost Host;
    public readonly SceneObject Canvas;
    public readonly RecycleScrollRect List;
    public readonly RectTransform Content;
    public readonly SceneObject Template;
    public readonly SceneObject Cache;

    private ListScreen(bool vertical, Vector2 view, Vector2 cell, int gridLines, float frameStep)
    {
        Host = EngineHost.CreateHeadless(800, 600, frameStep);
        Host.AddRenderStage(new LayoutStage());
        Canvas = new SceneObject("canvas", typeof(RectTransform));
        Canvas.AddComponent<Canvas>();
        var listObj = new SceneObject("list", typeof(RectTransform));
        listObj.Transform.SetParent(Canvas.Transform, false);
        var lrt = (RectTransform)listObj.Transform;
        lrt.AnchorMin = lrt.AnchorMax = lrt.Pivot = Vector2.Zero;
        lrt.SizeDelta = view;
        listObj.AddComponent<Image>();

        var contentObj = new SceneObject("content", typeof(RectTransform));
        contentObj.Transform.SetParent(listObj.Transform, false);
        Content = (RectTransform)contentObj.Transform;
        if (vertical)
        {
            Content.AnchorMin = new Vector2(0, 1);
            Content.AnchorMax = new Vector2(1, 1);
            Content.Pivot = new Vector2(0.5f, 1);
        }
        else
        {
            Content.AnchorMin = new Vector2(0, 0);
            Content.AnchorMax = new Vector2(0, 1);
            Content.Pivot = new Vector2(0, 0.5f);
        }
        Content.SizeDelta = Vector2.Zero;
        if (gridLines > 0)
        {
            var grid = contentObj.AddComponent<GridLayoutGroup>();
            grid.CellSize = cell;
            grid.Constraint = vertical ? GridConstraint.FixedColumnCount : GridConstraint.FixedRowCount;
            grid.ConstraintCount = gridLines;
            if (!vertical) grid.StartAxis = GridStartAxis.Vertical;
        }
        else if (vertical) contentObj.AddComponent<VerticalLayoutGroup>();
        else contentObj.AddComponent<HorizontalLayoutGroup>();
        var fitter = contentObj.AddComponent<ContentSizeFitter>();
        if (vertical) fitter.VerticalFit = FitMode.PreferredSize;
        else fitter.HorizontalFit = FitMode.PreferredSize;

        Cache = new SceneObject("cache", typeof(RectTransform));
        Cache.Transform.SetParent(Canvas.Transform, false);
        Template = new SceneObject("Row", typeof(RectTransform));
        ((RectTransform)Template.Transform).SizeDelta = cell;
        var element = Template.AddComponent<LayoutElement>();
        element.PreferredWidth = cell.X;
        element.PreferredHeight = cell.Y;
        Template.AddComponent<CellProbe>();
        Template.SetActive(false);

        List = vertical ? listObj.AddComponent<OpenVerticalList>() : listObj.AddComponent<OpenHorizontalList>();
        List.m_Content = Content;
        List.m_cachePool = Cache.Transform;
        List.prefab = Template;
        List.InitLoopRect();
    }

    public static ListScreen Vertical(float viewHeight = 500, float cellHeight = 100, int columns = 0, float frameStep = 1.0f / 60) =>
        new(true, new Vector2(columns > 0 ? columns * 60 : 200, viewHeight), new Vector2(columns > 0 ? 60 : 200, cellHeight), columns, frameStep);

    public static ListScreen Horizontal(float viewWidth = 500, float cellWidth = 100, int rows = 0) =>
        new(false, new Vector2(viewWidth, rows > 0 ? rows * 60 : 200), new Vector2(cellWidth, rows > 0 ? 60 : 200), rows, 1f / 60);

    public OpenVerticalList Open => (OpenVerticalList)List;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>The item index each child of the content was last given, in child order.</summary>
    public int[] Shown()
    {
        var shown = new int[Content.ChildCount];
        for (int i = 0; i < shown.Length; i++) shown[i] = Content.GetChild(i).SceneObject.GetComponent<CellProbe>()!.Index;
        return shown;
    }

    /// <summary>Children are exactly the items from start to end, in order.</summary>
    public void AssertWindow()
    {
        Assert.Equal(List.itemTypeEnd - List.itemTypeStart, Content.ChildCount);
        Assert.Equal(Enumerable.Range(List.itemTypeStart, Content.ChildCount).ToArray(), Shown());
    }

    public void Dispose() => Host.Dispose();
}
