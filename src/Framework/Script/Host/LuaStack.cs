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
    /// <summary>Pushes a CLR value as the Lua value scripts expect: numbers, booleans and text natively, the rest as NLua objects.</summary>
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
            default: env.Push(value); break;
        }
    }

    public static bool IsNumber(KLua L, int index) => L.Type(index) == LuaType.Number;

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

    public static int IntOr(KLua L, int index, int fallback) => L.Type(index) <= LuaType.Nil ? fallback : Int(L, index);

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
