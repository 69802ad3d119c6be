using System.Numerics;

namespace KoEngine;

/// <summary>
/// Turns this frame's pointer and key input into UI events: enter and exit as the pointer moves,
/// down, up and click per button, potential drag on press, begin drag past the threshold, drag, drop
/// and end drag at release, the wheel as scroll, and Enter as submit to the selected object. The mouse
/// is read when the touch source is the mouse, the touches otherwise. The latest enabled one is
/// <see cref="Current"/>; it runs in its own <see cref="Update"/>.
/// </summary>
public class EventSystem : Component
{
    // Each world runs on its own main thread: the enabled systems are kept per thread.
    [ThreadStatic] private static List<EventSystem>? t_systems;
    private static List<EventSystem> s_systems => t_systems ??= new List<EventSystem>(2);
    [NonSerialized] private readonly PointerEventData[] _mouse = new PointerEventData[3];
    [NonSerialized] private readonly Dictionary<int, PointerEventData> _touches = new(4);
    [NonSerialized] private BaseEventData? _baseEvent;
    [NonSerialized] private SceneObject? _selected;
    [NonSerialized] private bool _selecting;

    private static readonly Comparison<RaycastResult> s_frontFirst = static (a, b) =>
        a.CanvasIndex != b.CanvasIndex ? b.CanvasIndex.CompareTo(a.CanvasIndex) : b.Depth.CompareTo(a.Depth);

    /// <summary>The event system that delivers events: the latest enabled one of the world.</summary>
    public static EventSystem? Current
    {
        get
        {
            for (int i = s_systems.Count - 1; i >= 0; i--)
                if (s_systems[i].SceneObject.World == EngineWorld.Current) return s_systems[i];
            return null;
        }
    }

    /// <summary>Pixels the pressed pointer moves before a drag begins (5 by default; 0 drags at once).</summary>
    public int PixelDragThreshold { get; set; } = 5;

    /// <summary>The object that takes submit (Enter) and keyboard input.</summary>
    public SceneObject? CurrentSelectedObject => _selected is { Destroyed: false } ? _selected : null;

    /// <summary>Kind of the last event delivered ("click", "enter", ...), for diagnostics and demos.</summary>
    public string LastEventKind { get; private set; } = "";

    /// <summary>The object that took the last event delivered.</summary>
    public SceneObject? LastEventTarget { get; private set; }

    /// <summary>The current event system, created on an object of its own when there is none.</summary>
    public static EventSystem EnsureCurrent()
    {
        if (Current is { } es) return es;
        return new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    protected override void OnEnable()
    {
        s_systems.Remove(this);
        s_systems.Add(this);
    }

    protected override void OnDisable()
    {
        s_systems.Remove(this);
        ReleaseAllPointers();
    }

    protected override void OnDestroy() => s_systems.Remove(this);

    /// <summary>Makes an object the selected one: deselect goes to the old one, select to the new.</summary>
    public void SetSelectedGameObject(SceneObject? selected)
    {
        if (_selecting)
        {
            Debug.LogError("SetSelectedGameObject called while selecting: ignored");
            return;
        }
        if (selected == CurrentSelectedObject) return;
        _selecting = true;
        try
        {
            BaseEventData e = BaseEvent();
            ExecuteEvents.Execute(CurrentSelectedObject, e, ExecuteEvents.DeselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(selected, BaseEvent(), ExecuteEvents.SelectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>Every UI object under the pointer's position, front first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        RaycastAt(eventData.Position, results);
    }

    /// <summary>Every UI object under a screen point, front first.</summary>
    public void RaycastAt(Vector2 screenPoint, List<RaycastResult> results)
    {
        IReadOnlyList<Canvas> canvases = Canvas.ActiveCanvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.DrawsSeparately) continue;
            if (c.SceneObject.GetComponent<GraphicRaycaster>() is { IsActiveAndEnabled: true } raycaster)
                raycaster.RaycastCanvas(c, i, screenPoint, results);
        }
        if (results.Count > 1) results.Sort(s_frontFirst);
    }

    /// <summary>Whether the mouse (pointerId -1..-3) or the finger with that id is over a UI object.</summary>
    /// <remarks>A pointer not yet seen at its current place this frame (a touch that began, a mouse that
    /// moved, before this system's update ran) is looked up with a raycast of its own.</remarks>
    public bool IsPointerOverGameObject(int pointerId = -1)
    {
        if (pointerId is <= -1 and >= -3)
        {
            PointerEventData? m = _mouse[-1 - pointerId];
            Vector2 at = Input.MousePosition;
            if (m is not null && m.Position == at) return m.PointerEnter is { Destroyed: false };
            return Input.TouchSource is MouseTouchSource && Input.MousePresent && Raycast(at).IsValid;
        }
        if (_touches.TryGetValue(pointerId, out PointerEventData? p) && p.Position == TouchPosition(pointerId, p.Position))
            return p.PointerEnter is { Destroyed: false };
        for (int i = 0; i < Input.TouchCount; i++)
        {
            Touch t = Input.GetTouch(i);
            // A lifted finger is over nothing.
            if (t.FingerId == pointerId) return t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled) && Raycast(t.Position).IsValid;
        }
        return false;
    }

    private static Vector2 TouchPosition(int fingerId, Vector2 otherwise)
    {
        for (int i = 0; i < Input.TouchCount; i++)
        {
            Touch t = Input.GetTouch(i);
            if (t.FingerId == fingerId) return t.Position;
        }
        return otherwise;
    }

    /// <summary>The pointer state of the mouse's left button (null before the first frame).</summary>
    public PointerEventData? MousePointer => _mouse[0];

    protected override void Update() => Process();

    /// <summary>Delivers this frame's events; run once a frame by <see cref="Update"/>.</summary>
    public void Process()
    {
        if (Input.TouchSource is MouseTouchSource) ProcessMouse();
        else ProcessTouches();
        ProcessSubmit();
    }

    private BaseEventData BaseEvent()
    {
        _baseEvent ??= new BaseEventData(this);
        _baseEvent.Reset();
        return _baseEvent;
    }

    private PointerEventData Mouse(int button)
    {
        if (_mouse[button] is { } p) return p;
        return _mouse[button] = new PointerEventData(this) { PointerId = -1 - button, Button = (PointerButton)button };
    }

    private void ProcessMouse()
    {
        if (!Input.MousePresent) return;
        Vector2 pos = Input.MousePosition;
        Vector2 scroll = Input.MouseScrollDelta;
        PointerEventData left = Mouse(0);
        RaycastResult hit = Raycast(pos);
        for (int b = 0; b < 3; b++)
        {
            PointerEventData p = Mouse(b);
            p.Reset();
            p.Delta = pos - p.Position;
            p.Position = pos;
            p.ScrollDelta = b == 0 ? scroll : Vector2.Zero;
            p.PointerCurrentRaycast = hit;
        }
        // Enter and exit follow the left button's pointer; the others share its position.
        HandleEnterExit(left, hit.SceneObject);
        for (int b = 0; b < 3; b++)
        {
            PointerEventData p = Mouse(b);
            if (Input.GetMouseButtonDown(b)) Press(p, hit);
            if (Input.GetMouseButtonUp(b)) Release(p, hit);
            else Drag(p);
        }
        if (scroll != Vector2.Zero && hit.SceneObject is not null)
        {
            SceneObject? target = ExecuteEvents.ExecuteHierarchy(hit.SceneObject, left, ExecuteEvents.ScrollHandler);
            if (target is not null) Note("scroll", target);
        }
    }

    private void ProcessTouches()
    {
        int count = Input.TouchCount;
        for (int i = 0; i < count; i++)
        {
            Touch touch = Input.GetTouch(i);
            if (!_touches.TryGetValue(touch.FingerId, out PointerEventData? p))
            {
                p = new PointerEventData(this) { PointerId = touch.FingerId, Button = PointerButton.Left };
                _touches.Add(touch.FingerId, p);
            }
            p.Reset();
            bool began = touch.Phase == TouchPhase.Began;
            p.Delta = began ? Vector2.Zero : touch.Position - p.Position;
            p.Position = touch.Position;
            p.ScrollDelta = Vector2.Zero;
            RaycastResult hit = Raycast(touch.Position);
            p.PointerCurrentRaycast = hit;
            HandleEnterExit(p, hit.SceneObject);
            if (began) Press(p, hit);
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                Release(p, hit);
                HandleEnterExit(p, null);
                _touches.Remove(touch.FingerId);
            }
            else Drag(p);
        }
    }

    private void ProcessSubmit()
    {
        if (!Input.GetKeyDown(KeyCode.Return) && !Input.GetKeyDown(KeyCode.KeypadEnter)) return;
        SceneObject? selected = CurrentSelectedObject;
        if (selected is null) return;
        if (ExecuteEvents.Execute(selected, BaseEvent(), ExecuteEvents.SubmitHandler)) Note("submit", selected);
    }

    /// <summary>The front-most hit: canvases from the front, each searched from its front with an early stop.</summary>
    private static RaycastResult Raycast(Vector2 pos)
    {
        IReadOnlyList<Canvas> canvases = Canvas.ActiveCanvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            Canvas c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.DrawsSeparately) continue;
            if (c.SceneObject.GetComponent<GraphicRaycaster>() is { IsActiveAndEnabled: true } raycaster
                && raycaster.RaycastFront(c, i, pos, out RaycastResult hit))
                return hit;
        }
        return default;
    }

    private void Press(PointerEventData p, in RaycastResult hit)
    {
        SceneObject? over = hit.SceneObject;
        p.EligibleForClick = true;
        p.Delta = Vector2.Zero;
        p.Dragging = false;
        p.UseDragThreshold = true;
        p.PressPosition = p.Position;
        p.PointerPressRaycast = hit;
        if (p.Button == PointerButton.Left) SelectFromPress(over);

        SceneObject? pressed = ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.PointerDownHandler);
        if (pressed is not null) Note("down", pressed);
        pressed ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = Time.UnscaledTime;
        if (pressed is not null && pressed == p.PointerPress && now - p.ClickTime < 0.3f) p.ClickCount++;
        else p.ClickCount = 1;
        p.ClickTime = now;
        p.PointerPress = pressed;
        p.RawPointerPress = over;
        p.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (p.PointerDrag is not null) ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.InitializePotentialDragHandler);
    }

    private void SelectFromPress(SceneObject? over)
    {
        SceneObject? selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (selectable != CurrentSelectedObject) SetSelectedGameObject(selectable);
    }

    private void Drag(PointerEventData p)
    {
        if (p.PointerDrag is null || !p.IsPointerMoving()) return;
        if (p.PointerDrag.Destroyed)
        {
            p.PointerDrag = null;
            p.Dragging = false;
            return;
        }
        if (!p.Dragging)
        {
            float threshold = PixelDragThreshold;
            if (p.UseDragThreshold && (p.Position - p.PressPosition).LengthSquared() < threshold * threshold) return;
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.BeginDragHandler);
            Note("begin drag", p.PointerDrag);
            p.Dragging = true;
        }
        if (p.PointerPress is not null && p.PointerPress != p.PointerDrag)
        {
            // The press became a drag of another object: the pressed one is let go, without a click.
            ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
            p.EligibleForClick = false;
            p.PointerPress = null;
            p.RawPointerPress = null;
        }
        if (p.PointerDrag is not null)
        {
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.DragHandler);
            Note("drag", p.PointerDrag);
        }
    }

    private void Release(PointerEventData p, in RaycastResult hit)
    {
        SceneObject? over = hit.SceneObject;
        // Handlers log their own failures (ExecuteEvents): the state below is cleared whatever they do.
        try
        {
            if (p.PointerPress is not null)
            {
                ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
                Note("up", p.PointerPress);
            }
            SceneObject? clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
            if (p.PointerPress is not null && p.PointerPress == clickHandler && p.EligibleForClick)
            {
                ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerClickHandler);
                Note("click", p.PointerPress);
            }
            else if (p.PointerDrag is not null && p.Dragging)
            {
                SceneObject? dropped = ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.DropHandler);
                if (dropped is not null) Note("drop", dropped);
            }
            if (p.PointerDrag is not null && p.Dragging)
            {
                ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.EndDragHandler);
                Note("end drag", p.PointerDrag);
            }
        }
        finally
        {
            p.EligibleForClick = false;
            p.PointerPress = null;
            p.RawPointerPress = null;
            p.PointerDrag = null;
            p.Dragging = false;
        }
        // A press that moved the pointer off its object ends with the pointer's real hover state.
        if (over != p.PointerEnter) HandleEnterExit(p, over);
    }

    /// <summary>Exit to the objects of the old chain that are not above the new target, enter to the new ones.</summary>
    private void HandleEnterExit(PointerEventData p, SceneObject? target)
    {
        if (target is null || p.PointerEnter is null || p.PointerEnter.Destroyed)
        {
            ExitAll(p);
            if (target is null) return;
        }
        if (p.PointerEnter == target) return;
        // The deepest object both chains share keeps its hover.
        Transform? common = null;
        if (p.PointerEnter is { } old)
        {
            for (Transform? t = old.Transform; t is not null && common is null; t = t.Parent)
                for (Transform? u = target.Transform; u is not null; u = u.Parent)
                    if (t == u) { common = t; break; }
            for (Transform? t = old.Transform; t is not null && t != common; t = t.Parent)
            {
                ExecuteEvents.Execute(t.SceneObject, p, ExecuteEvents.PointerExitHandler);
                p.HoveredList.Remove(t.SceneObject);
            }
        }
        p.PointerEnter = target;
        for (Transform? t = target.Transform; t is not null && t != common; t = t.Parent)
        {
            if (ExecuteEvents.Execute(t.SceneObject, p, ExecuteEvents.PointerEnterHandler)) Note("enter", t.SceneObject);
            p.HoveredList.Add(t.SceneObject);
        }
    }

    private static void ExitAll(PointerEventData p)
    {
        List<SceneObject> hovered = p.HoveredList;
        // Deepest first, as the chain was entered; objects no longer in the chain (moved, destroyed) after.
        if (p.PointerEnter is { Destroyed: false } enter)
        {
            for (Transform? t = enter.Transform; t is not null; t = t.Parent)
                if (hovered.Remove(t.SceneObject)) ExecuteEvents.Execute(t.SceneObject, p, ExecuteEvents.PointerExitHandler);
        }
        for (int i = 0; i < hovered.Count; i++)
            if (!hovered[i].Destroyed) ExecuteEvents.Execute(hovered[i], p, ExecuteEvents.PointerExitHandler);
        hovered.Clear();
        p.PointerEnter = null;
    }

    private void ReleaseAllPointers()
    {
        for (int b = 0; b < _mouse.Length; b++)
            if (_mouse[b] is { } p) ExitAll(p);
        foreach (var p in _touches.Values) ExitAll(p);
        _touches.Clear();
    }

    private void Note(string kind, SceneObject target)
    {
        LastEventKind = kind;
        LastEventTarget = target;
    }
}
