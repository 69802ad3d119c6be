namespace RaInput;

/// <summary>The engine's UI event system as the input manager asks it: pointer over the UI and the drag threshold.</summary>
public sealed class EngineUIEventSystem : IUIEventSystem
{
    private static EngineUIEventSystem? s_last;

    private EngineUIEventSystem(KoEngine.EventSystem system) => System = system;

    public KoEngine.EventSystem System { get; }

    /// <summary>The view of the current event system, or null when there is none.</summary>
    public static EngineUIEventSystem? ForCurrent()
    {
        if (KoEngine.EventSystem.Current is not { } current) return null;
        EngineUIEventSystem? last = s_last;
        if (last is not null && last.System == current) return last;
        return s_last = new EngineUIEventSystem(current);
    }

    public bool IsPointerOverUI() => System.IsPointerOverGameObject();

    public bool IsPointerOverUI(int fingerId) => System.IsPointerOverGameObject(fingerId);

    public int DragThreshold
    {
        get => System.PixelDragThreshold;
        set => System.PixelDragThreshold = value;
    }
}
