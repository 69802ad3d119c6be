using System.Collections.Concurrent;

namespace KoEngine;

/// <summary>
/// A named shader. Built-in names are registered at start-up; others can be added with GLSL 330
/// sources (vertex inputs and uniforms named as raylib binds them: vertexPosition, vertexTexCoord,
/// vertexNormal, mvp, matModel, matNormal, colDiffuse, texture0).
/// </summary>
public sealed class Shader
{
    private static readonly ConcurrentDictionary<string, Shader> s_registry = new(StringComparer.Ordinal);

    public const string StandardName = "Standard";
    public const string UnlitColorName = "Unlit/Color";
    public const string UnlitTextureName = "Unlit/Texture";
    public const string UIDefaultName = "UI/Default";
    public const string UIIconName = "UI/UI-Icon";
    public const string GrayScaleProperty = "_GrayScaleAmount";

    static Shader()
    {
        Register(new Shader(StandardName, lit: true));
        Register(new Shader("Diffuse", lit: true));
        Register(new Shader(UnlitColorName, lit: false));
        Register(new Shader(UnlitTextureName, lit: false));
        Register(new Shader(UIDefaultName, lit: false, UIShaderSources.Vertex, UIShaderSources.Default) { FloatDefaults = [(GrayScaleProperty, 0f)] });
        Register(new Shader(UIIconName, lit: false, UIShaderSources.Vertex, UIShaderSources.Icon) { FloatDefaults = [(GrayScaleProperty, 0f)] });
        Register(new Shader("Sprites/Default", lit: false));
    }

    private Shader(string name, bool lit, string? vertexSource = null, string? fragmentSource = null)
    {
        Name = name;
        IsLit = lit;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
    }

    public string Name { get; }

    /// <summary>True for shaders that take the scene's directional light and ambient colour.</summary>
    public bool IsLit { get; }

    /// <summary>Custom GLSL; null for built-in shaders.</summary>
    public string? VertexSource { get; }
    public string? FragmentSource { get; }

    /// <summary>How many passes a blit or draw through this shader can pick from.</summary>
    public int PassCount { get; internal set; } = 1;

    internal object? DeviceData { get; set; }

    /// <summary>False once the device failed to compile it; every other shader counts as supported.</summary>
    public bool IsSupported { get; internal set; } = true;

    /// <summary>The depth test of immediate-mode quads drawn through it (see <see cref="GL"/>).</summary>
    public ShaderDepthTest DepthTest { get; internal set; }

    /// <summary>Float properties a new material of this shader starts with.</summary>
    internal (string Name, float Value)[] FloatDefaults { get; init; } = [];

    /// <summary>
    /// The shader registered under <paramref name="name"/>, else the one loaded (and registered) from
    /// "Shaders/NAME.shader.json" of the resources; null (with a warning) when there is none.
    /// </summary>
    public static Shader? Find(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Debug.LogWarning("shader not found: (no name)");
            return null;
        }
        if (s_registry.TryGetValue(name, out var shader)) return shader;
        var loaded = ShaderFile.Load(name);
        if (loaded != null) return loaded;
        Debug.LogWarning("shader not found: " + name);
        return null;
    }

    /// <summary>Registers a shader read from the resources (see <see cref="Find"/>).</summary>
    internal static Shader FromFile(string name, bool lit, string? vertexSource, string fragmentSource, int passes, ShaderDepthTest depthTest = ShaderDepthTest.LessEqual)
    {
        var shader = new Shader(name, lit, vertexSource, fragmentSource) { PassCount = Math.Max(1, passes), DepthTest = depthTest };
        Register(shader);
        return shader;
    }

    /// <summary>Registers a shader from GLSL sources; a later registration under the same name replaces it.</summary>
    public static Shader Create(string name, string vertexSource, string fragmentSource, bool lit = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var shader = new Shader(name, lit, vertexSource, fragmentSource);
        Register(shader);
        return shader;
    }

    /// <summary>Registers a shader from its fragment stage; the device's standard vertex stage goes with it.</summary>
    public static Shader Create(string name, string fragmentSource, bool lit = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var shader = new Shader(name, lit, null, fragmentSource);
        Register(shader);
        return shader;
    }

    private static void Register(Shader shader) => s_registry[shader.Name] = shader;

    public override string ToString() => "Shader " + Name;
}
