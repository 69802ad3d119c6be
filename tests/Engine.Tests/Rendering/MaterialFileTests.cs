/*
 * Checks that shaders and materials load from JSON files found under the resource roots. Each test
 * instance makes its own temporary directory, adds it as a root, and on disposal restores the
 * earlier roots. Tests write files with Write, load them by name through Shader.Find or
 * Resources.Load, and read failures from a LogCapture. The roots are static state, so the class
 * sits in a collection that does not run in parallel with others.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Rendering;

/// <summary>
/// Without this, tests in other collections could look up resources while the roots are changed.
/// </summary>
[CollectionDefinition("Resource roots", DisableParallelization = true)]
public sealed class ResourceRootsCollection;

/// <summary>Shaders and materials read from resource files in a temporary root.</summary>
[Collection("Resource roots")]
public sealed class MaterialFileTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ko-mat-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this snapshot is taken before the
    /// temporary root is added.
    /// </summary>
    private readonly string[] _roots = Resources.Roots.ToArray();

    public MaterialFileTests()
    {
        Directory.CreateDirectory(_root);
        Resources.AddRoot(_root);
    }

    public void Dispose()
    {
        // Roots are restored before the directory goes, so no root is left pointing at a deleted
        // path.
        Resources.SetRoots(_roots);
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Creates missing parent directories, so a test can name nested files directly.
    /// </summary>
    private string Write(string relative, string text)
    {
        string path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// One value for the whole run. Loaded shaders and materials are handed out again by name, so
    /// these names must not match any that other tests use.
    /// </summary>
    private static readonly string Unique = Guid.NewGuid().ToString("N")[..8];

    [Fact]
    public void Shaders_load_by_name_from_their_files_and_bad_ones_give_none()
    {
        using var log = new LogCapture();
        Write($"Shaders/Test{Unique}/Wave.shader.json", """{"passes": 2, "fragmentFile": "wave.frag"}""");
        Write($"Shaders/Test{Unique}/wave.frag", "void main() {}");
        Write($"Shaders/Test{Unique}/Inline.shader.json", """{"lit": true, "fragment": "void main() {}", "vertex": "v"}""");
        // The path climbs out of the shader's own directory. The error expected below contains
        // "beside", so the refusal is about where the file lies.
        Write($"Shaders/Test{Unique}/Escape.shader.json", """{"fragmentFile": "../wave.frag"}""");
        // The JSON stops after the colon, so it cannot be parsed.
        Write($"Shaders/Test{Unique}/Broken.shader.json", """{"fragment": """);

        var wave = Shader.Find($"Test{Unique}/Wave");
        Assert.NotNull(wave);
        Assert.Equal(2, wave.PassCount);
        Assert.Equal("void main() {}", wave.FragmentSource);
        // A second lookup returns the same object, not a freshly read one.
        Assert.Same(wave, Shader.Find($"Test{Unique}/Wave"));
        var inline = Shader.Find($"Test{Unique}/Inline")!;
        Assert.True(inline.IsLit);
        Assert.Equal("v", inline.VertexSource);

        Assert.Null(Shader.Find($"Test{Unique}/Escape"));
        Assert.Null(Shader.Find($"Test{Unique}/Broken"));
        Assert.Contains(log.Errors, e => e.Contains("Escape.shader.json") && e.Contains("beside"));
        Assert.Contains(log.Errors, e => e.Contains("Broken.shader.json"));
    }

    [Fact]
    public void The_grey_effect_shader_ships_with_the_content()
    {
        // Five steps up lead from the usual bin/configuration/framework output directory, past the
        // project and tests directories, to the repository root. Another output layout would break
        // this path.
        string content = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../content/Resources"));
        Resources.AddRoot(content);
        var gray = Shader.Find("Hidden/ImageEffects/Gray");
        Assert.NotNull(gray);
        Assert.Contains("0.587", gray.FragmentSource);
    }

    [Fact]
    public void Materials_load_from_json_once_with_their_properties()
    {
        using var host = EngineHost.CreateHeadless();
        using var log = new LogCapture();
        // The file sits directly in the root, so the material below can name it as "mask", without
        // directory or extension.
        File.WriteAllBytes(Path.Combine(_root, "mask.png"), Texture2D.WhiteTexture.EncodeToPNG());
        Write($"Materials/fog{Unique}.mat.json", """
            {"shader": "Diffuse", "renderQueue": 3000, "color": [1, 0.5, 0, 1],
             "colors": {"_TintColor": [0, 1, 0]}, "floats": {"_Speed": 10}, "vectors": {"_startPos": [0.5, 0.5, 0, 0]},
             "textures": {"_MainTex": {"texture": "mask", "scale": [2, 2], "offset": [0.5, 0]},
                          "_MaskTex": {"texture": "no-such-picture"}}}
            """);
        var m = Resources.Load<Material>($"Materials/fog{Unique}");
        Assert.NotNull(m);
        Assert.Equal("Diffuse", m.Shader.Name);
        Assert.Equal(3000, m.RenderQueue);
        Assert.Equal(0.5f, m.Color.G);
        // The file gives three components, and the missing alpha becomes 1.
        Assert.Equal(new Color(0, 1, 0, 1), m.GetColor("_TintColor"));
        Assert.Equal(10f, m.GetFloat("_Speed"));
        Assert.Equal(new Vector4(0.5f, 0.5f, 0, 0), m.GetVector("_startPos"));
        Assert.NotNull(m.MainTexture);
        Assert.Equal(new Vector2(2, 2), m.MainTextureScale);
        Assert.Equal(new Vector2(0.5f, 0), m.MainTextureOffset);
        // A missing texture costs only its own slot and an error; the material still loads.
        Assert.Null(m.GetTexture("_MaskTex"));
        Assert.Contains(log.Errors, e => e.Contains("no-such-picture"));
        Assert.Same(m, Resources.Load<Material>($"Materials/fog{Unique}"));
    }

    /// <summary>
    /// The rows are an unknown shader, a colour with too few components, text in place of a number,
    /// an array at the top level and cut-off JSON. The second value is a piece of text the error
    /// must contain besides the file name.
    /// </summary>
    [Theory]
    [InlineData("""{"shader": "No/Such"}""", "No/Such")]
    [InlineData("""{"color": [1, 2]}""", "color")]
    [InlineData("""{"floats": {"_X": "ten"}}""", "unusable")]
    [InlineData("""[1, 2]""", "not a JSON object")]
    [InlineData("""{"shader": """, "unusable")]
    public void A_bad_material_file_is_an_error_naming_it_and_no_material(string json, string says)
    {
        using var log = new LogCapture();
        // A fresh name for each row keeps a result loaded under an earlier name out of the check.
        string name = "bad" + Guid.NewGuid().ToString("N")[..8];
        Write(name + ".mat.json", json);
        Assert.Null(Resources.Load<Material>(name));
        Assert.Contains(log.Errors, e => e.Contains(name + ".mat.json") && e.Contains(says));
        Assert.Null(Resources.Load<Material>("missing-" + name));
    }
}
