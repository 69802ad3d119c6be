using RaInput;

namespace KoScript;

public static partial class LuaBridge
{
    public static void AddKeyUpListener(object? f) => InputMgr.AddKeyUpListener(KeyOf(f));
    public static void RemoveKeyUpListener(object? f) => InputMgr.RemoveKeyUpListener(KeyOf(f));
    public static void AddKeyHoldListener(object? f) => InputMgr.AddKeyHoldListener(KeyOf(f));
    public static void RemoveKeyHoldListener(object? f) => InputMgr.RemoveKeyHoldListener(KeyOf(f));
    public static void AddKeyDownListener(object? f) => InputMgr.AddKeyDownListener(KeyOf(f));
    public static void RemoveKeyDownListener(object? f) => InputMgr.RemoveKeyDownListener(KeyOf(f));
    public static void AddClickListener(object? f) => InputMgr.AddClickListener(PointOf(f));
    public static void RemoveClickListener(object? f) => InputMgr.RemoveClickListener(PointOf(f));
    public static void AddTouchBeginListener(object? f) => InputMgr.AddTouchBeginListener(PointOf(f));
    public static void RemoveTouchBeginListener(object? f) => InputMgr.RemoveTouchBeginListener(PointOf(f));
    public static void AddTouchMoveHandle(object? f) => InputMgr.AddTouchMoveListener(PointOf(f));
    public static void RemoveTouchMoveListener(object? f) => InputMgr.RemoveTouchMoveListener(PointOf(f));
    public static void AddTouchEndListener(object? f) => InputMgr.AddTouchEndListener(PointOf(f));
    public static void RemoveTouchEndListener(object? f) => InputMgr.RemoveTouchEndListener(PointOf(f));

    public static bool IsClickUI() => InputMgr.IsClickUI();

    public static void ActiveInput(bool active) => InputMgr.ActiveInput(active);

    private static Action<int>? KeyOf(object? f) => ScriptCallbacks.As<Action<int>>(f, c => c.IntAction);

    private static Action<float, float>? PointOf(object? f) => ScriptCallbacks.As<Action<float, float>>(f, c => c.PointAction);
}
