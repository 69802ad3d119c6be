using System.Globalization;
using System.Text;
using KoCommon.Log;

namespace KoScript.Binding;

/// <summary>
/// Lua errors from C functions without unwinding managed frames: the function leaves a to-be-closed
/// value holding the message and returns; Lua closes it as the function returns, and the closing
/// method, plain Lua, raises the error at the caller. Each returns the C function's result count.
/// </summary>
public static unsafe class LuaRaise
{
    internal const string FailureMeta = "KoBridgeFailure";
    private static readonly byte[] FailureMetaKey = Encoding.UTF8.GetBytes(FailureMeta + "\0");

    /// <summary>The closing method of the failure value.</summary>
    internal const string CloseChunk = "local box = ... error(box[1], 0)";

    /// <summary>"fn: argument n: T expected, got U"; position 0 is the object a method is called on.</summary>
    public static int Arg(IntPtr L, string function, int position, string expected, int index) =>
        Raise(L, string.Format(CultureInfo.InvariantCulture, "{0}: {1}: {2} expected, got {3}", function,
            position == 0 ? "self" : "argument " + position.ToString(CultureInfo.InvariantCulture), expected, Given(L, index)));

    public static int Count(IntPtr L, string function, int min, int max, int given) =>
        Raise(L, string.Format(CultureInfo.InvariantCulture, "{0}: {1} expected, got {2}", function,
            min == max ? Arguments(min) : min + " to " + Arguments(max), given));

    /// <summary>No overload fits the arguments from <paramref name="first"/> on.</summary>
    public static int NoOverload(IntPtr L, string function, int first)
    {
        int top = LuaNative.lua_gettop(L);
        var sb = new StringBuilder();
        for (int i = first; i <= top; i++)
        {
            if (i > first) sb.Append(", ");
            sb.Append(Given(L, i));
        }
        return Raise(L, function + ": no overload takes (" + sb + ")");
    }

    /// <summary>A member threw: the script gets its type and message; the log gets both stacks, once.</summary>
    public static int Exception(IntPtr L, string function, Exception e)
    {
        string text = function + ": " + e.GetType().Name + ": " + e.Message;
        try
        {
            LogFacade.LogError("script call " + text + "\n" + e.StackTrace + "\n" + Traceback(L));
        }
        catch (Exception logFailure)
        {
            System.Diagnostics.Debug.WriteLine(logFailure);
        }
        return Raise(L, text);
    }

    /// <summary>The text of the script's stack below the running C function.</summary>
    public static string Traceback(IntPtr L)
    {
        LuaNative.luaL_traceback(L, L, null, 1);
        string text = LuaArgs.StringAt(L, -1) ?? "";
        LuaNative.lua_settop(L, -2);
        return text;
    }

    private static string Arguments(int n) => n == 1 ? "1 argument" : n.ToString(CultureInfo.InvariantCulture) + " arguments";

    private static string Given(IntPtr L, int index)
    {
        int t = LuaNative.lua_type(L, index);
        if (t != LuaNative.TNumber) return LuaObjects.TypeName(L, index);
        return LuaNative.lua_isinteger(L, index) != 0
            ? "integer " + LuaNative.lua_tointegerx(L, index, IntPtr.Zero).ToString(CultureInfo.InvariantCulture)
            : "number " + LuaNative.lua_tonumberx(L, index, IntPtr.Zero).ToString("R", CultureInfo.InvariantCulture);
    }

    /// <summary>Raises the message, prefixed with the calling script's position, once the C function returns.</summary>
    public static int Raise(IntPtr L, string message)
    {
        if (LuaNative.lua_checkstack(L, 4) == 0) return 0;
        LuaNative.luaL_where(L, 1);
        string where = LuaArgs.StringAt(L, -1) ?? "";
        LuaNative.lua_settop(L, -2);
        LuaNative.lua_createtable(L, 1, 0);
        LuaStack.PushString(L, where + message);
        LuaNative.lua_rawseti(L, -2, 1);
        int t;
        fixed (byte* key = FailureMetaKey) t = LuaNative.lua_getfield(L, LuaNative.RegistryIndex, key);
        if (t != LuaNative.TTable)
        {
            // Not a VM set up by the binding layer: nothing can raise safely, so answer nil and the message.
            LuaNative.lua_settop(L, -3);
            LuaNative.lua_pushnil(L);
            LuaStack.PushString(L, where + message);
            return 2;
        }
        LuaNative.lua_setmetatable(L, -2);
        LuaNative.lua_toclose(L, -1);
        return 0;
    }
}
