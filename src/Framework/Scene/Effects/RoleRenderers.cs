using KoEngine;

namespace KoScene;

/// <summary>
/// The renderers role and dissolve effects work on: every active renderer under an object, except
/// particle renderers and those on the layer "TransparentFX".
/// </summary>
public static class RoleRenderers
{
    private static readonly List<Renderer> s_found = new(16);

    /// <summary>Appends the renderers under root to the list (which is not cleared first).</summary>
    public static void Collect(Transform? root, List<Renderer> into)
    {
        if (root is null || EngineObject.IsNull(root)) return;
        int fx = SceneLayers.LayerTransparentFX;
        s_found.Clear();
        root.SceneObject.GetComponentsInChildren(false, s_found);
        for (int i = 0; i < s_found.Count; i++)
        {
            var r = s_found[i];
            if (!r.Enabled || r is ParticleSystemRenderer || r.SceneObject.Layer == fx) continue;
            into.Add(r);
        }
        s_found.Clear();
    }

    /// <summary>Appends every material instance of those renderers, slot by slot.</summary>
    public static void CollectMaterials(Transform? root, List<Material> into)
    {
        var renderers = new List<Renderer>();
        Collect(root, renderers);
        foreach (var r in renderers)
            foreach (var m in r.Materials)
                if (m is not null) into.Add(m);
    }
}
