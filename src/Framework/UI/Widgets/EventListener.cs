using KoCommon.UI.Interface;
using KoEngine;
using KoScript;
using KoTimer;

namespace KoUI;

/// <summary>
/// The scripts' pointer listener of a UI object: click (throttled by a cooldown), down, up, enter and
/// exit, an optional press animation and click sound, and a notice to the scripts of every click.
/// </summary>
public sealed class EventListener : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Script event code of a click notice; its argument is the clicked object's transform.</summary>
    public const int ClickNoticeCode = 18;
    public const float DefaultCooldown = 400f;

    private static readonly object s_noticeCode = ClickNoticeCode;

    public Action<EventListener>? onClick;
    /// <summary>Kept for scripts that set it; the listener never raises it.</summary>
    public Action<EventListener>? onRepeat;
    public Action<PointerEventData>? onDown;
    public Action<PointerEventData>? onUp;
    public Action<PointerEventData>? onEnter;
    public Action<PointerEventData>? onExit;

    public long intValue;
    public double floatValue;
    public string? stringValue;
    public PointerEventData? eventData;

    /// <summary>Local wall-clock milliseconds of the last accepted click, 0 before the first.</summary>
    public double lastClickTime;
    public float cooldown = DefaultCooldown;
    public string? audioName;
    public float volume = 1f;

    /// <summary>Set by <see cref="Dispose"/>: the next <see cref="Get(SceneObject, long, double, string)"/> enables this listener again.</summary>
    public bool reenableOnGet;

    // The cooldown runs on the monotonic clock, so a wall clock moved back does not block clicks.
    private double _lastClickMono;
    private bool _clickedOnce;
    private PressScale _press;

    public static EventListener? Get(SceneObject? go) => Get(go, 0, 0, null);

    public static EventListener? Get(SceneObject? go, long intValue, double floatValue, string? stringValue)
    {
        if (!EngineObject.IsAlive(go)) return null;
        var listener = go!.GetComponent<EventListener>();
        if (listener == null) listener = go.AddComponent<EventListener>();
        else if (listener.reenableOnGet)
        {
            listener.Enabled = true;
            listener.reenableOnGet = false;
        }
        listener.intValue = intValue;
        listener.floatValue = floatValue;
        listener.stringValue = stringValue;
        return listener;
    }

    public bool clickAniEnabled => _press.Enabled;
    public System.Numerics.Vector3 restScale => _press.RestScale;
    public System.Numerics.Vector3 pressedScale => _press.PressedScale;

    public void setCooldown(double cooldown) => this.cooldown = (float)cooldown;

    public void enableClickAni(bool isEnable) => _press.Enable(isEnable, Transform);

    public void setAudioName(string? audioName, double volume)
    {
        this.audioName = audioName;
        this.volume = (float)volume;
    }

    public void OnPointerDown(PointerEventData e)
    {
        _press.Down();
        if (!string.IsNullOrEmpty(audioName)) AudioBridge.PlayAudio(audioName, volume, false, null);
        if (onDown == null) return;
        ListenerCalls.Pointer(onDown, e, this);
        SendClickNotice();
    }

    public void OnPointerUp(PointerEventData e)
    {
        _press.Up();
        ListenerCalls.Pointer(onUp, e, this);
    }

    public void OnPointerEnter(PointerEventData e)
    {
        ListenerCalls.Pointer(onEnter, e, this);
    }

    public void OnPointerExit(PointerEventData e)
    {
        ListenerCalls.Pointer(onExit, e, this);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || Destroyed) return;
        eventData = e;
        if (onClick == null) return;
        if (!CooldownPassed(ref _lastClickMono, ref _clickedOnce, cooldown)) return;
        ListenerCalls.Listener(onClick, this);
        SendClickNotice();
        lastClickTime = UIFrameworkServices.NowMilliseconds();
    }

    /// <summary>True, and the time taken, when no click was accepted yet or the cooldown has run out since the last one.</summary>
    internal static bool CooldownPassed(ref double lastMono, ref bool clickedOnce, float cooldown)
    {
        double now = TimerClock.Source.MonotonicMs;
        if (clickedOnce && now - lastMono < cooldown) return false;
        clickedOnce = true;
        lastMono = now;
        return true;
    }

    protected override void OnDisable() => _press.Up();

    protected override void OnDestroy() => Dispose();

    private void SendClickNotice()
    {
        if (Destroyed || !EngineObject.IsAlive(SceneObject)) return;
        ScriptCallHub.Call(s_noticeCode, Transform);
    }

    public void Dispose()
    {
        reenableOnGet = true;
        intValue = 0;
        floatValue = 0;
        stringValue = null;
        _press.Reset();
        cooldown = DefaultCooldown;
        lastClickTime = 0;
        _lastClickMono = 0;
        _clickedOnce = false;
        onClick = null;
        onRepeat = null;
        onDown = null;
        onUp = null;
        onEnter = null;
        onExit = null;
        eventData = null;
    }
}
