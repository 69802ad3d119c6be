/*
 * The contract between ScriptCallHub, which holds one handler, and KoLuaCall, which carries the
 * calls out. One overload per count from one to ten keeps the number of arguments explicit, so a
 * trailing null still counts as an argument. Dispatch is the separate path for network messages.
 */
using KoCommon.Utils;

namespace KoScript;

/// <summary>The framework's entry into the registered script function.</summary>
public interface IScriptCallHandler
{
    void call(object? a1);
    void call(object? a1, object? a2);
    void call(object? a1, object? a2, object? a3);
    void call(object? a1, object? a2, object? a3, object? a4);
    void call(object? a1, object? a2, object? a3, object? a4, object? a5);
    void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6);
    void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7);
    void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8);
    void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9);
    void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9, object? a10);
    void Dispatch(string eventName, short protocol, BinaryStream message);
}
