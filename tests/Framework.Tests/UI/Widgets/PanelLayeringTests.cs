using KoEngine;
using KoUI;

namespace Framework.Tests.UI.Widgets;

[Collection(WidgetCollection.Name)]
public class PanelLayeringTests
{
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
        Assert.Equal(102, particles.SortingOrder);
        Assert.NotNull(root.GetComponent<GraphicRaycaster>());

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
        Assert.Equal((100, 102, 103), (root.GetComponent<Canvas>()!.SortingOrder, three.SortingOrder, five.SortingOrder));
    }

    [Fact]
    public void A_root_without_a_canvas_gets_one_and_missing_objects_change_nothing()
    {
        using var fx = new WidgetFixture();
        var root = new SceneObject("bare", typeof(RectTransform));
        Assert.Equal(root.InstanceId, UICanvas.GetSortingOrder(root));
        var inner = Inner(root, "inner", 9);
        UICanvas.Get(root, 10);
        Assert.Equal((10, 11), (root.GetComponent<Canvas>()!.SortingOrder, inner.SortingOrder));
        Assert.Equal(10, UICanvas.GetSortingOrder(root));
        Assert.Null(UICanvas.Get(null, 5));
        Assert.Equal(-1, UICanvas.GetSortingOrder(null));
    }
}
