/*
 * Awake finds the grey shader by name, and OnRenderImage draws the source to the destination
 * through its material in one blit.
 */
using KoEngine;

namespace KoScene;

/// <summary>The camera's image in shades of grey.</summary>
public sealed class IE_Gray : PostProcessBase
{
    public const string ShaderName = "Hidden/ImageEffects/Gray";

    protected override void Awake() => shader = Shader.Find(ShaderName);

    public override void OnRenderImage(RenderTexture source, RenderTexture? destination) =>
        Graphics.Blit(source, destination, GetMaterial());
}
