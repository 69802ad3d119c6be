namespace KoEngine;

/// <summary>
/// What the graphics device can do. The GL 3.3 device does all of it; a shader's own support is
/// <see cref="Shader.IsSupported"/> (false once it failed to compile).
/// </summary>
public static class SystemInfo
{
    public static bool SupportsImageEffects => true;
    public static bool SupportsRenderTextures => true;
    public static bool SupportsDepthRenderTextures => true;
    public static bool SupportsHalfFloatRenderTextures => true;
    public static bool SupportsComputeShaders => true;
    /// <summary>The shader model level, as 10 x the version.</summary>
    public static int GraphicsShaderLevel => 50;
}
