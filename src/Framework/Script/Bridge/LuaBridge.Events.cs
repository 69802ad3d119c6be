using KoEvent;

namespace KoScript;

public static partial class LuaBridge
{
    /// <summary>Adds the handler to the script event; the same handler twice stays once.</summary>
    public static void AddListener(string name, ScriptCallback? handler) => ScriptEventBus.Instance.AddListener(name, HandlerOf(handler));

    public static void RemoveListener(string name, ScriptCallback? handler) => ScriptEventBus.Instance.RemoveListener(name, HandlerOf(handler));

    /// <summary>The framework's own handlers (a localised label's language change) take the same road.</summary>
    [LuaHidden]
    public static void AddListener(string name, AppEventHandler? handler) => ScriptEventBus.Instance.AddListener(name, handler);

    [LuaHidden]
    public static void RemoveListener(string name, AppEventHandler? handler) => ScriptEventBus.Instance.RemoveListener(name, handler);

    public static void RemoveAllListener(string name) => ScriptEventBus.Instance.Remove(name);

    /// <summary>Queues the event's handlers with the arguments; they run on a later frame.</summary>
    public static void Dispatch(string name, params object?[]? args) => ScriptEventBus.Instance.Dispatch(name, args);

    /// <summary>Asks the scripts, through the call hub, to put the localised text of the key on the transform.</summary>
    public static void TextLocalize(string key, object? transform, int type) => ScriptCallHub.Call(939, key, transform, type);

    internal static AppEventHandler? HandlerOf(object? f) => ScriptCallbacks.As<AppEventHandler>(f, c => c.EventHandler);
}
