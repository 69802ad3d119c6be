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

    public static TheoryData<string, string> Cases => new()
    {
        { "a renderer between two canvases", "a p b" },
        { "a mesh above both canvases' orders", "a b m" },
        { "a skinned mesh below its own canvas", "s b a" },
        { "equal orders: its canvas, then it, then the later canvas", "a p b" },
        { "override-sorted nested canvases", "r t m n pn" },
        { "a nested canvas without override draws inline", "r n p t" },
        { "renderers outside canvases and under world-space ones stay with the cameras", "w o a p" },
        { "a disabled canvas holds nothing", "p b" },
        { "renderers of one run keep their orders", "a p1 s2 m3 b" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Renderers_under_canvases_draw_at_their_orders_among_the_canvases(string scene, string expected)
    {
        using var s = new Scene();
        switch (scene)
        {
            case "a renderer between two canvases":
                s.Canvas("A", 0); s.Image("a", "A");
                s.Canvas("B", 2); s.Image("b", "B");
                s.Renderer("p", "A", 1);
                break;
            case "a mesh above both canvases' orders":
                s.Canvas("A", 0); s.Image("a", "A");
                s.Canvas("B", 2); s.Image("b", "B");
                s.Renderer("m", "A", 5);
                break;
            case "a skinned mesh below its own canvas":
                s.Canvas("A", 3); s.Image("a", "A");
                s.Canvas("B", 1); s.Image("b", "B");
                s.Renderer("s", "A", 0);
                break;
            case "equal orders: its canvas, then it, then the later canvas":
                s.Canvas("A", 1); s.Image("a", "A");
                s.Canvas("B", 1); s.Image("b", "B");
                s.Renderer("p", "A", 1);
                break;
            case "override-sorted nested canvases":
                s.Canvas("R", 0); s.Image("r", "R");
                s.Canvas("N", 4, parent: "R", overrideSorting: true); s.Image("n", "N");
                s.Renderer("pn", "N", 4);
                s.Canvas("T", 2); s.Image("t", "T");
                s.Renderer("m", "R", 3);
                break;
            case "a nested canvas without override draws inline":
                s.Canvas("R", 0); s.Image("r", "R");
                s.Canvas("N", 9, parent: "R"); s.Image("n", "N");
                s.Renderer("p", "N", 0); // placed by the root canvas, which draws the nested one
                s.Canvas("T", 1); s.Image("t", "T");
                break;
            case "renderers outside canvases and under world-space ones stay with the cameras":
                s.Canvas("A", 0); s.Image("a", "A");
                s.Renderer("p", "A", 0);
                s.Canvas("W", 0, mode: RenderMode.WorldSpace);
                s.Renderer("o", null, 9);
                s.Renderer("w", "W", 8);
                break;
            case "a disabled canvas holds nothing":
                s.Canvas("A", 0).Enabled = false; s.Image("a", "A");
                s.Canvas("B", 1); s.Image("b", "B");
                s.Renderer("p", "A", 5);
                break;
            case "renderers of one run keep their orders":
                s.Canvas("A", 0); s.Image("a", "A");
                s.Canvas("B", 9); s.Image("b", "B");
                s.Renderer("m3", "A", 3);
                s.Renderer("s2", "A", 2);
                s.Renderer("p1", "B", 1);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(scene), scene, null);
        }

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

    private static RenderView UIRendererView(int w, int h) => UIRenderer.CanvasView(w, h);
}
