using System.Numerics;

namespace KoEngine;

/// <summary>
/// A scroll view: dragging (or the wheel) moves <see cref="Content"/> inside <see cref="Viewport"/> along
/// the allowed axes. Content past the edges is left, springs back or stops by <see cref="MovementType"/>;
/// after a drag the content glides on while <see cref="Inertia"/> is on. The normalised position is
/// 0..1 per axis (0 left or bottom). The drag handlers are public so that another component on the same
/// object may call them.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [NonSerialized] private Vector2 _pointerStart;
    [NonSerialized] private Vector2 _contentStart;
    [NonSerialized] private Vector2 _velocity;
    [NonSerialized] private bool _dragging;
    [NonSerialized] private Vector2 _lastPosition = new(float.NaN);
    [NonSerialized] private readonly Vector3[] _corners = new Vector3[4];

    public RectTransform? Content { get; set; }
    /// <summary>The visible area; the scroll view's own rect when unset.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;
    /// <summary>Seconds the elastic spring takes to bring the content back.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the velocity kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units one wheel step moves.</summary>
    public float ScrollSensitivity { get; set; } = 20f;
    public Scrollbar? HorizontalScrollbar { get; set; }
    public Scrollbar? VerticalScrollbar { get; set; }

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    private RectTransform? ViewRect => Viewport ?? Transform as RectTransform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    protected override void OnEnable() => UIInput.EnsureEventsFor(this);

    protected override void Start()
    {
        HorizontalScrollbar?.OnValueChanged.AddListener(v => SetNormalized(v, 0));
        VerticalScrollbar?.OnValueChanged.AddListener(v => SetNormalized(v, 1));
    }

    /// <summary>
    /// A component on the same object that takes the drag events itself and hands them on (so that it
    /// may act before the view moves); while it is active and enabled the event system's drags go to it only.
    /// </summary>
    public Component? DragRelay { get; set; }

    // Events reach only live handlers, so a switched-off relay hands nothing on.
    private bool Relayed => DragRelay is { IsActiveAndEnabled: true };

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        if (!Relayed) OnBeginDrag(eventData);
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (!Relayed) OnDrag(eventData);
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData)
    {
        if (!Relayed) OnEndDrag(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) _velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || Content == null || ViewRect is not { } view) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.Position, null, out _pointerStart)) return;
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.Button != PointerButton.Left || Content == null || ViewRect is not { } view) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.Position, null, out Vector2 local)) return;
        Vector2 position = _contentStart + (local - _pointerStart);
        // Past the edges the elastic view gives way less and less.
        Vector2 offset = Offset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            Vector2 size = view.Rect.Size;
            if (offset.X != 0f) position.X -= Rubber(offset.X, size.X);
            if (offset.Y != 0f) position.Y -= Rubber(offset.Y, size.Y);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) _dragging = false;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null) return;
        Vector2 delta = eventData.ScrollDelta;
        // A view that scrolls one way only takes the wheel that way.
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
        if (Horizontal && !Vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
        delta.Y = -delta.Y;
        Vector2 position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == ScrollMovementType.Clamped) position += Offset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    /// <summary>Stops gliding and springing.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    protected override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Time.UnscaledDeltaTime;
        Vector2 offset = Offset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            Vector2 position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float pos = axis == 0 ? position.X : position.Y;
                float vel = axis == 0 ? _velocity.X : _velocity.Y;
                if (MovementType == ScrollMovementType.Elastic && off != 0f)
                {
                    pos = Mathf.SmoothDamp(pos, pos + off, ref vel, MathF.Max(Elasticity, 1e-3f), float.PositiveInfinity, dt);
                    if (MathF.Abs(vel) < 1f) vel = 0f;
                }
                else if (Inertia)
                {
                    vel *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(vel) < 1f) vel = 0f;
                    pos += vel * dt;
                }
                else vel = 0f;
                if (axis == 0) { position.X = pos; _velocity.X = vel; }
                else { position.Y = pos; _velocity.Y = vel; }
            }
            if (MovementType == ScrollMovementType.Clamped) position += Offset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (_dragging && Inertia && dt > 0f)
        {
            Vector2 now = Content.AnchoredPosition;
            if (!float.IsNaN(_lastPosition.X))
                _velocity = Vector2.Lerp(_velocity, (now - _lastPosition) / dt, MathF.Min(1f, dt * 10f));
        }
        _lastPosition = Content.AnchoredPosition;
        SyncScrollbars();
    }

    private void SetContentPosition(Vector2 position)
    {
        if (Content == null) return;
        Vector2 old = Content.AnchoredPosition;
        if (!Horizontal) position.X = old.X;
        if (!Vertical) position.Y = old.Y;
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || position == old) return;
        Content.AnchoredPosition = position;
        SyncScrollbars();
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>The content's bounds in the view's local space.</summary>
    private bool ContentBounds(out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (Content == null || ViewRect is not { } view) return false;
        Content.GetWorldCorners(_corners);
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            Vector3 p = view.InverseTransformPoint(_corners[i]);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return true;
    }

    /// <summary>How far the content, moved by delta, must go back to lie within the edges (zero when unrestricted).</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (MovementType == ScrollMovementType.Unrestricted || !ContentBounds(out Vector2 min, out Vector2 max)) return Vector2.Zero;
        Rect view = ViewRect!.Rect;
        min += delta;
        max += delta;
        Vector2 offset = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            float cMin = axis == 0 ? min.X : min.Y, cMax = axis == 0 ? max.X : max.Y;
            float vMin = axis == 0 ? view.XMin : view.YMin, vMax = axis == 0 ? view.XMax : view.YMax;
            float off = 0f;
            // Content smaller than the view keeps to its top or left edge.
            if (cMax - cMin <= vMax - vMin) off = axis == 0 ? vMin - cMin : vMax - cMax;
            else if (cMin > vMin) off = vMin - cMin;
            else if (cMax < vMax) off = vMax - cMax;
            if (axis == 0) offset.X = off; else offset.Y = off;
        }
        return offset;
    }

    /// <summary>The share of an overshoot the elastic edge lets show.</summary>
    public static float Rubber(float overStretching, float viewSize) =>
        viewSize <= 0f ? overStretching : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    private float GetNormalized(int axis)
    {
        if (!ContentBounds(out Vector2 min, out Vector2 max)) return 0f;
        Rect view = ViewRect!.Rect;
        float cMin = axis == 0 ? min.X : min.Y, cSize = axis == 0 ? max.X - min.X : max.Y - min.Y;
        float vMin = axis == 0 ? view.XMin : view.YMin, vSize = axis == 0 ? view.Width : view.Height;
        float range = cSize - vSize;
        if (range <= 0f) return 0f;
        return (vMin - cMin) / range;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content == null || float.IsNaN(value) || !ContentBounds(out Vector2 min, out Vector2 max)) return;
        Rect view = ViewRect!.Rect;
        float cMin = axis == 0 ? min.X : min.Y, cSize = axis == 0 ? max.X - min.X : max.Y - min.Y;
        float vMin = axis == 0 ? view.XMin : view.YMin, vSize = axis == 0 ? view.Width : view.Height;
        float range = cSize - vSize;
        if (range <= 0f) return;
        float wantedMin = vMin - value * range;
        Vector2 position = Content.AnchoredPosition;
        if (axis == 0) position.X += wantedMin - cMin;
        else position.Y += wantedMin - cMin;
        bool h = Horizontal, v = Vertical;
        // Set directly along the asked axis, whatever the drag axes allow.
        Horizontal = Vertical = true;
        SetContentPosition(position);
        Horizontal = h;
        Vertical = v;
    }

    private void SyncScrollbars()
    {
        if (!ContentBounds(out Vector2 min, out Vector2 max) || ViewRect is not { } view) return;
        Vector2 viewSize = view.Rect.Size, contentSize = max - min;
        if (HorizontalScrollbar != null)
        {
            HorizontalScrollbar.Size = contentSize.X > 0f ? Mathf.Clamp01(viewSize.X / contentSize.X) : 1f;
            HorizontalScrollbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
        if (VerticalScrollbar != null)
        {
            VerticalScrollbar.Size = contentSize.Y > 0f ? Mathf.Clamp01(viewSize.Y / contentSize.Y) : 1f;
            VerticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }
}
