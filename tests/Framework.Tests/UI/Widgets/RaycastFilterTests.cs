/*
 * Checks the components that change how pointer events reach canvas objects: filters obtained
 * through a static Get and given back through Release, graphics that catch touches while drawing
 * nothing, and an overlay that hands its events on to objects beneath it. The tests build boxes of
 * equal size on a WidgetFixture, so that one point lies over them all, then step frames, raycast
 * at that point or click there. The plug-in locator is static state, which is why the class joins
 * the non-parallel widget collection and the test that swaps the factory puts it back.
 */
using KoCommon.UI.Interface;
using KoEngine;
using KoUI;
using KoUI.Raycast;

namespace Framework.Tests.UI.Widgets;

[Collection(WidgetCollection.Name)]
public class RaycastFilterTests
{
    public static TheoryData<string> Kinds => new() { "ignore", "custom", "drag" };

    /// <summary>
    /// Brings the three unrelated Get methods to one shape so that the theory can run the same
    /// steps on each. A null result turns into a null component with a release that does nothing,
    /// so callers may invoke the action unchecked. A kind other than "ignore" or "custom" falls
    /// through to CanDragAndClick.
    /// </summary>
    private static (Component? Got, Action Release) GetOf(string kind, SceneObject obj) => kind switch
    {
        "ignore" => IgnoreRaycast.Get(obj) is { } i ? (i, i.Release) : (null, () => { }),
        "custom" => CustomRaycast.Get(obj) is { } c ? (c, c.Release) : (null, () => { }),
        _ => CanDragAndClick.Get(obj) is { } d ? (d, d.Release) : (null, () => { }),
    };

    /// <summary>
    /// Looks the component up directly, because Get would add the very component whose absence is
    /// being checked.
    /// </summary>
    private static Component? Existing(string kind, SceneObject obj) => kind switch
    {
        "ignore" => obj.GetComponent<IgnoreRaycast>(),
        "custom" => obj.GetComponent<CustomRaycast>(),
        _ => obj.GetComponent<CanDragAndClick>(),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Release_removes_only_what_get_added(string kind)
    {
        using var fx = new WidgetFixture();
        var fresh = new SceneObject("fresh", typeof(RectTransform));
        var (added, release) = GetOf(kind, fresh);
        Assert.NotNull(added);
        release();
        // A second release of the same component has to be harmless.
        release();
        // The lookup waits for a frame, so the removal need not be immediate.
        fx.Step();
        Assert.Null(Existing(kind, fresh));

        var owned = new SceneObject("owned", typeof(RectTransform));
        var (first, _) = GetOf(kind, owned);
        var (second, releaseSecond) = GetOf(kind, owned);
        // A repeated Get hands out the component already there instead of adding another beside
        // it.
        Assert.Same(first, second);

        var before = new SceneObject("before", typeof(RectTransform));
        // Added without Get, so Get merely finds it. Release must then leave it in place, as it
        // belongs to whoever added it.
        Component pre = kind switch
        {
            "ignore" => before.AddComponent<IgnoreRaycast>(),
            "custom" => before.AddComponent<CustomRaycast>(),
            _ => before.AddComponent<CanDragAndClick>(),
        };
        var (got, releaseBefore) = GetOf(kind, before);
        Assert.Same(pre, got);
        releaseBefore();
        fx.Step();
        Assert.Same(pre, Existing(kind, before));

        Assert.Null(GetOf(kind, null!).Got);
        // The CanvasGroup is still on the object after CanDragAndClick itself has been released
        // and is gone, so Release does not undo everything.
        if (kind == "drag") Assert.NotNull(fresh.GetComponent<CanvasGroup>());
    }

    [Fact]
    public void The_holders_find_plugins_only_once_the_factory_is_published()
    {
        using var fx = new WidgetFixture();
        var obj = new SceneObject("o", typeof(RectTransform));
        // The locator is static: without restoring this value in the finally block, a failed
        // assertion would leave later tests with the wrong factory.
        var saved = UIPluginLocator.Factory;
        try
        {
            UIPluginLocator.SetFactory(null);
            // Without a factory the ignore filter comes back as null, while the other two calls
            // still return something whose Release can be called. Callers therefore need a null
            // check for the first only.
            Assert.Null(KoIgnoreRaycast.Get(obj));
            KoCanDragAndClick.Get(obj).Release();
            CustomRaycastHolder.Create(obj).Release();
            Assert.Null(obj.GetComponent<CanDragAndClick>());

            UIPluginLocator.SetFactory(UIPluginFactory.Instance);
            // The same object gets its filter now, so the earlier miss was not remembered.
            var filter = KoIgnoreRaycast.Get(obj);
            Assert.IsType<IgnoreRaycast>(filter);
            var custom = CustomRaycastHolder.Create(obj);
            Assert.NotNull(obj.GetComponent<CustomRaycast>());
            filter!.Release();
            custom.Release();
            fx.Step();
            Assert.Null(obj.GetComponent<IgnoreRaycast>());
            Assert.Null(obj.GetComponent<CustomRaycast>());
        }
        finally
        {
            UIPluginLocator.SetFactory(saved);
        }
    }

    [Fact]
    public void The_filter_makes_its_object_and_children_transparent()
    {
        using var fx = new WidgetFixture();
        var back = fx.Box("back", null, 0, 0, 100, 100);
        var front = fx.Box("front", null, 0, 0, 100, 100);
        // All three boxes cover (50, 50). Later siblings lie in front of earlier ones and a child
        // in front of its parent, so the first hit is "child".
        var child = fx.Box("child", front.Transform, 0, 0, 100, 100);
        var hits = new List<RaycastResult>();
        fx.Events.RaycastAt(new System.Numerics.Vector2(50, 50), hits);
        Assert.Equal("child", hits[0].SceneObject!.Name);
        // Set on the parent alone, yet the child must vanish from the hits as well, leaving just
        // "back".
        IgnoreRaycast.Get(front);
        hits.Clear();
        fx.Events.RaycastAt(new System.Numerics.Vector2(50, 50), hits);
        Assert.Equal(new[] { "back" }, hits.Select(h => h.SceneObject!.Name));
    }

    [Fact]
    public void The_touch_catching_graphics_draw_nothing_and_are_hit()
    {
        using var fx = new WidgetFixture();
        var a = fx.Box("a", null, 0, 0, 100, 100);
        // Box gives its object an Image. It is taken away so that a hit on "a" can come only from
        // the NoDrawingRayCast added next.
        EngineObject.DestroyImmediate(a.GetComponent<Image>());
        var g1 = a.AddComponent<NoDrawingRayCast>();
        var b = new SceneObject("b", typeof(RectTransform));
        b.Transform.SetParent(a.Transform, false);
        var g2 = b.AddComponent<InteractorBack>();
        var g3 = b.AddComponent<CustomRaycast>();
        fx.Step(2);
        foreach (var g in new Graphic[] { g1, g2, g3 })
        {
            // Forces the mesh to be built, so an empty one means nothing is drawn and not merely
            // that building has yet to happen.
            g.Rebuild();
            Assert.Empty(g.Mesh);
        }
        var hits = new List<RaycastResult>();
        fx.Events.RaycastAt(new System.Numerics.Vector2(50, 50), hits);
        Assert.Contains(hits, h => h.SceneObject == a);
    }

    /// <summary>Counts the clicks and submits its object receives, in a shared order.</summary>
    private sealed class Target : Component, IPointerClickHandler, ISubmitHandler, IPointerDownHandler
    {
        /// <summary>
        /// Tests assign one list to several targets, which records the order between objects. The
        /// instance id in each entry tells apart objects of the same name.
        /// </summary>
        public List<string> Log = new();
        public void OnPointerClick(PointerEventData e) => Log.Add(SceneObject.Name + "#" + InstanceId + ":click");
        public void OnSubmit(BaseEventData e) => Log.Add(SceneObject.Name + "#" + InstanceId + ":submit");
        public void OnPointerDown(PointerEventData e) => Log.Add(SceneObject.Name + "#" + InstanceId + ":down");
    }

    [Fact]
    public void An_overlay_passes_its_clicks_to_named_objects_below_it_front_first_once_each()
    {
        using var fx = new WidgetFixture();
        var log = new List<string>();
        var button = fx.Box("btn", null, 0, 0, 100, 100);
        var presses = 0;
        button.AddComponent<Button>().OnClick.AddListener(() => presses++);
        // Shares its name with the button but is not listed as a target. It receives the events
        // all the same, which shows that targets are matched by name and not by reference.
        var twin = fx.Box("btn", null, 0, 0, 100, 100);
        var twinTarget = twin.AddComponent<Target>();
        twinTarget.Log = log;
        var stranger = fx.Box("stranger", null, 0, 0, 100, 100);
        stranger.AddComponent<Target>().Log = log;
        var submitOnly = fx.Box("sub", null, 0, 0, 100, 100);
        var subButton = submitOnly.AddComponent<SubmitOnly>();
        var overlay = fx.Box("overlay", null, 0, 0, 100, 100);
        var pass = overlay.AddComponent<RaycastInfiltration>();
        // "stranger" lies under the same point but its name is not listed, so it must log nothing.
        pass.InfiltrationTargets = new Transform?[] { button.Transform, submitOnly.Transform };

        fx.Click(50, 50);
        Assert.Equal(1, presses);
        // The twin handles submit too, yet logs only down and click. The object without a click
        // handler gets one submit instead, so no object is activated twice by one click.
        Assert.Equal(new[] { $"btn#{twinTarget.InstanceId}:down", $"btn#{twinTarget.InstanceId}:click" }, log);
        Assert.Equal(1, subButton.Submits);

        log.Clear();
        // Called directly with a point outside the 100 by 100 boxes: the overlay has to look at
        // what lies under the pointer, not just notify its targets.
        pass.OnPointerClick(WidgetFixture.Pointer(x: 700, y: 500));
        Assert.Empty(log);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void Several_objects_of_a_target_name_each_get_the_events_front_first()
    {
        using var fx = new WidgetFixture();
        var log = new List<string>();
        var back = fx.Box("t", null, 0, 0, 100, 100).AddComponent<Target>();
        var front = fx.Box("t", null, 0, 0, 100, 100).AddComponent<Target>();
        back.Log = front.Log = log;
        var overlay = fx.Box("overlay", null, 0, 0, 100, 100);
        overlay.AddComponent<RaycastInfiltration>().InfiltrationTargets = new Transform?[] { back.Transform };
        fx.Click(50, 50);
        // Each event visits both objects, front first, before the next event starts. The front one
        // is reached through the shared name "t", since only the back one is listed.
        Assert.Equal(new[]
        {
            $"t#{front.InstanceId}:down", $"t#{back.InstanceId}:down",
            $"t#{front.InstanceId}:click", $"t#{back.InstanceId}:click",
        }, log);
    }

    /// <summary>
    /// Has no click handler, so it shows what reaches an object that can only be submitted.
    /// </summary>
    private sealed class SubmitOnly : Component, ISubmitHandler
    {
        public int Submits;
        public void OnSubmit(BaseEventData e) => Submits++;
    }
}
