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

    private static Type? Search(string name)
    {
        Type? simple = null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (System.Reflection.ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t)) continue;
                if (t.FullName == name) return t;
                if (simple == null && t.Name == name) simple = t;
            }
        }
        return simple;
    }
}
