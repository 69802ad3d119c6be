namespace KoEngine;

/// <summary>
/// Runs one event kind on the handlers of an object. <see cref="Execute{T}"/> runs it on the object
/// alone; <see cref="ExecuteHierarchy{T}"/> runs it on the nearest object up from the given one that
/// has an enabled handler of the kind. Disabled components and inactive objects get nothing; a handler
/// that throws is logged and the others still run.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    public static readonly EventFunction<IPointerEnterHandler> PointerEnterHandler = static (h, e) => h.OnPointerEnter(Pointer(e));
    public static readonly EventFunction<IPointerExitHandler> PointerExitHandler = static (h, e) => h.OnPointerExit(Pointer(e));
    public static readonly EventFunction<IPointerDownHandler> PointerDownHandler = static (h, e) => h.OnPointerDown(Pointer(e));
    public static readonly EventFunction<IPointerUpHandler> PointerUpHandler = static (h, e) => h.OnPointerUp(Pointer(e));
    public static readonly EventFunction<IPointerClickHandler> PointerClickHandler = static (h, e) => h.OnPointerClick(Pointer(e));
    public static readonly EventFunction<IInitializePotentialDragHandler> InitializePotentialDragHandler = static (h, e) => h.OnInitializePotentialDrag(Pointer(e));
    public static readonly EventFunction<IBeginDragHandler> BeginDragHandler = static (h, e) => h.OnBeginDrag(Pointer(e));
    public static readonly EventFunction<IDragHandler> DragHandler = static (h, e) => h.OnDrag(Pointer(e));
    public static readonly EventFunction<IEndDragHandler> EndDragHandler = static (h, e) => h.OnEndDrag(Pointer(e));
    public static readonly EventFunction<IDropHandler> DropHandler = static (h, e) => h.OnDrop(Pointer(e));
    public static readonly EventFunction<IScrollHandler> ScrollHandler = static (h, e) => h.OnScroll(Pointer(e));
    public static readonly EventFunction<ISubmitHandler> SubmitHandler = static (h, e) => h.OnSubmit(e);
    public static readonly EventFunction<ISelectHandler> SelectHandler = static (h, e) => h.OnSelect(e);
    public static readonly EventFunction<IDeselectHandler> DeselectHandler = static (h, e) => h.OnDeselect(e);

    // Handlers may send events of their own: each nesting level takes its own list. Each world's main
    // thread keeps its own lists.
    [ThreadStatic] private static Stack<List<Component>>? t_lists;
    private static Stack<List<Component>> s_lists => t_lists ??= new Stack<List<Component>>();

    private static PointerEventData Pointer(BaseEventData e) =>
        e as PointerEventData ?? throw new ArgumentException("a pointer event needs pointer event data");

    /// <summary>Runs the event on every enabled handler of the object itself; true when there was one.</summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        if (target is null || !target.ActiveInHierarchy) return false;
        List<Component> handlers = s_lists.Count > 0 ? s_lists.Pop() : new List<Component>(4);
        try
        {
            // A handler may add or remove components: run over the ones there were when the event came.
            List<Component> list = target.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T && list[i].IsActiveAndEnabled) handlers.Add(list[i]);
            for (int i = 0; i < handlers.Count; i++)
            {
                Component c = handlers[i];
                if (!c.IsActiveAndEnabled) continue;
                try
                {
                    function((c as T)!, eventData);
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
            return handlers.Count > 0;
        }
        finally
        {
            handlers.Clear();
            s_lists.Push(handlers);
        }
    }

    /// <summary>Runs the event on the nearest object up from root that handles it; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, BaseEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        SceneObject? handler = GetEventHandler<T>(root);
        if (handler is null) return null;
        Execute(handler, eventData, function);
        return handler;
    }

    /// <summary>Whether the object itself has an enabled handler of the kind.</summary>
    public static bool CanHandleEvent<T>(SceneObject? target) where T : class, IEventSystemHandler
    {
        if (target is null || !target.ActiveInHierarchy) return false;
        List<Component> list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T && list[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The nearest object up from root (root included) with an enabled handler of the kind.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root) where T : class, IEventSystemHandler
    {
        if (root is null) return null;
        for (Transform? t = root.Transform; t is not null; t = t.Parent)
            if (CanHandleEvent<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }
}
