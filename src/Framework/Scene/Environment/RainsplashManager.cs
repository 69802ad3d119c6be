/*
 * Spawn, run from Start and callable again, has Build make one mesh and shares it among the direct
 * children that have a mesh filter. Build draws one random direction for the whole mesh, then a
 * random place, size and second UV pair for each quad, so the quads are all turned the same way.
 */
using System.Numerics;
using KoEngine;

namespace KoScene;

/// <summary>Builds one mesh of rain splash quads scattered over an area and hands it to every direct child's mesh filter.</summary>
public sealed class RainsplashManager : Component
{
    private const float NormaliseEpsilon = 0.00001f;

    public int numberOfParticles = 700;
    public float areaSize = 40f;
    // Carried for the splash material's shader; not read here.
    public float areaHeight = 15f;
    public float fallingSpeed = 23f;
    public float flakeWidth = 0.4f;
    public float flakeHeight = 0.4f;
    public float flakeRandom = 0.1f;

    /// <summary>The mesh the last <see cref="Spawn"/> made.</summary>
    public Mesh? SplashMesh { get; private set; }

    protected override void Start() => Spawn();

    public void Spawn()
    {
        var mesh = Build();
        SplashMesh = mesh;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var filter = t.GetChild(i).SceneObject.GetComponent<MeshFilter>();
            if (filter != null) filter.Mesh = mesh;
        }
    }

    private Mesh Build()
    {
        // A negative count would make the array allocations below throw, so it becomes an empty
        // mesh instead. The default 700 gives 2800 vertices and 4200 indices.
        int count = Math.Max(0, numberOfParticles);
        var d = Normalised(Transform.Right * GameRandom.Range(0.1f, 2f) + Transform.Forward * GameRandom.Range(0.1f, 2f));
        // With an upright transform d is horizontal, so s is horizontal too and at right angles to
        // it, which lays the quads flat. For d = (1, 0, 0), s is (0, 0, 1).
        var s = Normalised(Vector3.Cross(d, Vector3.UnitY));
        var vertices = new Vector3[count * 4];
        var normals = new Vector3[count * 4];
        var uv = new Vector2[count * 4];
        var uv2 = new Vector2[count * 4];
        var triangles = new int[count * 6];
        var normal = new Vector3(0, 0, 1);
        for (int i = 0; i < count; i++)
        {
            // Centred on the mesh origin: with areaSize 40, a Value of 0.75 puts x at 10.
            float x = areaSize * (GameRandom.Value - 0.5f);
            float z = areaSize * (GameRandom.Value - 0.5f);
            float w = flakeWidth + GameRandom.Value * flakeRandom;
            var second = new Vector2(GameRandom.Value, GameRandom.Value);
            var c = new Vector3(x, 0, z);
            int v = i * 4;
            // The point c is the middle of one edge, not the quad's centre: the corners lie w to
            // either side along d and reach 2w along s, a square of side 2w.
            vertices[v] = c - d * w;
            vertices[v + 1] = c + d * w;
            vertices[v + 2] = c + d * w + s * 2 * w;
            vertices[v + 3] = c - d * w + s * 2 * w;
            uv[v] = new Vector2(0, 0);
            uv[v + 1] = new Vector2(1, 0);
            uv[v + 2] = new Vector2(1, 1);
            uv[v + 3] = new Vector2(0, 1);
            for (int k = 0; k < 4; k++)
            {
                normals[v + k] = normal;
                uv2[v + k] = second;
            }
            int tri = i * 6;
            triangles[tri] = v;
            triangles[tri + 1] = v + 1;
            triangles[tri + 2] = v + 2;
            triangles[tri + 3] = v;
            triangles[tri + 4] = v + 2;
            triangles[tri + 5] = v + 3;
        }
        var mesh = new Mesh { Name = "rainsplash" };
        mesh.Vertices = vertices;
        mesh.Triangles = triangles;
        mesh.Normals = normals;
        mesh.UV = uv;
        mesh.UV2 = uv2;
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Vector3 Normalised(Vector3 v)
    {
        float length = v.Length();
        // A zero vector has no direction, and dividing by its length would put NaN into the
        // vertices.
        return length > NormaliseEpsilon ? v / length : Vector3.Zero;
    }
}
