using KoCommon.Utils;

namespace KoScript;

/// <summary>Static forwarder of the framework's calls to the one script-call handler.</summary>
[LuaExport]
public static class ScriptCallHub
{
    private static IScriptCallHandler? handler;

    public static IScriptCallHandler? Handler => handler;

    /// <summary>The first registration wins; later ones are ignored.</summary>
    public static void SetHandler(IScriptCallHandler? h) => handler ??= h;

    public static void Release() => handler = null;

    public static void Call(object? a1) => handler?.call(a1);
    public static void Call(object? a1, object? a2) => handler?.call(a1, a2);
    public static void Call(object? a1, object? a2, object? a3) => handler?.call(a1, a2, a3);
    public static void Call(object? a1, object? a2, object? a3, object? a4) => handler?.call(a1, a2, a3, a4);
    public static void Call(object? a1, object? a2, object? a3, object? a4, object? a5) => handler?.call(a1, a2, a3, a4, a5);
    public static void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6) => handler?.call(a1, a2, a3, a4, a5, a6);
    public static void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7) => handler?.call(a1, a2, a3, a4, a5, a6, a7);
    public static void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8) => handler?.call(a1, a2, a3, a4, a5, a6, a7, a8);
    public static void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9) => handler?.call(a1, a2, a3, a4, a5, a6, a7, a8, a9);
    public static void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9, object? a10) => handler?.call(a1, a2, a3, a4, a5, a6, a7, a8, a9, a10);

    public static void Dispatch(string eventName, short protocol, BinaryStream message) => handler?.Dispatch(eventName, protocol, message);
}
