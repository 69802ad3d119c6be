/*
 * Reads one input source per frame and turns its state into listener calls. UpdatePointer picks
 * the touch or the mouse path, and each stores the pointer position, press time and scale in
 * fields before calling the matching delegate chain through a Call overload. OnKeyEvent is a
 * separate entry for keys and keeps its own list of held ones. Listeners are registered through
 * static Add and Remove methods that work on the single Instance, which is created on first use.
 * Nothing is queued: listeners run inside UpdatePointer or OnKeyEvent, in the order they were
 * added.
 */
using KoCommon.Log;
using KoEngine;
using KoTimer;

namespace RaInput;

/// <summary>
/// Turns raw pointer, touch and key input into events for the scripts and the framework: press,
/// move, hold, release and click of one pointer, multi-touch move, hold and end, a scale value (pinch
/// or wheel) and key down, up and hold. Touches on Android and iOS, the mouse elsewhere.
/// Main thread only.
/// </summary>
public sealed partial class InputMgr
{
    /// <summary>A press shorter than this is a click, in milliseconds.</summary>
    public const double ClickMs = 200;

    // One manager per engine world (the app has one).
    private static InputMgr? _instance
    {
        get => WorldServices.Get<InputMgr>();
        set => WorldServices.Set(value);
    }

    private static IInputSource? _source;

    private int _lastKey;
    /// <summary>
    /// Kept in press order without duplicates, so index 0 is the key held longest and the one
    /// reported as held.
    /// </summary>
    private List<int>? _heldKeys;
    /// <summary>
    /// Set on press and read on release, by both the touch and the mouse path, to tell a click from
    /// a longer press.
    /// </summary>
    private double _touchBeginMs;
    /// <summary>
    /// Points of the last frame with at least two live touches; the next pinch distance is measured
    /// against them.
    /// </summary>
    private List<TouchPointRecord>? _touchPoints;
    private List<TouchPointRecord>? _spareTouchPoints;
    private float _prevX, _prevY;
    private float _lastScale;
    /// <summary>
    /// Stays true from the first frame with a touch until the end event is raised, even if
    /// _mulTouchLen has dropped to 0 in between.
    /// </summary>
    private bool _touchesSeen;

    private Action<float, float>? _touchBegin, _touchMove, _touchHold, _touchEnd, _click;
    private Action<int, List<TouchPointRecord>>? _mulTouchMove, _mulTouchHold, _mulTouchBegin;
    private Action? _mulTouchEnd;
    private Action<float>? _scale;
    private Action<int>? _keyDown, _keyUp, _keyHold;
    private Action<string>? _touchDebug;

    /// <summary>Where raw input comes from; tests inject their own.</summary>
    public static IInputSource? Source
    {
        // Without an override the engine's own source is used, so assigning null to Source
        // restores it.
        get => _source ?? EngineInputSource.Instance;
        set => _source = value;
    }

    public static InputMgr Instance
    {
        get
        {
            // Initilize must leave a manager in _instance, because the next line returns it
            // without another check.
            if (!IsAlive(_instance)) Initilize();
            return _instance!;
        }
    }

    /// <summary>
    /// Unlike Instance, this creates nothing and can be null.
    /// </summary>
    internal static InputMgr? Current => _instance;

    /// <summary>
    /// Written before the listeners run, so a listener that reads MouseX or MouseY gets the
    /// position of its own event. In the mouse path they change only when button 0 goes down, is
    /// held or goes up; hovering leaves them as they were.
    /// </summary>
    private float _mouseX, _mouseY;
    private int _mulTouchLen;

    /// <summary>Last pointer position in screen pixels.</summary>
    public static float MouseX => Instance._mouseX;
    public static float MouseY => Instance._mouseY;

    /// <summary>Touches counted in the last touch frame (0 in the mouse path).</summary>
    public static int MulTouchLen => Instance._mulTouchLen;

    public int LastKey => _lastKey;
    public float LastScale => _lastScale;
    /// <summary>
    /// Hands out the live list once a key event has come in, so its contents change with later key
    /// events; copy it to keep a snapshot.
    /// </summary>
    public IReadOnlyList<int> HeldKeys => (IReadOnlyList<int>?)_heldKeys ?? Array.Empty<int>();

    private static double NowMs() => TimerClock.MonotonicMs();

    /// <summary>
    /// The Add and Remove methods go through Instance, so even a removal creates the manager if
    /// there is none. Adding the same callback twice makes it run twice, and each removal takes
    /// away one registration. Delegates are immutable, so a change made by a listener takes effect
    /// from the next event, not the one being delivered.
    /// </summary>
    public static void AddTouchBeginListener(Action<float, float>? cb) => Instance._touchBegin += cb;
    public static void RemoveTouchBeginListener(Action<float, float>? cb) => Instance._touchBegin -= cb;
    public static void AddTouchMoveListener(Action<float, float>? cb) => Instance._touchMove += cb;
    public static void RemoveTouchMoveListener(Action<float, float>? cb) => Instance._touchMove -= cb;
    public static void AddTouchHoldListener(Action<float, float>? cb) => Instance._touchHold += cb;
    public static void RemoveTouchHoldListener(Action<float, float>? cb) => Instance._touchHold -= cb;
    public static void AddTouchEndListener(Action<float, float>? cb) => Instance._touchEnd += cb;
    public static void RemoveTouchEndListener(Action<float, float>? cb) => Instance._touchEnd -= cb;
    public static void AddClickListener(Action<float, float>? cb) => Instance._click += cb;
    public static void RemoveClickListener(Action<float, float>? cb) => Instance._click -= cb;
    public static void AddMulTouchMoveListener(Action<int, List<TouchPointRecord>>? cb) => Instance._mulTouchMove += cb;
    public static void RemoveMulTouchMoveListener(Action<int, List<TouchPointRecord>>? cb) => Instance._mulTouchMove -= cb;
    public static void AddMulTouchHoldListener(Action<int, List<TouchPointRecord>>? cb) => Instance._mulTouchHold += cb;
    public static void RemoveMulTouchHoldListener(Action<int, List<TouchPointRecord>>? cb) => Instance._mulTouchHold -= cb;
    public static void AddMulTouchEndListener(Action? cb) => Instance._mulTouchEnd += cb;
    public static void RemoveMulTouchEndListener(Action? cb) => Instance._mulTouchEnd -= cb;
    public static void AddScaleListener(Action<float>? cb) => Instance._scale += cb;
    public static void RemoveScaleListener(Action<float>? cb) => Instance._scale -= cb;
    public static void AddKeyDownListener(Action<int>? cb) => Instance._keyDown += cb;
    public static void RemoveKeyDownListener(Action<int>? cb) => Instance._keyDown -= cb;
    public static void AddKeyUpListener(Action<int>? cb) => Instance._keyUp += cb;
    public static void RemoveKeyUpListener(Action<int>? cb) => Instance._keyUp -= cb;
    public static void AddKeyHoldListener(Action<int>? cb) => Instance._keyHold += cb;
    public static void RemoveKeyHoldListener(Action<int>? cb) => Instance._keyHold -= cb;

    // Held for the scripts, but no event of these kinds is produced.
    public static void AddMulTouchBeginListener(Action<int, List<TouchPointRecord>>? cb) => Instance._mulTouchBegin += cb;
    public static void RemoveMulTouchBeginListener(Action<int, List<TouchPointRecord>>? cb) => Instance._mulTouchBegin -= cb;
    public static void AddTouchDebugListener(Action<string>? cb) => Instance._touchDebug += cb;
    public static void RemoveTouchDebugListener(Action<string>? cb) => Instance._touchDebug -= cb;

    /// <summary>Whether the pointer (or, on mobile, any current touch) is over a UI object.</summary>
    public static bool IsClickUI()
    {
        var input = Source;
        var ui = input?.EventSystem;
        if (input == null || ui == null) return false;
        if (!input.IsMobilePlatform) return ui.IsPointerOverUI();
        // One finger over the UI is enough; with no touches the loop does not run and the answer
        // is false.
        for (int i = 0; i < input.TouchCount; i++)
            if (ui.IsPointerOverUI(input.GetTouch(i).FingerId)) return true;
        return false;
    }

    /// <summary>Sets the UI drag threshold to 5 pixels when active, 0 when not.</summary>
    public static void ActiveInput(bool isActive)
    {
        var ui = Source?.EventSystem;
        if (ui != null) ui.DragThreshold = isActive ? 5 : 0;
    }

    /// <summary>One frame of pointer input: touches on mobile platforms, the mouse elsewhere.</summary>
    public void UpdatePointer()
    {
        // Call this once per frame: phases and button edges are read afresh from the source, and
        // nothing here remembers that a press or release was already reported.
        var input = Source;
        if (input == null) return;
        if (input.IsMobilePlatform) UpdateTouches(input);
        else UpdateMouse(input);
    }

    private void UpdateTouches(IInputSource input)
    {
        int n = input.TouchCount;
        if (n > 0) _touchesSeen = true;
        if (n == 1)
        {
            _mulTouchLen = 1;
            var touch = input.GetTouch(0);
            _mouseX = touch.Position.X;
            _mouseY = touch.Position.Y;
            // A canceled touch matches no case: it updates the position but raises neither an end
            // nor a click.
            switch (touch.Phase)
            {
                case InputTouchPhase.Began:
                    _touchBeginMs = NowMs();
                    Call(_touchBegin, _mouseX, _mouseY);
                    break;
                case InputTouchPhase.Moved:
                    Call(_touchMove, _mouseX, _mouseY);
                    break;
                case InputTouchPhase.Stationary:
                    Call(_touchHold, _mouseX, _mouseY);
                    break;
                case InputTouchPhase.Ended:
                    Call(_touchEnd, _mouseX, _mouseY);
                    // Only the duration counts, not the distance moved: a press at 1000 ms
                    // released at 1150 is a click, one released at 1200 is not. In this path the
                    // end event comes before the click.
                    if (NowMs() - _touchBeginMs < ClickMs) Call(_click, _mouseX, _mouseY);
                    break;
            }
            // _mulTouchLen stays 1 here, so the first frame without touches raises the multi-touch
            // end after a one-finger press as well.
            return;
        }
        if (n > 1)
        {
            // Two lists take turns, so a multi-touch frame allocates nothing once both exist.
            var old = _touchPoints;
            // The list is handed to listeners as it is and cleared again two multi-touch frames
            // later, so a listener that wants to keep the points must copy them.
            var points = _spareTouchPoints ?? new List<TouchPointRecord>(4);
            points.Clear();
            _mulTouchLen = 0;
            bool moved = false;
            for (int i = 0; i < n; i++)
            {
                var touch = input.GetTouch(i);
                // Lifted fingers are still in the source's list for this frame but must not count
                // as points.
                if (touch.Phase is InputTouchPhase.Ended or InputTouchPhase.Canceled) continue;
                _mulTouchLen++;
                // The index is the touch's place in the source's list, not in points: if touch 0
                // has just ended, touches 1 and 2 are stored at positions 0 and 1 with indices 1
                // and 2.
                points.Add(new TouchPointRecord(i, touch.Position.X, touch.Position.Y));
                // One moving finger makes the whole frame a move; a hold is reported only when no
                // live finger moved.
                if (touch.Phase == InputTouchPhase.Moved) moved = true;
            }
            if (_mulTouchLen <= 1)
            {
                // Not a multi-touch frame: the old list stays the reference for the next pinch.
                _spareTouchPoints = points;
                return;
            }
            // The swap comes before the calls below, while old still holds the previous points
            // needed for the scale.
            _touchPoints = points;
            _spareTouchPoints = old;
            if (moved)
            {
                Call(_mulTouchMove, _mulTouchLen, points);
                // The pinch is computed only while someone listens for it, so LastScale is not
                // refreshed by touches without a scale listener.
                if (_scale != null && old != null && old.Count >= 2)
                {
                    // Only the first two points count. Fingers going from 100 to 150 pixels apart
                    // give (150 - 100) / 50 = 1; moving back gives -1.
                    float scale = (Distance(points[0], points[1]) - Distance(old[0], old[1])) / 50f;
                    _lastScale = scale;
                    if (scale != 0) Call(_scale, scale);
                }
            }
            else
            {
                Call(_mulTouchHold, _mulTouchLen, points);
            }
            return;
        }
        // Fingers lifted in the same frame leave a count of 0 behind; the end is still owed.
        if (_mulTouchLen > 0 || _touchesSeen)
        {
            // Both flags are cleared before the call, so later frames without touches do not raise
            // the end again.
            _mulTouchLen = 0;
            _touchesSeen = false;
            Call(_mulTouchEnd);
        }
    }

    private static float Distance(TouchPointRecord a, TouchPointRecord b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private void UpdateMouse(IInputSource input)
    {
        var pos = input.MousePosition;
        // A press is tested first, so if the source reports down and up in the same frame, only
        // the press is handled.
        if (input.GetMouseButtonDown(0))
        {
            _mouseX = pos.X;
            _mouseY = pos.Y;
            _prevX = _mouseX;
            _prevY = _mouseY;
            _touchBeginMs = NowMs();
            Call(_touchBegin, _mouseX, _mouseY);
        }
        else if (input.GetMouseButtonUp(0))
        {
            _mouseX = pos.X;
            _mouseY = pos.Y;
            // Here the click is raised before the end event, the reverse of the touch path, so
            // listeners must not rely on the order of the two.
            if (NowMs() - _touchBeginMs < ClickMs) Call(_click, _mouseX, _mouseY);
            _prevX = _mouseX;
            _prevY = _mouseY;
            Call(_touchEnd, _mouseX, _mouseY);
        }
        else if (input.GetMouseButton(0))
        {
            // The old position must be saved before it is overwritten, since the comparison below
            // decides between move and hold.
            _prevX = _mouseX;
            _prevY = _mouseY;
            _mouseX = pos.X;
            _mouseY = pos.Y;
            if (_mouseX != _prevX || _mouseY != _prevY) Call(_touchMove, _mouseX, _mouseY);
            else Call(_touchHold, _mouseX, _mouseY);
        }
        // Checked outside the button chain, so the wheel also works while a button is held. The
        // raw wheel value is passed on, without the division by 50 that a pinch gets.
        float wheel = input.MouseWheel;
        if (wheel != 0)
        {
            _lastScale = wheel;
            Call(_scale, wheel);
        }
    }

    /// <summary>One key event of the GUI event pass; key code 0 (none) is ignored.</summary>
    public void OnKeyEvent(bool down, int keyCode)
    {
        if (keyCode == 0) return;
        _lastKey = keyCode;
        _heldKeys ??= new List<int>(4);
        if (down)
        {
            // Repeated down events for a key already held raise no second key down, but they still
            // reach the hold call below.
            if (!_heldKeys.Contains(keyCode))
            {
                _heldKeys.Add(keyCode);
                Call(_keyDown, keyCode);
            }
        }
        else
        {
            // The listeners run before the key is removed, so HeldKeys still contains it during
            // key up. Key up is raised even for a key that was not recorded as held.
            Call(_keyUp, keyCode);
            _heldKeys.Remove(keyCode);
        }
        // Hold follows key events, not frames. With A then B held, releasing A raises up(A) and
        // then hold(B); the first press of A raises down(A) and hold(A) in one call.
        if (_heldKeys.Count > 0) NotifyKeyHold();
    }

    /// <summary>
    /// Needs a non-empty list, which the caller checks.
    /// </summary>
    private void NotifyKeyHold() => Call(_keyHold, _heldKeys![0]);

    // Each listener is called on its own: one that throws is logged and the others still run.
    private static void Call(Action<float, float>? chain, float x, float y)
    {
        if (chain == null) return;
        // Walking the chain entry by entry is what allows a try around each callback; invoking the
        // chain as a whole would stop at the first exception.
        foreach (var cb in Delegate.EnumerateInvocationList(chain))
        {
            try { cb(x, y); }
            catch (Exception e) { LogFacade.LogException(e); }
        }
    }

    private static void Call(Action<int, List<TouchPointRecord>>? chain, int count, List<TouchPointRecord> points)
    {
        if (chain == null) return;
        foreach (var cb in Delegate.EnumerateInvocationList(chain))
        {
            try { cb(count, points); }
            catch (Exception e) { LogFacade.LogException(e); }
        }
    }

    private static void Call(Action<float>? chain, float value)
    {
        if (chain == null) return;
        foreach (var cb in Delegate.EnumerateInvocationList(chain))
        {
            try { cb(value); }
            catch (Exception e) { LogFacade.LogException(e); }
        }
    }

    private static void Call(Action<int>? chain, int value)
    {
        if (chain == null) return;
        foreach (var cb in Delegate.EnumerateInvocationList(chain))
        {
            try { cb(value); }
            catch (Exception e) { LogFacade.LogException(e); }
        }
    }

    private static void Call(Action? chain)
    {
        if (chain == null) return;
        foreach (var cb in Delegate.EnumerateInvocationList(chain))
        {
            try { cb(); }
            catch (Exception e) { LogFacade.LogException(e); }
        }
    }
}
