/*
 * Checks the triangles that UI graphics build and what reaches the render device from them. Tests
 * place images on a canvas with RenderFixture, step frames, then look at a graphic's Mesh in local
 * coordinates or at the device's draw records in pixels. They cover when a mesh is rebuilt, how
 * drawn vertices follow the scene, material and depth order, filled and tiled images, and sizes
 * that cannot be drawn. Bounds and Area reduce a mesh to numbers, and InSweep gives the radial
 * fills a second, separately computed answer.
 */
using System.Numerics;
using Engine.Tests.Rendering;
using KoEngine;

namespace Engine.Tests.UI.Graphics;

public class GraphicMeshTests
{
    /// <summary>
    /// Smallest box around the vertices in x and y, leaving z out. It needs at least one vertex,
    /// since Aggregate without a seed throws on an empty list.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(IEnumerable<UIVertex> vertices)
    {
        var p = vertices.Select(v => new Vector2(v.Position.X, v.Position.Y)).ToList();
        return (p.Aggregate(Vector2.Min), p.Aggregate(Vector2.Max));
    }

    /// <summary>
    /// Sums half the cross product of two edges for each group of three vertices. The absolute
    /// value makes winding irrelevant, and overlapping triangles would be counted twice.
    /// </summary>
    private static float Area(IReadOnlyList<UIVertex> t)
    {
        float a = 0;
        for (int i = 0; i + 2 < t.Count; i += 3)
        {
            Vector3 u = t[i + 1].Position - t[i].Position, v = t[i + 2].Position - t[i].Position;
            a += MathF.Abs(u.X * v.Y - u.Y * v.X) / 2;
        }
        return a;
    }

    /// <summary>Colours the top vertices of the mesh red and adds a copy moved right: reads and replaces the list.</summary>
    private sealed class TopRedAndCopy : Component, IMeshModifier
    {
        /// <summary>
        /// Rises by one per mesh build, which is how the test tells a rebuild from a frame that
        /// reused the mesh.
        /// </summary>
        public int Calls;

        public void ModifyMesh(List<UIVertex> triangles)
        {
            Calls++;
            float top = triangles.Max(v => v.Position.Y);
            // Taken before the loop because the loop appends to the same list; without it the
            // copies would be copied too and the loop would not end.
            int n = triangles.Count;
            for (int i = 0; i < n; i++)
            {
                var v = triangles[i];
                var copy = v;
                copy.Position.X += 1000;
                triangles.Add(copy);
                // Exact comparison works because top is one of these very values. The copy was
                // added before this line, so copies keep the old colour.
                if (v.Position.Y == top) v.Color = new Color32(255, 0, 0, 255);
                triangles[i] = v;
            }
        }
    }

    private sealed class Frozen : Image
    {
        public override void SetVerticesDirty() { } // keeps its first mesh whatever changes
    }

    [Fact]
    public void Mesh_modifiers_rewrite_the_triangles_and_rebuilds_happen_only_when_something_changed()
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var o = RenderFixture.AddUi("img", canvas.Transform, 10, 20, 100, 50);
        var image = o.AddComponent<Image>();
        var mod = o.AddComponent<TopRedAndCopy>();

        f.Step();
        // The image's 6 vertices and their 6 copies.
        Assert.Equal(12, image.Mesh.Count);
        Assert.Equal(1, mod.Calls);
        Assert.Equal(new Color32(255, 0, 0, 255), image.Mesh[1].Color);  // top-left
        Assert.Equal(new Color32(255, 255, 255, 255), image.Mesh[0].Color); // bottom-left
        var drawn = Assert.Single(f.Device.Records, r => r.Kind == DrawKind.Triangles);
        Assert.Equal(12, drawn.VertexCount);
        Assert.Equal(new Vector2(10, 20), drawn.Min);
        // The right edge is 10 + 100, plus the 1000 by which the copies are moved; the bottom edge
        // is 20 + 50.
        Assert.Equal(new Vector2(1110, 70), drawn.Max);

        // Frames without a change, and then a write of the same colour, must leave the count of
        // builds at 1.
        f.Step(2);
        image.Color = image.Color; // unchanged write
        f.Step();
        Assert.Equal(1, mod.Calls);
        image.Color = new Color(0, 0, 1, 1);
        f.Step();
        Assert.Equal(2, mod.Calls);
        ((RectTransform)o.Transform).SizeDelta = new Vector2(40, 40); // a new size rebuilds too
        f.Step();
        Assert.Equal(3, mod.Calls);

        mod.Enabled = false;
        // Asks for the rebuild outright, so the check covers only that a disabled modifier is left
        // out: 12 vertices go back to 6.
        image.SetVerticesDirty();
        f.Step();
        Assert.Equal(6, image.Mesh.Count);

        var frozen = RenderFixture.AddUi("frozen", canvas.Transform, 0, 0, 10, 10).AddComponent<Frozen>();
        // The first mesh is still built although SetVerticesDirty does nothing. The green set
        // afterwards never reaches it, so the vertex stays white.
        f.Step();
        frozen.Color = new Color(0, 1, 0, 1);
        f.Step();
        Assert.Equal(new Color32(255, 255, 255, 255), frozen.Mesh[0].Color);
    }

    [Fact]
    public void Drawn_vertices_follow_every_change_of_place_alpha_and_surface_after_still_frames()
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var panel = RenderFixture.AddUi("panel", canvas.Transform, 100, 100, 400, 300);
        var o = RenderFixture.AddUi("img", panel.Transform, 10, 20, 100, 50);
        o.AddComponent<Image>();
        // Also asserts that there is exactly one triangle draw, so it fails if the image is
        // skipped or drawn twice.
        DrawRecord Drawn() => Assert.Single(f.Device.Records, r => r.Kind == DrawKind.Triangles);

        f.Step(3); // still frames reuse what the first one put in device pixels
        // The offsets of panel and image add up: 100 + 10 and 100 + 20, and the far corner lies
        // 100 by 50 further on.
        Assert.Equal(new Vector2(110, 120), Drawn().Min);
        Assert.Equal(new Vector2(210, 170), Drawn().Max);

        ((RectTransform)panel.Transform).AnchoredPosition = new Vector2(200, -100); // a parent moves
        f.Step();
        // Only x changes. An anchored y of -100 is the same height as the 100 given to AddUi,
        // which counts downwards, so 110 becomes 210 and 120 stays.
        Assert.Equal(new Vector2(210, 120), Drawn().Min);

        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        f.Step();
        // Half of 255 is 127.5, which is rounded up to 128. The image itself was not touched, so
        // the group's alpha alone has to refresh the drawn vertices.
        Assert.Equal(128, ((Color32)Drawn().Color).A);
        group.Alpha = 1f;
        f.Step();
        Assert.Equal(255, ((Color32)Drawn().Color).A);

        f.Device.Height = 600; // a shorter surface under the same canvas: its top 120 pixels fall off
        f.Step();
        // Both y values drop by 120, from 120 to 0 and from 170 to 50, while x keeps the panel's
        // last move.
        Assert.Equal(new Vector2(210, 0), Drawn().Min);
        Assert.Equal(new Vector2(310, 50), Drawn().Max);
    }

    [Fact]
    public void A_copied_graphic_builds_a_mesh_of_its_own()
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var image = RenderFixture.AddUi("img", canvas.Transform, 0, 0, 40, 40).AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillAmount = 0.5f;
        f.Step();
        var copy = EngineObject.Instantiate(image.SceneObject, canvas.Transform).GetComponent<Image>()!;
        // Changes the copy alone. Half of 40 must still end at 20 in the original while the copy
        // reaches 40; a shared mesh would give both the same edge.
        copy.FillAmount = 1f;
        f.Step();
        Assert.Equal(ImageType.Filled, copy.Type);
        Assert.Equal(20f, Bounds(image.Mesh).Max.X);
        Assert.Equal(40f, Bounds(copy.Mesh).Max.X);
    }

    [Fact]
    public void Graphics_draw_with_their_own_material_and_get_a_depth_in_drawing_order()
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var a = RenderFixture.AddUi("a", canvas.Transform, 0, 0, 10, 10).AddComponent<Image>();
        // "b" is a child of "a" and so comes before its parent's next sibling "c", which gives the
        // depths 0, 1, 2.
        var b = RenderFixture.AddUi("b", a.Transform, 0, 0, 10, 10).AddComponent<RawImage>();
        var c = RenderFixture.AddUi("c", canvas.Transform, 0, 0, 10, 10).AddComponent<Image>();
        var grey = new Material(Shader.Find(Shader.UIDefaultName)!);
        b.Material = grey;

        f.Step();
        Assert.Equal([0, 1, 2], new[] { a.Depth, b.Depth, c.Depth });
        var records = f.Device.Records.Where(r => r.Kind == DrawKind.Triangles).ToList();
        // An image with no material set is recorded with null, while "b" must pass on the very
        // instance it was given.
        Assert.Null(records[0].Material);
        Assert.Same(grey, records[1].Material);
        Assert.True(grey.HasProperty(Shader.GrayScaleProperty));
        Assert.Equal(0f, grey.GetFloat(Shader.GrayScaleProperty));
        Assert.NotNull(Shader.Find(Shader.UIDefaultName)!.FragmentSource);
        Assert.Contains("_Color", Shader.Find(Shader.UIIconName)!.FragmentSource);
    }

    /// <summary>
    /// The rect is 200 by 100 with local y from -100 at the bottom to 0 at the top. Horizontal
    /// origins 0 and 1 start at the left and right, vertical ones at the bottom and top: a quarter
    /// from the right keeps x 150 to 200.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0, -100, 50, 0)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 150, -100, 200, 0)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0, -100, 200, -50)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0, -50, 200, 0)]
    public void Straight_fills_cut_the_rect_from_their_origin(FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var image = RenderFixture.AddUi("fill", canvas.Transform, 0, 0, 200, 100).AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        f.Step();
        Assert.Equal((new Vector2(x0, y0), new Vector2(x1, y1)), Bounds(image.Mesh));
    }

    [Theory]
    [InlineData(FillMethod.Radial360, 0, 0.25f)]
    [InlineData(FillMethod.Radial360, 2, 0.6f)]
    [InlineData(FillMethod.Radial360, 1, 0.99f)]
    [InlineData(FillMethod.Radial180, 0, 0.5f)]
    [InlineData(FillMethod.Radial180, 3, 1f)]
    [InlineData(FillMethod.Radial90, 0, 0.5f)]
    [InlineData(FillMethod.Radial90, 2, 0.3f)]
    public void Radial_fills_cover_the_part_of_a_square_their_amount_says(FillMethod method, int origin, float amount)
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var image = RenderFixture.AddUi("fill", canvas.Transform, 0, 0, 100, 100).AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        f.Step();
        // On a square the swept part of the area is not linear in the angle except at these symmetric
        // points, so compare with the exact area of the fan: turned by the angle, bounded by the square.
        float expected = ExpectedRadialArea(method, origin, amount);
        Assert.InRange(Area(image.Mesh) - expected, -30f, 30f); // the sampling is good to about 0.3 %
        // Keeps the fan from reaching past the sides of the square, with a little slack for
        // rounding.
        Assert.All(image.Mesh, v => Assert.InRange(v.Position.X, -0.01f, 100.01f));
    }

    // A fine sampling of the same sweep, done independently of the fan builder.
    private static float ExpectedRadialArea(FillMethod method, int origin, float amount)
    {
        // Tests 400 by 400 points spread evenly over the square, and counts those that the sweep
        // covers.
        int inside = 0, n = 400;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                // The half step puts each point in the middle of its cell, so the first lies 0.125
                // in from the edge and none falls on the border.
                float x = (i + 0.5f) / n * 100, y = -100 + (j + 0.5f) / n * 100;
                if (InSweep(method, origin, amount, x, y)) inside++;
            }
        }
        // Each point stands for 10000 / 160000 = 0.0625 of area, so 40000 points inside make 2500,
        // a quarter of the square.
        return inside * (100f * 100f) / (n * n);
    }

    /// <summary>
    /// Tells whether a point lies within the angle swept clockwise about the fill's centre. For
    /// Radial360, origin 0 and amount 0.25, the sweep starts straight down at -90: (25, -75) is at
    /// -135, 45 degrees on, and is inside; (75, -75) is at -45, 315 degrees on, and is outside.
    /// </summary>
    private static bool InSweep(FillMethod method, int origin, float amount, float x, float y)
    {
        // Local rect: x 0..100, y -100..0; clockwise.
        (float cx, float cy, float start, float total) = method switch
        {
            FillMethod.Radial360 => (50f, -50f, origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f }, 360f),
            FillMethod.Radial180 => origin switch { 0 => (50f, -100f, 180f, 180f), 1 => (0f, -50f, 90f, 180f), 2 => (50f, 0f, 0f, 180f), _ => (100f, -50f, 270f, 180f) },
            _ => origin switch { 0 => (0f, -100f, 90f, 90f), 1 => (0f, 0f, 0f, 90f), 2 => (100f, 0f, 270f, 90f), _ => (100f, -100f, 180f, 90f) },
        };
        float angle = MathF.Atan2(y - cy, x - cx) * 180f / MathF.PI;
        // The remainder in C# keeps the sign of its left side, so 360 is added and the remainder
        // taken again to land in 0 to 360.
        float off = ((start - angle) % 360f + 360f) % 360f; // clockwise from the start
        return off <= total * amount;
    }

    [Fact]
    public void Tiled_images_repeat_the_sprite_at_native_size_and_cut_the_last_tiles()
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var image = RenderFixture.AddUi("tiles", canvas.Transform, 0, 0, 50, 30).AddComponent<Image>();
        image.Sprite = Sprite.Create(new Texture2D(40, 40), new Rect(0, 0, 20, 20), new Vector2(0.5f, 0.5f));
        image.Type = ImageType.Tiled;
        f.Step();
        // 50 / 20 and 30 / 20 round up to 3 and 2, with 6 vertices for each tile.
        Assert.Equal(6 * 6, image.Mesh.Count); // 3 columns x 2 rows
        // Tiles run left to right and then upwards, so the sixth is the top-right one, cut to 10
        // by 10 by both edges.
        var last = image.Mesh.Skip(5 * 6).Take(6).ToList();
        Assert.Equal((new Vector2(40, -10), new Vector2(50, 0)), Bounds(last));
        Assert.Equal(0.25f, last.Max(v => v.UV.X), 3); // half of a 20 px sprite spanning half the texture
        Assert.Equal(0.25f, last.Max(v => v.UV.Y), 3);

        image.SetNativeSize();
        // The native size is that of the sprite's 20 by 20 rect, not of the 40 by 40 texture.
        Assert.Equal(new Vector2(20, 20), ((RectTransform)image.Transform).SizeDelta);
    }

    [Theory]
    [InlineData(float.NaN, 10f)]
    [InlineData(-5f, 10f)]
    public void A_bad_size_draws_nothing_and_warns_once(float width, float height)
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var image = RenderFixture.AddUi("bad", canvas.Transform, 0, 0, width, height).AddComponent<Image>();
        var good = RenderFixture.AddUi("good", canvas.Transform, 0, 0, 10, 10).AddComponent<Image>();
        // Opened before the first step, so that the warning from the first build is caught.
        using var log = new LogCapture();
        f.Step(3);
        // Forces another build of the bad image; the single warning expected below shows that it
        // is not repeated.
        image.SetVerticesDirty();
        f.Step();
        Assert.Empty(image.Mesh);
        Assert.Single(log.Warnings, w => w.Contains("'bad'"));
        // The one draw left is the good image's: a neighbour with a bad size must not stop it from
        // building or drawing.
        Assert.Single(f.Device.Records, r => r.Kind == DrawKind.Triangles);
        Assert.Equal(6, good.Mesh.Count);
    }
}
