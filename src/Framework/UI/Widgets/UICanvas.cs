using KoEngine;

namespace KoUI;

/// <summary>
/// Panel layering: the panel's root becomes a canvas of its own at a base order, and every canvas
/// inside, with the renderers under it, is renumbered just above the base in its previous relative order.
/// </summary>
public sealed class UICanvas : Component
{
    private Canvas? _canvas;
    private GraphicRaycaster? _raycaster;

    private static readonly Comparison<Canvas> s_byOrder = Compare;

    [ThreadStatic] private static List<Canvas>? t_canvases;
    [ThreadStatic] private static List<Renderer>? t_renderers;

    public static UICanvas? Get(SceneObject? obj, long order)
    {
        if (order is < int.MinValue or > int.MaxValue) throw new ArgumentOutOfRangeException(nameof(order), order, "a sorting order is a 32-bit integer");
        var panel = UIPluginFactory.FindOrAdd<UICanvas>(obj);
        if (panel == null) return null;
        panel.Layer((int)order);
        return panel;
    }

    /// <summary>The sorting order of the object's own canvas, else its instance id; -1 for a missing object.</summary>
    public static int GetSortingOrder(SceneObject? obj)
    {
        if (!EngineObject.IsAlive(obj)) return -1;
        var canvas = obj!.GetComponent<Canvas>();
        return canvas != null ? canvas.SortingOrder : obj.InstanceId;
    }

    private void Layer(int order)
    {
        var canvases = t_canvases ??= new List<Canvas>();
        var renderers = t_renderers ??= new List<Renderer>();
        canvases.Clear();
        SceneObject.GetComponentsInChildren(true, canvases);
        // Every one of them ends with its own order; switched on first, each reads its own order, not the one it inherits.
        for (int i = 0; i < canvases.Count; i++) canvases[i].OverrideSorting = true;
        canvases.Sort(s_byOrder);
        int counter = order;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            c.SortingOrder = ++counter;
            renderers.Clear();
            c.SceneObject.GetComponentsInChildren(true, renderers);
            for (int r = 0; r < renderers.Count; r++) renderers[r].SortingOrder = counter;
        }
        canvases.Clear();
        renderers.Clear();
        if (!EngineObject.IsAlive(_canvas)) _canvas = GetComponent<Canvas>() ?? SceneObject.AddComponent<Canvas>();
        if (!EngineObject.IsAlive(_raycaster)) _raycaster = GetComponent<GraphicRaycaster>() ?? SceneObject.AddComponent<GraphicRaycaster>();
        _canvas!.OverrideSorting = true;
        _canvas.SortingOrder = order;
    }

    /// <summary>Lower sorting order first, then lower instance id: a total order.</summary>
    internal static int Compare(Canvas? a, Canvas? b)
    {
        if (ReferenceEquals(a, b) || a is null || b is null) return 0;
        int byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : a.InstanceId.CompareTo(b.InstanceId);
    }
}
