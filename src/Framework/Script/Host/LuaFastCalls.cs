using System.Runtime.InteropServices;
using KoCommon.Log;
using NLua;
using KLua = KeraLua.Lua;

namespace KoScript;

/// <summary>
/// Publishes a bridge class to the scripts as a table: its hot members are direct C functions,
/// every other member is reached through NLua's reflection proxy of the class.
/// A C function never raises a Lua error itself (that would unwind through managed frames): it
/// returns a failure marker and the message, and a small Lua wrapper raises the error.
/// </summary>
internal static class LuaFastCalls
{
    // A unique light userdata: the first result of a bridge function that failed.
    private static readonly IntPtr FailMarker = Marshal.AllocHGlobal(1);

    private const string WrapperChunk = """
        local raw, fail = ...
        local function check(r, ...)
          if r == fail then error((...), 2) end
          return r, ...
        end
        return function(...) return check(raw(...)) end
        """;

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
            L.NewTable();
            int table = L.GetTop();
            foreach (var f in functions)
            {
                PushWrapped(L, f.Value);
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

    /// <summary>Pushes a function that calls the C function and raises its failure as a Lua error.</summary>
    public static void PushWrapped(KLua L, KeraLua.LuaFunction function)
    {
        Check(L, L.LoadString(WrapperChunk, "=bridge"));
        L.PushCFunction(function);
        L.PushLightUserData(FailMarker);
        Check(L, L.PCall(2, 1, 0));
    }

    /// <summary>The C function's answer to a C# exception: the marker and "member: message".</summary>
    public static int Fail(KLua L, string member, Exception e)
    {
        L.PushLightUserData(FailMarker);
        L.PushString(member + ": " + (e is ArgumentException or InvalidCastException or FormatException ? e.Message : e.GetType().Name + ": " + e.Message));
        return 2;
    }

    private static void Check(KLua L, KeraLua.LuaStatus status)
    {
        if (status == KeraLua.LuaStatus.OK) return;
        string message = L.ToString(-1, false) ?? status.ToString();
        LogFacade.LogError("bridge set-up failed: " + message);
        throw new InvalidOperationException(message);
    }
}
