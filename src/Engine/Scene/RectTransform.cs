using System.Numerics;

namespace KoEngine;

/// <summary>
/// A transform laid out in its parent rect: anchors (fractions of the parent rect), a pivot (fraction of
/// its own rect), a size delta (size beyond the anchors' span) and an anchored position (pivot offset
/// from the anchor point). The local x, y position follows from these; UI space has y up.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    private Rect _rect;
    private bool _layoutDirty = true;
    // The layout controllers at and below this rect, in the order a layout rebuild runs them (kept by LayoutRebuilder).
    [NonSerialized] internal LayoutRebuilder.Plan? LayoutPlan;

    /// <summary>Raised after the rect's size or anchors change (layout groups, graphics listen).</summary>
    public event Action<RectTransform>? RectChanged;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { _anchorMin = value; MarkLayoutDirty(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { _anchorMax = value; MarkLayoutDirty(); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { _pivot = value; MarkLayoutDirty(); }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; MarkLayoutDirty(); }
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { _anchoredPosition = value; MarkLayoutDirty(); }
    }

    public Vector3 AnchoredPosition3D
    {
        get => new(_anchoredPosition, LocalPositionValue.Z);
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y);
            LocalPositionValue.Z = value.Z;
            MarkLayoutDirty();
        }
    }

    /// <summary>Lower-left corner offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            MarkLayoutDirty();
        }
    }

    /// <summary>Upper-right corner offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            MarkLayoutDirty();
        }
    }

    /// <summary>The rect in local space (origin at the pivot).</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return _rect;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Vector2 parentSize = ParentRect().Size;
        int i = (int)axis;
        Vector2 sd = _sizeDelta;
        if (i == 0) sd.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = sd;
    }

    /// <summary>Fills corners with the world positions of bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for 4 corners", nameof(corners));
        Rect r = Rect;
        ref readonly Matrix4x4 m = ref WorldMatrix();
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0f), m);
    }

    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for 4 corners", nameof(corners));
        Rect r = Rect;
        corners[0] = new Vector3(r.X, r.Y, 0f);
        corners[1] = new Vector3(r.X, r.Y + r.Height, 0f);
        corners[2] = new Vector3(r.X + r.Width, r.Y + r.Height, 0f);
        corners[3] = new Vector3(r.X + r.Width, r.Y, 0f);
    }

    /// <summary>True when a world point, seen along the z axis, falls inside the rect.</summary>
    public bool ContainsWorldPoint(Vector3 worldPoint)
    {
        Vector3 local = InverseTransformPoint(worldPoint);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    private Rect ParentRect() => ParentTransform is RectTransform prt ? prt.Rect : default;

    private void EnsureLayout()
    {
        if (!_layoutDirty) return;
        Rect parent = ParentRect();
        Vector2 anchorLo = parent.Position + parent.Size * _anchorMin;
        Vector2 anchorHi = parent.Position + parent.Size * _anchorMax;
        Vector2 size = anchorHi - anchorLo + _sizeDelta;
        Vector2 anchorRef = anchorLo + (anchorHi - anchorLo) * _pivot;
        Vector2 local = anchorRef + _anchoredPosition;
        LocalPositionValue.X = local.X;
        LocalPositionValue.Y = local.Y;
        Rect old = _rect;
        _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        _layoutDirty = false;
        if (old != _rect) RectChanged?.Invoke(this);
    }

    /// <summary>Marks this rect and the child rects as needing layout. A dirty rect's child rects are dirty.</summary>
    internal void MarkLayoutDirty()
    {
        MarkDirty();
        if (_layoutDirty) return;
        _layoutDirty = true;
        List<Transform> children = ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform rt) rt.MarkLayoutDirty();
    }

    internal override void PrepareLocal() => EnsureLayout();

    internal override void OnLocalPositionAssigned()
    {
        // A moved rect keeps its anchors: the move goes into the anchored position.
        Vector3 wanted = LocalPositionValue;
        Rect parent = ParentRect();
        Vector2 anchorLo = parent.Position + parent.Size * _anchorMin;
        Vector2 anchorHi = parent.Position + parent.Size * _anchorMax;
        Vector2 anchorRef = anchorLo + (anchorHi - anchorLo) * _pivot;
        _anchoredPosition = new Vector2(wanted.X, wanted.Y) - anchorRef;
        MarkLayoutDirty();
    }

    internal override void OnParentChanged() => MarkLayoutDirty();

    internal override void TakeOver(Transform old)
    {
        base.TakeOver(old);
        OnLocalPositionAssigned();
    }

    internal override void CopyLocalFrom(Transform source)
    {
        base.CopyLocalFrom(source);
        if (source is RectTransform r)
        {
            _anchorMin = r._anchorMin;
            _anchorMax = r._anchorMax;
            _pivot = r._pivot;
            _sizeDelta = r._sizeDelta;
            _anchoredPosition = r._anchoredPosition;
        }
        _layoutDirty = false;
        MarkLayoutDirty();
    }
}
