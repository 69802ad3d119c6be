using KoEngine;

namespace KoScene;

/// <summary>Records the materials of every renderer under a piece and puts them back.</summary>
public static class RendererMaterialCache
{
    public const string SharedFaceName = "scmah";

    private static readonly List<Renderer> s_found = new();

    /// <summary>
    /// Each active renderer under root (not particles, not on "TransparentFX") with its materials slot by slot:
    /// its own material instances, or the shared ones for "scmah" faces when preferShared is set.
    /// </summary>
    public static Dictionary<Renderer, List<Material?>> Collect(Transform root, bool preferShared)
    {
        var map = new Dictionary<Renderer, List<Material?>>();
        CollectInto(root, preferShared, map);
        return map;
    }

    /// <summary>The same into a map the caller keeps, so a pooled body's set-up reuses it.</summary>
    public static void CollectInto(Transform root, bool preferShared, Dictionary<Renderer, List<Material?>> map)
    {
        s_found.Clear();
        RoleRenderers.Collect(root, s_found);
        foreach (var r in s_found)
        {
            bool shared = preferShared && r.SceneObject.Name.Contains(SharedFaceName, StringComparison.Ordinal);
            var list = new List<Material?>(Math.Max(1, r.MaterialCount));
            if (shared)
                for (int i = 0; i < r.MaterialCount; i++) list.Add(r.GetSharedMaterial(i));
            else
                list.AddRange(r.Materials);
            map[r] = list;
        }
        s_found.Clear();
    }

    /// <summary>Gives every renderer of the map that still exists its listed materials.</summary>
    public static void RestoreAll(Dictionary<Renderer, List<Material?>>? map)
    {
        if (map == null) return;
        foreach (var (r, list) in map)
        {
            if (!EngineObject.IsAlive(r) || list == null) continue;
            r.Materials = list.ToArray();
        }
    }
}
