/*
 * Sets up an 800 by 600 headless host with an event system, and gives tests short calls to build
 * canvases and boxes and to work the mouse. Each mouse call changes the backend's state and then
 * steps the host once, so the event system handles it in that frame. Boxes can carry a Recorder,
 * which writes what it receives to the fixture's shared Log, and tests read that back with Of.
 * FixedFilter lets a test decide whether an object accepts a raycast. Disposing the fixture
 * disposes the host.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.UI.Events;

/// <summary>A headless host with an event system; the mouse is moved and pressed between stepped frames.</summary>
internal sealed class UIEventFixture : IDisposable
{
    public readonly EngineHost Host;
    public readonly EventSystem Events;
    /// <summary>
    /// Shared by the recorders that Box adds, so its order is the order of events across all those
    /// objects.
    /// </summary>
    public readonly List<string> Log = new();

    public UIEventFixture()
    {
        Host = EngineHost.CreateHeadless(800, 600);
        Events = new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>
    /// Not null here, because the constructor makes the host with CreateHeadless.
    /// </summary>
    public HeadlessBackend Backend => Host.Headless!;

    public SceneObject Canvas(string name, int order = 0, Transform? parent = null, bool overrideSorting = false)
    {
        var o = new SceneObject(name, typeof(RectTransform));
        if (parent is not null) o.Transform.SetParent(parent, false);
        var c = o.AddComponent<Canvas>();
        c.SortingOrder = order;
        c.OverrideSorting = overrideSorting;
        o.AddComponent<GraphicRaycaster>();
        // Only a nested canvas is stretched, so that it covers its parent and boxes placed in it
        // use the same corner as boxes in the parent.
        if (parent is not null) Stretch((RectTransform)o.Transform);
        return o;
    }

    /// <summary>
    /// With the anchors on opposite corners, SizeDelta is the difference from the parent's size;
    /// zero therefore means exactly the parent's rect.
    /// </summary>
    private static void Stretch(RectTransform rt)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>An image with a recorder, its bottom-left corner at (x, y) in window pixels (y up).</summary>
    public SceneObject Box(string name, Transform parent, float x, float y, float w, float h, bool recorder = true)
    {
        var o = new SceneObject(name, typeof(RectTransform));
        o.Transform.SetParent(parent, false);
        var rt = (RectTransform)o.Transform;
        // Both anchors on one point make SizeDelta the box's real size, and the zero pivot below
        // makes Position its bottom-left corner. Tests that resize or turn a box rely on that
        // pivot staying put.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.Position = new Vector3(x, y, 0);
        o.AddComponent<Image>();
        // Replaces the recorder's own list with the shared one before any frame can deliver an
        // event to it.
        if (recorder) o.AddComponent<Recorder>().Log = Log;
        return o;
    }

    public void Move(float x, float y)
    {
        Backend.SetMousePosition(new Vector2(x, y));
        Host.Step();
    }

    public void Press(int button = 0)
    {
        Backend.SetMouseButton(button, true);
        Host.Step();
    }

    public void Release(int button = 0)
    {
        Backend.SetMouseButton(button, false);
        Host.Step();
    }

    /// <summary>
    /// Takes three frames, one each for the move, the press and the release, so the press meets a
    /// pointer that is already over the target.
    /// </summary>
    public void Click(float x, float y)
    {
        Move(x, y);
        Press();
        Release();
    }

    /// <summary>The logged events of one kind, as "object" entries.</summary>
    public string[] Of(string kind) => Log.Where(e => e.EndsWith(":" + kind)).Select(e => e[..e.IndexOf(':')]).ToArray();

    public void Dispose() => Host.Dispose();
}

/// <summary>Logs every event kind it receives as "object:kind".</summary>
internal sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler,
    IScrollHandler, ISubmitHandler, ISelectHandler, IDeselectHandler
{
    public List<string> Log = new();
    /// <summary>
    /// Runs after the entry is logged, inside the handler call, so a callback finds its own event
    /// last in Log and can change the scene in the middle of dispatch.
    /// </summary>
    public Action<string, BaseEventData>? OnEvent;

    private void Add(string kind, BaseEventData e)
    {
        Log.Add(SceneObject.Name + ":" + kind);
        OnEvent?.Invoke(kind, e);
    }

    public void OnPointerEnter(PointerEventData e) => Add("enter", e);
    public void OnPointerExit(PointerEventData e) => Add("exit", e);
    public void OnPointerDown(PointerEventData e) => Add("down", e);
    public void OnPointerUp(PointerEventData e) => Add("up", e);
    public void OnPointerClick(PointerEventData e) => Add("click", e);
    public void OnInitializePotentialDrag(PointerEventData e) => Add("potential", e);
    public void OnBeginDrag(PointerEventData e) => Add("begin", e);
    public void OnDrag(PointerEventData e) => Add("drag", e);
    public void OnEndDrag(PointerEventData e) => Add("end", e);
    public void OnDrop(PointerEventData e) => Add("drop", e);
    public void OnScroll(PointerEventData e) => Add("scroll", e);
    public void OnSubmit(BaseEventData e) => Add("submit", e);
    public void OnSelect(BaseEventData e) => Add("select", e);
    public void OnDeselect(BaseEventData e) => Add("deselect", e);
}

/// <summary>A raycast filter with a fixed answer.</summary>
internal sealed class FixedFilter : Component, ICanvasRaycastFilter
{
    /// <summary>
    /// False until set, so a newly added filter refuses the raycast.
    /// </summary>
    public bool Answer;
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => Answer;
}
