using System.Numerics;

namespace KoEngine;

/// <summary>
/// Triangles with positions, normals and texture coordinates. Front faces wind clockwise seen from
/// outside (left-handed space). Setting any array marks the mesh for a new upload.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Vector2[] _uv2 = [];
    private Color[] _colors = [];
    private int[] _triangles = [];

    public string Name { get; set; } = string.Empty;

    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? []; Changed(); } }
    public Vector3[] Normals { get => _normals; set { _normals = value ?? []; Changed(); } }
    public Vector2[] UV { get => _uv; set { _uv = value ?? []; Changed(); } }
    /// <summary>The second texture coordinates (light maps, masks), one per vertex or none.</summary>
    public Vector2[] UV2 { get => _uv2; set { _uv2 = value ?? []; Changed(); } }
    public Color[] Colors { get => _colors; set { _colors = value ?? []; Changed(); } }
    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles { get => _triangles; set { _triangles = value ?? []; Changed(); } }

    public int VertexCount => _vertices.Length;

    /// <summary>Axis-aligned box around the vertices, in mesh space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    internal object? DeviceData { get; set; }
    internal IGraphicsDevice? DeviceOwner { get; set; }
    internal int Revision { get; private set; }

    /// <summary>Empties the mesh.</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _uv = [];
        _uv2 = [];
        _colors = [];
        _triangles = [];
        _blendShapes.Clear();
        Changed();
    }

    /// <summary>Face-averaged normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            // Clockwise front faces in a left-handed space: (b - a) x (c - a) points out.
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = (Vector3.Zero, Vector3.Zero);
            return;
        }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = (min, max);
    }

    /// <summary>Checks that indices are in range and arrays agree in length; null when the mesh can be drawn.</summary>
    public string? Validate()
    {
        if (_triangles.Length % 3 != 0) return "triangle index count is not a multiple of 3";
        foreach (int i in _triangles)
            if ((uint)i >= (uint)_vertices.Length) return "triangle index " + i + " is out of range";
        if (_normals.Length != 0 && _normals.Length != _vertices.Length) return "normals and vertices differ in count";
        if (_uv.Length != 0 && _uv.Length != _vertices.Length) return "uv and vertices differ in count";
        if (_uv2.Length != 0 && _uv2.Length != _vertices.Length) return "uv2 and vertices differ in count";
        foreach (var shape in _blendShapes)
            if (shape.DeltaVertices.Length != _vertices.Length) return "blend shape " + shape.Name + " and vertices differ in count";
        if (_colors.Length != 0 && _colors.Length != _vertices.Length) return "colors and vertices differ in count";
        return null;
    }

    /// <summary>Frees the device copy.</summary>
    public void Release()
    {
        DeviceOwner?.ReleaseMesh(this);
        DeviceOwner = null;
        DeviceData = null;
    }

    private void Changed()
    {
        Revision++;
        RecalculateBounds();
    }

    private readonly List<BlendShape> _blendShapes = new();

    public int BlendShapeCount => _blendShapes.Count;

    internal BlendShape GetBlendShape(int index) => _blendShapes[index];

    /// <summary>Adds a blend shape: per-vertex offsets reached at weight 100.</summary>
    public void AddBlendShapeFrame(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(deltaVertices);
        if (GetBlendShapeIndex(name) >= 0) throw new ArgumentException("the mesh already has a blend shape " + name, nameof(name));
        if (deltaVertices.Length != _vertices.Length) throw new ArgumentException("blend shape " + name + " has " + deltaVertices.Length + " offsets for " + _vertices.Length + " vertices", nameof(deltaVertices));
        if (deltaNormals is { Length: > 0 } && deltaNormals.Length != _vertices.Length) throw new ArgumentException("blend shape " + name + " normal offsets differ from the vertex count", nameof(deltaNormals));
        _blendShapes.Add(new BlendShape(name, (Vector3[])deltaVertices.Clone(), deltaNormals is { Length: > 0 } ? (Vector3[])deltaNormals.Clone() : []));
        Revision++;
    }

    public string GetBlendShapeName(int index) => _blendShapes[index].Name;

    /// <summary>Index of the named blend shape, -1 when there is none.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (int i = 0; i < _blendShapes.Count; i++)
            if (_blendShapes[i].Name == name) return i;
        return -1;
    }

    public void ClearBlendShapes()
    {
        _blendShapes.Clear();
        Revision++;
    }

    /// <summary>A copy with its own arrays (blend shapes included).</summary>
    public Mesh Copy(string? name = null)
    {
        var m = new Mesh { Name = name ?? Name };
        m._vertices = (Vector3[])_vertices.Clone();
        m._normals = (Vector3[])_normals.Clone();
        m._uv = (Vector2[])_uv.Clone();
        m._uv2 = (Vector2[])_uv2.Clone();
        m._colors = (Color[])_colors.Clone();
        m._triangles = (int[])_triangles.Clone();
        m._blendShapes.AddRange(_blendShapes);
        m.Changed();
        return m;
    }

    /// <summary>Marks vertex data written in place (into the arrays the properties return) for a new upload.</summary>
    public void MarkModified() => Changed();

    /// <summary>A capsule standing on the Y axis: total height, radius of its two half-sphere ends.</summary>
    public static Mesh CreateCapsule(float radius = 0.5f, float height = 2f, int segments = 16) =>
        MeshBuilder.Capsule(radius, height, segments);

    /// <summary>A box centred on the origin, 24 vertices so each face has its own normal.</summary>
    public static Mesh CreateBox(Vector3 size) => MeshBuilder.Box(size);

    /// <summary>A quad in the XY plane facing -Z (towards a camera looking along +Z).</summary>
    public static Mesh CreateQuad(Vector2 size) => MeshBuilder.Quad(size);

    /// <summary>A UV sphere centred on the origin.</summary>
    public static Mesh CreateSphere(float radius, int longitudeSegments = 24, int latitudeSegments = 16) =>
        MeshBuilder.Sphere(radius, longitudeSegments, latitudeSegments);
}
