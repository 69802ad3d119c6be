/*
 * Finds a method by name on a component's runtime type and calls it along one of two cached paths.
 * The int overload prefers a typed delegate made by BuildIntCall and falls back to the object
 * overload, which uses a MethodInvoker after ConvertArgument has fitted the value. Both caches
 * keep failed lookups too. False means that no method matched; an exception thrown by the called
 * method is logged and the result is still true.
 */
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
        /// <summary>
        /// Null stands for a method without a parameter; Lookup admits no more than one.
        /// </summary>
        public readonly Type? Parameter = method.GetParameters() is { Length: 1 } ps ? ps[0].ParameterType : null;
    }

    private static readonly ConcurrentDictionary<(Type, string), Receiver?> s_methods = new();
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, int>?> s_intCalls = new();
    private static readonly MethodInfo s_makeIntCall = typeof(MessageInvoker).GetMethod(nameof(MakeIntCall), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>Calls the method with an int (or number, or no) parameter through a typed delegate: no boxing, no argument array.</summary>
    public static bool TryInvoke(Component target, string methodName, int value)
    {
        // The cached entry has three meanings: s_noMethod when the type lacks the method, null
        // when it exists but does not fit a typed delegate, otherwise the delegate to call.
        Action<Component, int>? call = s_intCalls.GetOrAdd((target.GetType(), methodName), static key => BuildIntCall(key.Item1, key.Item2));
        if (call == s_noMethod) return false;
        // The cast selects the object overload; without it this method would call itself
        // endlessly.
        if (call is null) return TryInvoke(target, methodName, (object)value);
        try
        {
            call(target, value);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        return true;
    }

    // Cached for types without the method, so that they cost a lookup and nothing more.
    private static readonly Action<Component, int> s_noMethod = static (_, _) => { };

    private static Action<Component, int>? BuildIntCall(Type type, string name)
    {
        MethodInfo? m = Lookup(type, name);
        if (m is null) return s_noMethod;
        // The Action delegates need a void return, so a method that returns a value takes the
        // slower path.
        if (m.ReturnType != typeof(void)) return null;
        ParameterInfo[] ps = m.GetParameters();
        Type? p = ps.Length == 0 ? null : ps[0].ParameterType;
        if (p is not null && p != typeof(int) && p != typeof(long) && p != typeof(float) && p != typeof(double)) return null;
        // Closed over the declaring type, so an inherited method binds to the class that defines
        // it, and derived targets still pass the cast.
        return (Action<Component, int>)s_makeIntCall.MakeGenericMethod(m.DeclaringType!).Invoke(null, new object[] { m })!;
    }

    /// <summary>
    /// Each delegate is open on its instance, taking the target as first argument. The int widens
    /// implicitly: 3 arrives as 3f, though a float parameter turns 16777217 into 16777216.
    /// </summary>
    private static Action<Component, int> MakeIntCall<TTarget>(MethodInfo m) where TTarget : Component
    {
        ParameterInfo[] ps = m.GetParameters();
        if (ps.Length == 0)
        {
            var none = m.CreateDelegate<Action<TTarget>>();
            return (c, _) => none((TTarget)c);
        }
        Type p = ps[0].ParameterType;
        if (p == typeof(long))
        {
            var f = m.CreateDelegate<Action<TTarget, long>>();
            return (c, v) => f((TTarget)c, v);
        }
        if (p == typeof(float))
        {
            var f = m.CreateDelegate<Action<TTarget, float>>();
            return (c, v) => f((TTarget)c, v);
        }
        if (p == typeof(double))
        {
            var f = m.CreateDelegate<Action<TTarget, double>>();
            return (c, v) => f((TTarget)c, v);
        }
        var i = m.CreateDelegate<Action<TTarget, int>>();
        return (c, v) => i((TTarget)c, v);
    }

    public static bool TryInvoke(Component target, string methodName, object? value)
    {
        Receiver? r = s_methods.GetOrAdd((target.GetType(), methodName), static key => Lookup(key.Item1, key.Item2) is { } m ? new Receiver(m) : null);
        if (r is null) return false;
        try
        {
            // A method without a parameter is still called, and the value is dropped.
            if (r.Parameter is null) r.Invoker.Invoke(target);
            else r.Invoker.Invoke(target, ConvertArgument(value, r.Parameter));
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what the method threw; the inner exception is the useful one to
            // log.
            Debug.LogException(e.InnerException ?? e);
        }
        catch (Exception e) when (e is ArgumentException or InvalidCastException)
        {
            Debug.LogError($"message {methodName} to {target.GetType().Name}: {e.Message}");
        }
        return true;
    }

    /// <summary>
    /// Walks from the runtime type towards its bases, so the most derived match wins. Going type by
    /// type also finds private methods of base classes, which a single query on the derived type
    /// would leave out.
    /// </summary>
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
        // Numbers and strings convert independently of the system's culture; 2.5 sent to an int
        // parameter becomes 2, as ChangeType rounds halves to even.
        if (value is IConvertible && (type.IsPrimitive || type == typeof(string) || type == typeof(decimal)))
            return Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
        // Passed on unconverted; if the type does not fit, the invoker throws an
        // ArgumentException, which TryInvoke logs.
        return value;
    }
}
