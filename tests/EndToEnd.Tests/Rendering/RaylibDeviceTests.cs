/*
 * Checks the raylib device by drawing small scenes in a real GL window and reading back pixels or
 * device counters. Each test hands its body to _gl.Run, builds a Frame (headless host, real
 * device, renderer and canvas), places objects with Ui and steps the host. Picture tests go
 * through Shot, which saves a screenshot, decodes it and returns raw bytes for PixelAt; the atlas
 * and lifetime tests compare AtlasRebuilds or ResourceCount before and after a change. The window
 * and device are shared by the tests of the collection, so counters mean something as differences,
 * not as absolute values.
 */
using System.Numerics;
using KoEngine;

namespace EndToEnd.Tests.Rendering;

/// <summary>The raylib device in a real GL window: pixels read back, glyph atlases, GPU object lifetime.</summary>
[Collection(GlCollection.Name)]
public sealed class RaylibDeviceTests
{
    /// <summary>
    /// Comes from the xUnit collection, which builds one fixture for its test classes and does not
    /// run them in parallel with each other. State left on the device therefore carries over from
    /// one test to the next.
    /// </summary>
    private readonly GlWindow _gl;

    public RaylibDeviceTests(GlWindow gl) => _gl = gl;

    /// <summary>
    /// Owns the host for one test; disposing it ends the host but leaves the device, which belongs
    /// to the window fixture.
    /// </summary>
    private sealed class Frame : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host exists by the time the
        /// canvas, the first SceneObject, is made.
        /// </summary>
        public readonly EngineHost Host = EngineHost.CreateHeadless(GlWindow.Width, GlWindow.Height);
        public readonly SceneRenderer Renderer;
        public readonly SceneObject Canvas;

        public Frame(IGraphicsDevice device)
        {
            // A headless host gets the real device here, before the renderer is built on that same
            // device and added as a stage; both have to use one device for the picture to reach
            // the window.
            Host.Headless!.Graphics = device;
            Renderer = new SceneRenderer(device);
            Host.AddRenderStage(Renderer);
            Canvas = new SceneObject("Canvas", typeof(RectTransform));
            Canvas.AddComponent<Canvas>();
        }

        /// <summary>
        /// Takes pixel coordinates from the top left with y running down. Anchor and pivot all sit
        /// at the parent's top-left corner (0, 1), and y is negated because layout counts upwards:
        /// Ui("red", 10, 20, 50, 40) covers x 10..60 and y 20..60 on screen.
        /// </summary>
        public SceneObject Ui(string name, float x, float y, float w, float h)
        {
            var o = new SceneObject(name, typeof(RectTransform));
            o.Transform.SetParent(Canvas.Transform, false);
            var rt = (RectTransform)o.Transform;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
            rt.AnchoredPosition = new Vector2(x, -y);
            rt.SizeDelta = new Vector2(w, h);
            return o;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Gives the frame a known background, so a pixel that no object covers can be checked exactly.
    /// Standing at z = -5, the camera has objects at z = 0 in front of it.
    /// </summary>
    private static Camera SolidCamera(Color background)
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = background;
        cam.Transform.Position = new Vector3(0, 0, -5);
        return cam;
    }

    private static Color32 PixelAt(byte[] rgba, int x, int y) // y from the top
    {
        // Four bytes per pixel, rows top first and as wide as the window: (30, 40) starts at byte
        // (40 * Width + 30) * 4. A buffer of another width would be read askew without an error.
        int i = (y * GlWindow.Width + x) * 4;
        return new Color32(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    /// <summary>
    /// Steps exactly one frame and returns its pixels as RGBA bytes. Whatever the picture depends
    /// on, such as a render texture, has to be ready within that single step.
    /// </summary>
    private byte[] Shot(Frame f)
    {
        byte[]? pixels = null;
        // ScreenCapture.Captured is a static event, so the handler is taken off again in the
        // finally block; otherwise it would go on asserting in later tests. Both method group
        // conversions give equal delegates, which is why the removal finds it.
        ScreenCapture.Captured += OnCaptured;
        string path = Path.Combine(Path.GetTempPath(), "ko-gl-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            // This call just places the request. The file is expected after the following Step,
            // since the picture is taken from the rendered frame.
            ScreenCapture.CaptureScreenshot(path);
            f.Host.Step();
            Assert.True(File.Exists(path), "no screenshot written");
            var t = Texture2D.Decode(File.ReadAllBytes(path), "shot")!;
            pixels = t.GetRawTextureData().ToArray();
        }
        finally
        {
            ScreenCapture.Captured -= OnCaptured;
            File.Delete(path);
        }
        return pixels;

        static void OnCaptured(string p, bool ok) => Assert.True(ok);
    }

    [Fact]
    public void Quads_land_where_the_layout_puts_them()
    {
        _gl.Run(() =>
        {
            using var f = new Frame(_gl.Device);
            SolidCamera(new Color(0, 0, 1, 1));
            f.Ui("red", 10, 20, 50, 40).AddComponent<Image>().Color = new Color(1, 0, 0, 1);
            // The sprite covers x 200..300, so each of the two texels fills 50 pixels, with the
            // border at x = 250. Point filtering keeps the colours from blending, which lets the
            // samples at 220 and 280 be compared exactly.
            var tex = new Texture2D(2, 1);
            tex.SetPixel32(0, 0, new Color32(0, 255, 0, 255));
            tex.SetPixel32(1, 0, new Color32(255, 255, 0, 255));
            tex.FilterMode = FilterMode.Point;
            f.Ui("sprite", 200, 100, 100, 50).AddComponent<Image>().Sprite = Sprite.Create(tex);

            var px = Shot(f);
            Assert.Equal(new Color32(0, 0, 255, 255), PixelAt(px, 5, 5));       // camera clear
            Assert.Equal(new Color32(255, 0, 0, 255), PixelAt(px, 30, 40));     // inside the red image
            // The red image ends at y = 20 + 40 = 60, so y = 65 lies five pixels below it. A
            // picture shifted down or stretched would fail here.
            Assert.Equal(new Color32(0, 0, 255, 255), PixelAt(px, 30, 65));     // just below it
            Assert.Equal(new Color32(0, 255, 0, 255), PixelAt(px, 220, 125));   // left texel
            Assert.Equal(new Color32(255, 255, 0, 255), PixelAt(px, 280, 125)); // right texel
        });
    }

    [Fact]
    public void Ui_default_material_tints_and_greys_what_it_draws()
    {
        _gl.Run(() =>
        {
            using var f = new Frame(_gl.Device);
            SolidCamera(new Color(0, 0, 1, 1));
            // Vertex colour and material colour multiply per channel: (1, 1, 0) x (1, 0.5, 1) =
            // (1, 0.5, 0), so green comes out near 127 and the test allows 120..135 for rounding.
            var tinted = new Material(Shader.Find(Shader.UIDefaultName)!) { Color = new Color(1, 0.5f, 1, 1) };
            var image = f.Ui("tinted", 10, 10, 40, 40).AddComponent<Image>();
            image.Color = new Color(1, 1, 0, 1);
            image.Material = tinted;
            var grey = new Material(Shader.Find(Shader.UIDefaultName)!);
            grey.SetFloat(Shader.GrayScaleProperty, 1f);
            var greyed = f.Ui("grey", 100, 10, 40, 40).AddComponent<Image>();
            greyed.Color = new Color(1, 0, 0, 1);
            greyed.Material = grey;
            // Has no material of its own and is created after the two that do, so a tint or grey
            // setting left behind by them would show up in its green.
            f.Ui("plain", 200, 10, 40, 40).AddComponent<Image>().Color = new Color(0, 1, 0, 1);

            var px = Shot(f);
            var t = PixelAt(px, 30, 30);   // yellow vertices x (1, 0.5, 1) material colour
            Assert.Equal((255, 0), (t.R, t.B));
            Assert.InRange(t.G, 120, 135);
            var g = PixelAt(px, 120, 30);  // red turned to its luminance
            // Pure red weighted by about 0.3 gives 0.3 * 255 = 76, the middle of the range. A
            // plain average of the three channels would give 85 and fail.
            Assert.InRange(g.R, 70, 82);
            Assert.Equal(g.R, g.G);
            Assert.Equal(g.R, g.B);
            Assert.Equal(new Color32(0, 255, 0, 255), PixelAt(px, 220, 30)); // the default path after a material
        });
    }

    private sealed class GuiBox : Component
    {
        /// <summary>
        /// The box covers x 150..210 and y 150..190, so the sample at (180, 170) is its centre and
        /// (100, 100) lies well outside.
        /// </summary>
        protected override void OnGUI() => Gui.Box(new Rect(150, 150, 60, 40), null);
    }

    [Fact]
    public void Immediate_gui_shows_over_the_scene_in_the_screenshot()
    {
        _gl.Run(() =>
        {
            using var f = new Frame(_gl.Device);
            SolidCamera(new Color(0, 0, 1, 1));
            new SceneObject("gui").AddComponent<GuiBox>();

            var px = Shot(f);
            Assert.Equal(new Color32(0, 0, 255, 255), PixelAt(px, 100, 100));
            // Asks for any colour but the background, because the look of the box is up to the GUI
            // skin and not to this test.
            Assert.NotEqual(new Color32(0, 0, 255, 255), PixelAt(px, 180, 170));
        });
    }

    [Fact]
    public void Glyph_atlases_grow_only_for_new_characters()
    {
        _gl.Run(() =>
        {
            using var f = new Frame(_gl.Device);
            var label = f.Ui("label", 0, 0, 300, 40).AddComponent<Text>();
            // The size has to stay unique among the tests on this device. If another test had
            // already drawn at 23, its characters could be in the atlas and the counts below would
            // be off.
            label.FontSize = 23; // a size no other test uses, so its atlases start empty
            label.Value = "abc";
            f.Host.Step();
            // Read after the first frame, once the atlas for "abc" exists. The count belongs to
            // the shared device, so the checks below use after + 1 and after + 2 rather than fixed
            // numbers.
            int after = _gl.Device.AtlasRebuilds;

            f.Host.Step(5);
            // The same three letters in another order need no new glyphs, so neither the repeated
            // frames nor the changed text may rebuild an atlas.
            label.Value = "cab";
            f.Host.Step(2);
            Assert.Equal(after, _gl.Device.AtlasRebuilds);

            label.Value = "abc\u00E9"; // atlases start with printable ASCII, so the new character lies beyond it
            f.Host.Step();
            Assert.Equal(after + 1, _gl.Device.AtlasRebuilds);

            label.Value = "ab \u9EBB"; // the Chinese character comes from the fallback font's atlas
            // Three frames but one rebuild: the glyph is added in one go and then found again, not
            // rebuilt each frame.
            f.Host.Step(3);
            Assert.Equal(after + 2, _gl.Device.AtlasRebuilds);
        });
    }

    [Fact]
    public void Text_draws_in_its_colour_inside_its_rect()
    {
        _gl.Run(() =>
        {
            using var f = new Frame(_gl.Device);
            SolidCamera(new Color(0, 0, 0, 1));
            var label = f.Ui("label", 100, 100, 200, 60).AddComponent<Text>();
            // Mixes Arabic, Chinese and Latin characters in one string, so more than one script
            // has to be drawn within the same rect.
            label.Value = "\u0645\u0631\u062D\u0628\u0627 \u9EBB\u5C06 Ko";
            label.FontSize = 30;
            label.Color = new Color(1, 1, 1, 1);

            var px = Shot(f);
            int inside = 0, outside = 0;
            for (int y = 0; y < GlWindow.Height; y++)
                for (int x = 0; x < GlWindow.Width; x++)
                {
                    // White text on black makes the red channel a measure of brightness. Faint
                    // antialiased edges of 128 or less count as unlit, so they can neither fail
                    // the outside check nor add to the inside count.
                    bool lit = PixelAt(px, x, y).R > 128;
                    if (!lit) continue;
                    if (x >= 100 && x < 300 && y >= 100 && y < 160) inside++;
                    else outside++;
                }
            // The lower bound of 300 catches text that is missing or nearly so, without tying the
            // test to exact glyph shapes.
            Assert.True(inside > 300, $"only {inside} text pixels");
            Assert.Equal(0, outside);
        });
    }

    [Fact]
    public void A_turned_label_draws_down_the_screen()
    {
        _gl.Run(() =>
        {
            using var f = new Frame(_gl.Device);
            SolidCamera(new Color(0, 0, 0, 1));
            // 200x40 rect with its top-left at (200, 20), turned a quarter clockwise: it covers x 160..200, y 20..220.
            var o = f.Ui("label", 200, 20, 200, 40);
            var label = o.AddComponent<Text>();
            label.Value = "Ko \u9EBB\u5C06";
            label.FontSize = 30;
            // Layout has y up, so a negative angle about Z turns clockwise on screen. The pivot at
            // the top-left corner stays put while the text's right direction becomes down and its
            // down direction becomes left, which is why the rect moves to the left of x = 200.
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);

            var px = Shot(f);
            int inside = 0, outside = 0;
            for (int y = 0; y < GlWindow.Height; y++)
                for (int x = 0; x < GlWindow.Width; x++)
                {
                    if (PixelAt(px, x, y).R <= 128) continue;
                    // The turned rect plus two pixels on each side, to let glyph edges round over
                    // the border: 160..200 becomes 158..202 and 20..220 becomes 18..222.
                    if (x >= 158 && x < 202 && y >= 18 && y < 222) inside++;
                    else outside++;
                }
            Assert.True(inside > 200, $"only {inside} text pixels");
            Assert.Equal(0, outside);
        });
    }

    [Fact]
    public void Dropped_textures_and_replaced_meshes_free_their_gpu_objects()
    {
        _gl.Run(() =>
        {
            using var f = new Frame(_gl.Device);
            SolidCamera(new Color(0, 0, 0, 1));
            var box = new SceneObject("box");
            var mesh = Mesh.CreateBox(Vector3.One);
            box.AddComponent<MeshFilter>().Mesh = mesh;
            box.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Standard")!);
            var image = f.Ui("image", 0, 0, 10, 10).AddComponent<Image>();
            // Draws once, so that the mesh and whatever else this scene needs are on the GPU
            // before the baseline is taken.
            f.Host.Step();
            // Other tests share the device: free what they dropped before counting.
            CollectGarbage();
            _gl.Device.SweepDropped();
            int baseline = _gl.Device.ResourceCount;

            // Assigning the same vertices is enough to count as a change. The total must stay
            // level: one upload is added and the outdated one is freed.
            mesh.Vertices = mesh.Vertices; // a new revision replaces the uploaded copy
            f.Host.Step();
            Assert.Equal(baseline, _gl.Device.ResourceCount);

            DrawThrowawayTextures(f, image, 5, _gl.Device, baseline);
            // A dropped texture is freed in two stages: the collector has to find it unreachable,
            // then SweepDropped removes its GPU object. Without the collection first, the sweep
            // would have nothing to act on.
            CollectGarbage();
            _gl.Device.SweepDropped();
            Assert.Equal(baseline, _gl.Device.ResourceCount);

            // Explicit release takes effect at once, with no collection or sweep, and the mesh
            // counts as one resource.
            mesh.Release();
            Assert.Equal(baseline - 1, _gl.Device.ResourceCount);
        });
    }

    // Out of line, so that no stack slot of the test keeps the textures alive (debug builds keep locals).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void DrawThrowawayTextures(Frame f, Image image, int count, RaylibGraphicsDevice device, int baseline)
    {
        var textures = new List<Texture2D>();
        for (int i = 0; i < count; i++)
        {
            textures.Add(new Texture2D(4, 4));
            image.Sprite = Sprite.Create(textures[^1]);
            f.Host.Step();
        }
        Assert.Equal(baseline + count, device.ResourceCount);
        image.Sprite = null;
    }

    /// <summary>
    /// The first pass finds unreachable objects and queues their finalizers, the wait lets those
    /// run, and the second pass reclaims the objects that finalization had kept alive.
    /// </summary>
    private static void CollectGarbage()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Fact]
    public void A_camera_draws_into_a_render_texture_shown_upright()
    {
        _gl.Run(() =>
        {
            using var f = new Frame(_gl.Device);
            SolidCamera(new Color(0, 0, 0, 1));
            var target = new RenderTexture(64, 64);
            var rtCam = new SceneObject("rt cam").AddComponent<Camera>();
            rtCam.TargetTexture = target;
            // Shot steps a single frame, so this camera has to fill its target before the main
            // camera shows it; the lower depth puts it first.
            rtCam.Depth = -1;
            rtCam.Orthographic = true;
            // The size is half the view's height, so the square target shows x -1..1 and y -1..1.
            // The 2 x 1 quad centred at y = 0.5 covers y 0..1, exactly the upper half.
            rtCam.OrthographicSize = 1;
            rtCam.ClearFlags = CameraClearFlags.SolidColor;
            rtCam.BackgroundColor = new Color(0, 1, 0, 1);
            // Bit 3 alone, which matches the quad's Layer = 3. Change one without the other and
            // the target shows nothing but its green background.
            rtCam.CullingMask = 1 << 3;
            rtCam.Transform.Position = new Vector3(0, 0, -5);
            // A white quad over the top half of the render camera's view only.
            var quad = new SceneObject("quad") { Layer = 3 };
            quad.Transform.Position = new Vector3(0, 0.5f, 0);
            quad.AddComponent<MeshFilter>().Mesh = Mesh.CreateQuad(new Vector2(2, 1));
            quad.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Unlit/Color")!);
            f.Ui("view", 0, 0, 100, 100).AddComponent<RawImage>().Texture = target;

            var px = Shot(f);
            // The target is shown in a 100 x 100 square at the top left, so the border between
            // white and green lies at y = 50. A texture drawn upside down would swap the colours
            // at y = 20 and y = 80.
            Assert.Equal(new Color32(255, 255, 255, 255), PixelAt(px, 50, 20)); // top half white
            Assert.Equal(new Color32(0, 255, 0, 255), PixelAt(px, 50, 80));     // bottom half cleared green
            Assert.Equal(new Color32(0, 0, 0, 255), PixelAt(px, 200, 50));      // main camera's clear
        });
    }
}
