/*
 * Turns the shader files in the test output into names and compiles each as its own test case on
 * the shared GL window. The same listing feeds the theory and the check for expected names, which
 * catches a shader missing from the output, as the theory alone would just run fewer cases.
 */
using KoEngine;

namespace EndToEnd.Tests.Rendering;

/// <summary>Every shader of the content compiles on the real GL device.</summary>
[Collection(GlCollection.Name)]
public sealed class ContentShaderTests
{
    private readonly GlWindow _gl;

    public ContentShaderTests(GlWindow gl) => _gl = gl;

    private static List<string> ShaderNames()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "Resources", "Shaders");
        // Shaders/Ko/Role.shader.json becomes Ko/Role. Slashes are made uniform and the sort is
        // ordinal, so names and order do not depend on the platform.
        return Directory.EnumerateFiles(root, "*.shader.json", SearchOption.AllDirectories)
            .Select(file => Path.GetRelativePath(root, file)[..^".shader.json".Length].Replace('\\', '/'))
            .Order(StringComparer.Ordinal).ToList();
    }

    public static TheoryData<string> Names() => new(ShaderNames());

    [Fact]
    public void The_effect_and_shadow_shaders_are_among_them()
    {
        var names = ShaderNames().ToHashSet();
        foreach (var expected in new[]
        {
            "mats/Dissolve", "mats/Dissolve2", "Ko/Role", "Ko/TintColor", "Shadow/Shadow_0", "Shadow/ShadowMat",
            "Hidden/ImageEffects/Gray", "Hidden/ImageEffects/Waves", "Hidden/ImageEffects/Waves2",
            "Hidden/ImageEffects/RadialBlur", "Hidden/ImageEffects/Simpleblur", "Hidden/ImageEffects/BlurFinal",
        })
            Assert.Contains(expected, names);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void It_compiles(string name)
    {
        var shader = Shader.Find(name);
        Assert.NotNull(shader);
        bool ok = false;
        // GL calls must run on the window's thread; Run blocks until they finish, so ok is set
        // when it is read.
        _gl.Run(() => ok = _gl.Device.PrepareShader(shader!));
        Assert.True(ok, $"{name} did not compile");
        Assert.True(shader!.IsSupported);
    }
}
