/*
 * Turns the engine's drag and drop callbacks on an object into script handlers. Get finds or adds
 * the listener and stores three values on it; the caller then sets the handlers it wants. Each
 * engine callback goes through ListenerCalls.Pointer with the event and this listener, and
 * destruction drops the handlers.
 */
using KoEngine;

namespace KoUI;

/// <summary>Reports the drag phases and drops on a UI object to the scripts.</summary>
public sealed class DragEventListener : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public Action<PointerEventData>? onDrag;
    public Action<PointerEventData>? onBeginDrag;
    public Action<PointerEventData>? onEndDrag;
    public Action<PointerEventData>? onDrop;

    public long intValue;
    public double floatValue;
    public string? stringValue;

    public static DragEventListener? Get(SceneObject? go, long intValue, double floatValue, string? stringValue)
    {
        // A listener already on the object is reused: its three values are overwritten, but
        // handlers set earlier stay until replaced.
        var listener = UIPluginFactory.FindOrAdd<DragEventListener>(go);
        if (listener == null) return null;
        listener.intValue = intValue;
        listener.floatValue = floatValue;
        listener.stringValue = stringValue;
        return listener;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        ListenerCalls.Pointer(onBeginDrag, e, this);
    }

    public void OnDrag(PointerEventData e)
    {
        ListenerCalls.Pointer(onDrag, e, this);
    }

    public void OnEndDrag(PointerEventData e)
    {
        ListenerCalls.Pointer(onEndDrag, e, this);
    }

    public void OnDrop(PointerEventData e)
    {
        ListenerCalls.Pointer(onDrop, e, this);
    }

    protected override void OnDestroy()
    {
        onDrag = null;
        onBeginDrag = null;
        onEndDrag = null;
        onDrop = null;
    }
}
