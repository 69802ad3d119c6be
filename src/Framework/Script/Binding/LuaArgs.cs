using System.Runtime.CompilerServices;
using System.Text;

namespace KoScript.Binding;

/// <summary>
/// Checked reads of C function arguments. Each answers false when the value does not fit the parameter:
/// numbers must be numbers (text is not converted), integers must be whole and in the parameter's range,
/// objects must be of the parameter's type. None of them throws or leaves anything on the stack.
/// </summary>
public static unsafe class LuaArgs
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsNil(IntPtr L, int index) => LuaNative.lua_type(L, index) <= LuaNative.TNil;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Bool(IntPtr L, int index, out bool value)
    {
        if (LuaNative.lua_type(L, index) != LuaNative.TBoolean)
        {
            value = false;
            return false;
        }
        value = LuaNative.lua_toboolean(L, index) != 0;
        return true;
    }

    /// <summary>A whole number in [min, max]; a float with a fraction, or out of range, does not fit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Integer(IntPtr L, int index, long min, long max, out long value)
    {
        value = 0;
        if (LuaNative.lua_type(L, index) != LuaNative.TNumber) return false;
        int ok;
        long v = LuaNative.lua_tointegerx(L, index, (IntPtr)(&ok));
        if (ok == 0 || v < min || v > max) return false;
        value = v;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Number(IntPtr L, int index, out double value)
    {
        if (LuaNative.lua_type(L, index) != LuaNative.TNumber)
        {
            value = 0;
            return false;
        }
        value = LuaNative.lua_tonumberx(L, index, IntPtr.Zero);
        return true;
    }

    /// <summary>A number a float can hold: finite values beyond its range do not fit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Single(IntPtr L, int index, out float value)
    {
        value = 0;
        if (!Number(L, index, out double d)) return false;
        if (double.IsFinite(d) && (d > float.MaxValue || d < float.MinValue)) return false;
        value = (float)d;
        return true;
    }

    public static bool String(IntPtr L, int index, bool nullable, out string? value)
    {
        int t = LuaNative.lua_type(L, index);
        if (t == LuaNative.TString)
        {
            value = StringAt(L, index);
            return true;
        }
        value = null;
        return nullable && t <= LuaNative.TNil;
    }

    /// <summary>The text of a string value; for other values null.</summary>
    public static string? StringAt(IntPtr L, int index)
    {
        if (LuaNative.lua_type(L, index) != LuaNative.TString) return null;
        byte* p = LuaNative.lua_tolstring(L, index, out UIntPtr len);
        return p == null ? null : Encoding.UTF8.GetString(p, checked((int)len));
    }

    /// <summary>An object of type T (or nil when allowed). A destroyed engine object still reads as itself.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Object<T>(IntPtr L, int index, bool nullable, out T? value) where T : class
    {
        if (LuaObjects.TryGet(L, index, out object? o) && o is T t)
        {
            value = t;
            return true;
        }
        value = null;
        return nullable && LuaNative.lua_type(L, index) <= LuaNative.TNil;
    }

    public static bool Struct<T>(IntPtr L, int index, out T value) where T : struct
    {
        if (LuaObjects.TryGet(L, index, out object? o) && o is T t)
        {
            value = t;
            return true;
        }
        value = default;
        return false;
    }

    public static bool Function(IntPtr L, int index, bool nullable, out ScriptCallback? value)
    {
        value = null;
        if (!Present(L, index, LuaNative.TFunction, nullable, out bool fits)) return fits;
        value = ScriptCallbacks.FromStack(L, index);
        return value != null;
    }

    public static bool Table(IntPtr L, int index, bool nullable, out ScriptTable? value)
    {
        value = null;
        if (!Present(L, index, LuaNative.TTable, nullable, out bool fits)) return fits;
        value = ScriptTable.Read(L, index);
        return true;
    }

    /// <summary>A sequence of values of the element type (strings, booleans, whole numbers in range, numbers, any value).</summary>
    public static bool Array<T>(IntPtr L, int index, bool nullable, out T[]? value)
    {
        value = null;
        if (!Present(L, index, LuaNative.TTable, nullable, out bool fits)) return fits;
        var items = ScriptTable.Read(L, index).Items;
        var result = new T[items.Count];
        for (int i = 0; i < result.Length; i++)
        {
            if (!Element(items[i], out result[i])) return false;
        }
        value = result;
        return true;
    }

    private static bool Element<T>(object? item, out T value)
    {
        value = default!;
        if (typeof(T) == typeof(object) || item is T)
        {
            value = (T)item!;
            return true;
        }
        double d;
        switch (item)
        {
            case int i: d = i; break;
            case long l: d = l; break;
            case double x: d = x; break;
            default: return false;
        }
        object? converted = Type.GetTypeCode(typeof(T)) switch
        {
            TypeCode.Double => d,
            TypeCode.Single => (float)d,
            TypeCode.Byte when d == Math.Floor(d) && d is >= byte.MinValue and <= byte.MaxValue => (byte)d,
            TypeCode.Int16 when d == Math.Floor(d) && d is >= short.MinValue and <= short.MaxValue => (short)d,
            TypeCode.Int32 when d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue => (int)d,
            TypeCode.Int64 when item is int or long => Convert.ToInt64(item, System.Globalization.CultureInfo.InvariantCulture),
            _ => null,
        };
        if (converted is not T t) return false;
        value = t;
        return true;
    }

    /// <summary>An exported type, named by its script name.</summary>
    public static bool TypeOf(IntPtr L, int index, bool nullable, out Type? value)
    {
        value = null;
        if (!Present(L, index, LuaNative.TString, nullable, out bool fits)) return fits;
        value = LuaExportRegistry.ByScriptName(StringAt(L, index)!)?.Type;
        return value != null;
    }

    /// <summary>True when the value is of the Lua type; otherwise <paramref name="fits"/> says whether nil was allowed.</summary>
    private static bool Present(IntPtr L, int index, int type, bool nullable, out bool fits)
    {
        int t = LuaNative.lua_type(L, index);
        fits = t <= LuaNative.TNil ? nullable : t == type;
        return t == type;
    }

    /// <summary>
    /// Any script value as its CLR form: integers as int when they fit, else long; floats as double;
    /// text; our objects as themselves; tables copied; functions as their callback. Threads and foreign
    /// userdata do not cross.
    /// </summary>
    public static bool TryValue(IntPtr L, int index, out object? value)
    {
        value = null;
        switch (LuaNative.lua_type(L, index))
        {
            case LuaNative.TNone:
            case LuaNative.TNil: return true;
            case LuaNative.TBoolean: value = LuaNative.lua_toboolean(L, index) != 0; return true;
            case LuaNative.TNumber:
                if (LuaNative.lua_isinteger(L, index) == 0)
                {
                    value = LuaNative.lua_tonumberx(L, index, IntPtr.Zero);
                    return true;
                }
                long n = LuaNative.lua_tointegerx(L, index, IntPtr.Zero);
                value = n is >= int.MinValue and <= int.MaxValue ? (int)n : n;
                return true;
            case LuaNative.TString: value = StringAt(L, index); return true;
            case LuaNative.TTable: value = ScriptTable.Read(L, index); return true;
            case LuaNative.TFunction: value = ScriptCallbacks.FromStack(L, index); return value != null;
            case LuaNative.TUserData: return LuaObjects.TryGet(L, index, out value);
            default: return false;
        }
    }

    /// <summary>The values from <paramref name="first"/> to <paramref name="top"/>; false at the first that cannot cross.</summary>
    public static bool Rest(IntPtr L, int first, int top, out object?[] values, out int failed)
    {
        failed = 0;
        if (top < first)
        {
            values = System.Array.Empty<object?>();
            return true;
        }
        values = new object?[top - first + 1];
        for (int i = first; i <= top; i++)
        {
            if (!TryValue(L, i, out values[i - first]))
            {
                failed = i;
                return false;
            }
        }
        return true;
    }
}
