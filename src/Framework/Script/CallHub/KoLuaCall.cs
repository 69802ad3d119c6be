/*
 * The handler that joins the call hub to the scripts. Each call overload passes its arguments to
 * the ScriptFunctionCall.Call of the same count, while Dispatch goes to the network event
 * dispatcher instead. It holds no state and makes no thread check of its own; ScriptCallHub does
 * that before its Call overloads reach this class.
 */
using KoCommon.Utils;
using KoEvent;

namespace KoScript;

/// <summary>Calls the registered script function with the arguments in order; no array is allocated per call.</summary>
[LuaExport]
public sealed class KoLuaCall : IScriptCallHandler
{
    public void call(object? a1) => ScriptFunctionCall.Call(a1);
    public void call(object? a1, object? a2) => ScriptFunctionCall.Call(a1, a2);
    public void call(object? a1, object? a2, object? a3) => ScriptFunctionCall.Call(a1, a2, a3);
    public void call(object? a1, object? a2, object? a3, object? a4) => ScriptFunctionCall.Call(a1, a2, a3, a4);
    public void call(object? a1, object? a2, object? a3, object? a4, object? a5) => ScriptFunctionCall.Call(a1, a2, a3, a4, a5);
    public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6) => ScriptFunctionCall.Call(a1, a2, a3, a4, a5, a6);
    public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7) => ScriptFunctionCall.Call(a1, a2, a3, a4, a5, a6, a7);
    public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8) => ScriptFunctionCall.Call(a1, a2, a3, a4, a5, a6, a7, a8);
    public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9) => ScriptFunctionCall.Call(a1, a2, a3, a4, a5, a6, a7, a8, a9);
    public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9, object? a10) => ScriptFunctionCall.Call(a1, a2, a3, a4, a5, a6, a7, a8, a9, a10);

    /// <summary>
    /// Network messages take their own route: the event name, protocol number and stream go to the
    /// shared NetEventDispatcher, not to the registered script function.
    /// </summary>
    public void Dispatch(string eventName, short protocol, BinaryStream message) =>
        NetEventDispatcher.Instance.Dispatch(eventName, protocol, message);
}
