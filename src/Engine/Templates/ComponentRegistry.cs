namespace KoEngine;

/// <summary>
/// Component types by the names templates use: registered names first, then any loaded component
/// type whose simple or full name matches. Unknown names answer null.
/// </summary>
public static class ComponentRegistry
{
    private static readonly Dictionary<string, Type> registered = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type?> found = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    public static void Register(string name, Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException(type + " is not a component", nameof(type));
        lock (gate)
        {
            registered[name] = type;
            found.Remove(name);
        }
    }

    public static void Register<T>() where T : Component => Register(typeof(T).Name, typeof(T));

    public static Type? Resolve(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        lock (gate)
        {
            if (registered.TryGetValue(name, out var t)) return t;
            if (found.TryGetValue(name, out var cached)) return cached;
            var match = Search(name);
            found[name] = match;
            return match;
        }
    }

    // Every component type by full name and by simple name (the first one found keeps a simple name),
    // from the assemblies scanned so far. The runtime's own assemblies (tens of thousands of types)
    // cannot hold a component, so they are never loaded and walked.
    private static readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> bySimpleName = new(StringComparer.Ordinal);
    private static readonly HashSet<System.Reflection.Assembly> scanned = new();

    private static Type? Search(string name)
    {
        IndexNewAssemblies();
        if (byFullName.TryGetValue(name, out var t)) return t;
        return bySimpleName.TryGetValue(name, out t) ? t : null;
    }

    private static void IndexNewAssemblies()
    {
        foreach (var assembly in AppAssemblies.Loaded())
        {
            if (!scanned.Add(assembly)) continue;
            foreach (var t in AppAssemblies.TypesOf(assembly))
            {
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t)) continue;
                if (t.FullName != null) byFullName.TryAdd(t.FullName, t);
                bySimpleName.TryAdd(t.Name, t);
            }
        }
    }
}
