using System.Reflection;
using KoCommon.Log;

namespace KoCommon.Utils;

/// <summary>Walks of the program's own types: base chains, implementations of an interface, subclasses of a base.</summary>
public static class TypeScanUtil
{
    private static readonly object Gate = new();
    private static readonly List<Assembly> Assemblies = new() { typeof(TypeScanUtil).Assembly };
    private static Type[]? registry;

    /// <summary>Adds an assembly of the program's own code (the framework's is always there).</summary>
    public static void AddAssembly(Assembly assembly)
    {
        lock (Gate)
        {
            if (Assemblies.Contains(assembly)) return;
            Assemblies.Add(assembly);
            registry = null;
        }
    }

    /// <summary>Every registered type in definition order.</summary>
    public static IReadOnlyList<Type> Registry
    {
        get
        {
            lock (Gate) return registry ??= Assemblies.SelectMany(SafeTypes).ToArray();
        }
    }

    private static IEnumerable<Type> SafeTypes(Assembly a)
    {
        try
        {
            return a.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null)!;
        }
    }

    /// <summary>True when the base occurs in the type's base chain; a type is not its own subclass.</summary>
    public static bool IsSubclassOf(Type type, Type baseType)
    {
        for (var t = type.BaseType; t != null; t = t.BaseType)
        {
            if (t == baseType) return true;
        }
        return false;
    }

    public static List<Type> GetImplementations(Type interfaceType)
    {
        var list = new List<Type>();
        foreach (var t in Registry)
        {
            if (!interfaceType.IsAssignableFrom(t)) continue;
            LogFacade.Log("接口实现类:" + t.FullName);
            list.Add(t);
        }
        return list;
    }

    public static List<Type> GetSubclasses(Type baseType)
    {
        var list = new List<Type>();
        foreach (var t in Registry)
        {
            if (IsSubclassOf(t, baseType)) list.Add(t);
        }
        return list;
    }
}
