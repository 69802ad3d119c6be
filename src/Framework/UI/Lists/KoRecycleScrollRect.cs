using KoCommon.Log;
using KoCommon.UI.Interface;
using KoEngine;

namespace KoUI;

/// <summary>
/// What the scripts hold of a recycling list: two handlers and a few operations, all forwarded to the
/// list through the loop-scroll interface. Made by <see cref="KoLoopHScrollRect.Create"/> or
/// <see cref="KoLoopVScrollRect.Create"/>; inert after <see cref="Dispose"/> until made again.
/// </summary>
public class KoRecycleScrollRect : Component
{
    [NonSerialized] public IRecycleScrollRect? loopRect;
    [NonSerialized] public LoopCellCreatedHandler? instanceHandler;
    [NonSerialized] public LoopCellRenderHandler? renderHandler;
    [NonSerialized] private Action<SceneObject, int>? _onInstance;
    [NonSerialized] private Action<int, int>? _onRender;

    private static readonly Action<SceneObject, int> s_noInstance = static (_, _) => { };
    private static readonly Action<int, int> s_noRender = static (_, _) => { };

    /// <summary>Gets or adds the wrapper, finds the list of its axis and initialises it; none when there is no such list.</summary>
    protected static T? Attach<T>(SceneObject? obj, Func<SceneObject, IRecycleScrollRect?> find) where T : KoRecycleScrollRect
    {
        if (!EngineObject.IsAlive(obj))
        {
            LogFacade.LogError("Not Found ScroolRect");
            return null;
        }
        T wrapper = obj!.GetComponent<T>() ?? obj.AddComponent<T>();
        IRecycleScrollRect? list = find(obj);
        if (list == null)
        {
            LogFacade.LogError("Not Found ScroolRect");
            return null;
        }
        list.InitLoopRect();
        wrapper.loopRect = list;
        return wrapper;
    }

    public void Initilize(LoopCellCreatedHandler? onInstance, LoopCellRenderHandler? onRender)
    {
        instanceHandler = onInstance;
        renderHandler = onRender;
        if (List("Initilize") is not { } list) return;
        _onInstance ??= (cell, id) => instanceHandler?.Invoke(cell, id);
        _onRender ??= (id, index) => renderHandler?.Invoke(id, index);
        list.SetInstanceFunc(_onInstance);
        list.SetRenderFunc(_onRender);
    }

    public void UpdateItemCount(int count) => List("UpdateItemCount")?.SetItemCount(count);
    public void Fill(int offset) => List("Fill")?.ReFill(offset);
    public void Refresh(bool force) => List("Refresh")?.RefreshLoopRect(force);
    public void Scroll(int index) => List("Scroll")?.GotoIndex(index);
    public void MoveTop() => List("MoveTop")?.GotoTop();
    public void MoveEnd() => List("MoveEnd")?.GotoBottom();
    public bool IsEnd() => List("IsEnd") is { } list && list.GetItemTypeEnd() == list.GetTotalCount();
    public bool IsFullFill() => List("IsFullFill")?.IsFullFill() ?? false;
    /// <summary>0 unrestricted, 1 elastic, 2 clamped.</summary>
    public void SetMovementType(int type) => List("SetMovementType")?.SetMovementType(type);
    public void Clear() => List("Clear")?.ClearLoopRect();

    /// <summary>Unbinds the handlers and releases the list's pools; later calls need a new Create.</summary>
    public void Dispose()
    {
        instanceHandler = null;
        renderHandler = null;
        if (loopRect == null) return;
        loopRect.SetInstanceFunc(s_noInstance);
        loopRect.SetRenderFunc(s_noRender);
        loopRect.ReleaseLoopRect();
        loopRect = null;
    }

    private IRecycleScrollRect? List(string operation)
    {
        if (loopRect != null && (loopRect is not EngineObject o || EngineObject.IsAlive(o))) return loopRect;
        LogFacade.LogError(GetType().Name + "." + operation + " on '" + SceneObject.Name + "': no list (Create failed, or disposed)");
        return null;
    }
}
