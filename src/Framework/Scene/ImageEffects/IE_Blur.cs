using System.Numerics;
using KoEngine;

namespace KoScene;

/// <summary>
/// A blur: the image at a quarter of its size, spread by <see cref="iterations"/> four-tap passes,
/// then laid over the source through the final shader and its mask.
/// </summary>
public sealed class IE_Blur : PostProcessBase
{
    public const string ShaderName = "Hidden/ImageEffects/Simpleblur";
    public const string FinalShaderName = "Hidden/ImageEffects/BlurFinal";

    public int iterations = 3;
    public float blurSpread = 0.6f;
    public Texture? mask;
    public Shader? finalShader;
    private Material? finalMaterial;

    protected override void Awake()
    {
        shader = Shader.Find(ShaderName);
        finalShader = Shader.Find(FinalShaderName);
    }

    protected override void CheckSupport()
    {
        if (finalShader is not null && finalShader.IsSupported) base.CheckSupport();
        else
        {
            Debug.LogError(UnfoundShaderText);
            Enabled = false;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        finalMaterial = null;
    }

    public Material GetFinalMaterial()
    {
        if (finalMaterial is null)
        {
            if (finalShader is null) throw new InvalidOperationException(UnfoundShaderText);
            finalMaterial = new Material(finalShader) { Name = finalShader.Name + " (effect)" };
            finalMaterial.SetTexture("_MaskTex", mask);
        }
        return finalMaterial;
    }

    /// <summary>The size the blur passes work at for a source of that size: a quarter, at least 1.</summary>
    public static (int Width, int Height) PassSize(int width, int height) => (Math.Max(1, width / 4), Math.Max(1, height / 4));

    private void FourTap(Texture source, RenderTexture destination, float s) =>
        Graphics.BlitMultiTap(source, destination, GetMaterial(), new Vector2(-s, -s), new Vector2(-s, s), new Vector2(s, s), new Vector2(s, -s));

    public override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        var (w, h) = PassSize(source.Width, source.Height);
        var current = RenderTexture.GetTemporary(w, h, 0);
        // The quarter downsample.
        FourTap(source, current, 1f);
        for (int i = 0; i < iterations; i++)
        {
            var next = RenderTexture.GetTemporary(w, h, 0);
            FourTap(current, next, blurSpread * i + 0.5f);
            RenderTexture.ReleaseTemporary(current);
            current = next;
        }
        var final = GetFinalMaterial();
        final.SetTexture("_SrcTex", current);
        Graphics.Blit(source, destination, final);
        RenderTexture.ReleaseTemporary(current);
    }
}
