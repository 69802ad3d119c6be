using NLua;

namespace KoScript;

/// <summary>One call of the registered script function; a script error is logged with its stack.</summary>
internal static class ScriptFunctionCall
{
    // The handle's callback, kept while the same function stays registered.
    private static LuaFunction? _function;
    private static ScriptCallback? _callback;

    public static void Invoke(object?[] args)
    {
        var fn = LuaCallMgr.luaHandle;
        if (fn == null) return;
        var callback = CallbackOf(fn);
        if (callback != null)
        {
            callback.CallArray(args);
            return;
        }
        // A function of another VM than the app's: NLua's own call.
        try
        {
            fn.Call(args);
        }
        catch (NLua.Exceptions.LuaException e)
        {
            KoCommon.Log.LogFacade.LogError("script call " + (args.Length > 0 ? args[0] : null) + " failed: " + LuaErrors.Describe(e));
        }
    }

    private static ScriptCallback? CallbackOf(LuaFunction fn)
    {
        if (ReferenceEquals(fn, _function) && _callback != null && ScriptCallbacks.IsLive(_callbackEnv!)) return _callback;
        _function = null;
        _callback = null;
        var env = ScriptCallbacks.Env;
        if (env == null) return null;
        try
        {
            _callback = ScriptCallbacks.From(fn);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NLua.Exceptions.LuaException)
        {
            return null;
        }
        _callbackEnv = env;
        _function = fn;
        return _callback;
    }

    private static Lua? _callbackEnv;
}
