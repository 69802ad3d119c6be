using KoEngine;

namespace KoScene;

/// <summary>The grey image effect of a camera: while enabled, the camera's picture is drawn in shades of grey.</summary>
public sealed class IE_Gray : Component, IImageEffect
{
    public const string ShaderName = "Hidden/ImageEffects/Gray";

    private Material? material;
    private bool noShader;

    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (material == null && !noShader)
        {
            var shader = Shader.Find(ShaderName);
            if (shader == null) noShader = true;
            else material = new Material(shader) { Name = "grey image" };
        }
        // Without its shader the picture goes through unchanged rather than not at all.
        if (material == null) Graphics.Blit(source, destination);
        else Graphics.Blit(source, destination, material, 0);
    }
}
