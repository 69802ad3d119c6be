using System.Numerics;

namespace KoEngine;

/// <summary>
/// Finds the graphics of its canvas under a screen point. A graphic is hit when it is an enabled
/// raycast target whose rectangle holds the point, no raycast filter on it or above it answers false
/// (a canvas group that does not block counts as one) and every mask above it holds the point.
/// Nested canvases with override sorting are left to their own raycaster.
/// </summary>
public class GraphicRaycaster : Component
{
    // The pointer's search runs over a packed copy of the canvas's targets (its own per copy).
    [NonSerialized] private RaycastList? _front;

    /// <summary>The canvas on the same object.</summary>
    public Canvas? Canvas => GetComponent<Canvas>();

    /// <summary>Appends the hits at the pointer's position to results, in no particular order.</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        if (Canvas is not { IsActiveAndEnabled: true } canvas) return;
        IReadOnlyList<Canvas> order = KoEngine.Canvas.ActiveCanvases;
        int index = 0;
        for (int i = 0; i < order.Count; i++)
            if (order[i] == canvas) index = i;
        RaycastCanvas(canvas, index, eventData.Position, results);
    }

    /// <summary>Hits of one canvas that draws on its own; canvasIndex is its place in the drawing order.</summary>
    internal void RaycastCanvas(Canvas canvas, int canvasIndex, Vector2 screenPoint, List<RaycastResult> results)
    {
        if (!Reachable(canvas, screenPoint)) return;
        int depth = 0;
        Walk(canvas.Transform, canvas, canvas.OwnSortingOrder, canvasIndex, screenPoint, ref depth, results);
    }

    /// <summary>
    /// The front-most hit of one canvas, searched from the front with an early stop (what a pointer
    /// needs each frame) over the canvas's packed targets. Its <see cref="RaycastResult.Depth"/> is -1: the drawing position is not counted.
    /// </summary>
    internal bool RaycastFront(Canvas canvas, int canvasIndex, Vector2 screenPoint, out RaycastResult hit)
    {
        hit = default;
        if (!Reachable(canvas, screenPoint)) return false;
        _front ??= new RaycastList();
        if (_front.Front(canvas, screenPoint) is not { } g) return false;
        hit = new RaycastResult
        {
            SceneObject = g.SceneObject, Graphic = g, Raycaster = this, SortingOrder = canvas.OwnSortingOrder,
            CanvasIndex = canvasIndex, Depth = -1, ScreenPosition = screenPoint,
        };
        return true;
    }

    /// <summary>Whether the pointer may reach a screen canvas at all: filters and groups above it (a panel
    /// holding an override-sorted canvas) count too.</summary>
    private static bool Reachable(Canvas canvas, Vector2 point)
    {
        if (canvas.RenderMode == RenderMode.WorldSpace) return false;
        for (Transform? t = canvas.Transform.Parent; t is not null; t = t.Parent)
            if (!PassesFilters(t.SceneObject, point)) return false;
        return true;
    }

    /// <summary>Whether an object lets the pointer on to its graphics and its children's: no nested
    /// override-sorted canvas, no mask away from the point, no filter answering false.</summary>
    private static bool PassesGates(SceneObject so, Canvas canvas, Vector2 point)
    {
        List<Component> list = so.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.TypeInfo is not { IsRaycastGate: true } || !c.IsActiveAndEnabled) continue;
            if (Canvas.IsApartFrom(c, canvas)) return false;
            if (c is RectMask mask && !mask.Contains(point)) return false;
            if (c is ICanvasRaycastFilter filter && !Check(filter, point)) return false;
        }
        return true;
    }

    private void Walk(Transform t, Canvas canvas, int sortingOrder, int canvasIndex, Vector2 point, ref int depth, List<RaycastResult> results)
    {
        SceneObject so = t.SceneObject;
        if (!so.ActiveInHierarchy || !PassesGates(so, canvas, point)) return;
        List<Component> list = so.ComponentList;
        var p3 = new Vector3(point, 0f);
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            int d = depth++;
            if (!g.RaycastTarget || g.Transform is not RectTransform rt || !rt.ContainsWorldPoint(p3)) continue;
            results.Add(new RaycastResult
            {
                SceneObject = so, Graphic = g, Raycaster = this, SortingOrder = sortingOrder,
                CanvasIndex = canvasIndex, Depth = d, ScreenPosition = point,
            });
        }
        List<Transform> children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], canvas, sortingOrder, canvasIndex, point, ref depth, results);
    }

    private static bool PassesFilters(SceneObject so, Vector2 point)
    {
        List<Component> list = so.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is ICanvasRaycastFilter f && list[i].IsActiveAndEnabled && !Check(f, point)) return false;
        return true;
    }

    internal static bool Check(ICanvasRaycastFilter filter, Vector2 point)
    {
        try
        {
            return filter.IsRaycastLocationValid(point, null);
        }
        catch (Exception e)
        {
            // A filter that fails lets the pointer through rather than stopping the frame.
            Debug.LogException(e);
            return true;
        }
    }
}
