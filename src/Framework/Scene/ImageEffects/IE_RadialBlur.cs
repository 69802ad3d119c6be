using KoEngine;

namespace KoScene;

/// <summary>A blur streaking out from a centre point of the image.</summary>
public sealed class IE_RadialBlur : PostProcessBase
{
    public const string ShaderName = "Hidden/ImageEffects/RadialBlur";

    public float centerX = 0.5f;
    public float centerY = 0.5f;
    public float strength = 1f;

    protected override void Awake() => shader = Shader.Find(ShaderName);

    protected override void Start()
    {
        if (shader is not null && Enabled) SetProperties(GetMaterial());
    }

    private void SetProperties(Material m)
    {
        m.SetFloat("_CenterX", centerX);
        m.SetFloat("_CenterY", centerY);
        m.SetFloat("_Strength", strength);
    }

    public override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var m = GetMaterial();
        SetProperties(m);
        Graphics.Blit(source, destination, m);
    }
}
