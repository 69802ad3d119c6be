using System.Numerics;
using KoCommon.Log;
using KoEngine;

namespace KoScene;

/// <summary>Flat fan and quad meshes made at run time for range and area markers.</summary>
public static class SectorMeshBuilder
{
    public const string ObjectName = "sector";
    public const string DefaultShader = "Diffuse";

    public static SceneObject CreateSector(int angle, float radius, Shader? shader) => MakeObject(BuildSectorMesh(angle, radius), shader);

    public static SceneObject CreateQuad(float width, float length, Shader? shader) => MakeObject(BuildQuadMesh(width, length), shader);

    private static SceneObject MakeObject(Mesh mesh, Shader? shader)
    {
        var go = new SceneObject(ObjectName);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var s = shader ?? Shader.Find(DefaultShader);
        var r = go.AddComponent<MeshRenderer>();
        if (s != null) r.SharedMaterial = new Material(s);
        return go;
    }

    /// <summary>
    /// A fan of n one-degree steps from -n/2 to +n/2 degrees about +z (towards +x), radius r: the centre, n + 1
    /// arc points and n triangles. A negative angle is refused with an empty mesh.
    /// </summary>
    public static Mesh BuildSectorMesh(int angle, float radius)
    {
        var mesh = new Mesh { Name = ObjectName };
        if (angle < 0)
        {
            LogFacade.LogError("sector angle " + angle + " is negative; the mesh is empty");
            return mesh;
        }
        int count = angle + 2;
        var vertices = new Vector3[count];
        var uv = new Vector2[count];
        float half = angle / 2f;
        for (int i = 0; i <= angle; i++)
        {
            float a = (i - half) * Mathf.Deg2Rad;
            vertices[i + 1] = new Vector3(radius * MathF.Sin(a), 0f, radius * MathF.Cos(a));
        }
        int c = (count - 3) / 2;
        uv[0] = new Vector2(0f, 1f);
        uv[1] = new Vector2(1f, 1f);
        uv[count - 1] = new Vector2(0f, 0f);
        for (int k = 2; k <= count - 2; k++)
        {
            int f = k - 2;
            uv[k] = f < c ? new Vector2(1f, 1f - Ratio(f, c)) : new Vector2(1f - Ratio(f - c, c), 0f);
        }
        var triangles = new int[angle * 3];
        for (int i = 2; i <= angle + 1; i++)
        {
            int t = (i - 2) * 3;
            triangles[t] = 0;
            triangles[t + 1] = i - 1;
            triangles[t + 2] = i;
        }
        mesh.Vertices = vertices;
        mesh.UV = uv;
        mesh.Triangles = triangles;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    // Fans of one and two degrees have no steps to share out: their ratio counts as 0.
    private static float Ratio(int f, int c) => c == 0 ? 0f : (float)f / c;

    public static Mesh BuildQuadMesh(float width, float length)
    {
        float h = width / 2f;
        var mesh = new Mesh { Name = ObjectName };
        mesh.Vertices = [new(-h, 0f, 0f), new(h, 0f, 0f), new(h, 0f, length), new(-h, 0f, length)];
        mesh.UV = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        mesh.Triangles = [0, 2, 1, 3, 2, 0];
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A turn about the vertical, row by row m00 = cos, m02 = sin, m11 = 1, m20 = -sin, m22 = cos; every other element 0, m33 too.</summary>
    public static Matrix4x4 RotationY(float angle)
    {
        float a = angle * Mathf.Deg2Rad;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new Matrix4x4(
            cos, 0f, sin, 0f,
            0f, 1f, 0f, 0f,
            -sin, 0f, cos, 0f,
            0f, 0f, 0f, 0f);
    }
}
