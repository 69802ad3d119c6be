/*
 * Pins down the flat fan and quad meshes and the scene objects that carry them. A fan takes its
 * angle in whole degrees and has one triangle a degree, so the expected counts and mirror indices
 * follow from the angle. The Build methods are checked as bare mesh data, the Create methods as
 * objects with a filter, a renderer and a shader. The boot fixture collects the logged errors and
 * is disposed after each test.
 */
using System.Numerics;
using Framework.Tests.Boot;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Effects;

[Collection(BootCollection.Name)]
public sealed class SectorMeshBuilderTests : IDisposable
{
    private readonly BootFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Angles 0 to 3 leave few or no points between the ends of the arc, where a UV worked out as a
    /// ratio could become NaN or infinite. At 360 the first and last arc points meet.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(90)]
    [InlineData(360)]
    public void A_fan_has_n_plus_2_vertices_n_triangles_finite_uvs_and_is_symmetric_about_z(int angle)
    {
        var m = SectorMeshBuilder.BuildSectorMesh(angle, 2f);

        Assert.Equal(angle + 2, m.VertexCount);
        Assert.Equal(angle * 3, m.Triangles.Length);
        Assert.Equal(Vector3.Zero, m.Vertices[0]);
        Assert.All(m.UV, uv => Assert.True(float.IsFinite(uv.X) && float.IsFinite(uv.Y) && uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1));
        Assert.Equal(new Vector2(0f, 1f), m.UV[0]);
        Assert.Equal(new Vector2(0f, 0f), m.UV[^1]);
        // Vertex 0 is the centre and 1 to angle + 1 are the arc, so i pairs with angle + 2 - i.
        // For angle 2, 1 pairs with 3, and 2 with itself, which forces its x to 0.
        for (int i = 1; i <= angle + 1; i++)
        {
            var v = m.Vertices[i];
            var mirror = m.Vertices[angle + 2 - i];
            Assert.Equal(2f, v.Length(), 4);
            Assert.Equal(0f, v.Y);
            Assert.Equal(-v.X, mirror.X, 4);
            Assert.Equal(v.Z, mirror.Z, 4);
        }
        for (int t = 0; t < angle; t++)
            Assert.Equal((0, t + 1, t + 2), (m.Triangles[t * 3], m.Triangles[t * 3 + 1], m.Triangles[t * 3 + 2]));
        // Each arc point is the one before turned a degree further towards +x.
        if (angle >= 1)
        {
            // Atan2 of x over z measures from +z towards +x and jumps at 180 degrees. The wrap
            // below undoes that: from 180 to -179 is -359, and (-359 + 540) % 360 - 180 = 1.
            float a = MathF.Atan2(m.Vertices[2].X, m.Vertices[2].Z) - MathF.Atan2(m.Vertices[1].X, m.Vertices[1].Z);
            Assert.Equal(1f, ((a * Mathf.Rad2Deg) + 540f) % 360f - 180f, 3);
            // Dividing by 2f keeps the half degree of odd angles: 3 starts at -1.5, not -1.
            float first = -angle / 2f * Mathf.Deg2Rad;
            EffectBindTests.AssertNear(new Vector3(2f * MathF.Sin(first), 0f, 2f * MathF.Cos(first)), m.Vertices[1]);
        }
    }

    [Fact]
    public void The_arc_uvs_run_down_the_right_edge_then_along_the_bottom()
    {
        var m = SectorMeshBuilder.BuildSectorMesh(6, 1f);
        // L = 8, C = 2: points 2..6 take F = 0..4.
        Assert.Equal(new Vector2[] { new(0, 1), new(1, 1), new(1, 1), new(1, 0.5f), new(1, 0), new(0.5f, 0), new(0, 0), new(0, 0) }, m.UV);
        Assert.Equal(new Vector2(1f, 0f), SectorMeshBuilder.BuildSectorMesh(2, 1f).UV[2]);
    }

    /// <summary>
    /// A negative angle does not throw: the caller gets a mesh it can use, with nothing in it, and
    /// one logged error.
    /// </summary>
    [Fact]
    public void A_negative_angle_logs_and_gives_an_empty_mesh()
    {
        var m = SectorMeshBuilder.BuildSectorMesh(-30, 1f);
        Assert.Equal(0, m.VertexCount);
        Assert.Empty(m.Triangles);
        Assert.Single(_fx.Log.Errors);
    }

    /// <summary>
    /// The origin lies in the middle of the near edge, not of the quad. Both triangles wind the
    /// same way, and the same way as those of the fan.
    /// </summary>
    [Fact]
    public void A_quad_spans_the_width_about_x_and_the_length_along_z()
    {
        var m = SectorMeshBuilder.BuildQuadMesh(2f, 5f);
        Assert.Equal(new Vector3[] { new(-1, 0, 0), new(1, 0, 0), new(1, 0, 5), new(-1, 0, 5) }, m.Vertices);
        Assert.Equal(new[] { 0, 2, 1, 3, 2, 0 }, m.Triangles);
        Assert.Equal(new Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) }, m.UV);
    }

    [Fact]
    public void Sectors_and_quads_are_drawable_objects_with_the_given_shader_or_the_diffuse_one()
    {
        var unlit = Shader.Find(Shader.UnlitColorName)!;
        var sector = SectorMeshBuilder.CreateSector(90, 3f, unlit);
        var quad = SectorMeshBuilder.CreateQuad(1f, 2f, null);
        Assert.Equal("sector", sector.Name);
        Assert.Equal("sector", quad.Name);
        Assert.Equal(92, sector.GetComponent<MeshFilter>()!.Mesh!.VertexCount);
        Assert.Same(unlit, sector.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader);
        Assert.Same(Shader.Find("Diffuse"), quad.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader);
    }

    /// <summary>
    /// The sine stands at M13 and its negative at M31, the transpose of what
    /// Matrix4x4.CreateRotationY gives. M44 is 0, so the matrix carries no homogeneous part.
    /// </summary>
    [Fact]
    public void The_vertical_turn_matrix_keeps_m33_at_0()
    {
        var r = SectorMeshBuilder.RotationY(90f);
        Assert.Equal(0f, r.M11, 5);
        Assert.Equal(1f, r.M13, 5);
        Assert.Equal(1f, r.M22);
        Assert.Equal(-1f, r.M31, 5);
        Assert.Equal(0f, r.M33, 5);
        Assert.Equal(0f, r.M44);
        Assert.Equal(0f, r.M14 + r.M24 + r.M34 + r.M41 + r.M42 + r.M43 + r.M12 + r.M21 + r.M23 + r.M32);
    }
}
