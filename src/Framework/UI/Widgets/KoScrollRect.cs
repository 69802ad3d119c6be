/*
 * Forwards view settings to a ScrollRect and stands between it and the pointer's drag events.
 * Create registers the widget as the view's DragRelay; each drag handler then runs the script
 * callback for its phase through ListenerCalls.Pointer and passes the same event on to the view.
 * Without a live view the drag handlers return at once, so the callbacks do not run either.
 * Dispose undoes the registration.
 */
using System.Numerics;
using KoEngine;

namespace KoUI;

/// <summary>The scripts' scroll view: drag callbacks that run before the view sees the drag.</summary>
public sealed class KoScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private ScrollRect? _scroll;
    private Action<PointerEventData>? _beginDrag;
    private Action<PointerEventData>? _onDrag;
    private Action<PointerEventData>? _endDrag;

    public static KoScrollRect? Create(SceneObject? obj)
    {
        var w = UIPluginFactory.FindOrAdd<KoScrollRect>(obj);
        if (w == null) return null;
        w._scroll = w.GetComponent<ScrollRect>();
        if (w._scroll != null) w._scroll.DragRelay = w;
        return w;
    }

    private ScrollRect? View => EngineObject.IsAlive(_scroll) ? _scroll : null;

    /// <summary>
    /// Holds a single callback per phase: a later handler replaces the earlier one, and null
    /// removes it. The other two phases work alike.
    /// </summary>
    public void addBeginDrag(Action<PointerEventData>? handler) => _beginDrag = handler;

    public void addOnDrag(Action<PointerEventData>? handler) => _onDrag = handler;

    public void addEndDrag(Action<PointerEventData>? handler) => _endDrag = handler;

    public Vector2 normalizedPosition
    {
        get => View?.NormalizedPosition ?? Vector2.One;
        set { if (View is { } v) v.NormalizedPosition = value; }
    }

    public float verticalNormalizedPosition
    {
        get => View?.VerticalNormalizedPosition ?? 0f;
        set { if (View is { } v) v.VerticalNormalizedPosition = value; }
    }

    public bool horizontal
    {
        get => View?.Horizontal ?? false;
        set { if (View is { } v) v.Horizontal = value; }
    }

    public bool vertical
    {
        get => View?.Vertical ?? false;
        set { if (View is { } v) v.Vertical = value; }
    }

    /// <summary>Unrestricted 0, elastic 1, clamped 2.</summary>
    public int movementType
    {
        get => View is { } v ? (int)v.MovementType : 2;
        // Numbers outside 0 to 2 are ignored, so 3 leaves the current mode as it was. The casts
        // here rely on ScrollMovementType keeping the numbering given above.
        set { if (View is { } v && value is >= 0 and <= 2) v.MovementType = (ScrollMovementType)value; }
    }

    public float elasticity
    {
        get => View?.Elasticity ?? 0f;
        set { if (View is { } v) v.Elasticity = value; }
    }

    public RectTransform? content
    {
        get => View?.Content;
        set { if (View is { } v) v.Content = value; }
    }

    /// <summary>Hands an end of drag to the view without calling the scripts' callback.</summary>
    public void onEndDrag(PointerEventData eventData) => View?.OnEndDrag(eventData);

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (View is not { } v) return;
        // The view is held in a local, so it still gets the event if the callback disposes this
        // widget. The callback comes first, so it sees the view before this event has moved it.
        ListenerCalls.Pointer(_beginDrag, eventData, this);
        v.OnBeginDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (View is not { } v) return;
        ListenerCalls.Pointer(_onDrag, eventData, this);
        v.OnDrag(eventData);
    }

    /// <summary>
    /// Differs from onEndDrag only in the case of its first letter; this one calls the script
    /// callback before the view.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData)
    {
        if (View is not { } v) return;
        ListenerCalls.Pointer(_endDrag, eventData, this);
        v.OnEndDrag(eventData);
    }

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        // Unhooks only if the view still relays to this widget, and does so while View can still
        // reach it.
        if (View is { } v && ReferenceEquals(v.DragRelay, this)) v.DragRelay = null;
        _scroll = null;
        _onDrag = null;
    }
}
