namespace KoEngine;

/// <summary>The scenes of the loaded bundles by name; scene loading looks them up here.</summary>
public static class SceneCatalog
{
    private static readonly Dictionary<string, (SceneDescription Scene, AssetBundle Bundle)> scenes = new(StringComparer.OrdinalIgnoreCase);

    public static void Register(string name, SceneDescription scene, AssetBundle bundle) => scenes[name] = (scene, bundle);

    public static bool TryGet(string name, out SceneDescription? scene, out AssetBundle? bundle)
    {
        if (scenes.TryGetValue(name ?? string.Empty, out var s))
        {
            scene = s.Scene;
            bundle = s.Bundle;
            return true;
        }
        scene = null;
        bundle = null;
        return false;
    }

    public static bool Contains(string name) => scenes.ContainsKey(name ?? string.Empty);

    /// <summary>The builder of a catalogued scene, for the scene manager; null for an unknown name.</summary>
    public static Action? Resolve(string name)
    {
        if (!TryGet(name, out var scene, out var bundle)) return null;
        return () => TemplateBuilder.BuildScene(scene!, bundle, (bundle?.Name ?? string.Empty) + "/" + name);
    }

    private static Func<string, Action?>? installed;

    /// <summary>Lets the scene manager find catalogued scenes; a resolver set by others is asked after ours.</summary>
    public static void InstallResolver()
    {
        var current = SceneManager.Resolver;
        if (current != null && ReferenceEquals(current, installed)) return;
        Func<string, Action?> resolver = current == null ? Resolve : name => Resolve(name) ?? current(name);
        installed = resolver;
        SceneManager.Resolver = resolver;
    }

    internal static void Unregister(AssetBundle bundle)
    {
        foreach (var key in scenes.Where(p => ReferenceEquals(p.Value.Bundle, bundle)).Select(p => p.Key).ToList()) scenes.Remove(key);
    }
}
