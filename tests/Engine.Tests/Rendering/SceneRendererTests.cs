/*
 * Runs frames through the scene renderer and checks what reaches the device: which cameras,
 * meshes, UI graphics and GUI boxes are drawn, in what order, where and with what light. Most
 * tests follow one path: create a RenderFixture, fill the scene, call Step, then compare the
 * device's records, whose order is the drawing order. Others check screen mapping, text layout,
 * screenshots and the memory a still frame allocates. Marker and GuiBox are small components that
 * give the tests a drawing of their own to look for.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Rendering;

public class SceneRendererTests
{
    /// <summary>
    /// Filtering keeps the order of the records, so indexes into the result can stand for drawing
    /// order.
    /// </summary>
    private static List<DrawRecord> Of(HeadlessGraphicsDevice d, DrawKind kind) => d.Records.Where(r => r.Kind == kind).ToList();

    [Fact]
    public void Cameras_draw_in_depth_order_and_each_draws_the_meshes()
    {
        using var f = new RenderFixture();
        // The camera with the higher depth is created first, so drawing in creation order would
        // fail the test.
        var late = RenderFixture.AddCamera("late", 5, new Vector3(0, 0, -10));
        late.BackgroundColor = new Color(0, 1, 0, 1);
        late.ClearFlags = CameraClearFlags.SolidColor;
        var early = RenderFixture.AddCamera("early", -1, new Vector3(0, 0, -10));
        early.BackgroundColor = new Color(1, 0, 0, 1);
        early.ClearFlags = CameraClearFlags.SolidColor;
        RenderFixture.AddBox("box", new Vector3(1, 2, 3), new Color(0, 0, 1, 1));

        f.Step();

        var clears = Of(f.Device, DrawKind.Clear);
        Assert.Equal(2, clears.Count);
        Assert.Equal(1f, clears[0].Color.R); // depth -1 first
        Assert.Equal(1f, clears[1].Color.G);
        var meshes = Of(f.Device, DrawKind.Mesh);
        // One box seen by two cameras gives two mesh records.
        Assert.Equal(2, meshes.Count);
        Assert.Equal(new Vector3(1, 2, 3), meshes[0].WorldPosition);
        Assert.Equal(1f, meshes[0].Color.B);
    }

    [Fact]
    public void Culling_mask_disabled_renderers_and_inactive_objects_are_left_out()
    {
        using var f = new RenderFixture();
        var cam = RenderFixture.AddCamera("cam", 0, new Vector3(0, 0, -10));
        // The mask is 1 + 32 = 33. Layer 6 has the bit 64, which shares nothing with it, so that
        // box is left out.
        cam.CullingMask = 1 << 0 | 1 << 5;
        RenderFixture.AddBox("default layer", Vector3.Zero, new Color(1, 1, 1, 1));
        RenderFixture.AddBox("layer 5", Vector3.Zero, new Color(1, 1, 1, 1), layer: 5);
        RenderFixture.AddBox("layer 6", Vector3.Zero, new Color(1, 1, 1, 1), layer: 6);
        RenderFixture.AddBox("disabled", Vector3.Zero, new Color(1, 1, 1, 1)).Enabled = false;
        RenderFixture.AddBox("inactive", Vector3.Zero, new Color(1, 1, 1, 1)).SceneObject.SetActive(false);

        f.Step();

        var drawn = Of(f.Device, DrawKind.Mesh).Select(r => r.Material!.Name).ToList();
        // The boxes share one place in front of the camera, so position can't explain a missing
        // one; only layer, Enabled and the active state differ.
        Assert.Equal(["default layer", "layer 5"], drawn);
    }

    [Fact]
    public void See_through_meshes_draw_after_the_opaque_ones_farthest_first()
    {
        using var f = new RenderFixture();
        RenderFixture.AddCamera("cam", 0, new Vector3(0, 0, -10));
        // Seen from z = -10 the three boxes lie 10, 15 and 18 away. They are created in an order
        // that matches neither the expected result nor plain distance.
        RenderFixture.AddBox("near glass", new Vector3(0, 0, 0), new Color(1, 1, 1, 0.5f)).SharedMaterial!.RenderQueue = Material.TransparentQueue;
        RenderFixture.AddBox("wall", new Vector3(0, 0, 5), new Color(1, 1, 1, 1));
        RenderFixture.AddBox("far glass", new Vector3(0, 0, 8), new Color(1, 1, 1, 0.5f)).SharedMaterial!.RenderQueue = Material.TransparentQueue;

        f.Step();

        Assert.Equal(["wall", "far glass", "near glass"], Of(f.Device, DrawKind.Mesh).Select(r => r.Material!.Name));
    }

    [Fact]
    public void A_higher_sorting_order_draws_a_see_through_mesh_later_whatever_its_distance()
    {
        using var f = new RenderFixture();
        RenderFixture.AddCamera("cam", 0, new Vector3(0, 0, -10));
        var near = RenderFixture.AddBox("near glass", new Vector3(0, 0, 0), new Color(1, 1, 1, 0.5f));
        near.SharedMaterial!.RenderQueue = Material.TransparentQueue;
        // By distance alone the far glass, 18 away, would come before the near one at 10. The
        // sorting orders -1 and 2 reverse that, which shows that they are compared first.
        near.SortingOrder = -1;
        var far = RenderFixture.AddBox("far glass", new Vector3(0, 0, 8), new Color(1, 1, 1, 0.5f));
        far.SharedMaterial!.RenderQueue = Material.TransparentQueue;
        far.SortingOrder = 2;

        f.Step();

        Assert.Equal(["near glass", "far glass"], Of(f.Device, DrawKind.Mesh).Select(r => r.Material!.Name));
    }

    [Fact]
    public void Camera_with_a_render_texture_draws_into_it()
    {
        using var f = new RenderFixture();
        var cam = RenderFixture.AddCamera("rt", 0, new Vector3(0, 0, -10));
        var target = new RenderTexture(256, 128);
        cam.TargetTexture = target;
        RenderFixture.AddBox("box", Vector3.Zero, new Color(1, 1, 1, 1));

        f.Step();

        // Checking all the records, and not just the meshes, also catches a clear that went to the
        // window.
        Assert.All(f.Device.Records, r => Assert.Same(target, r.Target));
        Assert.Equal(new Rect(0, 0, 256, 128), f.Device.LastView.Viewport);
        // The aspect follows the target and not the 1280 x 720 window: 256 / 128 = 2.
        Assert.Equal(2f, cam.Aspect);
    }

    [Fact]
    public void The_first_directional_light_and_ambient_colour_light_the_view()
    {
        using var f = new RenderFixture();
        RenderFixture.AddCamera("cam", 0, new Vector3(0, 0, -10));
        var lightObject = new SceneObject("sun");
        var light = lightObject.AddComponent<Light>();
        light.Color = new Color(1, 0.5f, 0.25f, 1);
        light.Intensity = 2;
        // The light shines along its object's forward axis, so looking at a point straight below
        // gives a direction of y = -1.
        lightObject.Transform.LookAt(new Vector3(0, -1, 0));
        RenderSettings.AmbientLight = new Color(0.1f, 0.2f, 0.3f, 1);

        f.Step();

        var lit = f.Device.Lighting;
        // The device receives colour times intensity: red 1 * 2 = 2 and blue 0.25 * 2 = 0.5.
        // Values above 1 are not cut off.
        Assert.Equal(2f, lit.LightColor.R, 3);
        Assert.Equal(0.5f, lit.LightColor.B, 3);
        Assert.Equal(-1f, lit.Direction.Y, 3);
        Assert.Equal(0.2f, lit.Ambient.G, 3);
    }

    [Fact]
    public void World_points_map_to_screen_pixels_and_back()
    {
        using var f = new RenderFixture(800, 600);
        var cam = RenderFixture.AddCamera("cam", 0, new Vector3(0, 0, -10));
        f.Step();

        // The camera looks straight at the origin, so the point lands in the middle of 800 x 600.
        // Z carries the distance in front of the camera, here 10, and ScreenToWorldPoint needs it
        // to find the way back.
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(400f, centre.X, 2);
        Assert.Equal(300f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);

        var right = cam.WorldToScreenPoint(new Vector3(1, 1, 0));
        Assert.True(right.X > 400 && right.Y > 300, "+x is right and +y is up on screen");
        var back = cam.ScreenToWorldPoint(right);
        Assert.Equal(1f, back.X, 3);
        Assert.Equal(1f, back.Y, 3);
        Assert.Equal(0f, back.Z, 3);

        cam.Orthographic = true;
        cam.OrthographicSize = 3;
        // An orthographic size of 3 is half the view's height, so y = 3 lies on the top edge, at
        // pixel 600. Screen y grows upwards here, unlike the window pixels of the UI records.
        var top = cam.WorldToScreenPoint(new Vector3(0, 3, 0));
        Assert.Equal(600f, top.Y, 2);
        Assert.Equal(new Vector3(0, 3, 0).Y, cam.ScreenToWorldPoint(top).Y, 3);
    }

    [Fact]
    public void Ui_draws_canvases_by_sort_order_and_graphics_in_hierarchy_order()
    {
        using var f = new RenderFixture();
        // The front canvas is created first, so only the sorting order can put it last.
        var front = RenderFixture.AddCanvas("front", sortingOrder: 10);
        var back = RenderFixture.AddCanvas("back", sortingOrder: -10);
        RenderFixture.AddUi("front image", front.Transform, 0, 0, 10, 10).AddComponent<Image>().Color = new Color(0.9f, 0, 0, 1);
        var panel = RenderFixture.AddUi("panel", back.Transform, 100, 50, 200, 100);
        panel.AddComponent<Image>().Color = new Color(0.1f, 0, 0, 1);
        var child = RenderFixture.AddUi("child", panel.Transform, 10, 10, 50, 20);
        child.AddComponent<Image>().Color = new Color(0.2f, 0, 0, 1);
        // Gets no colour to look for: an inactive graphic must leave no record, and the list of
        // four reds below would show a fifth.
        RenderFixture.AddUi("hidden", panel.Transform, 0, 0, 5, 5).AddComponent<Image>().SceneObject.SetActive(false);
        var sibling = RenderFixture.AddUi("sibling", back.Transform, 0, 0, 5, 5);
        sibling.AddComponent<Image>().Color = new Color(0.3f, 0, 0, 1);

        f.Step();

        var quads = Of(f.Device, DrawKind.Triangles);
        // Each graphic is known by its red value. A parent comes before its children and a child
        // before its parent's next sibling, giving panel 0.1, child 0.2, sibling 0.3 and then the
        // front canvas at 0.9.
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.9f], quads.Select(q => MathF.Round(q.Color.R, 2)));
        // The panel: top-left at (100, 50) in window pixels, 200x100.
        Assert.Equal(new Vector2(100, 50), quads[0].Min);
        Assert.Equal(new Vector2(300, 150), quads[0].Max);
        // The child's offset counts from the panel's corner: 100 + 10 and 50 + 10.
        Assert.Equal(new Vector2(110, 60), quads[1].Min);
    }

    /// <summary>
    /// Draws its own rectangle with DrawQuad, which is recorded as Quad, while an Image is recorded
    /// as Triangles. The fixed alpha of 0.5 shows that the record came from here, and Throw makes
    /// the same graphic fail instead.
    /// </summary>
    private sealed class Marker : Graphic
    {
        public bool Throw;

        protected internal override void Draw(in UIDrawContext context)
        {
            if (Throw) throw new InvalidOperationException("marker failed");
            var r = RectTransform!.Rect;
            context.Device.DrawQuad(null, DeviceQuad(context, Transform.LocalToWorldMatrix, r.X, r.Y, r.X + r.Width, r.Y + r.Height), new Rect(0, 0, 1, 1), WithAlpha(Color, 0.5f));
        }
    }

    [Fact]
    public void A_graphic_that_throws_is_logged_and_the_others_still_draw()
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        // The failing graphic comes first in the hierarchy, so an exception that escaped its draw
        // would stop the good one as well.
        RenderFixture.AddUi("bad", canvas.Transform, 0, 0, 10, 10).AddComponent<Marker>().Throw = true;
        RenderFixture.AddUi("good", canvas.Transform, 5, 5, 10, 10).AddComponent<Marker>();

        // Opened after the scene is built, so it listens just while the frame runs and is closed
        // at the end of the test.
        using var log = new LogCapture();
        f.Step();

        var quad = Assert.Single(Of(f.Device, DrawKind.Quad));
        Assert.Equal(new Vector2(5, 5), quad.Min);
        Assert.Equal(0.5f, quad.Color.A);
        Assert.Contains(log.Errors, e => e.Contains("marker failed"));
    }

    [Fact]
    public void Sliced_image_draws_nine_parts_keeping_its_borders()
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var tex = new Texture2D(30, 30);
        var image = RenderFixture.AddUi("sliced", canvas.Transform, 0, 0, 300, 90).AddComponent<Image>();
        // The last vector sets a border of 10 on each side, cutting the 30 x 30 sprite into nine
        // parts of 10 x 10.
        image.Sprite = Sprite.Create(tex, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100, new Vector4(10, 10, 10, 10));
        image.Type = ImageType.Sliced;

        f.Step();
        var drawn = Assert.Single(Of(f.Device, DrawKind.Triangles));
        // Each part is a quad of two triangles without shared vertices, so nine parts take 9 * 6 =
        // 54.
        Assert.Equal(9 * 6, drawn.VertexCount);
        // Local space, origin at the top-left pivot (y up): quad k is vertices 6k..6k+5.
        (Vector2 Min, Vector2 Max) Quad(int k)
        {
            // Takes the smallest and largest corner of the six vertices, so the order of corners
            // inside a quad doesn't matter. Quad 4, for example, is vertices 24 to 29.
            var v = image.Mesh.Skip(6 * k).Take(6).Select(p => new Vector2(p.Position.X, p.Position.Y)).ToList();
            return (v.Aggregate(Vector2.Min), v.Aggregate(Vector2.Max));
        }
        Assert.Equal((new Vector2(0, -90), new Vector2(10, -80)), Quad(0)); // bottom-left corner keeps 10x10
        // The 300 x 90 rect less 10 on each side leaves x from 10 to 290 and y from -80 to -10.
        // The corners keep their size and the middle takes up the stretch.
        Assert.Equal((new Vector2(10, -80), new Vector2(290, -10)), Quad(4));   // stretched centre

        // The switch comes after a drawn frame, so the image has to rebuild its mesh.
        // Assert.Single also relies on the device holding the records of the latest frame alone.
        image.FillCenter = false;
        f.Step();
        Assert.Equal(8 * 6, Assert.Single(Of(f.Device, DrawKind.Triangles)).VertexCount);
    }

    [Fact]
    public void Text_label_draws_its_glyphs_at_its_rect()
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var label = RenderFixture.AddUi("label", canvas.Transform, 20, 30, 400, 60).AddComponent<KoEngine.Text>();
        // Four characters but three glyphs: the space takes up width without a quad, so the last
        // character is glyph 2.
        label.Value = "Hi \u9EBB";
        label.FontSize = 24;

        f.Step();
        // One triangle list: a quad for each of the three glyphs, near the rect's top-left corner.
        var text = Assert.Single(Of(f.Device, DrawKind.Triangles));
        Assert.Equal(3 * 6, text.VertexCount);
        Assert.InRange(text.Min.X, 20f, 25f);
        Assert.InRange(text.Min.Y, 30f, 40f);
        // The rect starts at (20, 30) and measures 400 x 60, so its far corner is (420, 90).
        Assert.True(text.Max.X < 420 && text.Max.Y < 90, $"{text.Max}");
        // Text must arrive as triangles built from the layout and not as a separate text call to
        // the device.
        Assert.DoesNotContain(f.Device.Records, r => r.Kind == DrawKind.Text);
        var layout = label.Layout!;
        Assert.Equal(1, layout.Glyphs[2].Face); // the Chinese glyph comes from the fallback font
    }

    [Fact]
    public void A_turned_label_draws_along_its_rect()
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var o = RenderFixture.AddUi("label", canvas.Transform, 100, 100, 200, 40);
        var label = o.AddComponent<KoEngine.Text>();
        label.Value = "turned";
        label.FontSize = 20;
        // A quarter turn about the rect's top-left pivot: the text now runs down the screen.
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);

        f.Step();
        var text = Assert.Single(Of(f.Device, DrawKind.Triangles));
        // The size is measured before the turn, so the axes swap on screen: size.X, the length of
        // the text, runs down from y = 100, and size.Y, its height, runs left from x = 100. The
        // extra 1 allows for a glyph edge just past the box.
        var size = label.Layout!.Size;
        // The glyphs lie in the turned box, which runs from the pivot down the screen and to its left.
        Assert.InRange(text.Min.X, 100 - size.Y - 1, 100f);
        Assert.InRange(text.Max.X, 100 - size.Y, 100f);
        Assert.InRange(text.Min.Y, 100f, 100 + size.X);
        Assert.InRange(text.Max.Y, 100f, 100 + size.X + 1);
        // A label drawn without the turn would be wider than tall. Asking for more than twice the
        // width in height rules that out.
        Assert.True(text.Max.Y - text.Min.Y > 2 * (text.Max.X - text.Min.X), $"{text.Min} {text.Max}");
    }

    [Fact]
    public void Right_to_left_label_shapes_and_moves_to_the_right()
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var label = RenderFixture.AddUi("label", canvas.Transform, 0, 0, 500, 60).AddComponent<KoEngine.Text>();
        label.Value = "\u0645\u0631\u062D\u0628\u0627";
        label.FontSize = 30;
        label.RightToLeft = true;
        // The alignment was never set; turning RightToLeft on is enough to move the effective
        // anchor to the right.
        Assert.Equal(TextAnchor.UpperRight, label.EffectiveAlignment);

        f.Step();
        var layout = label.Layout!;
        // Glyphs are stored from left to right, so the first letter of the value comes last, as
        // 0xFEE3. The codes differ from those in Value because each letter is replaced by the form
        // that joins its neighbours.
        Assert.Equal([0xFE8E, 0xFE92, 0xFEA3, 0xFEAE, 0xFEE3], layout.Glyphs.ToArray().Select(g => g.Codepoint));
        // The right edge is the last glyph's start plus its advance, and it must meet the right
        // side of the 500 wide rect.
        float right = layout.Glyphs[^1].X + FontChain.Default.Advance(0xFEE3, 30);
        Assert.Equal(500f, right, 1);
    }

    [Fact]
    public void Static_frames_reuse_the_text_layout_and_allocate_nothing_to_draw()
    {
        using var f = new RenderFixture();
        RenderFixture.AddCamera("cam", 0, new Vector3(0, 0, -10));
        RenderFixture.AddBox("box", Vector3.Zero, new Color(1, 1, 1, 1));
        // Several see-through boxes at different depths give the renderer something to sort, so
        // the sorting is measured too.
        for (int i = 0; i < 3; i++)
            RenderFixture.AddBox("glass", new Vector3(0, 0, i), new Color(1, 1, 1, 0.5f)).SharedMaterial!.RenderQueue = Material.TransparentQueue;
        var canvas = RenderFixture.AddCanvas();
        var label = RenderFixture.AddUi("label", canvas.Transform, 0, 0, 300, 40).AddComponent<KoEngine.Text>();
        label.Value = "\u0645\u0631\u062D\u0628\u0627 Ko";
        label.RightToLeft = true;
        RenderFixture.AddUi("image", canvas.Transform, 0, 50, 30, 30).AddComponent<Image>();
        // The first frames build layouts and grow buffers; measuring starts once that work is
        // done.
        f.Step(3);
        var layout = label.Layout;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            // Calls the renderer directly instead of Step, so the count covers drawing and leaves
            // out the rest of the host's frame.
            f.Renderer.Render();
            f.Renderer.FinishFrame();
        }
        // Read before the asserts, so nothing they allocate is counted. The counter covers this
        // thread only.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(layout, label.Layout);
        Assert.Equal(0, allocated);

        // Writing the same text again as a fresh string keeps the built layout.
        int built = layout!.Builds;
        // A new string object with equal text: the label has to compare contents, since comparing
        // references would rebuild the layout.
        label.Value = new string(label.Value.AsSpan());
        f.Renderer.Render();
        f.Renderer.FinishFrame();
        Assert.Equal(built, layout.Builds);
        label.Value = "other";
        f.Renderer.Render();
        f.Renderer.FinishFrame();
        // The proof that Builds does count: a real change of text adds exactly one.
        Assert.Equal(built + 1, layout.Builds);
    }

    private sealed class GuiBox : Component
    {
        protected override void OnGUI() => KoEngine.Gui.Box(new Rect(10, 10, 50, 20), null);
    }

    [Fact]
    public void Immediate_gui_draws_over_the_canvases_in_the_same_frame()
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        RenderFixture.AddUi("image", canvas.Transform, 0, 0, 100, 100).AddComponent<Image>().Color = new Color(0.25f, 0, 0, 1);
        new SceneObject("gui").AddComponent<GuiBox>();

        f.Step();

        var quads = f.Device.Records.Where(r => r.Kind is DrawKind.Quad or DrawKind.Triangles).ToList();
        // The number of quads a GUI box takes is left open, so the test asks for at least two and
        // looks only at the first and the last.
        Assert.True(quads.Count >= 2, "canvas image and GUI box");
        Assert.Equal(DrawKind.Triangles, quads[0].Kind); // the canvas first
        Assert.Equal(0.25f, quads[0].Color.R, 2);
        Assert.Equal(new Vector2(10, 10), quads[^1].Min); // the GUI box last, over it
        // One presented frame shows that the GUI shares the canvases' frame instead of opening
        // another.
        Assert.Equal(1, f.Device.FrameCount);
    }

    [Fact]
    public void Headless_screenshot_is_reported_as_not_taken()
    {
        using var f = new RenderFixture();
        string? reported = null;
        // Starts as true, so the final check passes only if the handler ran and reported failure.
        bool ok = true;
        void OnCaptured(string p, bool s) { reported = p; ok = s; }
        ScreenCapture.Captured += OnCaptured;
        try
        {
            using var log = new LogCapture();
            ScreenCapture.CaptureScreenshot(Path.Combine(Path.GetTempPath(), "never.png"));
            f.Step();
            Assert.Contains(log.Warnings, w => w.Contains("screenshot skipped"));
        }
        finally
        {
            // The event is static and outlives the fixture, so the handler must be removed even
            // when an assert fails, or later tests would call it.
            ScreenCapture.Captured -= OnCaptured;
        }
        Assert.EndsWith("never.png", reported);
        Assert.False(ok);
    }
}
