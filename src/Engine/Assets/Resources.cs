namespace KoEngine;

/// <summary>
/// Resources built into the app: files under one or more root folders, looked up by a name without
/// extension ("Cfg/Config"). Loaders for other asset kinds (templates, sprites) can be registered.
/// </summary>
public static class Resources
{
    private static readonly string[] TextExtensions = { ".txt", ".json", ".bytes", ".xml", ".csv", ".lua", "" };
    private static readonly List<string> _roots = new() { Path.Combine(AppContext.BaseDirectory, "Resources") };
    private static readonly Dictionary<Type, Func<string, object?>> _loaders = new();

    /// <summary>Folders searched in order; the first holding the name wins.</summary>
    public static IReadOnlyList<string> Roots => _roots;

    public static void SetRoots(params string[] roots)
    {
        _roots.Clear();
        _roots.AddRange(roots);
    }

    public static void AddRoot(string root)
    {
        if (!_roots.Contains(root)) _roots.Insert(0, root);
    }

    /// <summary>Registers how assets of type T are made from a resource name.</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class => _loaders[typeof(T)] = loader;

    /// <summary>Goes back to the built-in way of loading T.</summary>
    public static void UnregisterLoader<T>() where T : class => _loaders.Remove(typeof(T));

    /// <summary>Templates, sprites and textures load from the built-in files unless a loader was registered.</summary>
    public static T? Load<T>(string name) where T : class
    {
        if (typeof(T) == typeof(TextAsset)) return LoadText(name) as T;
        if (_loaders.TryGetValue(typeof(T), out var loader)) return loader(name) as T;
        return BuiltInResources.Load(typeof(T), name) as T;
    }

    /// <summary>The resource of that name as the given type; null when there is none.</summary>
    public static object? Load(Type type, string name)
    {
        if (type == typeof(TextAsset)) return LoadText(name);
        if (_loaders.TryGetValue(type, out var loader)) return loader(name);
        return BuiltInResources.Load(type, name);
    }

    /// <summary>The text resource of that name, or null when no root has it.</summary>
    public static TextAsset? LoadText(string name)
    {
        string? path = FindFile(name, TextExtensions);
        if (path == null) return null;
        try
        {
            return new TextAsset(name, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"resource {name} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Full path of the first file matching the name with one of the extensions.</summary>
    public static string? FindFile(string name, IReadOnlyList<string> extensions)
    {
        if (string.IsNullOrEmpty(name) || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name)) return null;
        string rel = name.Replace('\\', '/');
        foreach (string root in _roots)
        {
            foreach (string ext in extensions)
            {
                string p = Path.Combine(root, rel + ext);
                if (File.Exists(p)) return p;
            }
        }
        return null;
    }

    /// <summary>Built-in resources hold no native memory here; kept so callers can release as they would on a device.</summary>
    public static void UnloadAsset(object? asset) { _ = asset; }

    /// <summary>
    /// Lets go of assets nothing references any more. Assets here are managed objects (device copies
    /// are owned by the device), so this asks the runtime to collect them without blocking the frame.
    /// A clip that a source holds or is playing, as its own clip or as a one-shot, is referenced by that
    /// source and its device voice stays loaded; nothing here frees it.
    /// </summary>
    public static void UnloadUnusedAssets() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Optimized, false);
}
