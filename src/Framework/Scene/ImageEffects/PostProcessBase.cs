using KoEngine;

namespace KoScene;

/// <summary>
/// Base of the app's full-screen effects: a component on a camera's object that turns the camera's
/// image into its output through a material of a hidden shader.
/// </summary>
public abstract class PostProcessBase : Component, IImageEffect
{
    public const string NotSupportedText = "image effects are not supported";
    public const string UnfoundShaderText = "unfound shader or shader is not supported";

    public Shader? shader;
    protected Material? material;

    protected override void OnEnable() => CheckSupport();

    /// <summary>Disables the effect (logged) on a platform without image effects or without a usable shader.</summary>
    protected virtual void CheckSupport()
    {
        if (!SystemInfo.SupportsImageEffects)
        {
            Debug.LogError(NotSupportedText);
            Enabled = false;
        }
        else if (shader is null || !shader.IsSupported)
        {
            Debug.LogError(UnfoundShaderText);
            Enabled = false;
        }
    }

    protected override void OnDisable()
    {
        // Made again by the next GetMaterial.
        material = null;
    }

    /// <summary>The material of <see cref="shader"/>, made on first use.</summary>
    public Material GetMaterial()
    {
        if (material is null)
        {
            if (shader is null) throw new InvalidOperationException(UnfoundShaderText);
            material = new Material(shader) { Name = shader.Name + " (effect)" };
        }
        return material;
    }

    /// <summary>True while a material exists (it is dropped when the effect is disabled).</summary>
    public bool HasMaterial => material is not null;

    public abstract void OnRenderImage(RenderTexture source, RenderTexture? destination);
}
