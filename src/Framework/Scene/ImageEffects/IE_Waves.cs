/*
 * Gives the base effect the name of the waves shader and copies speed and amplitude into the
 * material each time SetProperties is called.
 */
using KoEngine;

namespace KoScene;

/// <summary>A wobble of the whole image.</summary>
public sealed class IE_Waves : PropertyImageEffect
{
    public const string ShaderName = "Hidden/ImageEffects/Waves";

    public float speed = 10f;
    public float amplitude = 0.05f;

    protected override string EffectShaderName => ShaderName;

    protected override void SetProperties(Material m)
    {
        m.SetFloat("_Speed", speed);
        m.SetFloat("_Amplitude", amplitude);
    }
}
