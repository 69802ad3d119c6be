using System.Numerics;
using KoEngine;

namespace Engine.Tests.Rendering;

/// <summary>Renderers under screen-space canvases draw among the canvases by sorting order.</summary>
public class CanvasRendererOrderTests
{
    /// <summary>Builds named canvases, images and renderers and reads the frame back as their names in drawing order.</summary>
    private sealed class Scene : IDisposable
    {
        public readonly RenderFixture Fixture = new();
        private readonly Dictionary<int, string> _images = new();
        private readonly Dictionary<string, SceneObject> _objects = new();

        public Scene() => RenderFixture.AddCamera("camera", 0, new Vector3(0, 0, -10));

        public SceneObject this[string name] => _objects[name];

        public Canvas Canvas(string name, int order, string? parent = null, bool overrideSorting = false, RenderMode mode = RenderMode.ScreenSpaceOverlay)
        {
            var o = new SceneObject(name, typeof(RectTransform));
            if (parent is not null) o.Transform.SetParent(_objects[parent].Transform, false);
            var c = o.AddComponent<Canvas>();
            c.RenderMode = mode;
            c.SortingOrder = order;
            c.OverrideSorting = overrideSorting;
            _objects[name] = o;
            return c;
        }

        /// <summary>An image whose colour names it in the draw list.</summary>
        public void Image(string name, string parent)
        {
            var o = RenderFixture.AddUi(name, _objects[parent].Transform, 10 * _images.Count, 10, 10, 10);
            int key = _images.Count + 1;
            o.AddComponent<Image>().Color = new Color(key / 64f, 0.5f, 0.5f, 1f);
            _images[key] = name;
            _objects[name] = o;
        }

        /// <summary>A particle ("p..."), skinned mesh ("s...") or mesh renderer under <paramref name="parent"/> (none: the scene root).</summary>
        public Renderer Renderer(string name, string? parent, int order)
        {
            var o = new SceneObject(name);
            if (parent is not null) o.Transform.SetParent(_objects[parent].Transform, false);
            Renderer r;
            var box = Mesh.CreateBox(new Vector3(20, 20, 20));
            if (name.StartsWith('p'))
            {
                var system = o.AddComponent<ParticleSystem>();
                system.StartSpeed = 0;
                system.StartSize = 20;
                system.EmissionRate = 0;
                system.Emit(2);
                r = o.AddComponent<ParticleSystemRenderer>();
            }
            else if (name.StartsWith('s'))
            {
                var skinned = o.AddComponent<SkinnedMeshRenderer>();
                skinned.SharedMesh = box;
                r = skinned;
            }
            else
            {
                o.AddComponent<MeshFilter>().Mesh = box;
                r = o.AddComponent<MeshRenderer>();
            }
            r.SharedMaterial = new Material(Shader.Find("Sprites/Default")!) { Name = name, RenderQueue = Material.TransparentQueue };
            r.SortingOrder = order;
            _objects[name] = o;
            return r;
        }

        /// <summary>One frame's meshes and UI triangle lists, by name.</summary>
        public string Frame()
        {
            Fixture.Step();
            var names = new List<string>();
            foreach (var r in Fixture.Device.Records)
            {
                if (r.Kind == DrawKind.Mesh) names.Add(r.Material!.Name);
                else if (r.Kind == DrawKind.Triangles) names.Add(_images[(int)MathF.Round(r.Color.R * 64f)]);
            }
            return string.Join(" ", names);
        }

        public void Dispose() => Fixture.Dispose();
    }

    /// <summary>
    /// Runs a scene written as statements: "canvas NAME ORDER [in PARENT] [override] [world] [off]",
    /// "image NAME CANVAS", "renderer NAME PARENT ORDER" (parent "-": the scene's root).
    /// </summary>
    private static void Build(Scene s, string script)
    {
        foreach (var statement in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var w = statement.Split(' ');
            switch (w[0])
            {
                case "canvas":
                    int @in = Array.IndexOf(w, "in");
                    var c = s.Canvas(w[1], int.Parse(w[2]), @in > 0 ? w[@in + 1] : null, w.Contains("override"),
                        w.Contains("world") ? RenderMode.WorldSpace : RenderMode.ScreenSpaceOverlay);
                    if (w.Contains("off")) c.Enabled = false;
                    break;
                case "image": s.Image(w[1], w[2]); break;
                case "renderer": s.Renderer(w[1], w[2] == "-" ? null : w[2], int.Parse(w[3])); break;
                default: throw new ArgumentException("unknown statement: " + statement);
            }
        }
    }

    [Theory]
    // A renderer between two canvases.
    [InlineData("canvas A 0; image a A; canvas B 2; image b B; renderer p A 1", "a p b")]
    // A mesh above both canvases' orders.
    [InlineData("canvas A 0; image a A; canvas B 2; image b B; renderer m A 5", "a b m")]
    // A skinned mesh below its own canvas and the other one.
    [InlineData("canvas A 3; image a A; canvas B 1; image b B; renderer s A 0", "s b a")]
    // Equal orders: its canvas, then it, then the later canvas of that order.
    [InlineData("canvas A 1; image a A; canvas B 1; image b B; renderer p A 1", "a p b")]
    // Override-sorted nested canvases hold their renderers at their own places.
    [InlineData("canvas R 0; image r R; canvas N 4 in R override; image n N; renderer pn N 4; canvas T 2; image t T; renderer m R 3", "r t m n pn")]
    // A nested canvas without override draws inline: its renderers are placed by the root canvas.
    [InlineData("canvas R 0; image r R; canvas N 9 in R; image n N; renderer p N 0; canvas T 1; image t T", "r n p t")]
    // Renderers outside canvases and under world-space ones stay with the cameras, before every canvas.
    [InlineData("canvas A 0; image a A; renderer p A 0; canvas W 0 world; renderer o - 9; renderer w W 8", "w o a p")]
    // A disabled canvas holds nothing.
    [InlineData("canvas A 0 off; image a A; canvas B 1; image b B; renderer p A 5", "p b")]
    // Renderers of one run keep their orders, whichever canvas holds them.
    [InlineData("canvas A 0; image a A; canvas B 9; image b B; renderer m3 A 3; renderer s2 A 2; renderer p1 B 1", "a p1 s2 m3 b")]
    public void Renderers_under_canvases_draw_at_their_orders_among_the_canvases(string script, string expected)
    {
        using var s = new Scene();
        Build(s, script);

        Assert.Equal(expected, s.Frame());
        Assert.Equal(expected, s.Frame()); // the same once nothing changed
    }

    [Fact]
    public void The_order_follows_changes_of_orders_parents_and_canvases()
    {
        using var s = new Scene();
        s.Canvas("A", 0); s.Image("a", "A");
        var b = s.Canvas("B", 2); s.Image("b", "B");
        var p = s.Renderer("p", "A", 1);
        Assert.Equal("a p b", s.Frame());

        p.SortingOrder = 3;
        Assert.Equal("a b p", s.Frame());
        b.SortingOrder = 4;
        Assert.Equal("a p b", s.Frame());
        s["p"].Transform.SetParent(null, false); // no longer under a canvas: the cameras draw it first
        Assert.Equal("p a b", s.Frame());
        s["p"].Transform.SetParent(s["B"].Transform, false);
        Assert.Equal("a p b", s.Frame());
        b.Enabled = false;
        Assert.Equal("p a", s.Frame());
        b.Enabled = true;
        b.RenderMode = RenderMode.WorldSpace;
        Assert.Equal("p a", s.Frame());
        b.RenderMode = RenderMode.ScreenSpaceOverlay;
        s["p"].SetActive(false);
        Assert.Equal("a b", s.Frame());
        s["p"].SetActive(true);
        Assert.Equal("a p b", s.Frame());
    }

    [Fact]
    public void A_run_of_renderers_draws_in_one_view_of_the_window_over_a_cleared_depth()
    {
        using var s = new Scene();
        s.Canvas("A", 0); s.Image("a", "A");
        s.Canvas("B", 5); s.Image("b", "B");
        var p = s.Renderer("p", "A", 1);
        s.Renderer("m", "A", 2);
        s.Frame();

        var kinds = string.Join(" ", s.Fixture.Device.Records.Select(r => r.Kind));
        // The camera's clear, canvas A, one view for both renderers, canvas B.
        Assert.Equal("Clear Triangles Clear Mesh Mesh Triangles", kinds);
        var viewClear = s.Fixture.Device.Records[2];
        Assert.Equal(CameraClearFlags.Depth, viewClear.ClearFlags);
        Assert.Null(viewClear.Target);
        // The canvas view maps canvas world space (window pixels, y up) onto the window.
        var view = UIRendererView(1280, 720);
        var clip = Vector4.Transform(new Vector4(1280, 720, 0, 1), view.View * view.Projection);
        Assert.Equal(new Vector2(1, 1), new Vector2(MathF.Round(clip.X / clip.W, 4), MathF.Round(clip.Y / clip.W, 4)));
        clip = Vector4.Transform(new Vector4(0, 0, 0, 1), view.View * view.Projection);
        Assert.Equal(new Vector2(-1, -1), new Vector2(MathF.Round(clip.X / clip.W, 4), MathF.Round(clip.Y / clip.W, 4)));
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
        // Drawn in the canvas pass, the particles count as seen.
        Assert.True(p.IsVisible);
    }

    [Fact]
    public void A_still_frame_with_renderers_between_canvases_allocates_nothing()
    {
        using var s = new Scene();
        Build(s, "canvas A 0; image a A; canvas B 5; image b B; canvas N 2 in A override; image n N; renderer p A 1; renderer m N 3; renderer s2 B 9");
        Assert.Equal("a p n m b s2", s.Frame());
        s.Fixture.Step(30);
        // The quietest of three windows, so a one-off runtime allocation on a loaded machine does not count.
        long quietest = long.MaxValue;
        for (int w = 0; w < 3; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.Fixture.Step(50);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, quietest);
    }

    private static RenderView UIRendererView(int w, int h) => UIRenderer.CanvasView(w, h);
}
