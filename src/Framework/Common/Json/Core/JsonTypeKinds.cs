using System.Collections.Concurrent;
using System.Reflection;

namespace KoCommon.Json.Core;

/// <summary>Classifies declared types into JSON kinds and describes the public fields of records.</summary>
public abstract class JsonTypeKinds
{
    private static readonly ConcurrentDictionary<Type, string> Kinds = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> InstanceFields = new();
    private static readonly ConcurrentDictionary<Type, bool> AnyPublicFields = new();

    protected JsonTypeKinds()
    {
    }

    /// <summary>The kind string of a declared type ("number", "string", "bool", "array", "object" or "other").</summary>
    public static string GetDataType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Kinds.GetOrAdd(type, static t => Classify(t));
    }

    private static string Classify(Type t)
    {
        if (t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long)
            || t == typeof(byte) || t == typeof(short))
            return JsonKindNames.NUMBER;
        if (t == typeof(string)) return JsonKindNames.STRING;
        if (t == typeof(bool)) return JsonKindNames.BOOL;
        if (t.IsGenericType) return JsonKindNames.ARRAY;
        if (t.IsArray) return JsonKindNames.ARRAY;
        if (t.IsClass) return JsonKindNames.OBJECT;
        if (t.IsValueType && HasAnyPublicField(t)) return JsonKindNames.OBJECT;
        return JsonKindNames.OTHER;
    }

    /// <summary>Whether the type declares any public field, static fields and constants included.</summary>
    internal static bool HasAnyPublicField(Type t) =>
        AnyPublicFields.GetOrAdd(t, static x => x.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static).Length > 0);

    /// <summary>Public instance fields in declaration order, base class fields first.</summary>
    internal static FieldInfo[] GetInstanceFields(Type t) => InstanceFields.GetOrAdd(t, static x =>
    {
        var chain = new List<Type>();
        for (var c = x; c != null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType) chain.Add(c);
        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (var c in chain)
        {
            var own = c.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            Array.Sort(own, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            result.AddRange(own);
        }
        return result.ToArray();
    });
}
