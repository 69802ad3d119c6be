/*
 * Checks what cameras draw by turning the device's recorded draws into short strings and comparing
 * whole frames with expected lists. Small components act as camera hooks and image effects, noting
 * their calls in static lists or changing the scene in the middle of a frame. Further tests cover
 * the pool of temporary render textures and the rays cast from screen points. A separate class
 * builds a scene with most of these features and checks that its frames allocate nothing once
 * warmed up.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Rendering;

/// <summary>Camera stacks, camera hooks and image effects, read from the recorded draws.</summary>
public class CameraStackTests
{
    /// <summary>
    /// A missing target means the screen and adds no suffix to clears and meshes. A blit reads like
    /// "blit src0 &gt; dst0 via fx1", and the "via" part is absent when no material was used.
    /// </summary>
    private static string Describe(DrawRecord r) => r.Kind switch
    {
        DrawKind.Clear => "clear " + r.ClearFlags + (r.Target is null ? "" : " @" + r.Target.Name),
        DrawKind.Mesh => r.Material!.Name + (r.Target is null ? "" : " @" + r.Target.Name),
        DrawKind.Blit => "blit " + ((Texture)r.Resource!).Name + " > " + (r.Target?.Name ?? "screen") + (r.Material is null ? "" : " via " + r.Material.Name),
        _ => r.Kind.ToString(),
    };

    /// <summary>
    /// The expected lists hold a single frame even after several steps, so these tests depend on
    /// the records starting afresh with each Step.
    /// </summary>
    private static List<string> Draws(RenderFixture f) => f.Device.Records.Select(Describe).ToList();

    private sealed class Hooks : Component, ICameraCallbacks
    {
        /// <summary>
        /// Static, so that calls from several cameras land in one list and their order can be
        /// compared. A test has to clear it before use.
        /// </summary>
        public static readonly List<string> Calls = new();
        public bool Throw;
        public void OnPreCull()
        {
            // Recorded before the throw, so a failing hook still leaves its mark.
            Calls.Add("cull " + Name);
            if (Throw) throw new InvalidOperationException("hook failed");
        }
        public void OnPostRender() => Calls.Add("after " + Name);
    }

    private sealed class Effect : Component, IImageEffect
    {
        public static readonly List<string> Calls = new();
        public bool Throw;
        public void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            // Gives pooled textures names that tell them apart. The first effect's destination
            // becomes "dst0", and the second effect keeps that name for its source, which is how
            // the chain can be followed. The names stay on the textures when later frames reuse
            // them.
            if (source.Name == "Temporary") source.Name = "src" + Calls.Count;
            if (destination != null && destination.Name == "Temporary") destination.Name = "dst" + Calls.Count;
            Calls.Add($"{GetType().Name} {source.Width}x{source.Height}");
            if (Throw) throw new InvalidOperationException("effect failed");
            // The call has already been added, so material numbers start at fx1 while texture
            // numbers start at src0.
            var material = new Material(Shader.Find("Unlit/Texture")!) { Name = "fx" + Calls.Count };
            Graphics.Blit(source, destination, material, 0);
        }
    }

    [Fact]
    public void A_base_camera_draws_its_overlay_stack_after_it_in_list_order_clearing_depth_only()
    {
        using var f = new RenderFixture(400, 200);
        RenderFixture.AddBox("floor", Vector3.Zero, new Color(1, 1, 1, 1), layer: 0);
        RenderFixture.AddBox("label", Vector3.Zero, new Color(1, 1, 1, 1), layer: 5);
        var main = RenderFixture.AddCamera("main", 0, new Vector3(0, 0, -5));
        main.CullingMask = 1 << 0;
        main.ClearFlags = CameraClearFlags.SolidColor;
        var ui = RenderFixture.AddCamera("ui", -5, new Vector3(0, 0, -5));
        ui.RenderType = CameraRenderType.Overlay;
        ui.CullingMask = 1 << 5;
        // Its depth of -9 would put it before ui at -5, yet it is added to the stack second, so
        // the expected list can tell stack order from depth order.
        var all = RenderFixture.AddCamera("all", -9, new Vector3(0, 0, -5));
        all.RenderType = CameraRenderType.Overlay;
        // An overlay in no stack. Its solid colour clear would show in the list if it were drawn.
        var stray = RenderFixture.AddCamera("stray", 3, new Vector3(0, 0, -5));
        stray.RenderType = CameraRenderType.Overlay;
        stray.ClearFlags = CameraClearFlags.SolidColor;
        main.CameraStack.Add(ui);
        main.CameraStack.Add(all);

        f.Step();
        // The stack's order wins over the overlays' depths; the unstacked overlay draws nothing.
        Assert.Equal(new[] { "clear SolidColor", "floor", "clear Depth", "label", "clear Depth", "floor", "label" }, Draws(f));

        // A disabled entry is skipped, and a base camera placed in its own stack must neither draw
        // twice nor recurse.
        all.Enabled = false;
        main.CameraStack.Add(main);
        f.Step();
        Assert.Equal(new[] { "clear SolidColor", "floor", "clear Depth", "label" }, Draws(f));
    }

    [Fact]
    public void Camera_hooks_come_before_culling_and_after_drawing_and_a_throwing_one_is_logged()
    {
        using var f = new RenderFixture();
        using var log = new LogCapture();
        Hooks.Calls.Clear();
        var a = RenderFixture.AddCamera("a", 0, new Vector3(0, 0, -5));
        var b = RenderFixture.AddCamera("b", 1, new Vector3(0, 0, -5));
        // Camera a fails in its cull hook, yet its drawing, its later hook and the whole of camera
        // b must still take place.
        a.SceneObject.AddComponent<Hooks>().Throw = true;
        b.SceneObject.AddComponent<Hooks>();
        RenderFixture.AddBox("box", Vector3.Zero, new Color(1, 0, 0, 1));
        f.Step();
        Assert.Equal(new[] { "cull a", "after a", "cull b", "after b" }, Hooks.Calls);
        // One box seen by two cameras gives two mesh draws.
        Assert.Equal(2, f.Device.Count(DrawKind.Mesh));
        Assert.Contains("hook failed", string.Join("\n", log.Errors));
    }

    private sealed class Hider : Component, ICameraCallbacks
    {
        public SceneObject? Hide;
        public Mesh? Extra;
        public Material? ExtraMaterial;
        public void OnPreCull()
        {
            // Layer 7 is the one the camera's mask leaves out, so box a can be missing from this
            // very frame only if culling runs after this call.
            if (Hide != null) Hide.Layer = 7;
        }
        public void OnPostRender() => Graphics.DrawMeshNow(Extra!, Matrix4x4.Identity, ExtraMaterial!);
    }

    [Fact]
    public void What_the_before_cull_call_changes_is_culled_that_frame_and_the_after_render_call_draws_last()
    {
        using var f = new RenderFixture();
        var cam = RenderFixture.AddCamera("cam", 0, new Vector3(0, 0, -5));
        cam.CullingMask = ~(1 << 7);
        var a = RenderFixture.AddBox("a", Vector3.Zero, new Color(1, 1, 1, 1));
        RenderFixture.AddBox("b", Vector3.One, new Color(1, 1, 1, 1));
        var hider = cam.SceneObject.AddComponent<Hider>();
        hider.Hide = a.SceneObject;
        hider.Extra = Mesh.CreateBox(Vector3.One);
        hider.ExtraMaterial = new Material(Shader.Find("Unlit/Color")!) { Name = "extra" };
        f.Step();
        Assert.Equal(new[] { "clear Skybox", "b", "extra" }, Draws(f));

        // Outside a camera view there is nothing to draw into: logged, nothing drawn.
        using var log = new LogCapture();
        // The step has returned and no camera is being drawn, which is the state that this call
        // must refuse.
        Graphics.DrawMeshNow(hider.Extra, Matrix4x4.Identity, hider.ExtraMaterial);
        Assert.Contains(log.Errors, e => e.Contains("open camera view"));
    }

    [Fact]
    public void Image_effects_run_in_component_order_from_the_camera_picture_to_its_target()
    {
        using var f = new RenderFixture(400, 200);
        using var log = new LogCapture();
        Effect.Calls.Clear();
        var cam = RenderFixture.AddCamera("cam", 0, new Vector3(0, 0, -5));
        cam.ClearFlags = CameraClearFlags.SolidColor;
        // Half the size of the 400x200 screen, so the recorded 200x100 shows that the effects work
        // at the target's size.
        var target = new RenderTexture(200, 100) { Name = "screen-rt" };
        cam.TargetTexture = target;
        var first = cam.SceneObject.AddComponent<Effect>();
        cam.SceneObject.AddComponent<Effect>();
        RenderFixture.AddBox("box", Vector3.Zero, new Color(1, 0, 0, 1));

        f.Step();
        Assert.Equal(new[] { "Effect 200x100", "Effect 200x100" }, Effect.Calls);
        // With effects present the camera draws into a temporary instead of its target. The first
        // effect fills a second temporary, and only the last writes to the target.
        Assert.Equal(new[] { "clear SolidColor @src0", "box @src0", "blit src0 > dst0 via fx1", "blit dst0 > screen-rt via fx2" }, Draws(f));
        // Every temporary came back, and the next frame reuses them.
        Assert.Equal(0, RenderTexturePool.LentCount);
        // An unchanged idle count after another frame means that no further textures were added to
        // the pool.
        int idle = RenderTexturePool.IdleCount;
        Effect.Calls.Clear();
        f.Step();
        Assert.Equal(idle, RenderTexturePool.IdleCount);

        // A failing effect is logged and its picture passed on as it is.
        first.Throw = true;
        Effect.Calls.Clear();
        f.Step();
        Assert.Contains("effect failed", string.Join("\n", log.Errors));
        // Entry 2 follows the clear and the box. It has no "via" because the effect threw before
        // its own blit, and a plain copy took its place.
        Assert.Equal("blit src0 > dst0", Draws(f)[2]);
        Assert.Equal(0, RenderTexturePool.LentCount);

        // The last blit keeps to the camera's part of its target; earlier ones fill their temporaries.
        first.Throw = false;
        cam.Rect = new Rect(0.5f, 0.5f, 0.5f, 0.5f);
        f.Step();
        var blits = f.Device.Records.Where(r => r.Kind == DrawKind.Blit).ToList();
        Assert.Equal((new Vector2(0, 0), new Vector2(100, 50)), (blits[0].Min, blits[0].Max));
        // Half of 200x100 is a 100x50 picture. The camera's rectangle counts y upwards, so its
        // upper half appears as rows 0 to 50 in the blit, which counts downwards.
        Assert.Equal((new Vector2(100, 0), new Vector2(200, 50)), (blits[1].Min, blits[1].Max));
        cam.Rect = new Rect(0, 0, 1, 1);

        // Off, the camera draws straight into its target again.
        foreach (var e in cam.GetComponents<Effect>()) e.Enabled = false;
        // With both effects off no temporary is needed, so the target's name appears on the clear
        // and the mesh.
        f.Step();
        Assert.Equal(new[] { "clear SolidColor @screen-rt", "box @screen-rt" }, Draws(f));
    }

    [Fact]
    public void The_temporary_pool_lends_by_size_keeps_resized_objects_and_refuses_strangers()
    {
        using var host = EngineHost.CreateHeadless();
        using var log = new LogCapture();
        var a = RenderTexture.GetTemporary(64, 32);
        RenderTexture.ReleaseTemporary(a);
        Assert.Same(a, RenderTexture.GetTemporary(64, 32));
        var b = RenderTexture.GetTemporary(64, 32);
        // The first texture is still lent at this point, so a request of the same size must
        // produce another object.
        Assert.NotSame(a, b);
        // Resized while on loan, it has to be filed under its size at release, or the 16x16
        // request below would not find it.
        a.Resize(16, 16);
        RenderTexture.ReleaseTemporary(a);
        Assert.Same(a, RenderTexture.GetTemporary(16, 16));
        Assert.Equal(16, a.Width);

        RenderTexture.ReleaseTemporary(new RenderTexture(8, 8));
        RenderTexture.ReleaseTemporary(b);
        RenderTexture.ReleaseTemporary(b);
        // Splitting on the phrase yields one piece more than its occurrences. The two errors come
        // from the texture the pool never lent and from the second release of b.
        Assert.Equal(2, string.Join("\n", log.Errors).Split("was not lent").Length - 1);
    }

    /// <summary>
    /// The slopes fit a vertical view of 60 degrees: tan(30) = 0.5774 at the upper and lower edges,
    /// and twice that, 1.1547, at the sides of a 400x200 view. Screen y counts upwards, so y = 0
    /// looks down.
    /// </summary>
    [Theory]
    [InlineData(false, 200f, 100f, 0f, 0f)]
    [InlineData(false, 400f, 100f, 1.1547f, 0f)]
    [InlineData(false, 200f, 0f, 0f, -0.5774f)]
    [InlineData(true, 400f, 200f, 0f, 0f)]
    public void Screen_point_rays_start_on_the_near_plane_and_point_away(bool ortho, float x, float y, float slopeX, float slopeY)
    {
        using var host = EngineHost.CreateHeadless(400, 200);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.Orthographic = ortho;
        var ray = cam.ScreenPointToRay(new Vector3(x, y, 0));
        Assert.Equal(1f, ray.Direction.Length(), 3);
        Assert.True(ray.Direction.Z > 0);
        // Dividing by Z cancels the normalisation, leaving the sideways movement per unit of
        // depth.
        Assert.Equal(slopeX, ray.Direction.X / ray.Direction.Z, 3);
        Assert.Equal(slopeY, ray.Direction.Y / ray.Direction.Z, 3);
        Assert.Equal(-10 + cam.NearClipPlane, ray.Origin.Z, 3);
        // The top right corner lies at a half height of 5 and, with an aspect of 2, a half width
        // of 10. Z is cleared because the near plane was checked above.
        if (ortho) Assert.Equal(new Vector3(10, 5, 0), ray.Origin with { Z = 0 });
    }

    [Fact]
    public void A_camera_with_no_viewport_gives_its_forward_ray_and_says_so()
    {
        using var host = EngineHost.CreateHeadless(400, 200);
        using var log = new LogCapture();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        // An empty rectangle leaves no area to map the point into, so the forward direction is the
        // fallback and an error is logged.
        cam.Rect = new Rect(0, 0, 0, 0);
        var ray = cam.ScreenPointToRay(new Vector3(10, 10, 0));
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        Assert.Contains(log.Errors, e => e.Contains("cannot cast a ray"));
        // A zero direction must stay zero, where a plain normalisation would divide by zero and
        // give NaN.
        Assert.Equal(Vector3.Zero, new Ray(Vector3.One, Vector3.Zero).Direction);
    }
}

public class CameraFrameAllocationTests
{
    private sealed class Copy : Component, IImageEffect
    {
        private static readonly Vector2 s_tap = new(1, 1);
        public void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            // Borrowed and returned within the same call. Without the release, every frame would
            // take another texture and the allocation test would fail.
            var half = RenderTexturePool.Get(source.Width / 2, source.Height / 2);
            Graphics.BlitMultiTap(source, half, null, -s_tap, s_tap, -s_tap, s_tap);
            Graphics.Blit(half, destination);
            RenderTexturePool.Release(half);
        }
    }

    /// <summary>
    /// Implements only the cull call, which compiles because the interface supplies a body for the
    /// other one.
    /// </summary>
    private sealed class Hook : Component, ICameraCallbacks
    {
        public int Calls;
        public void OnPreCull() => Calls++;
    }

    [Fact]
    public void A_frame_with_a_stack_effects_hooks_lights_fog_and_a_label_allocates_nothing()
    {
        using var f = new RenderFixture(320, 180);
        var main = RenderFixture.AddCamera("main", 0, new Vector3(0, 0, -5));
        main.SceneObject.AddComponent<Copy>();
        main.SceneObject.AddComponent<Hook>();
        var overlay = RenderFixture.AddCamera("overlay", 1, new Vector3(0, 0, -5));
        overlay.RenderType = CameraRenderType.Overlay;
        main.CameraStack.Add(overlay);
        for (int i = 0; i < 10; i++) RenderFixture.AddBox("b" + i, new Vector3(i, 0, 0), new Color(1, 1, 1, 1));
        var light = new SceneObject("lamp").AddComponent<Light>();
        light.Type = LightType.Point;
        RenderSettings.Fog = true;
        var label = new SceneObject("label").AddComponent<TextMesh>();
        label.Text = "12";
        // Five frames let pools and caches fill before measuring starts.
        f.Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 5 warm-up frames and 20 measured ones make 25 calls, so the hook ran once in each frame
        // and the zero above was not won by skipping the work.
        Assert.Equal(25, main.GetComponent<Hook>()!.Calls);
    }
}
