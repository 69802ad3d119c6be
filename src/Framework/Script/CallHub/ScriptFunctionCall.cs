using NLua;

namespace KoScript;

/// <summary>One call of the registered script function; a script error is logged with its stack.</summary>
internal static class ScriptFunctionCall
{
    // The handle's callback, kept while the same function stays registered.
    private static LuaFunction? _function;
    private static ScriptCallback? _callback;

    /// <summary>Calls the function with the first <paramref name="count"/> arguments.</summary>
    public static void Invoke(in CallArgs args, int count)
    {
        var fn = LuaCallMgr.luaHandle;
        if (fn == null) return;
        ReadOnlySpan<object?> values = args;
        values = values[..count];
        var callback = CallbackOf(fn);
        if (callback != null)
        {
            callback.CallArray(values);
            return;
        }
        // A function of another VM than the app's: NLua's own call.
        try
        {
            fn.Call(values.ToArray());
        }
        catch (NLua.Exceptions.LuaException e)
        {
            KoCommon.Log.LogFacade.LogError("script call " + (count > 0 ? values[0] : null) + " failed: " + LuaErrors.Describe(e));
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
