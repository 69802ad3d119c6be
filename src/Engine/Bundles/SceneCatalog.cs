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

    internal static void Unregister(AssetBundle bundle)
    {
        foreach (var key in scenes.Where(p => ReferenceEquals(p.Value.Bundle, bundle)).Select(p => p.Key).ToList()) scenes.Remove(key);
    }
}
