/*
 * Checks the procedural meshes and the bookkeeping that Mesh does for its own arrays. Make turns a
 * name from Primitives into a mesh, so one theory covers each shape's validation, winding and
 * bounds. The other tests build or alter small meshes by hand to pin normals, error texts and the
 * revision counter.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Primitives => new() { "box", "quad", "sphere", "capsule" };

    private static Mesh Make(string kind) => kind switch
    {
        "box" => Mesh.CreateBox(new Vector3(2, 2, 2)),
        "quad" => Mesh.CreateQuad(new Vector2(2, 2)),
        "capsule" => Mesh.CreateCapsule(1, 4, 12),
        _ => Mesh.CreateSphere(1, 12, 8),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_are_valid_and_wind_outwards(string kind)
    {
        var mesh = Make(kind);
        Assert.Null(mesh.Validate());
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points along the face, with a length of twice its
            // area. A positive dot product with the summed corner normals means the index order
            // and the stored normals agree on the outward side.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() < 1e-10f) continue; // degenerate triangles at sphere poles
            var normal = mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{kind} triangle {i / 3} winds inwards");
        }
        // The capsule of radius 1 and height 4 reaches down to y = -2, so its height includes the
        // round caps.
        var min = kind switch { "quad" => new Vector3(-1, -1, 0), "capsule" => new Vector3(-1, -2, -1), _ => new Vector3(-1, -1, -1) };
        Assert.Equal(min, mesh.Bounds.Min, new Vector3Comparer());
        // Unary minus binds before the with expression, so Z is set on the negated vector.
        Assert.Equal(-min with { Z = kind == "quad" ? 0 : 1 }, mesh.Bounds.Max, new Vector3Comparer());
    }

    [Fact]
    public void Procedural_mesh_recalculates_normals_from_its_triangles()
    {
        var mesh = new Mesh
        {
            Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)],
            Triangles = [0, 1, 2],
        };
        mesh.RecalculateNormals();
        // Edges (0,1,0) and (1,0,0) cross to (0,0,-1), so this corner order faces -Z.
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
        Assert.Null(mesh.Validate());
    }

    [Fact]
    public void Validation_finds_bad_indices_and_mismatched_arrays()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 3] };
        Assert.Contains("out of range", mesh.Validate());
        mesh.Triangles = [0, 1];
        Assert.Contains("multiple of 3", mesh.Validate());
        mesh.Triangles = [0, 1, 2];
        mesh.UV = [Vector2.Zero];
        Assert.Contains("uv", mesh.Validate());
    }

    [Fact]
    public void Setting_an_array_marks_the_mesh_changed()
    {
        var mesh = Mesh.CreateQuad(Vector2.One);
        int r = mesh.Revision;
        // Assigning the same array must still count as a change, since its contents may have been
        // edited in place.
        mesh.Vertices = mesh.Vertices;
        Assert.NotEqual(r, mesh.Revision);
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Equality within a tolerance has no matching hash, so a constant keeps equal vectors from
        /// hashing apart.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
