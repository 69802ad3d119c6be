/*
 * Lets a derived effect test whether the platform and its shaders can run it, and switches the
 * component off when they can't. Start calls CheckResources, the place for a derived class to run
 * CheckPlatformSupport and then build its materials. That order matters: the platform check first
 * sets effectSupported back to true, which would wipe out a failure recorded by PrepareMaterial.
 */
using KoEngine;

namespace KoScene;

/// <summary>The older base of image effects, with its platform and shader checks.</summary>
public abstract class LegacyImageEffect : Component
{
    public bool hdrSupported = true;
    public bool computeSupported;
    public bool effectSupported = true;

    /// <summary>Whether the camera on this object was asked for a depth texture.</summary>
    public bool DepthTextureRequested { get; private set; }

    protected override void OnEnable() => effectSupported = true;

    protected override void Start() => CheckResources();

    public virtual bool CheckResources()
    {
        Debug.LogWarning("effect " + Name + " does not check its resources");
        return effectSupported;
    }

    public bool CheckPlatformSupport() => CheckPlatformSupport(false);

    public bool CheckPlatformSupport(bool needDepth)
    {
        effectSupported = true;
        hdrSupported = SystemInfo.SupportsHalfFloatRenderTextures;
        // Only recorded: at shader level 45 this is false, yet the check can still return true.
        computeSupported = SystemInfo.GraphicsShaderLevel >= 50 && SystemInfo.SupportsComputeShaders;
        if (SystemInfo.SupportsImageEffects && SystemInfo.SupportsRenderTextures)
        {
            if (!needDepth) return true;
            if (SystemInfo.SupportsDepthRenderTextures)
            {
                DepthTextureRequested = true;
                return true;
            }
        }
        DisableUnsupported();
        return false;
    }

    public bool CheckPlatformSupport(bool needDepth, bool needHdr)
    {
        // Runs first because it also refreshes hdrSupported, which the next test reads.
        if (!CheckPlatformSupport(needDepth)) return false;
        if (needHdr && !hdrSupported)
        {
            DisableUnsupported();
            return false;
        }
        return true;
    }

    public void WarnDisabled() => Debug.LogWarning("effect " + Name + " turned off: not supported here");

    public void DisableUnsupported()
    {
        Enabled = false;
        effectSupported = false;
    }

    /// <summary>
    /// A null shader clears only Enabled, while an unsupported one clears effectSupported too.
    /// Store the returned material and pass it back next time, or each call makes a new one.
    /// </summary>
    public Material? PrepareMaterial(Shader? shader, Material? material)
    {
        if (shader is null)
        {
            Debug.Log("no shader on effect " + Name);
            Enabled = false;
            return null;
        }
        if (material is not null && material.Shader == shader && shader.IsSupported) return material;
        if (shader.IsSupported) return new Material(shader);
        DisableUnsupported();
        Debug.Log("shader " + shader.Name + " of effect " + Name + " is not supported here");
        return null;
    }

    /// <summary>
    /// Failure here is just a null result; Enabled and effectSupported stay as they were, so the
    /// caller decides what to do.
    /// </summary>
    public Material? MakeMaterial(Shader? shader, Material? material)
    {
        if (shader is null)
        {
            Debug.Log("no shader on effect " + Name);
            return null;
        }
        if (material is not null && material.Shader == shader && shader.IsSupported) return material;
        return shader.IsSupported ? new Material(shader) : null;
    }
}
