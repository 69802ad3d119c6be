namespace KoEngine;

/// <summary>
/// Once a frame, before the canvases draw: the dirty layouts are rebuilt (parents first), then the
/// dirty graphics build their triangle lists. Whatever gets dirty while that runs waits for the next
/// frame, so a layout step that dirties layout again cannot loop. Unchanged writes dirty nothing.
/// </summary>
public sealed class CanvasUpdateRegistry
{
    private readonly List<RectTransform> _layouts = new(16), _layoutsRunning = new(16);
    private readonly HashSet<RectTransform> _layoutSet = new();
    private readonly List<ILayoutRebuildElement> _elements = new(4), _elementsRunning = new(4);
    private readonly HashSet<ILayoutRebuildElement> _elementSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<Graphic> _graphics = new(64), _graphicsRunning = new(64);
    private readonly HashSet<Graphic> _graphicSet = new();
    private static readonly Comparison<RectTransform> s_shallowFirst = static (a, b) => Depth(a).CompareTo(Depth(b));

    /// <summary>The registry of the current engine world.</summary>
    public static CanvasUpdateRegistry Instance => EngineWorld.Current.CanvasUpdates;

    /// <summary>True while the layout step runs.</summary>
    public bool IsRebuildingLayout { get; private set; }

    /// <summary>True while the graphics build their triangle lists.</summary>
    public bool IsRebuildingGraphics { get; private set; }

    /// <summary>Number of layout roots and graphics waiting for the next update.</summary>
    public int PendingLayouts => _layouts.Count + _elements.Count;
    public int PendingGraphics => _graphics.Count;

    internal void MarkLayout(RectTransform root)
    {
        if (_layoutSet.Add(root)) _layouts.Add(root);
    }

    /// <summary>Queues an element whose layout step and post-layout step run at the next update; false when it is queued already.</summary>
    public bool RegisterForLayoutRebuild(ILayoutRebuildElement element)
    {
        if (!_elementSet.Add(element)) return false;
        _elements.Add(element);
        return true;
    }

    /// <summary>Queues a graphic to build its triangle list at the next update.</summary>
    public void RegisterForGraphicRebuild(Graphic graphic)
    {
        if (_graphicSet.Add(graphic)) _graphics.Add(graphic);
    }

    /// <summary>Runs the layout step and then the graphics step now (the frame does it before drawing).</summary>
    public void ForceUpdateCanvases() => PerformUpdate();

    internal void PerformUpdate()
    {
        Swap(_layouts, _layoutsRunning);
        _layoutSet.Clear();
        Swap(_elements, _elementsRunning);
        _elementSet.Clear();
        IsRebuildingLayout = true;
        try
        {
            _layoutsRunning.Sort(s_shallowFirst);
            for (int i = 0; i < _layoutsRunning.Count; i++)
            {
                var rt = _layoutsRunning[i];
                if (rt.Destroyed || !rt.SceneObject.ActiveInHierarchy) continue;
                Guard(static rt => LayoutRebuilder.Rebuild(rt), rt);
            }
            for (int i = 0; i < _elementsRunning.Count; i++) Guard(static e => e.RebuildLayout(), _elementsRunning[i]);
            for (int i = 0; i < _elementsRunning.Count; i++) Guard(static e => e.LayoutComplete(), _elementsRunning[i]);
        }
        finally
        {
            IsRebuildingLayout = false;
            _layoutsRunning.Clear();
            _elementsRunning.Clear();
        }

        Swap(_graphics, _graphicsRunning);
        _graphicSet.Clear();
        IsRebuildingGraphics = true;
        try
        {
            for (int i = 0; i < _graphicsRunning.Count; i++)
            {
                var g = _graphicsRunning[i];
                if (g.Destroyed) continue;
                Guard(static g => g.Rebuild(), g);
            }
        }
        finally
        {
            IsRebuildingGraphics = false;
            _graphicsRunning.Clear();
        }
    }

    private static void Guard<T>(Action<T> step, T arg)
    {
        try
        {
            step(arg);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private static void Swap<T>(List<T> pending, List<T> running)
    {
        running.Clear();
        running.AddRange(pending);
        pending.Clear();
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (Transform? p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }
}
