/*
 * Classifies presses into drag, zoom or none, and picks the touch to follow. UpdateGesture
 * refreshes the two pointer states from the source and derives the gesture from them.
 * GetTouchSample reads those same states when there is not exactly one touch, so UpdateGesture
 * should run first in a frame.
 */
namespace RaInput;

/// <summary>
/// Tracks pointers 0 and 1 for the camera controls: a press that starts over the UI never counts as
/// a drag or a zoom, even after it leaves the UI.
/// </summary>
public sealed class TouchTracker : ITouchGestureSource
{
    private readonly Func<IInputSource?> _source;
    private readonly PointerState[] _pointers = new PointerState[2];
    private readonly TouchSample _sample = new();

    /// <summary>
    /// The source is looked up on each call, so replacing InputMgr.Source later also affects
    /// existing trackers.
    /// </summary>
    public TouchTracker() : this(() => InputMgr.Source) { }

    public TouchTracker(IInputSource source) : this(() => source) { }

    private TouchTracker(Func<IInputSource?> source) => _source = source;

    /// <summary>
    /// Returns a copy of the struct, so changing it does not affect the tracker; an index other
    /// than 0 or 1 throws.
    /// </summary>
    public PointerState Pointer(int index) => _pointers[index];

    public int UpdateGesture()
    {
        var input = _source();
        if (input == null) return (int)GestureMode.None;
        if (input.IsMobilePlatform)
        {
            for (int p = 0; p < 2; p++)
            {
                if (HasFinger(input, p)) PressPointer(input, p);
                else ReleasePointer(p);
            }
        }
        else
        {
            if (input.GetMouseButton(0)) PressPointer(input, 0);
            else ReleasePointer(0);
        }
        // With finger 0 pressed on the UI (kind 2) and finger 1 over the world (kind 1), only
        // world1 is true and the result is Drag, not Zoom.
        bool world0 = _pointers[0].pressed != 0 && _pointers[0].pressKind == 1;
        bool world1 = _pointers[1].pressed != 0 && _pointers[1].pressKind == 1;
        if (world0) return (int)(world1 ? GestureMode.Zoom : GestureMode.Drag);
        return (int)(world1 ? GestureMode.Drag : GestureMode.None);
    }

    private static bool HasFinger(IInputSource input, int fingerId)
    {
        for (int i = 0; i < input.TouchCount; i++)
            if (input.GetTouch(i).FingerId == fingerId) return true;
        return false;
    }

    private void PressPointer(IInputSource input, int p)
    {
        // The kind is decided once per press; testing the UI again here would turn a press that
        // slid off a button into a drag.
        if (_pointers[p].pressed != 0) return;
        _pointers[p].pressKind = IsOverUI(input, p) ? 2 : 1;
        _pointers[p].pressed = 1;
    }

    private void ReleasePointer(int p)
    {
        _pointers[p].pressKind = 0;
        _pointers[p].pressed = 0;
    }

    private static bool IsOverUI(IInputSource input, int p)
    {
        var ui = input.EventSystem;
        if (ui == null) return false;
        return input.IsMobilePlatform ? ui.IsPointerOverUI(p) : ui.IsPointerOverUI();
    }

    public TouchSample GetTouchSample()
    {
        // Resets the shared sample first, so every early return below reports no touch, and a
        // caller's earlier reference changes too.
        var input = _source();
        _sample.HasTouch = false;
        _sample.Touch = default;
        if (input == null) return _sample;
        int count = input.TouchCount;
        if (count == 1)
        {
            var touch = input.GetTouch(0);
            var ui = input.EventSystem;
            if (ui != null && ui.IsPointerOverUI(touch.FingerId)) return _sample;
            _sample.HasTouch = true;
            _sample.Touch = touch;
            return _sample;
        }
        for (int p = 0; p < 2; p++)
        {
            // The count check keeps GetTouch within the current touches; with none, the sample
            // stays empty.
            if (_pointers[p].pressKind == 1 && p < count)
            {
                _sample.HasTouch = true;
                _sample.Touch = input.GetTouch(p);
                return _sample;
            }
        }
        return _sample;
    }
}
