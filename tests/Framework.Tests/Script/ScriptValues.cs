using KoScript;
using KoScript.Binding;
using NLua;
using NLua.Exceptions;

namespace Framework.Tests.Script;

/// <summary>Values into and out of a VM through the binding layer, as the scripts see them.</summary>
internal static class ScriptValues
{
    public static void Set(Lua env, string name, object? value)
    {
        LuaObjects.Push(env.State.Handle, value);
        env.State.SetGlobal(name);
    }

    /// <summary>
    /// Runs a chunk and returns its results: integers as long, floats as double, text, booleans, the
    /// objects behind userdata, tables and functions as NLua references. A Lua error is thrown.
    /// </summary>
    public static object?[] Run(Lua env, string chunk)
    {
        var L = env.State;
        int top = L.GetTop();
        try
        {
            ScriptCallbacks.PushTraceback(L);
            var status = L.LoadString(chunk, "chunk");
            if (status == KeraLua.LuaStatus.OK) status = L.PCall(0, -1, top + 1);
            if (status != KeraLua.LuaStatus.OK) throw new LuaScriptException(L.ToString(-1, false) ?? status.ToString(), "chunk");
            var results = new object?[L.GetTop() - top - 1];
            for (int i = 0; i < results.Length; i++) results[i] = Read(env, top + 2 + i);
            return results;
        }
        finally
        {
            L.SetTop(top);
        }
    }

    private static object? Read(Lua env, int index)
    {
        var L = env.State;
        switch (L.Type(index))
        {
            case KeraLua.LuaType.Boolean: return L.ToBoolean(index);
            case KeraLua.LuaType.Number: return L.IsInteger(index) ? (object)L.ToInteger(index) : L.ToNumber(index);
            case KeraLua.LuaType.String: return L.ToString(index, false);
            case KeraLua.LuaType.UserData: return LuaObjects.TryGet(L.Handle, index, out object? o) ? o : null;
            case KeraLua.LuaType.Table:
            case KeraLua.LuaType.Function:
                L.PushCopy(index);
                return env.Pop();
            default: return null;
        }
    }
}
