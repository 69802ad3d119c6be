using KoCommon.Log;
using NLua;
using KLua = KeraLua.Lua;

namespace KoScript;

/// <summary>
/// Publishes a bridge class to the scripts as a table: its hot members are direct C functions,
/// every other member is reached through NLua's reflection proxy of the class.
/// A C function never raises a Lua error itself, since that would unwind through managed frames.
/// On failure it leaves a to-be-closed value holding the message and returns; Lua closes the value
/// as the function returns, and the closing method, plain Lua, raises the error at the caller.
/// </summary>
internal static class LuaFastCalls
{
    private const string FailureMeta = "KoBridgeFailure";

    private const string CloseChunk = "local box = ... error(box[1], 0)";

    private const string MetaChunk = """
        local t, typeName = ...
        local proxy = luanet.import_type(typeName)
        if proxy == nil then error('no class ' .. typeName) end
        setmetatable(t, { __index = proxy, __newindex = proxy })
        """;

    /// <summary>Sets the global <paramref name="name"/> to a table of the functions over the class proxy of <paramref name="type"/>.</summary>
    public static void Install(Lua env, string name, Type type, IReadOnlyList<KeyValuePair<string, KeraLua.LuaFunction>> functions)
    {
        KLua L = env.State;
        int top = L.GetTop();
        try
        {
            EnsureFailureMeta(L);
            L.NewTable();
            int table = L.GetTop();
            foreach (var f in functions)
            {
                L.PushCFunction(f.Value);
                L.SetField(table, f.Key);
            }
            Check(L, L.LoadString(MetaChunk, "=bridge"));
            L.PushCopy(table);
            L.PushString(type.FullName);
            Check(L, L.PCall(2, 0, 0));
            L.PushCopy(table);
            L.SetGlobal(name);
        }
        finally
        {
            L.SetTop(top);
        }
    }

    private static void EnsureFailureMeta(KLua L)
    {
        if (L.GetField(KeraLua.LuaRegistry.Index, FailureMeta) == KeraLua.LuaType.Table)
        {
            L.Pop(1);
            return;
        }
        L.Pop(1);
        L.NewTable();
        Check(L, L.LoadString(CloseChunk, "=bridge"));
        L.SetField(-2, "__close");
        L.SetField((int)KeraLua.LuaRegistry.Index, FailureMeta);
    }

    /// <summary>
    /// The C function's answer to a C# exception: "where: member: message" raised as a Lua error
    /// once the function has returned. Returns the C function's result count.
    /// </summary>
    public static int Fail(IntPtr state, string member, Exception e)
    {
        KLua L = KLua.FromIntPtr(state);
        string text = member + ": " + (e is ArgumentException or InvalidCastException or FormatException ? e.Message : e.GetType().Name + ": " + e.Message);
        L.Where(1);
        string where = L.ToString(-1, false) ?? "";
        L.Pop(1);
        L.NewTable();
        L.PushString(where + text);
        L.RawSetInteger(-2, 1);
        L.GetField(KeraLua.LuaRegistry.Index, FailureMeta);
        L.SetMetaTable(-2);
        L.ToClose(-1);
        return 0;
    }

    private static void Check(KLua L, KeraLua.LuaStatus status)
    {
        if (status == KeraLua.LuaStatus.OK) return;
        string message = L.ToString(-1, false) ?? status.ToString();
        LogFacade.LogError("bridge set-up failed: " + message);
        throw new InvalidOperationException(message);
    }
}
