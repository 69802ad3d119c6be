using KoEngine;

namespace KoScene;

/// <summary>A blur streaking out from a centre point of the image.</summary>
public sealed class IE_RadialBlur : PropertyImageEffect
{
    public const string ShaderName = "Hidden/ImageEffects/RadialBlur";

    public float centerX = 0.5f;
    public float centerY = 0.5f;
    public float strength = 1f;

    protected override string EffectShaderName => ShaderName;

    protected override void SetProperties(Material m)
    {
        m.SetFloat("_CenterX", centerX);
        m.SetFloat("_CenterY", centerY);
        m.SetFloat("_Strength", strength);
    }
}
