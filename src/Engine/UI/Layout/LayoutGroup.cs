using System.Numerics;

namespace KoEngine;

/// <summary>
/// Base of the components that arrange their object's active child rects (those without an
/// ignoring <see cref="LayoutElement"/>) inside the padding. They run in the layout step of
/// <see cref="CanvasUpdateRegistry"/> when a setting, a child or a child's size wish changed.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutGroup, ILayoutElement
{
    private float _left, _right, _top, _bottom;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    [NonSerialized] private protected readonly List<RectTransform> Children = new(8);
    [NonSerialized] private int _signature, _seenHierarchy = -1, _seenRects = -1;
    // What Children was collected at: the world's hierarchy epoch and the count of ignore-layout changes.
    [NonSerialized] private Lifecycle? _childrenLifecycle;
    [NonSerialized] private int _childrenEpoch = -1, _childrenIgnores;

    public float PaddingLeft { get => _left; set => Set(ref _left, value); }
    public float PaddingRight { get => _right; set => Set(ref _right, value); }
    public float PaddingTop { get => _top; set => Set(ref _top, value); }
    public float PaddingBottom { get => _bottom; set => Set(ref _bottom, value); }

    /// <summary>Where the children sit when they fill less than the space (upper-left 0 to lower-right 8).</summary>
    public TextAnchor ChildAlignment { get => _childAlignment; set => Set(ref _childAlignment, value); }

    public RectTransform? RectTransform => Transform as RectTransform;

    public abstract float MinWidth { get; }
    public abstract float PreferredWidth { get; }
    public virtual float FlexibleWidth => -1f;
    public abstract float MinHeight { get; }
    public abstract float PreferredHeight { get; }
    public virtual float FlexibleHeight => -1f;
    public virtual int LayoutPriority => 0;

    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    /// <summary>Arranges the children now (both axes).</summary>
    public void Arrange()
    {
        SetLayoutHorizontal();
        SetLayoutVertical();
    }

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    /// <summary>Queues this group's layout for the next update.</summary>
    protected void SetDirty()
    {
        if (Transform is RectTransform rt && SceneObject != null) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();

    // Children coming, going, switching on or off, or resized from outside do not tell their parent,
    // so the group compares a cheap signature of them once a frame and asks for a rebuild on change.
    // None of that can happen without the world's hierarchy or rect counters moving: a still UI skips it.
    protected override void LateUpdate()
    {
        Lifecycle lifecycle = SceneObject.World.Lifecycle;
        if (lifecycle.HierarchyEpoch == _seenHierarchy && lifecycle.RectEpoch == _seenRects && _signature != 0) return;
        _seenHierarchy = lifecycle.HierarchyEpoch;
        _seenRects = lifecycle.RectEpoch;
        int sig = Signature();
        if (sig == _signature) return;
        _signature = sig;
        SetDirty();
    }

    private int Signature()
    {
        var hash = new HashCode();
        if (Transform is RectTransform self) hash.Add(self.Rect.Size);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            hash.Add(c.InstanceId);
            hash.Add(c.SceneObject.ActiveSelf);
            if (c is RectTransform rt) hash.Add(rt.SizeDelta);
        }
        return hash.ToHashCode();
    }

    /// <summary>Fills <see cref="Children"/> with the rects taking part; kept while the hierarchy stays the same.</summary>
    private protected void CollectChildren()
    {
        Lifecycle lifecycle = SceneObject.World.Lifecycle;
        if (_childrenEpoch == lifecycle.HierarchyEpoch && _childrenIgnores == LayoutElement.IgnoreChanges && _childrenLifecycle == lifecycle) return;
        _childrenLifecycle = lifecycle;
        _childrenEpoch = lifecycle.HierarchyEpoch;
        _childrenIgnores = LayoutElement.IgnoreChanges;
        Children.Clear();
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.SceneObject.ActiveSelf) continue;
            if (!Ignored(child)) Children.Add(child);
        }
    }

    private static bool Ignored(RectTransform child)
    {
        var components = child.SceneObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is LayoutElement { IgnoreLayout: true } le && le.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Fraction of the free space before the children along an axis (0 horizontal from the left, 1 vertical from the top).</summary>
    private protected float AlignmentFraction(int axis) =>
        axis == 0 ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;

    /// <summary>Places a child along one axis: position from the parent's top-left edge, and size. The child is anchored at the top-left; unchanged values are not written.</summary>
    private protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        Vector2 top = new(0f, 1f);
        if (child.AnchorMin != top || child.AnchorMax != top)
        {
            Vector2 keep = child.Rect.Size;
            child.AnchorMin = top;
            child.AnchorMax = top;
            child.SizeDelta = keep;
        }
        Vector2 sd = child.SizeDelta;
        if (axis == 0) sd.X = size; else sd.Y = size;
        if (child.SizeDelta != sd) child.SizeDelta = sd;
        Vector2 ap = child.AnchoredPosition;
        if (axis == 0) ap.X = pos + size * child.Pivot.X;
        else ap.Y = -(pos + size * (1f - child.Pivot.Y));
        if (child.AnchoredPosition != ap) child.AnchoredPosition = ap;
    }

    private protected float Size(int axis) => RectTransform is { } rt ? (axis == 0 ? rt.Rect.Width : rt.Rect.Height) : 0f;
    private protected float PaddingAlong(int axis) => axis == 0 ? _left + _right : _top + _bottom;
    private protected float PaddingStart(int axis) => axis == 0 ? _left : _top;
}
