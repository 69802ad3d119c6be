using KoEngine;

namespace KoScene;

/// <summary>The effect material resources, copied per use; a missing or unusable one is logged by name.</summary>
public static class EffectMaterialAssets
{
    public const string DissolveName = "mats/Dissolve";
    public const string TintedDissolveName = "mats/Dissolve2";
    public const string AmountProperty = "_Amount";
    public const string TintColorProperty = "_TintColor";
    public const string HitColorProperty = "_HitColor";
    public const string AlphaProperty = "_Alpha";
    public const string Color1Property = "_Color1";

    /// <summary>A new copy of the named material resource, or null (logged) when it or its shader cannot be used.</summary>
    public static Material? NewCopy(string name)
    {
        var source = Resources.Load<Material>(name);
        if (source is null)
        {
            Debug.LogError($"effect material {name} not found; the renderer keeps its materials");
            return null;
        }
        if (!source.Shader.IsSupported)
        {
            Debug.LogError($"shader {source.Shader.Name} of effect material {name} is not supported; the renderer keeps its materials");
            return null;
        }
        return new Material(source);
    }
}
