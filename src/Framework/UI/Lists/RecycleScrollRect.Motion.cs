/*
 * Turns drag, wheel, scrollbar and frame-step input into positions of the content rectangle and
 * lets row recycling follow. Drag, wheel and glide go through MoveContentTo, while a normalised
 * position is written directly by SetNormalizedAxis; both then call RefreshBoxes, which measures
 * the view and content in the viewport's local space and offers the boxes to SyncCells.
 * OutOfBoundsOffset and Extrapolate read those shared boxes without measuring, so a refresh has to
 * come first. LateUpdate closes the frame: it springs or glides a released list, samples the speed
 * of a dragged one, and reports changes against the state saved by RememberState.
 */
using System.Numerics;
using KoEngine;

namespace Ext.UI.RecycleGrid;

/// <summary>
/// The moving half of the list: drags and the wheel move the content, the edges give way elastically or
/// stop it, a released list glides, and the content and view boxes drive the row steps. The normalised
/// position is extrapolated from the mean size of the cells shown, since only a window of items exists.
/// </summary>
public abstract partial class RecycleScrollRect : IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IScrollHandler, ILayoutRebuildElement
{
    /// <summary>The list's value-changed event, carrying the normalised position.</summary>
    public sealed class ScrollRectEvent : UIEvent<Vector2>
    {
    }

    public RectTransform? m_Content;
    public bool m_Horizontal = true;
    public bool m_Vertical = true;
    public ScrollMovement m_MovementType = ScrollMovement.Elastic;
    /// <summary>
    /// Used as the smoothing time of the spring back to an edge, in seconds; LateUpdate floors it
    /// at 0.0001 so zero stays usable.
    /// </summary>
    public float m_Elasticity = 0.1f;
    public bool m_Inertia = true;
    /// <summary>
    /// The share of speed left after one second, applied as rate^dt so the glide does not depend on
    /// frame rate: 1000 units per second falls to 135 after a second at 0.135.
    /// </summary>
    public float m_DecelerationRate = 0.135f;
    public float m_ScrollSensitivity = 1f;
    [NonSerialized] private Scrollbar? m_HorizontalScrollbar;
    [NonSerialized] private Scrollbar? m_VerticalScrollbar;
    [NonSerialized] private ScrollRectEvent m_OnValueChanged = new();
    [NonSerialized] private Vector2 m_DragStartCursor;
    [NonSerialized] private Vector2 m_DragStartContentPos;
    [NonSerialized] private RectTransform? m_Viewport;
    [NonSerialized] private ScrollBox m_ContentBox, m_ViewBox;
    [NonSerialized] private Vector2 m_Velocity;
    [NonSerialized] private bool m_IsDragging;
    /// <summary>
    /// The content position at the last RememberState. LateUpdate uses it both to detect movement
    /// and to measure drag speed.
    /// </summary>
    [NonSerialized] private Vector2 m_LastContentPos;
    [NonSerialized] private ScrollBox m_LastContentBox, m_LastViewBox;
    /// <summary>
    /// False until a layout pass has completed while enabled, and again after OnDisable; while
    /// false, EnsureLayoutBuilt forces a pass before anything relies on measured sizes.
    /// </summary>
    [NonSerialized] private bool m_LayoutBuilt;
    [NonSerialized] private readonly Vector3[] m_CornerBuf = new Vector3[4];
    /// <summary>
    /// Held in fields because removing a listener takes the delegate that was added; the property
    /// setters and OnEnable share whichever instance was created first.
    /// </summary>
    [NonSerialized] private Action<float>? _onHorizontalBar, _onVerticalBar;

    public RectTransform? content { get => m_Content; set => m_Content = value; }
    public bool horizontal { get => m_Horizontal; set => m_Horizontal = value; }
    public bool vertical { get => m_Vertical; set => m_Vertical = value; }
    public ScrollMovement movementType { get => m_MovementType; set => m_MovementType = value; }
    public float elasticity { get => m_Elasticity; set => m_Elasticity = value; }
    public bool inertia { get => m_Inertia; set => m_Inertia = value; }
    public float decelerationRate { get => m_DecelerationRate; set => m_DecelerationRate = value; }
    public float scrollSensitivity { get => m_ScrollSensitivity; set => m_ScrollSensitivity = value; }
    public ScrollRectEvent onValueChanged { get => m_OnValueChanged; set => m_OnValueChanged = value ?? new ScrollRectEvent(); }
    public Vector2 velocity { get => m_Velocity; set => m_Velocity = value; }
    public bool IsDragging => m_IsDragging;
    public ScrollBox ViewBox => m_ViewBox;
    public ScrollBox ContentBox => m_ContentBox;

    public Scrollbar? horizontalScrollbar
    {
        get => m_HorizontalScrollbar;
        set => SwapBar(ref m_HorizontalScrollbar, value, _onHorizontalBar ??= v => SetNormalizedAxis(v, 0));
    }

    public Scrollbar? verticalScrollbar
    {
        get => m_VerticalScrollbar;
        set => SwapBar(ref m_VerticalScrollbar, value, _onVerticalBar ??= v => SetNormalizedAxis(v, 1));
    }

    private void SwapBar(ref Scrollbar? bar, Scrollbar? value, Action<float> listener)
    {
        // The old bar is released even while the list is disabled. The new one is hooked up only
        // while enabled, because OnEnable adds the listener itself and would otherwise add it
        // twice.
        bar?.OnValueChanged.RemoveListener(listener);
        bar = value;
        if (value != null && IsActiveAndEnabled) value.OnValueChanged.AddListener(listener);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedAxis(value.X, 0);
            SetNormalizedAxis(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get
        {
            // Reading the position is not passive: this refresh may step rows and force a canvas
            // update before the value is worked out.
            RefreshBoxes(true);
            if (!Extrapolate(0, out _, out float total, out float origin)) return 0.5f;
            float viewMin = m_ViewBox.Min.X, viewSize = m_ViewBox.Size.X;
            // With nothing to scroll the division below would be by zero or negative, so the
            // result is just 1 when item 0 starts left of the view's edge, else 0.
            if (total <= viewSize) return viewMin > origin ? 1f : 0f;
            return (viewMin - origin) / (total - viewSize);
        }
        set => SetNormalizedAxis(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get
        {
            RefreshBoxes(true);
            if (!Extrapolate(1, out _, out float total, out float origin)) return 0.5f;
            float viewTop = m_ViewBox.Max.Y, viewSize = m_ViewBox.Size.Y;
            if (total <= viewSize) return origin > viewTop ? 1f : 0f;
            // Content rises as the list advances, so 0 is the first item and 1 the last. With 5000
            // of items, a view of 500 and item 0 starting 2250 above the view's top, the result is
            // 2250 / 4500 = 0.5.
            return (origin - viewTop) / (total - viewSize);
        }
        set => SetNormalizedAxis(value, 1);
    }

    private RectTransform? Viewport => m_Viewport ??= Transform as RectTransform;

    /// <summary>Active for input and the frame step: the component is live and has content.</summary>
    public bool IsActive() => IsActiveAndEnabled && m_Content != null;

    /// <summary>The mean cell size on an axis, the length of all items and where item 0 would start.</summary>
    private bool Extrapolate(int axis, out float mean, out float total, out float origin)
    {
        // Needs at least one shown cell to average. Example for y: items 10 to 14 fill 500, so the
        // mean is 100, item 0 would start 1000 above the content's top, and 50 items measure 5000.
        // The result is exact only when cells are equal in size.
        mean = total = origin = 0f;
        if (totalCount <= 0 || itemTypeStart >= itemTypeEnd) return false;
        int shown = itemTypeEnd - itemTypeStart;
        if (axis == 0)
        {
            mean = m_ContentBox.Size.X / shown;
            origin = m_ContentBox.Min.X - mean * itemTypeStart;
        }
        else
        {
            mean = m_ContentBox.Size.Y / shown;
            origin = m_ContentBox.Max.Y + mean * itemTypeStart;
        }
        total = mean * totalCount;
        return true;
    }

    protected void SetNormalizedAxis(float value, int axis)
    {
        // NaN is dropped here because it would spread into the content position. Values outside 0
        // to 1 are not clamped and aim beyond the ends.
        if (totalCount <= 0 || itemTypeStart >= itemTypeEnd || m_Content == null || float.IsNaN(value)) return;
        EnsureLayoutBuilt();
        RefreshBoxes(true);
        if (!Extrapolate(axis, out _, out float total, out float origin)) return;
        Vector2 local = m_Content.AnchoredPosition;
        float current = axis == 0 ? local.X : local.Y;
        // Shifts the content by the gap between where item 0 is and where it should be. For y with
        // view top 0, total 5000, view 500 and value 0.5, item 0 belongs at 2250; if it is at
        // 1000, the content moves up 1250.
        float target = axis == 0
            ? current + m_ViewBox.Min.X - value * (total - m_ViewBox.Size.X) - origin
            : current - (origin - value * (total - m_ViewBox.Size.Y) - m_ViewBox.Max.Y);
        // A difference of up to 0.01 counts as already there, which also leaves the current
        // velocity alone.
        if (MathF.Abs(target - current) <= 0.01f) return;
        if (axis == 0)
        {
            local.X = target;
            m_Velocity.X = 0f;
        }
        else
        {
            local.Y = target;
            m_Velocity.Y = 0f;
        }
        m_Content.AnchoredPosition = local;
        // A far jump leaves the window of rows off the view, and the elastic edge would pull it back
        // before the rows, one per end and refresh, caught up: sync until they cover the view.
        for (int i = 0; i < MaxCatchUpSteps && RefreshBoxes(true); i++) { }
    }

    /// <summary>
    /// Bounds the loop above, which otherwise ends at the first refresh that changes no cells; a
    /// SyncCells that kept reporting changes would hang the frame.
    /// </summary>
    private const int MaxCatchUpSteps = 20_000;

    public void StopMovement() => m_Velocity = Vector2.Zero;

    /// <summary>Moves the content on the axes the user may move, then re-measures and syncs the rows.</summary>
    protected virtual void MoveContentTo(Vector2 position)
    {
        if (m_Content == null) return;
        Vector2 now = m_Content.AnchoredPosition;
        // A locked axis keeps its present coordinate, so callers may pass a full vector without
        // checking the flags.
        if (!m_Horizontal) position.X = now.X;
        if (!m_Vertical) position.Y = now.Y;
        // A NaN or infinite coordinate would carry over into each later measurement, so the whole
        // move is discarded.
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        if (position == now) return;
        m_Content.AnchoredPosition = position;
        RefreshBoxes(true);
    }

    // ---- engine entry points ----

    protected override void OnEnable()
    {
        EventSystem.EnsureCurrent();
        if (GetComponentInParent<Canvas>() is { } canvas && canvas.DrawingCanvas.GetComponent<GraphicRaycaster>() == null)
            canvas.DrawingCanvas.SceneObject.AddComponent<GraphicRaycaster>();
        _onHorizontalBar ??= v => SetNormalizedAxis(v, 0);
        _onVerticalBar ??= v => SetNormalizedAxis(v, 1);
        m_HorizontalScrollbar?.OnValueChanged.AddListener(_onHorizontalBar);
        m_VerticalScrollbar?.OnValueChanged.AddListener(_onVerticalBar);
        CanvasUpdateRegistry.Instance.RegisterForLayoutRebuild(this);
    }

    protected override void OnDisable()
    {
        if (_onHorizontalBar != null) m_HorizontalScrollbar?.OnValueChanged.RemoveListener(_onHorizontalBar);
        if (_onVerticalBar != null) m_VerticalScrollbar?.OnValueChanged.RemoveListener(_onVerticalBar);
        // Makes the first use after re-enabling wait for a fresh layout instead of measuring
        // rectangles that may have changed meanwhile.
        m_LayoutBuilt = false;
    }

    /// <summary>
    /// Nothing to do while layout runs; the list needs the finished sizes, which LayoutComplete
    /// reads.
    /// </summary>
    void ILayoutRebuildElement.RebuildLayout() { }

    void ILayoutRebuildElement.LayoutComplete()
    {
        // The registry may call back after the list was disabled or destroyed since registering.
        if (Destroyed || !IsActiveAndEnabled) return;
        RefreshBoxes(false);
        SyncScrollbars(Vector2.Zero);
        // Makes the laid-out state the baseline, so LateUpdate raises the value-changed event for
        // differences from here on.
        RememberState();
        m_LayoutBuilt = true;
    }

    /// <summary>
    /// A press stops a running glide even if it never becomes a drag.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => m_Velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActive() || Viewport is not { } view) return;
        RefreshBoxes(true);
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.Position, null, out m_DragStartCursor))
            m_DragStartCursor = Vector2.Zero;
        // Cursor and content start are taken as a pair. OnDrag works from this pair rather than
        // adding up event deltas, so edge resistance does not accumulate from one event to the
        // next.
        m_DragStartContentPos = m_Content!.AnchoredPosition;
        m_IsDragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActive() || Viewport is not { } view) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.Position, null, out Vector2 cursor)) return;
        RefreshBoxes(true);
        Vector2 position = m_DragStartContentPos + (cursor - m_DragStartCursor);
        // The offset is judged for the requested position, not the present one. Adding it puts the
        // content exactly on the edge, which is the final answer when clamped.
        Vector2 offset = OutOfBoundsOffset(position - m_Content!.AnchoredPosition);
        position += offset;
        if (m_MovementType == ScrollMovement.Elastic)
        {
            // Elastic lists give back part of the overshoot. A drag 100 past the edge has offset
            // -100; if the scaled rubber value is -45, the content ends 45 past the edge.
            if (offset.X != 0f) position.X -= rubberScale * ScrollRect.Rubber(offset.X, m_ViewBox.Size.X);
            if (offset.Y != 0f) position.Y -= rubberScale * ScrollRect.Rubber(offset.Y, m_ViewBox.Size.Y);
        }
        MoveContentTo(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        // Does not test IsActive, so a list disabled in mid-drag still leaves the dragging state.
        if (eventData.Button == PointerButton.Left) m_IsDragging = false;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActive()) return;
        EnsureLayoutBuilt();
        RefreshBoxes(true);
        Vector2 delta = eventData.ScrollDelta;
        // Flipped so that a positive wheel y lowers the content, towards the first item.
        delta.Y = -delta.Y;
        if (m_Vertical && !m_Horizontal)
        {
            // A one-axis list follows the stronger wheel component, so a plain wheel also drives a
            // horizontal list: (0, -3) becomes (0, 3) after the flip and then (3, 0).
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (m_Horizontal && !m_Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        Vector2 now = m_Content!.AnchoredPosition;
        Vector2 position = now + delta * m_ScrollSensitivity;
        // Only clamped lists are corrected here; an elastic one may overshoot and is drawn back by
        // LateUpdate.
        if (m_MovementType == ScrollMovement.Clamped) position += OutOfBoundsOffset(position - now);
        MoveContentTo(position);
        RefreshBoxes(true);
    }

    protected override void LateUpdate()
    {
        // During a fill to the bottom this step stays out, so spring and glide do not move the
        // content under it.
        if (totalCount == 0 || m_Content == null || m_FillingToBottom) return;
        EnsureLayoutBuilt();
        RefreshBoxes(true);
        // Unscaled time keeps the list moving when the game's time scale is zero.
        float dt = Time.UnscaledDeltaTime;
        Vector2 offset = OutOfBoundsOffset(Vector2.Zero);
        if (!m_IsDragging && (offset != Vector2.Zero || m_Velocity != Vector2.Zero))
        {
            Vector2 position = m_Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float pos = axis == 0 ? position.X : position.Y;
                float vel = axis == 0 ? m_Velocity.X : m_Velocity.Y;
                if (m_MovementType == ScrollMovement.Elastic && off != 0f)
                    pos = Mathf.SmoothDamp(pos, pos + off, ref vel, MathF.Max(m_Elasticity, 1e-4f), float.PositiveInfinity, dt);
                else if (m_Inertia)
                {
                    vel *= MathF.Pow(m_DecelerationRate, dt);
                    // Decay alone would never reach zero; below one unit per second the glide
                    // ends.
                    if (MathF.Abs(vel) < 1f) vel = 0f;
                    pos += vel * dt;
                }
                else vel = 0f;
                if (axis == 0)
                {
                    position.X = pos;
                    m_Velocity.X = vel;
                }
                else
                {
                    position.Y = pos;
                    m_Velocity.Y = vel;
                }
            }
            if (m_Velocity != Vector2.Zero)
            {
                if (m_MovementType == ScrollMovement.Clamped)
                {
                    // Recomputed for the position about to be set, so a glide stops at the edge;
                    // the scrollbar sizes below use this new offset too.
                    offset = OutOfBoundsOffset(position - m_Content.AnchoredPosition);
                    position += offset;
                }
                MoveContentTo(position);
            }
        }
        // A frame of no time says nothing about speed.
        if (m_IsDragging && m_Inertia && dt > 0f)
        {
            Vector2 measured = (m_Content.AnchoredPosition - m_LastContentPos) / dt;
            // Blends towards the measured speed to smooth jitter: at 1/60 s the weight is about
            // 0.17, so a jump from 0 to 600 gives 100 in the first frame. From 0.1 s upwards the
            // measurement is taken whole.
            m_Velocity = Vector2.Lerp(m_Velocity, measured, Math.Clamp(dt * 10f, 0f, 1f));
        }
        if (!m_ViewBox.Same(m_LastViewBox) || !m_ContentBox.Same(m_LastContentBox) || !SameVector(m_Content.AnchoredPosition, m_LastContentPos))
        {
            SyncScrollbars(offset);
            m_OnValueChanged.Invoke(normalizedPosition);
            // Saved after the event, so content a handler moves becomes part of the baseline and
            // does not raise the event again next frame.
            RememberState();
        }
    }

    // ---- boxes ----

    private static bool SameVector(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    private void EnsureLayoutBuilt()
    {
        // Not forced from inside a running layout pass, which would re-enter it.
        if (!m_LayoutBuilt && !CanvasUpdateRegistry.Instance.IsRebuildingLayout) CanvasUpdateRegistry.Instance.ForceUpdateCanvases();
    }

    private ScrollBox MeasureContentBox()
    {
        if (m_Content == null || Viewport is not { } view) return default;
        m_Content.GetWorldCorners(m_CornerBuf);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            // World corners are brought into the viewport's local space so that the box compares
            // directly with the view's own rectangle, whatever the canvas scale.
            Vector3 p = view.InverseTransformPoint(m_CornerBuf[i]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new ScrollBox((min + max) * 0.5f, (max - min) * 0.5f);
    }

    /// <summary>Measures the view and content boxes; true when the row sync changed the cells.</summary>
    protected bool RefreshBoxes(bool syncCells)
    {
        bool changed = false;
        if (Viewport is { } view)
        {
            Rect r = view.Rect;
            m_ViewBox = new ScrollBox(new Vector3(r.XMin + r.Width / 2f, r.YMin + r.Height / 2f, 0f), new Vector3(r.Width / 2f, r.Height / 2f, 0f));
        }
        m_ContentBox = MeasureContentBox();
        if (m_Content == null) return false;
        // SyncCells runs at most once per call. When cells changed, layout is forced before
        // measuring again, since the content's old size would no longer match its rows.
        if (Application.IsPlaying && syncCells && SyncCells(m_ViewBox, m_ContentBox))
        {
            changed = true;
            CanvasUpdateRegistry.Instance.ForceUpdateCanvases();
            m_ContentBox = MeasureContentBox();
        }
        // Content smaller than the view counts as the view's size, kept on its pivot's side.
        Vector3 size = m_ContentBox.Size, viewSize = m_ViewBox.Size;
        Vector2 pivot = m_Content.Pivot;
        for (int axis = 0; axis < 2; axis++)
        {
            float excess = (axis == 0 ? viewSize.X - size.X : viewSize.Y - size.Y);
            if (excess <= 0f) continue;
            if (axis == 0)
            {
                // Example for y: view 500, content 300, pivot 1. The excess of 200 moves the
                // centre down 100 and the half-size becomes 250, so the top edge stays and the
                // added space lies below. Short content thus rests at its pivot's side.
                m_ContentBox.Center.X -= excess * (pivot.X - 0.5f);
                m_ContentBox.Extents.X = viewSize.X / 2f;
            }
            else
            {
                m_ContentBox.Center.Y -= excess * (pivot.Y - 0.5f);
                m_ContentBox.Extents.Y = viewSize.Y / 2f;
            }
        }
        return changed;
    }

    /// <summary>How far the content, moved by delta, must go back to lie within the view's edges.</summary>
    protected Vector2 OutOfBoundsOffset(Vector2 delta)
    {
        Vector2 offset = Vector2.Zero;
        if (m_MovementType == ScrollMovement.Unrestricted) return offset;
        Vector3 cMin = m_ContentBox.Min, cMax = m_ContentBox.Max, vMin = m_ViewBox.Min, vMax = m_ViewBox.Max;
        cMin.X += delta.X;
        cMax.X += delta.X;
        cMin.Y += delta.Y;
        cMax.Y += delta.Y;
        if (m_Horizontal)
        {
            // Both edges cannot show a gap at once, because RefreshBoxes made the content box at
            // least as large as the view. A view from -250 to 250 over content from -200 to 800
            // gives -50.
            if (cMin.X > vMin.X) offset.X = vMin.X - cMin.X;
            else if (cMax.X < vMax.X) offset.X = vMax.X - cMax.X;
        }
        if (m_Vertical)
        {
            if (cMax.Y < vMax.Y) offset.Y = vMax.Y - cMax.Y;
            else if (cMin.Y > vMin.Y) offset.Y = vMin.Y - cMin.Y;
        }
        return offset;
    }

    private void RememberState()
    {
        m_LastContentPos = m_Content == null ? Vector2.Zero : m_Content.AnchoredPosition;
        m_LastViewBox = m_ViewBox;
        m_LastContentBox = m_ContentBox;
    }

    private void SyncScrollbars(Vector2 offset)
    {
        if (m_HorizontalScrollbar != null)
        {
            m_HorizontalScrollbar.Size = BarSize(m_ContentBox.Size.X, m_ViewBox.Size.X, offset.X);
            // Set without notifying, because the bar's listener is SetNormalizedAxis, which could
            // move the content and zero its velocity in the middle of a glide.
            m_HorizontalScrollbar.SetValueWithoutNotify(horizontalNormalizedPosition);
        }
        if (m_VerticalScrollbar != null)
        {
            m_VerticalScrollbar.Size = BarSize(m_ContentBox.Size.Y, m_ViewBox.Size.Y, offset.Y);
            m_VerticalScrollbar.SetValueWithoutNotify(verticalNormalizedPosition);
        }
    }

    private float BarSize(float contentSize, float viewSize, float offset)
    {
        if (contentSize <= 0f || totalCount <= 0) return 1f;
        // Scales the view's share of the shown window to the whole list. View 500, content 600 and
        // 6 of 60 items give 500 / 600 * 6 / 60, about 0.083; pulled 100 past an edge, the bar
        // shrinks to about 0.067.
        return Math.Clamp((viewSize - MathF.Abs(offset)) / contentSize * (itemTypeEnd - itemTypeStart) / totalCount, 0f, 1f);
    }
}
