using System.Numerics;

namespace KoEngine;

/// <summary>
/// One canvas's raycast targets and gates packed in the order a pointer searches them (reverse drawing
/// order, each object's gates before its subtree), with a screen box per entry that holds every point the
/// entry's exact test could accept. A pointer scans the boxes and runs the exact test only inside one.
/// Rebuilt when the world's hierarchy changed, its boxes refreshed when a rect transform moved.
/// </summary>
internal sealed class RaycastList
{
    private enum Kind : byte { Graphic, Mask, Filter, Block }

    /// <summary>Screen box of an entry.</summary>
    private struct Box
    {
        public float MinX, MinY, MaxX, MaxY;
    }

    private struct Entry
    {
        public Component Component;
        public RectTransform? Rect;
        public Kind Kind;
        /// <summary>First index after the entry's subtree (a gate's), or the next index (a graphic's).</summary>
        public int Skip;
    }

    private Box[] _boxes = new Box[64];
    private Entry[] _entries = new Entry[64];
    // Whether an entry is a gate, whose subtree is passed over when the point is outside its box. Kept
    // apart so that a graphic's miss goes on to the next entry without waiting for a load.
    private bool[] _gate = new bool[64];
    private int _count;
    private Canvas? _canvas;
    private Lifecycle? _lifecycle;
    private int _hierarchyEpoch, _raycastEpoch;
    private int _rectEpoch;

    /// <summary>The front-most graphic of the canvas under the point, as the hierarchy search would find it.</summary>
    public Graphic? Front(Canvas canvas, Vector2 point)
    {
        Refresh(canvas);
        ReadOnlySpan<Box> boxes = _boxes.AsSpan(0, _count);
        ReadOnlySpan<bool> gate = _gate.AsSpan(0, _count);
        int i = 0;
        while ((uint)i < (uint)boxes.Length)
        {
            ref readonly Box b = ref boxes[i];
            if (point.X < b.MinX || point.Y < b.MinY || point.X > b.MaxX || point.Y > b.MaxY)
            {
                i = gate[i] ? _entries[i].Skip : i + 1;
                continue;
            }
            ref Entry e = ref _entries[i];
            if (Passes(ref e, point))
            {
                if (e.Kind == Kind.Graphic) return (Graphic)e.Component;
                i++;
            }
            else i = e.Skip;
        }
        return null;
    }

    // The exact tests, the same the hierarchy search runs.
    private static bool Passes(ref Entry e, Vector2 point)
    {
        switch (e.Kind)
        {
            case Kind.Graphic:
                var g = (Graphic)e.Component;
                return g.RaycastTarget && g.IsActiveAndEnabled && e.Rect!.ContainsWorldPoint(new Vector3(point, 0f));
            case Kind.Mask:
                return ((RectMask)e.Component).Contains(point);
            case Kind.Filter:
                return GraphicRaycaster.Check((ICanvasRaycastFilter)e.Component, point);
            default:
                return false;
        }
    }

    private void Refresh(Canvas canvas)
    {
        Lifecycle lifecycle = canvas.SceneObject.World.Lifecycle;
        if (canvas != _canvas || lifecycle != _lifecycle || lifecycle.HierarchyEpoch != _hierarchyEpoch || lifecycle.RaycastEpoch != _raycastEpoch)
        {
            _canvas = canvas;
            _lifecycle = lifecycle;
            _count = 0;
            // Reading rects may run layout listeners that change the hierarchy: the epochs are taken first.
            _hierarchyEpoch = lifecycle.HierarchyEpoch;
            _raycastEpoch = lifecycle.RaycastEpoch;
            _rectEpoch = lifecycle.RectEpoch;
            Add(canvas.Transform, canvas);
            Array.Clear(_entries, _count, _entries.Length - _count);
            UpdateBoxes();
        }
        else if (lifecycle.RectEpoch != _rectEpoch)
        {
            _rectEpoch = lifecycle.RectEpoch;
            UpdateBoxes();
        }
    }

    private void Add(Transform t, Canvas canvas)
    {
        SceneObject so = t.SceneObject;
        if (!so.ActiveInHierarchy) return;
        int gatesFrom = _count;
        List<Component> list = so.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.TypeInfo is not { IsRaycastGate: true } || !c.IsActiveAndEnabled) continue;
            if (Canvas.IsApartFrom(c, canvas))
            {
                // Left to the nested canvas's own raycaster; the filters before it still answer first.
                Push(c, null, Kind.Block);
                CloseGates(gatesFrom, _count - gatesFrom);
                return;
            }
            if (c is RectMask mask) Push(c, mask.RectTransform, Kind.Mask);
            if (c is ICanvasRaycastFilter) Push(c, null, Kind.Filter);
        }
        int gates = _count - gatesFrom;
        List<Transform> children = t.ChildList;
        for (int i = children.Count - 1; i >= 0; i--) Add(children[i], canvas);
        if (t is RectTransform rt)
        {
            for (int i = list.Count - 1; i >= 0; i--)
                if (list[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } g) Push(g, rt, Kind.Graphic);
        }
        CloseGates(gatesFrom, gates);
    }

    private void Push(Component c, RectTransform? rect, Kind kind)
    {
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _count * 2);
            Array.Resize(ref _boxes, _count * 2);
            Array.Resize(ref _gate, _count * 2);
        }
        _entries[_count] = new Entry { Component = c, Rect = rect, Kind = kind, Skip = _count + 1 };
        _gate[_count] = kind != Kind.Graphic;
        _count++;
    }

    // The object's gates skip its whole subtree when they fail.
    private void CloseGates(int from, int gates)
    {
        for (int i = from; i < from + gates; i++) _entries[i].Skip = _count;
    }

    private void UpdateBoxes()
    {
        for (int i = 0; i < _count; i++)
        {
            ref Entry e = ref _entries[i];
            ref Box b = ref _boxes[i];
            switch (e.Kind)
            {
                case Kind.Block:
                    // Never inside: the search passes over the subtree.
                    b.MinX = b.MinY = float.PositiveInfinity;
                    b.MaxX = b.MaxY = float.NegativeInfinity;
                    break;
                case Kind.Filter:
                    Unbounded(ref b);
                    break;
                default:
                    if (e.Rect is { } rt) HitBox(rt, ref b);
                    else Unbounded(ref b);
                    break;
            }
        }
    }

    private static void Unbounded(ref Box b)
    {
        b.MinX = b.MinY = float.NegativeInfinity;
        b.MaxX = b.MaxY = float.PositiveInfinity;
    }

    /// <summary>
    /// The screen box of the points a rect's exact test accepts: that test maps (x, y, 0) through the
    /// world-to-local matrix and compares x and y with the rect, so the accepted points are the rect
    /// mapped back through the inverse of that matrix's 2x2 part. Widened for rounding; unbounded when
    /// the map is (nearly) singular or not finite, so the exact test decides alone.
    /// </summary>
    private static void HitBox(RectTransform rt, ref Box b)
    {
        Matrix4x4 m = rt.WorldToLocalMatrix;
        Rect r = rt.Rect;
        float det = m.M11 * m.M22 - m.M21 * m.M12;
        float norm = m.M11 * m.M11 + m.M12 * m.M12 + m.M21 * m.M21 + m.M22 * m.M22;
        if (!float.IsFinite(det) || !float.IsFinite(norm) || !(MathF.Abs(det) > norm * 1e-6f) || !float.IsFinite(r.X + r.Y + r.Width + r.Height))
        {
            Unbounded(ref b);
            return;
        }
        // local = (x, y) * A + t with A = [[M11, M12], [M21, M22]] (row vectors): (x, y) = (local - t) * A^-1.
        float inv = 1f / det;
        float a11 = m.M22 * inv, a12 = -m.M12 * inv, a21 = -m.M21 * inv, a22 = m.M11 * inv;
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (int k = 0; k < 4; k++)
        {
            float lx = ((k & 1) == 0 ? r.X : r.X + r.Width) - m.M41;
            float ly = ((k & 2) == 0 ? r.Y : r.Y + r.Height) - m.M42;
            float x = lx * a11 + ly * a21, y = lx * a12 + ly * a22;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        float scale = MathF.Max(MathF.Max(MathF.Abs(minX), MathF.Abs(maxX)), MathF.Max(MathF.Abs(minY), MathF.Abs(maxY)));
        float pad = (scale + (maxX - minX) + (maxY - minY)) * 1e-4f + 1e-3f;
        if (!float.IsFinite(pad))
        {
            Unbounded(ref b);
            return;
        }
        b.MinX = minX - pad;
        b.MinY = minY - pad;
        b.MaxX = maxX + pad;
        b.MaxY = maxY + pad;
    }
}
