using System.Collections.Concurrent;
using System.Reflection;

namespace KoEngine;

/// <summary>Calls a component method by name (messages, animation events); lookups cached per type and name.</summary>
internal static class MessageInvoker
{
    /// <summary>A receiver found once; calls through it take no argument array (messages come every frame).</summary>
    private sealed class Receiver(MethodInfo method)
    {
        public readonly MethodInvoker Invoker = MethodInvoker.Create(method);
        public readonly Type? Parameter = method.GetParameters() is { Length: 1 } ps ? ps[0].ParameterType : null;
    }

    private static readonly ConcurrentDictionary<(Type, string), Receiver?> s_methods = new();

    public static bool TryInvoke(Component target, string methodName, object? value)
    {
        Receiver? r = s_methods.GetOrAdd((target.GetType(), methodName), static key => Lookup(key.Item1, key.Item2) is { } m ? new Receiver(m) : null);
        if (r is null) return false;
        try
        {
            if (r.Parameter is null) r.Invoker.Invoke(target);
            else r.Invoker.Invoke(target, ConvertArgument(value, r.Parameter));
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
