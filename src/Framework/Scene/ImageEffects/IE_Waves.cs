using KoEngine;

namespace KoScene;

/// <summary>A wobble of the whole image.</summary>
public sealed class IE_Waves : PostProcessBase
{
    public const string ShaderName = "Hidden/ImageEffects/Waves";

    public float speed = 10f;
    public float amplitude = 0.05f;

    protected override void Awake() => shader = Shader.Find(ShaderName);

    protected override void Start()
    {
        if (shader is not null && Enabled) SetProperties(GetMaterial());
    }

    private void SetProperties(Material m)
    {
        m.SetFloat("_Speed", speed);
        m.SetFloat("_Amplitude", amplitude);
    }

    public override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var m = GetMaterial();
        SetProperties(m);
        Graphics.Blit(source, destination, m);
    }
}
