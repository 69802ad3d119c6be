namespace KoEngine;

/// <summary>
/// The renderers (particles, meshes, skinned meshes...) that sit under a screen-space canvas. The
/// cameras leave them out; the canvas pass draws them among the canvases, by their sorting orders
/// against the canvases' own orders. The list is remade only after the hierarchy, the canvases or a
/// renderer's order changed, so a still frame costs three comparisons.
/// </summary>
internal sealed class CanvasRendererList
{
    private readonly List<Renderer> _sorted = new(16);
    private EngineWorld? _world;
    private int _hierarchy = -1, _canvases = -1, _renderers = -1;

    // Lower order first; on equal orders by the place of their canvases, then by creation.
    private static readonly Comparison<Renderer> s_order = static (a, b) =>
    {
        int byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        if (byOrder != 0) return byOrder;
        int byCanvas = a.CanvasOwner!.Sequence.CompareTo(b.CanvasOwner!.Sequence);
        return byCanvas != 0 ? byCanvas : a.Sequence.CompareTo(b.Sequence);
    };

    /// <summary>The canvas renderers in drawing order, as of the last <see cref="Refresh"/>.</summary>
    public List<Renderer> Sorted => _sorted;

    /// <summary>Finds each enabled renderer's canvas again when something it depends on changed.</summary>
    public void Refresh(EngineWorld world)
    {
        int hierarchy = world.Lifecycle.HierarchyEpoch, canvases = world.Canvases.Version, renderers = world.Rendering.RendererVersion;
        if (world == _world && hierarchy == _hierarchy && canvases == _canvases && renderers == _renderers) return;
        _world = world;
        _hierarchy = hierarchy;
        _canvases = canvases;
        _renderers = renderers;
        _sorted.Clear();
        var all = world.Rendering.Renderers;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            r.CanvasOwner = OwnerOf(r);
            if (r.CanvasOwner is not null) _sorted.Add(r);
        }
        if (_sorted.Count > 1) _sorted.Sort(s_order);
    }

    /// <summary>
    /// The canvas that draws on its own and holds the renderer: the nearest override-sorted canvas
    /// above it, else the root canvas. None outside canvases and under world-space ones.
    /// </summary>
    internal static Canvas? OwnerOf(Renderer r)
    {
        Canvas? overriding = null, root = null;
        for (Transform? t = r.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is not { Enabled: true } c) continue;
            root = c;
            if (overriding is null && c.OverrideSorting) overriding = c;
        }
        if (root is null || root.RenderMode == RenderMode.WorldSpace) return null;
        var owner = overriding ?? root;
        return owner.RenderMode == RenderMode.WorldSpace ? null : owner;
    }

    /// <summary>Whether the renderer draws before the canvas: a lower order, or an equal one whose canvas comes first.
    /// A canvas draws before the renderers it holds at its own order.</summary>
    public static bool DrawsBefore(Renderer r, Canvas c)
    {
        int order = r.SortingOrder, canvasOrder = c.OwnSortingOrder;
        return order != canvasOrder ? order < canvasOrder : r.CanvasOwner!.Sequence < c.Sequence;
    }
}
