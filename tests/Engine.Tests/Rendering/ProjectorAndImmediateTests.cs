/*
 * Covers two ways of drawing through a given material: a projector that redraws the objects it
 * covers, and immediate GL calls made after a camera has rendered. Both run frames on a
 * RenderFixture and read the draws back from its recording device, picking them out by material or
 * by kind. The last test uses the GL matrix stack alone, without a frame.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Rendering;

public sealed class ProjectorAndImmediateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each gets its own host and
    /// Dispose ends it.
    /// </summary>
    private readonly RenderFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Hangs a projector at height 10 looking straight down. Its planes at 5 and 15 put the covered
    /// depth between y = 5 and y = -5, and the half size of 2 covers x and z from -2 to 2.
    /// </summary>
    private static Projector AddProjector(Material material, int ignore = 0)
    {
        var o = new SceneObject("projector");
        o.Transform.Position = new Vector3(0, 10, 0);
        o.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        var p = o.AddComponent<Projector>();
        p.Orthographic = true;
        p.OrthographicSize = 2f;
        p.NearClipPlane = 5f;
        p.FarClipPlane = 15f;
        p.Material = material;
        p.IgnoreLayers = ignore;
        return p;
    }

    private List<DrawRecord> MeshDraws(Material m) =>
        _fx.Device.Records.Where(r => r.Kind == DrawKind.Mesh && r.Material == m).ToList();

    [Fact]
    public void A_projector_redraws_the_receivers_through_its_material_skipping_ignored_layers_and_its_own_texture()
    {
        var camera = RenderFixture.AddCamera("main", 0, new Vector3(0, 5, -10));
        var ground = RenderFixture.AddBox("ground", Vector3.Zero, Color.White);
        // This box spans x from 1.5 to 2.5 and so overlaps the projector's volume; only the layer
        // mask can keep it out.
        RenderFixture.AddBox("ignored", new Vector3(2, 0, 0), Color.White, layer: 4);
        // Outside the projector's 4 x 4 box.
        RenderFixture.AddBox("far off", new Vector3(8, 0, 0), Color.White);
        var material = new Material(Shader.Find("Unlit/Texture")!);
        var projector = AddProjector(material, ignore: 1 << 4);
        _fx.Step();
        var draws = MeshDraws(material);
        Assert.Equal(ground.Transform.Position, Assert.Single(draws).WorldPosition);

        // The matrix takes the point under the projector to the middle of its picture, and points
        // at the near and far planes to -1 and 1.
        var m = material.GetMatrix(Projector.MatrixProperty);
        var centre = Vector4.Transform(new Vector4(0, 5, 0, 1), m);
        Assert.Equal(0f, centre.X / centre.W, 3);
        Assert.Equal(0f, centre.Y / centre.W, 3);
        Assert.Equal(-1f, Vector4.Transform(new Vector4(0, 5, 0, 1), m).Z, 3);
        Assert.Equal(1f, Vector4.Transform(new Vector4(0, -5, 0, 1), m).Z, 3);
        var edge = Vector4.Transform(new Vector4(2, 0, 0, 1), m);
        // The sign of X depends on which way the projector's sideways axis points, so only the
        // distance from the middle is checked: 2 units over a half size of 2 gives 1.
        Assert.Equal(1f, MathF.Abs(edge.X), 3);

        // A camera drawing the texture the projector reads gets no projection.
        var texture = new RenderTexture(64, 64);
        material.SetTexture("_ShadowTex", texture);
        camera.TargetTexture = texture;
        _fx.Step();
        Assert.Empty(MeshDraws(material));
        // With the camera back on the window the texture rule no longer applies, so only the
        // disabled projector can explain the missing draws.
        projector.Enabled = false;
        camera.TargetTexture = null;
        _fx.Step();
        Assert.Empty(MeshDraws(material));
    }

    private sealed class QuadAfterRender : Component, ICameraCallbacks
    {
        public Material? Material;

        /// <summary>
        /// Draws one full-view quad in orthographic coordinates. The asserts show that SetPass
        /// answers true for the material's pass 0 and false for pass 1, which it lacks.
        /// </summary>
        public void OnPostRender()
        {
            GL.PushMatrix();
            GL.LoadOrtho();
            Assert.True(Material!.SetPass(0));
            Assert.False(Material.SetPass(1));
            GL.Begin(GL.QUADS);
            GL.TexCoord2(0, 0); GL.Vertex3(0, 0, -50);
            GL.TexCoord2(1, 0); GL.Vertex3(1, 0, -50);
            GL.TexCoord2(1, 1); GL.Vertex3(1, 1, -50);
            GL.TexCoord2(0, 1); GL.Vertex3(0, 1, -50);
            // A stray corner does not make a quad.
            GL.Vertex3(0.5f, 0.5f, 0);
            GL.End();
            GL.PopMatrix();
        }
    }

    [Fact]
    public void Immediate_quads_after_a_camera_render_go_through_the_material_pass_in_its_view()
    {
        var camera = RenderFixture.AddCamera("main", 0, Vector3.Zero);
        camera.TargetTexture = new RenderTexture(32, 32);
        var hook = camera.SceneObject.AddComponent<QuadAfterRender>();
        hook.Material = new Material(Shader.Find("Unlit/Color")!) { Color = new Color(0.3f, 0.3f, 0.3f, 0.3f) };
        _fx.Step();
        var quad = Assert.Single(_fx.Device.Records, r => r.Kind == DrawKind.Immediate);
        // Five corners were sent, but only the complete group of four is drawn.
        Assert.Equal(4, quad.VertexCount);
        Assert.Same(hook.Material, quad.Material);
        Assert.Same(camera.TargetTexture, quad.Target);
        Assert.Equal((Vector2.Zero, Vector2.One), (quad.Min, quad.Max));
        // The hook's PopMatrix must undo its LoadOrtho, or the mode would leak out of the camera's
        // callback.
        Assert.False(GL.IsOrtho);
    }

    [Fact]
    public void The_orthographic_load_holds_until_its_level_is_popped()
    {
        Assert.False(GL.IsOrtho);
        GL.PushMatrix();
        GL.LoadOrtho();
        GL.PushMatrix();
        // The inner push inherits the mode, and popping it returns to the outer level, where
        // LoadOrtho was called. Only the second pop leaves that level.
        Assert.True(GL.IsOrtho);
        GL.PopMatrix();
        Assert.True(GL.IsOrtho);
        GL.PopMatrix();
        Assert.False(GL.IsOrtho);
    }
}
