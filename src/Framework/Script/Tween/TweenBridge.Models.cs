using System.Collections;
using System.Globalization;
using KoEngine;
using NLua;

namespace KoScript;

public static partial class TweenBridge
{
    private static readonly string[] DyeProperties = ["_Dyeing_R", "_Dyeing_G", "_Dyeing_B"];

    /// <summary>Dyes the piece's model: "_Dyeing_R", "_Dyeing_G" and "_Dyeing_B" of every own material to the colour.</summary>
    public static void modelColorTo(long roleId, float r, float g, float b, float a, float dur)
    {
        Transform? model = ModelTransform(roleId);
        if (model is null) return;
        Renderer[] renderers = model.GetComponentsInChildren<Renderer>();
        // Straight to the platform log, whatever the log level.
        KoEngine.Debug.LogWarning("     modelColorTo   _MaskColor    renders  count   " + renderers.Length.ToString(CultureInfo.InvariantCulture));
        if (renderers.Length == 0) return;
        Dye(renderers, new Color(r, g, b, a), dur);
    }

    /// <summary>
    /// Undoes a dye: an all-zero colour dyes back to zero; any other colour tweens the main colour of every
    /// material cached by the scripts under "{roleId}_ChangeModelColor" to it.
    /// </summary>
    public static void modelColorToReBack(long roleId, float dur, float r, float g, float b, float a)
    {
        Transform? model = ModelTransform(roleId);
        if (model is null) return;
        var to = new Color(r, g, b, a);
        if (r * r + g * g + b * b + a * a < 1e-10f)
        {
            Dye(model.GetComponentsInChildren<Renderer>(), to, dur);
            return;
        }
        string key = roleId.ToString(CultureInfo.InvariantCulture) + "_ChangeModelColor";
        object? cached = LuaDataCache.Instance.Get(key);
        if (cached is null)
        {
            KoEngine.Debug.LogError("    没有缓存的mat数据");
            return;
        }
        foreach (Material m in CachedMaterials(cached))
        {
            m.TweenColor(to, dur);
        }
    }

    private static Transform? ModelTransform(long roleId)
    {
        ITweenPiece? piece = FindPiece(roleId);
        SceneObject? model = piece?.ModelObject;
        return piece is null || Missing(model) ? null : model!.Transform;
    }

    private static void Dye(Renderer[] renderers, Color to, float dur)
    {
        foreach (Renderer renderer in renderers)
        {
            if (IsParticleRenderer(renderer)) continue;
            // Reading the material gives the renderer's own instance.
            Material? m = renderer.Material;
            if (m is null) continue;
            foreach (string property in DyeProperties) m.TweenColor(to, property, dur);
        }
    }

    // Particle systems draw through their own renderer kind, which is never dyed.
    private static bool IsParticleRenderer(Renderer r) => r.GetType().Name.Contains("Particle", StringComparison.Ordinal);

    /// <summary>The materials of the cached map (its keys, in the map's order).</summary>
    private static IEnumerable<Material> CachedMaterials(object cached)
    {
        switch (cached)
        {
            case KoScript.Binding.ScriptTable table:
                foreach (object k in table.Fields.Keys)
                {
                    if (k is Material m) yield return m;
                }
                break;
            case IDictionary dict:
                foreach (object? k in dict.Keys)
                {
                    if (k is Material m) yield return m;
                }
                break;
            case IEnumerable seq:
                foreach (object? item in seq)
                {
                    if (item is Material m) yield return m;
                    else if (item is DictionaryEntry { Key: Material dm }) yield return dm;
                }
                break;
        }
    }
}
