/*
 * Forwards the scripts' input calls to InputMgr. Key listeners pass through KeyOf and click and
 * touch listeners through PointOf, which turn a script callback into the typed delegate InputMgr
 * takes. No listener list is kept here.
 */
using RaInput;

namespace KoScript;

public static partial class LuaBridge
{
    public static void AddKeyUpListener(ScriptCallback? f) => InputMgr.AddKeyUpListener(KeyOf(f));
    public static void RemoveKeyUpListener(ScriptCallback? f) => InputMgr.RemoveKeyUpListener(KeyOf(f));
    public static void AddKeyHoldListener(ScriptCallback? f) => InputMgr.AddKeyHoldListener(KeyOf(f));
    public static void RemoveKeyHoldListener(ScriptCallback? f) => InputMgr.RemoveKeyHoldListener(KeyOf(f));
    public static void AddKeyDownListener(ScriptCallback? f) => InputMgr.AddKeyDownListener(KeyOf(f));
    public static void RemoveKeyDownListener(ScriptCallback? f) => InputMgr.RemoveKeyDownListener(KeyOf(f));
    public static void AddClickListener(ScriptCallback? f) => InputMgr.AddClickListener(PointOf(f));
    public static void RemoveClickListener(ScriptCallback? f) => InputMgr.RemoveClickListener(PointOf(f));
    public static void AddTouchBeginListener(ScriptCallback? f) => InputMgr.AddTouchBeginListener(PointOf(f));
    public static void RemoveTouchBeginListener(ScriptCallback? f) => InputMgr.RemoveTouchBeginListener(PointOf(f));
    /// <summary>
    /// Forwards to AddTouchMoveListener despite its own name; the matching removal is
    /// RemoveTouchMoveListener.
    /// </summary>
    public static void AddTouchMoveHandle(ScriptCallback? f) => InputMgr.AddTouchMoveListener(PointOf(f));
    public static void RemoveTouchMoveListener(ScriptCallback? f) => InputMgr.RemoveTouchMoveListener(PointOf(f));
    public static void AddTouchEndListener(ScriptCallback? f) => InputMgr.AddTouchEndListener(PointOf(f));
    public static void RemoveTouchEndListener(ScriptCallback? f) => InputMgr.RemoveTouchEndListener(PointOf(f));

    public static bool IsClickUI() => InputMgr.IsClickUI();

    public static void ActiveInput(bool active) => InputMgr.ActiveInput(active);

    /// <summary>
    /// Used for adding and removing alike, so both hand over the delegate taken from IntAction;
    /// change the choice for one and the other must follow.
    /// </summary>
    private static Action<int>? KeyOf(ScriptCallback? f) => ScriptCallbacks.As<Action<int>>(f, c => c.IntAction);

    /// <summary>
    /// Click, touch begin, move and end share this two-float form, taken from PointAction.
    /// </summary>
    private static Action<float, float>? PointOf(ScriptCallback? f) => ScriptCallbacks.As<Action<float, float>>(f, c => c.PointAction);
}
