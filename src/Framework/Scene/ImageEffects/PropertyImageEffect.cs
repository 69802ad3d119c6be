using KoEngine;

namespace KoScene;

/// <summary>An image effect that sets its shader's properties once at start and again before each blit.</summary>
public abstract class PropertyImageEffect : PostProcessBase
{
    protected abstract string EffectShaderName { get; }

    protected abstract void SetProperties(Material material);

    protected override void Awake() => shader = Shader.Find(EffectShaderName);

    protected override void Start()
    {
        if (shader is not null && Enabled) SetProperties(GetMaterial());
    }

    public override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var m = GetMaterial();
        SetProperties(m);
        Graphics.Blit(source, destination, m);
    }
}
