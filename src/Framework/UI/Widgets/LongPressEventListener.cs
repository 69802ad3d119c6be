using System.Numerics;
using KoEngine;

namespace KoUI;

/// <summary>
/// A pointer listener that also reports a long press (a hold past <see cref="durationThreshold"/>,
/// checked one frame in ten), its end, and movement of the pressed finger beyond <see cref="moveDistance"/>.
/// </summary>
public sealed class LongPressEventListener : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerEnterHandler, IPointerExitHandler, IDragHandler
{
    public const int CheckEveryFrames = 10;

    public Action<LongPressEventListener>? onClick;
    public Action<PointerEventData>? onDown;
    public Action<PointerEventData>? onUp;
    public Action<PointerEventData>? onEnter;
    public Action<PointerEventData>? onExit;
    public Action<PointerEventData?>? onLongPress;
    public Action<PointerEventData>? onLongPressEnd;
    public Action<PointerEventData>? onLongPressMove;
    public Action<PointerEventData>? onDrag;

    public long intValue;
    public double floatValue;
    public string? stringValue;
    public PointerEventData? eventData;
    public double lastClickTime;
    public float cooldown = EventListener.DefaultCooldown;
    public float durationThreshold = 0.3f;
    public float moveDistance;

    private float _pressStart;
    private bool _pressing;
    private bool _longPressFired;
    private Vector2 _pressPoint;
    private Vector2 _lastDragPoint;
    private PointerEventData? _downEvent;
    private double _lastClickMono;
    private bool _clickedOnce;
    private PressScale _press;

    public static LongPressEventListener? Get(SceneObject? go, long intValue, double floatValue, string? stringValue)
    {
        var listener = UIPluginFactory.FindOrAdd<LongPressEventListener>(go);
        if (listener == null) return null;
        listener.intValue = intValue;
        listener.floatValue = floatValue;
        listener.stringValue = stringValue;
        return listener;
    }

    public bool isPressing => _pressing;
    public Vector2 pressPoint => _pressPoint;
    public Vector2 lastDragPoint => _lastDragPoint;

    public void setCooldown(double cooldown) => this.cooldown = (float)cooldown;

    public void enableClickAni(bool isEnable) => _press.Enable(isEnable, Transform);

    public void setPressMoveDistance(double dis) => moveDistance = (float)dis;

    public void OnPointerDown(PointerEventData e)
    {
        _pressStart = Time.ScaledTime;
        _pressing = true;
        _longPressFired = false;
        _pressPoint = e.Position;
        _downEvent = e;
        ListenerCalls.Pointer(onDown, e, this);
    }

    protected override void Update()
    {
        if (Time.FrameCount % CheckEveryFrames != 0) return;
        if (onLongPress == null || !_pressing || _longPressFired) return;
        if (!(Time.ScaledTime - _pressStart > durationThreshold)) return;
        _longPressFired = true;
        // The press that is being held, not a click from before it.
        try { onLongPress(_downEvent); }
        catch (Exception ex) { Debug.LogError($"UI listener handler on '{SceneObject.Name}' failed: {ex}"); }
    }

    public void OnDrag(PointerEventData e)
    {
        if (onLongPressMove != null)
        {
            _lastDragPoint = e.Position;
            if (Vector2.Distance(_lastDragPoint, _pressPoint) >= moveDistance)
            {
                ResetPoints();
                ListenerCalls.Pointer(onLongPressMove, e, this);
            }
        }
        ListenerCalls.Pointer(onDrag, e, this);
    }

    public void OnPointerUp(PointerEventData e)
    {
        _pressing = false;
        if (onLongPressEnd != null && _longPressFired)
        {
            ResetPoints();
            ListenerCalls.Pointer(onLongPressEnd, e, this);
        }
        ListenerCalls.Pointer(onUp, e, this);
    }

    /// <summary>Both points back to the screen origin, from which later moves are then measured.</summary>
    private void ResetPoints()
    {
        _pressPoint = Vector2.Zero;
        _lastDragPoint = Vector2.Zero;
    }

    public void OnPointerExit(PointerEventData e)
    {
        _pressing = false;
        ListenerCalls.Pointer(onExit, e, this);
    }

    public void OnPointerEnter(PointerEventData e)
    {
        ListenerCalls.Pointer(onEnter, e, this);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (_longPressFired || e.Button != PointerButton.Left) return;
        eventData = e;
        if (onClick == null) return;
        _press.Pulse();
        if (!EventListener.CooldownPassed(ref _lastClickMono, ref _clickedOnce, cooldown)) return;
        ListenerCalls.Listener(onClick, this);
        lastClickTime = KoCommon.UI.Interface.UIFrameworkServices.NowMilliseconds();
    }

    protected override void OnDestroy()
    {
        _press.Stop(complete: false);
        onClick = null;
        onDown = null;
        onUp = null;
        onEnter = null;
        onExit = null;
        onLongPress = null;
        onLongPressEnd = null;
        onLongPressMove = null;
        onDrag = null;
        eventData = null;
        _downEvent = null;
    }
}
