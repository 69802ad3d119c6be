/*
 * Awake finds the shader and records the start time; OnRenderImage then writes the current
 * settings and the wave's distance to the material before the blit that uses them. The fields it
 * passes are read for each image, so a change to one shows on the next image.
 */
using System.Numerics;
using KoEngine;

namespace KoScene;

/// <summary>A ring wave spreading from <see cref="startPos"/> since the effect was added.</summary>
public sealed class IE_Waves2 : PostProcessBase
{
    public const string ShaderName = "Hidden/ImageEffects/Waves2";
    /// <summary>What the shader is always given as "_totalFactor", whatever <see cref="totalFactor"/> holds.</summary>
    public const float PassedTotalFactor = 5f;

    public float distanceFactor = 60f;
    public float timeFactor = -20f;
    public float totalFactor = 20f;
    public float waveWidth = 1f;
    public float waveSpeed = 1f;
    public float startTime;
    public Vector4 startPos = new(0.5f, 0.5f, 0f, 0f);

    protected override void Awake()
    {
        shader = Shader.Find(ShaderName);
        startTime = Time.ScaledTime;
    }

    public override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var m = GetMaterial();
        m.SetFloat("_distanceFactor", distanceFactor);
        m.SetFloat("_timeFactor", timeFactor);
        m.SetFloat("_totalFactor", PassedTotalFactor);
        m.SetFloat("_waveWidth", waveWidth);
        // Grows from zero at Awake with scaled time: 3 s later, at a waveSpeed of 0.5, it is 1.5.
        m.SetFloat("_curWaveDis", (Time.ScaledTime - startTime) * waveSpeed);
        m.SetVector("_startPos", startPos);
        Graphics.Blit(source, destination, m);
    }
}
