using KoCommon.Log;

namespace KoScript;

/// <summary>One call of the registered script function; a script error is logged with its stack.</summary>
internal static class ScriptFunctionCall
{
    public static void Invoke(object?[] args)
    {
        var fn = LuaCallMgr.luaHandle;
        if (fn == null) return;
        try
        {
            fn.Call(args);
        }
        catch (NLua.Exceptions.LuaException e)
        {
            LogFacade.LogError("script call " + (args.Length > 0 ? args[0] : null) + " failed: " + LuaErrors.Describe(e));
        }
    }
}
