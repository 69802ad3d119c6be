using System.Numerics;

namespace KoEngine;

/// <summary>A shader and its property values: colours, floats, vectors and textures, by name.</summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private Dictionary<string, Matrix4x4>? _matrices;
    private Shader _shader;

    public Material(Shader shader)
    {
        _shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = shader.Name;
        _colors[ColorProperty] = new Color(1, 1, 1, 1);
        foreach (var (property, value) in shader.FloatDefaults) _floats[property] = value;
    }

    /// <summary>Copies another material's shader and properties.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        Name = source.Name;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        if (source._matrices is not null) _matrices = new Dictionary<string, Matrix4x4>(source._matrices, StringComparer.Ordinal);
        CachedColor = source.CachedColor;
        CachedMainTexture = source.CachedMainTexture;
        CachedMainTextureST = source.CachedMainTextureST;
        RenderQueue = source.RenderQueue;
    }

    public string Name { get; set; }

    public Shader Shader
    {
        get => _shader;
        set => _shader = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The shader's pass count.</summary>
    public int PassCount => _shader.PassCount;

    /// <summary>Opaque geometry's queue.</summary>
    public const int GeometryQueue = 2000;
    /// <summary>See-through geometry: drawn after the opaque, farthest first, without writing depth.</summary>
    public const int TransparentQueue = 3000;
    /// <summary>Queues from here on count as see-through.</summary>
    public const int TransparentQueueStart = 2500;

    /// <summary>Draw order group; see <see cref="TransparentQueueStart"/>.</summary>
    public int RenderQueue { get; set; } = GeometryQueue;

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    // The two properties every draw reads, kept out of the dictionaries.
    internal Color CachedColor { get; private set; } = new(1, 1, 1, 1);
    internal Texture? CachedMainTexture { get; private set; }

    /// <summary>Scale (xy) and offset (zw) of the main texture's coordinates, kept for the draw.</summary>
    internal Vector4 CachedMainTextureST { get; private set; } = new(1, 1, 0, 0);

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureProperty);
        set => SetTextureOffset(MainTextureProperty, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureProperty);
        set => SetTextureScale(MainTextureProperty, value);
    }

    /// <summary>Moves a texture's coordinates: uv * scale + offset. Stored as the vector "NAME_ST".</summary>
    public void SetTextureOffset(string property, Vector2 offset)
    {
        var st = TextureST(property);
        SetTextureST(property, new Vector4(st.X, st.Y, offset.X, offset.Y));
    }

    public void SetTextureScale(string property, Vector2 scale)
    {
        var st = TextureST(property);
        SetTextureST(property, new Vector4(scale.X, scale.Y, st.Z, st.W));
    }

    public Vector2 GetTextureOffset(string property)
    {
        var st = TextureST(property);
        return new Vector2(st.Z, st.W);
    }

    public Vector2 GetTextureScale(string property)
    {
        var st = TextureST(property);
        return new Vector2(st.X, st.Y);
    }

    private Vector4 TextureST(string property) =>
        _vectors.TryGetValue(StName(property), out var st) ? st : new Vector4(1, 1, 0, 0);

    // The "NAME_ST" key of each texture property, made once: offsets are written every frame by some callers.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_stNames = new(StringComparer.Ordinal);

    private static string StName(string property) => s_stNames.GetOrAdd(property, static p => p + "_ST");

    private void SetTextureST(string property, Vector4 st)
    {
        if (!float.IsFinite(st.X) || !float.IsFinite(st.Y) || !float.IsFinite(st.Z) || !float.IsFinite(st.W))
        {
            Debug.LogError($"{this}: texture offset or scale of {property} is not a number; kept {TextureST(property)}");
            return;
        }
        _vectors[StName(property)] = st;
        if (property == MainTextureProperty) CachedMainTextureST = st;
    }

    public void SetColor(string property, Color value)
    {
        _colors[property] = value;
        if (property == ColorProperty) CachedColor = value;
    }

    /// <summary>The colour property, or transparent black when the material has none.</summary>
    public Color GetColor(string property)
    {
        if (_colors.TryGetValue(property, out var c)) return c;
        return default;
    }

    public void SetFloat(string property, float value) => _floats[property] = value;

    public float GetFloat(string property)
    {
        if (_floats.TryGetValue(property, out var f)) return f;
        return 0f;
    }

    public void SetInt(string property, int value) => _floats[property] = value;

    public int GetInt(string property) => (int)GetFloat(property);

    public void SetVector(string property, Vector4 value)
    {
        _vectors[property] = value;
        if (property == MainTextureProperty + "_ST") CachedMainTextureST = value;
    }

    public Vector4 GetVector(string property)
    {
        if (_vectors.TryGetValue(property, out var v)) return v;
        return default;
    }

    public void SetTexture(string property, Texture? value)
    {
        _textures[property] = value;
        if (property == MainTextureProperty) CachedMainTexture = value;
    }

    public Texture? GetTexture(string property) => _textures.TryGetValue(property, out var t) ? t : null;

    /// <summary>A matrix property (row-vector convention, as System.Numerics), passed to shaders as a mat4.</summary>
    public void SetMatrix(string property, Matrix4x4 value) =>
        (_matrices ??= new Dictionary<string, Matrix4x4>(StringComparer.Ordinal))[property] = value;

    public Matrix4x4 GetMatrix(string property) =>
        _matrices is not null && _matrices.TryGetValue(property, out var m) ? m : Matrix4x4.Identity;

    /// <summary>The pass the next immediate-mode drawing (<see cref="GL"/>) goes through; false past the last pass.</summary>
    public bool SetPass(int pass)
    {
        if (pass < 0 || pass >= PassCount) return false;
        GL.SetMaterial(this, pass);
        return true;
    }

    /// <summary>True when a value of any kind is set under the name.</summary>
    public bool HasProperty(string property) =>
        _colors.ContainsKey(property) || _floats.ContainsKey(property) || _vectors.ContainsKey(property) || _textures.ContainsKey(property)
        || (_matrices?.ContainsKey(property) ?? false);

    /// <summary>Property names of each kind, for devices that pass custom uniforms.</summary>
    internal Dictionary<string, float> Floats => _floats;
    internal Dictionary<string, Vector4> Vectors => _vectors;
    internal Dictionary<string, Color> Colors => _colors;
    internal Dictionary<string, Texture?> Textures => _textures;
    internal Dictionary<string, Matrix4x4>? Matrices => _matrices;

    public override string ToString() => $"Material '{Name}' ({_shader.Name})";
}
