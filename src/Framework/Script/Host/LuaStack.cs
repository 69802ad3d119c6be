using System.Globalization;
using NLua;
using KLua = KeraLua.Lua;
using LuaType = KeraLua.LuaType;

namespace KoScript;

/// <summary>
/// Typed pushes and reads on the raw Lua stack for the bridges' C functions and the fast calls into
/// script functions. Numbers read convert numerically whatever their Lua subtype.
/// </summary>
internal static class LuaStack
{
    /// <summary>Pushes a CLR value as the Lua value scripts expect: numbers, booleans and text natively, maps as tables, the rest as NLua objects.</summary>
    public static void Push(KLua L, Lua env, object? value)
    {
        switch (value)
        {
            case null: L.PushNil(); break;
            case string s: L.PushString(s); break;
            case bool b: L.PushBoolean(b); break;
            case int i: L.PushInteger(i); break;
            case long l: L.PushInteger(l); break;
            case short s16: L.PushInteger(s16); break;
            case byte u8: L.PushInteger(u8); break;
            case sbyte s8: L.PushInteger(s8); break;
            case ushort u16: L.PushInteger(u16); break;
            case uint u32: L.PushInteger(u32); break;
            case float f: L.PushNumber(f); break;
            case double d: L.PushNumber(d); break;
            case System.Collections.IDictionary map: PushTable(L, env, map); break;
            default: env.Push(value); break;
        }
    }

    // A map reaches the scripts as a Lua table with its own keys (an integer key stays an integer, 0 included).
    private static void PushTable(KLua L, Lua env, System.Collections.IDictionary map)
    {
        L.CreateTable(0, map.Count);
        foreach (System.Collections.DictionaryEntry e in map)
        {
            if (e.Key is null) continue;
            Push(L, env, e.Key);
            Push(L, env, e.Value);
            L.SetTable(-3);
        }
    }

    /// <summary>Pushes a CLR value straight on the state pointer; non-primitive values go through NLua.</summary>
    public static void Push(IntPtr L, Lua env, object? value)
    {
        switch (value)
        {
            case null: LuaNative.lua_pushnil(L); break;
            case string s: PushString(L, s); break;
            case bool b: LuaNative.lua_pushboolean(L, b ? 1 : 0); break;
            case int i: LuaNative.lua_pushinteger(L, i); break;
            case long l: LuaNative.lua_pushinteger(L, l); break;
            case short s16: LuaNative.lua_pushinteger(L, s16); break;
            case byte u8: LuaNative.lua_pushinteger(L, u8); break;
            case float f: LuaNative.lua_pushnumber(L, f); break;
            case double d: LuaNative.lua_pushnumber(L, d); break;
            default: Push(env.State, env, value); break;
        }
    }

    /// <summary>UTF-8 text without a heap copy for short strings.</summary>
    public static unsafe void PushString(IntPtr L, string s)
    {
        int max = System.Text.Encoding.UTF8.GetMaxByteCount(s.Length);
        if (max <= 512)
        {
            byte* buffer = stackalloc byte[max];
            int n;
            fixed (char* chars = s) n = System.Text.Encoding.UTF8.GetBytes(chars, s.Length, buffer, max);
            LuaNative.lua_pushlstring(L, buffer, (UIntPtr)n);
            return;
        }
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(s);
        fixed (byte* p = bytes) LuaNative.lua_pushlstring(L, p, (UIntPtr)bytes.Length);
    }


    // ---- fast reads straight on the state pointer; anything but a plain number takes the slow path ----

    public static unsafe double Number(IntPtr L, int index)
    {
        int ok;
        double v = LuaNative.lua_tonumberx(L, index, (IntPtr)(&ok));
        return ok != 0 ? v : Number(KLua.FromIntPtr(L), index);
    }

    public static unsafe long Long(IntPtr L, int index)
    {
        int ok;
        long v = LuaNative.lua_tointegerx(L, index, (IntPtr)(&ok));
        return ok != 0 ? v : Long(KLua.FromIntPtr(L), index);
    }

    public static int Int(IntPtr L, int index) => unchecked((int)Long(L, index));

    /// <summary>A number argument as double; a numeric text converts too.</summary>
    public static double Number(KLua L, int index)
    {
        var t = L.Type(index);
        if (t == LuaType.Number) return L.IsInteger(index) ? L.ToInteger(index) : L.ToNumber(index);
        if (t == LuaType.String)
        {
            string? s = L.ToString(index, false);
            if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)) return d;
        }
        throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "argument {0}: number expected, got {1}", index, TypeName(L, index)));
    }

    /// <summary>An integer argument: integers as they are, floats truncated toward zero.</summary>
    public static long Long(KLua L, int index)
    {
        if (L.Type(index) == LuaType.Number && L.IsInteger(index)) return L.ToInteger(index);
        double d = Number(L, index);
        if (double.IsNaN(d) || d >= 9.2233720368547758E18 || d < -9.2233720368547758E18)
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "argument {0}: number out of range", index));
        return (long)d;
    }

    public static int Int(KLua L, int index) => unchecked((int)Long(L, index));


    /// <summary>A text argument: strings, numbers in their text form, nil as null.</summary>
    public static string? Text(KLua L, int index)
    {
        var t = L.Type(index);
        return t switch
        {
            LuaType.None or LuaType.Nil => null,
            LuaType.String => L.ToString(index, false),
            LuaType.Number => L.IsInteger(index)
                ? L.ToInteger(index).ToString(CultureInfo.InvariantCulture)
                : L.ToNumber(index).ToString("R", CultureInfo.InvariantCulture),
            LuaType.Boolean => L.ToBoolean(index) ? "true" : "false",
            _ => throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "argument {0}: string expected, got {1}", index, TypeName(L, index))),
        };
    }

    public static string RequiredText(KLua L, int index) =>
        Text(L, index) ?? throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "argument {0}: string expected, got nil", index));

    /// <summary>
    /// The Lua value at the index as its CLR form: integers as int when they fit (NLua hands a long
    /// back to Lua as a float), else long; floats as double; the rest through NLua.
    /// </summary>
    public static object? Value(KLua L, Lua env, int index)
    {
        switch (L.Type(index))
        {
            case LuaType.None:
            case LuaType.Nil: return null;
            case LuaType.Boolean: return L.ToBoolean(index);
            case LuaType.Number:
                if (!L.IsInteger(index)) return L.ToNumber(index);
                long n = L.ToInteger(index);
                return n is >= int.MinValue and <= int.MaxValue ? (int)n : n;
            case LuaType.String: return L.ToString(index, false);
            default:
                L.PushCopy(index);
                return env.Pop();
        }
    }

    public static string TypeName(KLua L, int index) => L.TypeName(L.Type(index));
}
