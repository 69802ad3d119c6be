/*
 * Times the same flings on two vertical lists, each in a headless host of its own. Setup builds
 * both scenes with Screen and Row: one list gets a copy of the row for each item, the other a
 * single inactive template and an item count. EngineFling and RecycleFling then push their own
 * list and step their own host. A run begins wherever the last one left the list, as the scroll
 * position is not reset between runs.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ext.UI.RecycleGrid;
using KoEngine;

namespace Bench.UI;

/// <summary>
/// A vertical list of 10,000 rows of 100 units in a 500-unit view, flung for 600 headless frames (a new
/// fling every 60 frames, 4,000 units a second down the list and 2,000 back, so it moves on: the recycling list, keeping only the rows the view
/// needs, beside the engine's scroll view holding 10,000 instantiated rows in a vertical layout group.
/// Each frame runs the layout step as the renderer does before drawing. Figures are per frame.
/// </summary>
[MemoryDiagnoser]
public class RecycleListBench
{
    private const int Items = 10_000;
    private const int Frames = 600;

    private EngineHost _engineHost = null!, _recycleHost = null!;
    private ScrollRect _scrollView = null!;
    private RecycleScrollRect _list = null!;
    private RectTransform _scrollContent = null!, _listContent = null!;

    /// <summary>
    /// Lays the canvases out once a frame; NewHost adds it to both hosts, so each list's figure
    /// includes its layout work.
    /// </summary>
    private sealed class LayoutStage : IRenderStage
    {
        public void Render(EngineHost host) => CanvasUpdateRegistry.Instance.ForceUpdateCanvases();
    }

    /// <summary>
    /// Leaves the new host current, so Setup calls it right before building the objects meant for
    /// that host.
    /// </summary>
    private static EngineHost NewHost()
    {
        var host = EngineHost.CreateHeadless(800, 600);
        host.AddRenderStage(new LayoutStage());
        host.MakeCurrent();
        return host;
    }

    /// <summary>
    /// The content is pinned to the view's top edge with its pivot there, so it grows downwards as
    /// rows are added. The fitter takes its height from the rows: in the scroll view, 10,000 rows
    /// of 100 come to 1,000,000 units before any spacing.
    /// </summary>
    private static (SceneObject View, RectTransform Content) Screen()
    {
        var canvas = new SceneObject("canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var view = new SceneObject("list", typeof(RectTransform));
        view.Transform.SetParent(canvas.Transform, false);
        var vrt = (RectTransform)view.Transform;
        vrt.AnchorMin = vrt.AnchorMax = vrt.Pivot = Vector2.Zero;
        vrt.SizeDelta = new Vector2(200, 500);
        var content = new SceneObject("content", typeof(RectTransform));
        content.Transform.SetParent(view.Transform, false);
        var crt = (RectTransform)content.Transform;
        crt.AnchorMin = new Vector2(0, 1);
        crt.AnchorMax = new Vector2(1, 1);
        crt.Pivot = new Vector2(0.5f, 1);
        content.AddComponent<VerticalLayoutGroup>();
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return (view, crt);
    }

    /// <summary>
    /// The preferred size on the layout element is what the layout group and the fitter measure.
    /// The name is also the key by which Setup looks up the cell pool.
    /// </summary>
    private static SceneObject Row()
    {
        var row = new SceneObject("Row", typeof(RectTransform));
        ((RectTransform)row.Transform).SizeDelta = new Vector2(200, 100);
        var element = row.AddComponent<LayoutElement>();
        element.PreferredWidth = 200;
        element.PreferredHeight = 100;
        return row;
    }

    [GlobalSetup]
    public void Setup()
    {
        _engineHost = NewHost();
        (SceneObject view, _scrollContent) = Screen();
        SceneObject row = Row();
        for (int i = 0; i < Items; i++) EngineObject.Instantiate(row, _scrollContent, false);
        EngineObject.Destroy(row);
        _scrollView = view.AddComponent<ScrollRect>();
        _scrollView.Content = _scrollContent;
        _scrollView.Horizontal = false;
        _engineHost.Step(2);

        _recycleHost = NewHost();
        (SceneObject listView, _listContent) = Screen();
        var cache = new SceneObject("cache", typeof(RectTransform));
        SceneObject template = Row();
        template.SetActive(false);
        _list = listView.AddComponent<RecycleVerticalScrollRect>();
        _list.m_Content = _listContent;
        _list.m_cachePool = cache.Transform;
        _list.prefab = template;
        _list.InitLoopRect();
        _list.SetItemCount(Items);
        _list.GotoTop();
        _recycleHost.Step(30);

        // Both are flung once here so the figures are of steady state.
        EngineFling();
        RecycleFling();
        // Idle plus in use is the number of rows the pool holds, to set against the scroll view's
        // child count.
        int cells = _list.CellPools!.GetPool("Row")!.IdleCount + _list.CellPools.GetPool("Row")!.InUse;
        Console.WriteLine($"// rows instantiated: scroll view {_scrollContent.ChildCount}, recycling list {cells} (showing {_listContent.ChildCount}); " +
                          $"recycling list reached item {_list.itemTypeStart}, scroll view y {_scrollContent.AnchoredPosition.Y:F0}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engineHost.Dispose();
        _recycleHost.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void EngineFling()
    {
        for (int f = 0; f < Frames; f++)
        {
            // Flings start at frames 0, 60, 120 and so on, alternating: frame 120 gives 4,000 and
            // frame 180 gives -2,000. That is five each way in 600 frames, with the stronger push
            // down the list.
            if (f % 60 == 0) _scrollView.Velocity = new Vector2(0, f % 120 == 0 ? 4000 : -2000);
            _engineHost.Step();
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void RecycleFling()
    {
        for (int f = 0; f < Frames; f++)
        {
            // Same schedule as EngineFling; the two must change together or the figures cannot be
            // compared.
            if (f % 60 == 0) _list.velocity = new Vector2(0, f % 120 == 0 ? 4000 : -2000);
            _recycleHost.Step();
        }
    }
}
