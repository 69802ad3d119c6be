/*
 * Converts loosely typed results in a fixed order: null gives default, a value already of type T
 * passes through, then text and numeric conversions are tried, and what remains raises a
 * JavaException naming the call.
 */
using System.Globalization;

namespace KoPlatform.Java;

/// <summary>Conversion of a Java result (or a stand-in's configured text) to the type the caller asks for.</summary>
public static class JavaValues
{
    public static T? To<T>(object? value, string what)
    {
        if (value == null) return default;
        if (value is T t) return t;
        Type target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        try
        {
            if (target == typeof(string)) return (T)(object)Convert.ToString(value, CultureInfo.InvariantCulture)!;
            if (value is string s)
            {
                // bool counts as primitive, so it must be handled before the numeric branch, where
                // "true" would not parse.
                if (target == typeof(bool)) return (T)(object)bool.Parse(s);
                // Text goes through double first, so for an int "1e3" gives 1000 and "2.5" rounds
                // to the even 2.
                if (target.IsPrimitive || target == typeof(decimal))
                    return (T)Convert.ChangeType(double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture), target, CultureInfo.InvariantCulture);
            }
            if (value is IConvertible && (target.IsPrimitive || target == typeof(decimal)))
                return (T)Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            throw new JavaException(what + ": result " + value + " is not a " + target.Name, e);
        }
        throw new JavaException(what + ": result of type " + value.GetType().Name + " is not a " + target.Name);
    }
}
