using KoEngine;

namespace KoBundle;

/// <summary>
/// Sets a UI skeleton animation up from three plain resources (the skeleton's JSON text, its atlas
/// text and a material) instead of a prepared skeleton asset, and hands the result to the skeleton
/// graphic on the same object.
/// </summary>
public sealed class CreateSkeletonAsset : Component
{
    /// <summary>Where the built-in resources keep the standard skeleton shader.</summary>
    public const string SharedShaderPath = "Spine/SkeletonGraphic";

    private static Shader? sharedShader;

    public SkeletonGraphic? graphic;
    public float timeScale = 1f;
    public TextAsset? atls;
    public TextAsset? json;
    public Material? mat;

    /// <summary>How many times the shared shader was loaded (once per process).</summary>
    public static int ShaderLoads { get; private set; }

    public static Shader? SharedShader => sharedShader;

    protected override void Awake()
    {
        graphic = GetComponent<SkeletonGraphic>();
        if (graphic != null) Setup();
    }

    public static void EnsureShader()
    {
        if (sharedShader != null) return;
        sharedShader = Resources.Load<Shader>(SharedShaderPath) ?? Shader.Find(SharedShaderPath) ?? Shader.Find(Shader.UIDefaultName);
        ShaderLoads++;
    }

    public SkeletonDataAsset BuildSkeletonDataAsset()
    {
        var data = new SkeletonDataAsset
        {
            FromAnimation = [],
            ToAnimation = [],
            Duration = [],
            Scale = 0.01f,
            DefaultMix = 0.2f,
        };
        var atlas = new SkeletonAtlasAsset { AtlasFile = atls };
        EnsureShader();
        if (mat != null)
        {
            if (sharedShader != null) mat.Shader = sharedShader;
            atlas.Materials = [mat];
        }
        data.AtlasAssets = [atlas];
        data.SkeletonJson = json;
        return data;
    }

    public void Setup()
    {
        if (graphic == null) return;
        graphic.SkeletonDataAsset = BuildSkeletonDataAsset();
        graphic.Initialize(true);
        if (graphic.AnimationState != null) graphic.AnimationState.TimeScale = timeScale;
    }
}
