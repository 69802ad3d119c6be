using System.Numerics;

namespace KoEngine;

/// <summary>
/// Draws the object's <see cref="ParticleSystem"/> as one mesh of squares turned to face the camera
/// being drawn. The mesh's arrays are kept from frame to frame; only live particles make triangles.
/// </summary>
public class ParticleSystemRenderer : Renderer
{
    private static Material? s_default;
    // All built per renderer: a copied renderer builds its own.
    [NonSerialized] private ParticleSystem? _system;
    [NonSerialized] private readonly Mesh _mesh = new() { Name = "Particles" };
    [NonSerialized] private Vector3[] _vertices = [];
    [NonSerialized] private Vector2[] _uv = [];
    [NonSerialized] private Color[] _colors = [];
    [NonSerialized] private int[] _triangles = [];
    [NonSerialized] private int _drawnCount = -1;

    public ParticleSystemRenderer() => SharedMaterial = s_default ??= new Material(Shader.Find("Sprites/Default")!) { RenderQueue = Material.TransparentQueue, Name = "Default-Particle" };

    /// <summary>The billboards as last built (object space).</summary>
    public Mesh Mesh => _mesh;

    protected internal override void Draw(IGraphicsDevice device)
    {
        var material = SharedMaterial;
        if (material is null || !Build(World.Rendering.DrawingCamera)) return;
        device.DrawMesh(_mesh, material, Transform.LocalToWorldMatrix);
    }

    internal override bool TryGetLocalBounds(out Vector3 min, out Vector3 max)
    {
        var system = System();
        if (system is null || system.ParticleCount == 0)
        {
            min = Vector3.One;
            max = -Vector3.One; // nothing to see
            return true;
        }
        var positions = system.Positions;
        var sizes = system.Sizes;
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int i = 0; i < positions.Length; i++)
        {
            var h = new Vector3(sizes[i] * 0.5f);
            min = Vector3.Min(min, positions[i] - h);
            max = Vector3.Max(max, positions[i] + h);
        }
        return true;
    }

    /// <summary>Fills the mesh with one square per live particle facing <paramref name="camera"/>; false when there is none.</summary>
    internal bool Build(Camera? camera)
    {
        var system = System();
        if (system is null || system.ParticleCount == 0) return false;
        var positions = system.Positions;
        var sizes = system.Sizes;
        var colors = system.Colors;
        int n = positions.Length;
        int capacity = Math.Max(n, system.MaxParticles);
        bool grown = false;
        if (_vertices.Length < capacity * 4)
        {
            _vertices = new Vector3[capacity * 4];
            _uv = new Vector2[capacity * 4];
            _colors = new Color[capacity * 4];
            for (int i = 0; i < capacity; i++)
            {
                _uv[i * 4] = new Vector2(0, 0);
                _uv[i * 4 + 1] = new Vector2(0, 1);
                _uv[i * 4 + 2] = new Vector2(1, 1);
                _uv[i * 4 + 3] = new Vector2(1, 0);
            }
            grown = true;
        }
        // Camera axes in the object's space; without a camera the squares face -Z.
        Vector3 right = Vector3.UnitX, up = Vector3.UnitY;
        if (camera is not null && !EngineObject.IsNull(camera))
        {
            right = SafeNormalize(Transform.InverseTransformDirection(camera.Transform.Right), Vector3.UnitX);
            up = SafeNormalize(Transform.InverseTransformDirection(camera.Transform.Up), Vector3.UnitY);
        }
        for (int i = 0; i < n; i++)
        {
            var r = right * (sizes[i] * 0.5f);
            var u = up * (sizes[i] * 0.5f);
            var p = positions[i];
            int v = i * 4;
            _vertices[v] = p - r - u;
            _vertices[v + 1] = p - r + u;
            _vertices[v + 2] = p + r + u;
            _vertices[v + 3] = p + r - u;
            _colors[v] = _colors[v + 1] = _colors[v + 2] = _colors[v + 3] = colors[i];
        }
        // Squares past the live ones collapse onto a point.
        for (int v = n * 4; v < _drawnCount * 4 && v < _vertices.Length; v++) _vertices[v] = Vector3.Zero;
        if (grown || _drawnCount != n) SetTriangles(n, grown);
        _mesh.Vertices = _vertices;
        _mesh.Colors = _colors;
        if (grown) _mesh.UV = _uv;
        _drawnCount = n;
        return true;
    }

    private void SetTriangles(int live, bool grown)
    {
        // One index array for the whole capacity; squares past the live ones index vertex 0 only.
        if (grown || _triangles.Length != _vertices.Length / 4 * 6)
        {
            _triangles = new int[_vertices.Length / 4 * 6];
            _mesh.Triangles = _triangles;
            grown = true;
        }
        // Only the squares between the last count and this one change.
        int from = grown ? 0 : Math.Min(live, _drawnCount), to = grown ? _triangles.Length / 6 : Math.Max(live, _drawnCount);
        for (int i = from; i < to; i++)
        {
            int t = i * 6, v = i * 4;
            if (i < live)
            {
                _triangles[t] = v; _triangles[t + 1] = v + 1; _triangles[t + 2] = v + 2;
                _triangles[t + 3] = v; _triangles[t + 4] = v + 2; _triangles[t + 5] = v + 3;
            }
            else
                _triangles[t] = _triangles[t + 1] = _triangles[t + 2] = _triangles[t + 3] = _triangles[t + 4] = _triangles[t + 5] = 0;
        }
        _mesh.Triangles = _triangles;
    }

    private ParticleSystem? System()
    {
        if (_system is null || EngineObject.IsNull(_system) || _system.SceneObject != SceneObject) _system = GetComponent<ParticleSystem>();
        return _system;
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;
}
