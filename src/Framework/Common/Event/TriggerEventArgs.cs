using System.Globalization;

namespace KoEvent;

/// <summary>What a named-event handler receives: the name and the dispatch's own argument array.</summary>
[KoScript.LuaExport]
public sealed class TriggerEventArgs
{
    public TriggerEventArgs() { }

    public TriggerEventArgs(string? eventName, object?[]? data)
    {
        EventName = eventName ?? string.Empty;
        Data = data;
    }

    public string EventName { get; set; } = string.Empty;

    /// <summary>The argument array of the dispatch itself (not a copy); may be null.</summary>
    public object?[]? Data { get; set; }

    public int Length => Data?.Length ?? 0;

    /// <summary>The argument at the index, or null when there is none.</summary>
    public object? GetData(int index) => ArgConvert.At(Data, index);

    // The typed reads are for framework code only: a public generic overload of the same name is what the
    // script binding picks for a script's e:GetData(0), and it cannot be called without a type argument.

    /// <summary>The argument at the index as a T (numbers convert), or T's default when out of range.</summary>
    internal T? GetData<T>(int index) => ArgConvert.To<T>(GetData(index));

    /// <summary>The last argument whose type is T, or T's default when there is none.</summary>
    internal T? GetData<T>() => ArgConvert.Last<T>(Data);
}

/// <summary>Typed reads over argument arrays, shared by the event records.</summary>
internal static class ArgConvert
{
    /// <summary>The item at the index, or null without an array or out of range.</summary>
    public static object? At(object?[]? data, int index) =>
        data == null || index < 0 || index >= data.Length ? null : data[index];

    public static T? To<T>(object? value)
    {
        if (value == null) return default;
        if (value is T t) return t;
        // Script numbers arrive as long or double: typed reads convert between numeric types.
        if (IsNumeric(value.GetType()) && IsNumeric(TargetOf<T>()))
        {
            if (TryFit(value, out T? fitted)) return fitted;
            throw new OverflowException($"number {Convert.ToString(value, CultureInfo.InvariantCulture)} does not fit a {TargetOf<T>().Name}");
        }
        throw new InvalidCastException($"argument of type {value.GetType().Name} is not a {typeof(T).Name}");
    }

    public static T? Last<T>(object?[]? data)
    {
        if (data == null) return default;
        for (int i = data.Length - 1; i >= 0; i--)
        {
            if (data[i] is T t) return t;
        }
        return default;
    }

    /// <summary>The last value that is a T, or a number that converts to a T without loss of range or fraction.</summary>
    public static T? LastFitting<T>(object?[]? data)
    {
        if (data == null) return default;
        bool numericTarget = IsNumeric(TargetOf<T>());
        for (int i = data.Length - 1; i >= 0; i--)
        {
            object? v = data[i];
            if (v is T t) return t;
            if (numericTarget && v != null && IsNumeric(v.GetType()) && TryFit(v, out T? fitted)) return fitted;
        }
        return default;
    }

    private static Type TargetOf<T>() => Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);

    /// <summary>A whole number for an integer target and inside its range; any finite-or-not value for a float target.</summary>
    private static bool TryFit<T>(object value, out T? result)
    {
        result = default;
        var target = TargetOf<T>();
        if (IsInteger(target))
        {
            double d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
            if (!double.IsFinite(d) || Math.Floor(d) != d) return false;
        }
        try
        {
            result = (T)Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    private static bool IsInteger(Type type) => Type.GetTypeCode(type) is
        TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32 or
        TypeCode.Int64 or TypeCode.UInt64;

    private static bool IsNumeric(Type type) => IsInteger(type) || Type.GetTypeCode(type) is
        TypeCode.Single or TypeCode.Double or TypeCode.Decimal;
}
