using System.Reflection;

namespace KoEngine;

/// <summary>
/// The loaded assemblies that can hold the app's own types (components, table rows, ...): every one
/// but the runtime's, whose tens of thousands of types would otherwise be loaded and walked on each
/// search. A start-up cost of whole seconds' fractions on a cold process.
/// </summary>
public static class AppAssemblies
{
    private static readonly string RuntimeFolder =
        Path.TrimEndingDirectorySeparator(Path.GetFullPath(System.Runtime.InteropServices.RuntimeEnvironment.GetRuntimeDirectory()));

    /// <summary>The loaded assemblies outside the runtime's folder, in load order.</summary>
    public static IEnumerable<Assembly> Loaded()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!IsRuntimeAssembly(assembly)) yield return assembly;
        }
    }

    /// <summary>The types of an assembly that could be loaded (none for one that cannot list them).</summary>
    public static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        catch (NotSupportedException) { types = []; }
        foreach (var t in types)
        {
            if (t != null) yield return t;
        }
    }

    public static bool IsRuntimeAssembly(Assembly assembly)
    {
        if (assembly.IsDynamic || assembly == typeof(AppAssemblies).Assembly) return false;
        string location = assembly.Location;
        if (location.Length == 0) return false;
        string? folder = Path.GetDirectoryName(Path.GetFullPath(location));
        return folder != null && string.Equals(Path.TrimEndingDirectorySeparator(folder), RuntimeFolder, StringComparison.Ordinal);
    }
}
