/*
 * Checks how UICanvas.Get renumbers the canvases of a panel from a given base, and that the
 * numbers decide the drawing order. The root takes the base itself, and the inner canvases follow
 * in their old relative order. Most checks read the SortingOrder values directly; the last test
 * renders two panels on a headless device and reads the order back from its draw records.
 */
using KoEngine;
using KoUI;

namespace Framework.Tests.UI.Widgets;

[Collection(WidgetCollection.Name)]
public class PanelLayeringTests
{
    /// <summary>
    /// Builds a child canvas. The order of the calls matters where two canvases share a sorting
    /// order, because the older one is placed first.
    /// </summary>
    private static Canvas Inner(SceneObject parent, string name, int order)
    {
        var o = new SceneObject(name, typeof(RectTransform));
        o.Transform.SetParent(parent.Transform, false);
        var c = o.AddComponent<Canvas>();
        c.SortingOrder = order;
        return c;
    }

    [Fact]
    public void A_panel_is_renumbered_above_its_base_in_its_old_order()
    {
        using var fx = new WidgetFixture();
        var root = new SceneObject("panel", typeof(RectTransform));
        root.AddComponent<Canvas>().SortingOrder = 0;
        var five = Inner(root, "five", 5);
        var three = Inner(root, "three", 3);
        // Inactive, nested inside "three" and tied with it at 3, so it shows that hidden canvases
        // are numbered too and how a tie is settled.
        var hidden = Inner(three.SceneObject, "hidden", 3);
        hidden.SceneObject.SetActive(false);
        var sparks = new SceneObject("sparks");
        sparks.Transform.SetParent(three.Transform, false);
        var particles = sparks.AddComponent<ParticleSystemRenderer>();

        var panel = UICanvas.Get(root, 100);
        Assert.NotNull(panel);
        Assert.Equal(100, root.GetComponent<Canvas>()!.SortingOrder);
        // "three" and "hidden" tie at 3: the older one first.
        Assert.Equal((102, 103, 104), (three.SortingOrder, hidden.SortingOrder, five.SortingOrder));
        Assert.True(five.OverrideSorting && three.OverrideSorting && root.GetComponent<Canvas>()!.OverrideSorting);
        // The particles have no canvas of their own and take the order of the canvas above them,
        // "three".
        Assert.Equal(102, particles.SortingOrder);
        Assert.NotNull(root.GetComponent<GraphicRaycaster>());

        // A second call reuses the panel and moves the numbers to the new base. "five" gets 204
        // because the hidden canvas still takes 203.
        Assert.Same(panel, UICanvas.Get(root, 200));
        Assert.Equal((200, 202, 204), (root.GetComponent<Canvas>()!.SortingOrder, three.SortingOrder, five.SortingOrder));
    }

    [Fact]
    public void The_spec_example_of_three_canvases()
    {
        using var fx = new WidgetFixture();
        var root = new SceneObject("panel", typeof(RectTransform));
        root.AddComponent<Canvas>().SortingOrder = 0;
        var five = Inner(root, "five", 5);
        var three = Inner(root, "three", 3);
        UICanvas.Get(root, 100);
        // With a canvas already on the root, the first inner one gets base + 2, not base + 1.
        Assert.Equal((100, 102, 103), (root.GetComponent<Canvas>()!.SortingOrder, three.SortingOrder, five.SortingOrder));
    }

    [Fact]
    public void A_root_without_a_canvas_gets_one_and_missing_objects_change_nothing()
    {
        using var fx = new WidgetFixture();
        var root = new SceneObject("bare", typeof(RectTransform));
        // Without a canvas the object's instance id is returned; once Get has added one, the
        // result is its sorting order.
        Assert.Equal(root.InstanceId, UICanvas.GetSortingOrder(root));
        var inner = Inner(root, "inner", 9);
        UICanvas.Get(root, 10);
        // The root had no canvas when Get was called, so the inner one follows directly at 11.
        Assert.Equal((10, 11), (root.GetComponent<Canvas>()!.SortingOrder, inner.SortingOrder));
        Assert.Equal(10, UICanvas.GetSortingOrder(root));
        Assert.Null(UICanvas.Get(null, 5));
        Assert.Equal(-1, UICanvas.GetSortingOrder(null));
    }

    /// <summary>A picture on <paramref name="parent"/> whose red channel names it in the draw list.</summary>
    private static void Picture(SceneObject parent, int key)
    {
        var o = new SceneObject("picture " + key, typeof(RectTransform));
        o.Transform.SetParent(parent.Transform, false);
        ((RectTransform)o.Transform).SizeDelta = new System.Numerics.Vector2(10, 10);
        o.AddComponent<Image>().Color = new Color(key / 16f, 0.5f, 0.5f, 1f);
    }

    /// <summary>
    /// Panel a ends up with its root at 100, "three" and the sparks at 102 and "five" at 103. So
    /// 104 puts panel b over all of it, 101 puts it just above the root, and at 102 it ties with
    /// "three" and draws after the sparks.
    /// </summary>
    [Theory]
    [InlineData(104, "aRoot a3 sparks a5 bRoot")]
    [InlineData(101, "aRoot bRoot a3 sparks a5")]
    [InlineData(102, "aRoot a3 sparks bRoot a5")]
    public void A_panels_particles_draw_among_its_layers_and_under_a_panel_above_them(int otherBase, string expected)
    {
        using var fx = new WidgetFixture();
        var device = new HeadlessGraphicsDevice(1280, 720);
        fx.Host.Headless!.Graphics = device;
        fx.Host.AddRenderStage(new SceneRenderer(device));
        // Indexed by the picture key; keys start at 1, so the empty first entry only fills the
        // place of 0.
        var names = new[] { "", "aRoot", "a3", "a5", "bRoot" };
        var a = new SceneObject("panel a", typeof(RectTransform));
        a.AddComponent<Canvas>().SortingOrder = 0;
        Picture(a, 1);
        var five = Inner(a, "five", 5);
        var three = Inner(a, "three", 3);
        Picture(three.SceneObject, 2);
        Picture(five.SceneObject, 3);
        var sparks = new SceneObject("sparks");
        sparks.Transform.SetParent(three.Transform, false);
        var system = sparks.AddComponent<ParticleSystem>();
        // No speed and no emission leave just the three particles emitted by hand, so there is
        // something to draw and it stays in place.
        system.StartSpeed = 0;
        system.EmissionRate = 0;
        system.Emit(3);
        sparks.AddComponent<ParticleSystemRenderer>().SharedMaterial = new Material(Shader.Find("Sprites/Default")!) { Name = "sparks", RenderQueue = Material.TransparentQueue };
        var b = new SceneObject("panel b", typeof(RectTransform));
        b.AddComponent<Canvas>();
        Picture(b, 4);

        // Three canvases in panel a: a base above 100 + 3 draws over all of them.
        UICanvas.Get(a, 100);
        UICanvas.Get(b, otherBase);
        fx.Host.Step();

        // Particles arrive as mesh draws, named by their material, and pictures as triangles,
        // named by their red channel. Key 3 was stored as 3/16; times 16 and rounded it gives 3,
        // "a5".
        var drawn = device.Records
            .Where(r => r.Kind is DrawKind.Mesh or DrawKind.Triangles)
            .Select(r => r.Kind == DrawKind.Mesh ? r.Material!.Name : names[(int)MathF.Round(r.Color.R * 16f)]);
        Assert.Equal(expected, string.Join(" ", drawn));
    }
}
