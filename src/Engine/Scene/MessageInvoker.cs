using System.Collections.Concurrent;
using System.Reflection;

namespace KoEngine;

/// <summary>Calls a component method by name (messages, animation events); lookups cached per type and name.</summary>
internal static class MessageInvoker
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    public static bool TryInvoke(Component target, string methodName, object? value)
    {
        MethodInfo? m = s_methods.GetOrAdd((target.GetType(), methodName), static key => Lookup(key.Item1, key.Item2));
        if (m is null) return false;
        ParameterInfo[] ps = m.GetParameters();
        object?[]? args = ps.Length == 0 ? null : new[] { ConvertArgument(value, ps[0].ParameterType) };
        try
        {
            m.Invoke(target, args);
        }
        catch (TargetInvocationException e)
        {
            Debug.LogException(e.InnerException ?? e);
        }
        catch (Exception e) when (e is ArgumentException or InvalidCastException)
        {
            Debug.LogError($"message {methodName} to {target.GetType().Name}: {e.Message}");
        }
        return true;
    }

    private static MethodInfo? Lookup(Type type, string name)
    {
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetParameters().Length <= 1 && !m.ContainsGenericParameters) return m;
            }
        }
        return null;
    }

    private static object? ConvertArgument(object? value, Type type)
    {
        if (value is null || type.IsInstanceOfType(value)) return value;
        if (value is IConvertible && (type.IsPrimitive || type == typeof(string) || type == typeof(decimal)))
            return Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
        return value;
    }
}
