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
    public object? GetData(int index)
    {
        var data = Data;
        if (data == null || index < 0 || index >= data.Length) return null;
        return data[index];
    }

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
    public static T? To<T>(object? value)
    {
        if (value == null) return default;
        if (value is T t) return t;
        // Script numbers arrive as long or double: typed reads convert between numeric types.
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (value is IConvertible && IsNumeric(value.GetType()) && IsNumeric(target))
            return (T)Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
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

    private static bool IsNumeric(Type type) => Type.GetTypeCode(type) is
        TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32 or
        TypeCode.Int64 or TypeCode.UInt64 or TypeCode.Single or TypeCode.Double or TypeCode.Decimal;
}
