using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.ImageEffects;

/// <summary>
/// The image effects' shaders for headless tests: the content's when the resources hold them, else an
/// empty program under the same name. Effects without a shader switch themselves off, so every test that
/// enables one calls this first instead of relying on another suite having run.
/// </summary>
internal static class ImageEffectShaders
{
    private const string Frag = "#version 330\nvoid main() {}";

    // The runtime runs this once, whichever test class touches the type first.
    static ImageEffectShaders()
    {
        foreach (var name in new[] { IE_Gray.ShaderName, IE_Waves.ShaderName, IE_Waves2.ShaderName, IE_RadialBlur.ShaderName, IE_Blur.ShaderName, IE_Blur.FinalShaderName })
            if (Shader.Find(name) is null) Shader.Create(name, "", Frag);
    }

    public static void Ensure() { }
}
