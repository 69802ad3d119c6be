/*
 * Tests the static layer between UI code and the rest of the program: the service calls, the
 * plug-in locator and the factory behind it. The host is built without services, so each test
 * decides whether hooks or a factory are present and checks both the fallback and the forwarded
 * behaviour. Since all of this is static, the host's Dispose resets the services and clears the
 * locator after each test.
 */
using KoBundle;
using KoCommon.UI.Interface;
using KoEngine;
using KoUI;

namespace Framework.Tests.UI;

[Collection(UiStaticsCollection.Name)]
public sealed class UiPluginTests : IDisposable
{
    private readonly UiWidgetHost _ui = new(withServices: false);

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Callers may rely on a callback even when no hook is set: each load answers inside the call
    /// with null or false. Cancelling answers nothing, which is why the object list holds one entry
    /// and not two.
    /// </summary>
    [Fact]
    public void Without_hooks_the_services_answer_at_once_with_nothing()
    {
        UIFrameworkServices.Reset();
        var sprites = new List<(string, Sprite?)>();
        var objects = new List<(string, bool, SceneObject?)>();
        UIFrameworkServices.LoadAtlasSprite("coin", "atlas/common", (n, s) => sprites.Add((n, s)));
        UIFrameworkServices.LoadIconSprite("http://x/a.png", (n, s) => sprites.Add((n, s)));
        UIFrameworkServices.LoadObjectOfKind("ui/panel", (n, ok, o) => objects.Add((n, ok, o)), AssetKind.UI);
        UIFrameworkServices.CancelObjectLoad("ui/panel", (n, ok, o) => objects.Add((n, ok, o)));
        Assert.Equal([("coin", null), ("http://x/a.png", null)], sprites);
        Assert.Equal([("ui/panel", false, null)], objects);
        Assert.Null(UIFrameworkServices.ReadText("a.txt"));
        // With no translator the text comes back unchanged, so labels still show something.
        Assert.Equal("plain", UIFrameworkServices.Translate("plain"));
        // These calls return nothing to check; the test only requires that they do not throw
        // without hooks.
        UIFrameworkServices.LocalizeText("k", null, 1);
        UIFrameworkServices.Notify("n");
        UIFrameworkServices.ReleaseSprite(UiWidgetHost.MakeSprite("s", 2, 2));
        UIFrameworkServices.ReleaseSpriteByName("s");
        UIFrameworkServices.ReleaseAtlasSprite("s", "a");

        var pooled = new SceneObject("pooled");
        // With no hook to take the object back, releasing it destroys it, which shows after a
        // frame. Null is accepted too.
        UIFrameworkServices.ReleaseObject(pooled);
        UIFrameworkServices.ReleaseObject(null);
        _ui.Step();
        Assert.True(pooled.Destroyed);
    }

    [Fact]
    public void With_hooks_the_services_forward()
    {
        // One hook object plays three roles: resources, localisation and notices.
        UIFrameworkServices.Initialize(_ui.Hook, _ui.Hook, UiWidgetHost.ConfigFile, _ui.Hook);
        var obj = new SceneObject("pooled");
        UIFrameworkServices.ReleaseObject(obj);
        _ui.Step();
        // Once a hook is set it owns released objects, so the service must hand the object over
        // and not destroy it.
        Assert.False(obj.Destroyed);
        Assert.Same(obj, Assert.Single(_ui.Hook.Released));
        Assert.Equal("[word]", UIFrameworkServices.Translate("word"));
        UIFrameworkServices.Notify("hello");
        Assert.Equal(["hello"], _ui.Hook.Notices);
        // The sprite loader was made from the config the hook reads.
        Assert.NotNull(SpriteLoader.Instance);
        // The id is looked up in the atlas config, where "1001" names the sprite "coin", so the
        // hook sees a load of "coin". The null callback is allowed.
        UIFrameworkServices.LoadSprite("1001", null);
        Assert.Equal("coin", Assert.Single(_ui.Hook.Waiting).Name);
    }

    [Fact]
    public void Clock_readings_are_local_milliseconds_since_1970()
    {
        var t = new DateTime(1970, 1, 2, 0, 0, 1, 500, DateTimeKind.Local);
        // One day is 86,400,000 ms and 1.5 s adds 1,500, giving 86,401,500. The time is marked
        // Local and no shift to UTC may appear in the result.
        Assert.Equal(86_401_500d, UIFrameworkServices.ToEpochMilliseconds(t));
        // A tick is 100 ns, so 2,500 ticks are 0.25 ms: fractions of a millisecond are kept.
        Assert.Equal(0.25, UIFrameworkServices.ToEpochMilliseconds(new DateTime(1970, 1, 1).AddTicks(2500)));
        double now = UIFrameworkServices.NowMilliseconds();
        double expected = (DateTime.Now - new DateTime(1970, 1, 1)).TotalMilliseconds;
        // Two separate clock readings are compared, so a margin of 5 seconds absorbs a slow
        // machine.
        Assert.InRange(now, expected - 5000, expected + 5000);
    }

    [Fact]
    public void FindInParent_looks_at_the_object_then_its_ancestors()
    {
        var root = _ui.Ui("root", typeof(Image));
        var child = _ui.Ui("child");
        // Moves the child from the canvas to the root, making the chain child, root, canvas. The
        // Image is then found one level up and the Canvas two levels up.
        child.Transform.SetParent(root.Transform, false);
        Assert.Same(root.GetComponent<Image>(), UIFrameworkServices.FindInParent<Image>(child));
        Assert.Same(root.GetComponent<Image>(), UIFrameworkServices.FindInParent<Image>(child.Transform));
        Assert.Same(_ui.Canvas.GetComponent<Canvas>(), UIFrameworkServices.FindInParent<Canvas>(child));
        Assert.Null(UIFrameworkServices.FindInParent<Text>(child));
        // The cast picks the SceneObject overload, since a bare null would fit the Transform one
        // as well.
        Assert.Null(UIFrameworkServices.FindInParent<Image>((SceneObject?)null));
        UIFrameworkServices.IgnoreObject(child);
    }

    [Fact]
    public void The_locator_answers_none_until_the_factory_is_published()
    {
        var obj = _ui.Ui("obj", typeof(Text));
        // The same object is asked before and after publishing, so the only thing that changes the
        // answers is the factory.
        UIPluginLocator.SetFactory(null);
        Assert.Null(UIPluginLocator.GetRichText(obj));
        Assert.Null(UIPluginLocator.GetVoicePlugin(obj));
        Assert.Null(UIPluginLocator.GetAltasMap(obj));
        Assert.Null(UIPluginLocator.GetIgnoreRaycast(obj));

        UIPluginLocator.SetFactory(UIPluginFactory.Instance);
        Assert.IsType<HyperTextHandle>(UIPluginLocator.GetRichText(obj));
        Assert.IsType<NullVideoPlugin>(UIPluginLocator.GetVoicePlugin(obj));
    }

    /// <summary>
    /// The factory follows different rules per plug-in: some are made fresh on each request, some
    /// are only looked up on the object. Callers of a fresh one must keep it, as asking again gives
    /// another instance.
    /// </summary>
    [Fact]
    public void The_factory_finds_adds_or_makes_fresh_plugins()
    {
        var f = UIPluginFactory.Instance;
        Assert.Same(f, UIPluginFactory.Instance);
        var obj = _ui.Ui("obj", typeof(Text));

        // Rich text: a fresh plain object each time, bound to the object's text.
        var a = f.GetRichText(obj);
        var b = f.GetRichText(obj);
        Assert.NotSame(a, b);
        // Valid because the object carries a Text; the same request for a null object, at the end,
        // gives a handle that is not valid.
        Assert.True(((HyperTextHandle)a!).Valid);

        // The atlas map is found, never added.
        Assert.Null(f.GetAltasMap(obj));
        Assert.Null(obj.GetComponent<AltasMap>());
        var map = obj.AddComponent<AltasMap>();
        Assert.Same(map, f.GetAltasMap(obj));

        // Video: none for a missing object; a do-nothing player otherwise.
        Assert.Null(f.GetVoicePlugin(null));
        var video = f.GetVoicePlugin(obj)!;
        Assert.Equal(0f, video.GetDurationMs());
        int calls = 0;
        video.AddVideoEvent((_, _) => calls++);
        video.Play();
        video.CloseVideo();
        // The handler was stored, as the next line shows, but playing and closing never call it,
        // so code that waits for a video event gets none from this player.
        Assert.Equal(0, calls);
        Assert.NotNull(((NullVideoPlugin)video).VideoEvent);

        Assert.Null(f.GetLogPlugin());
        // Loop scroll lists are found, never added.
        Assert.Null(f.GetVSRecycleScrollRect(obj));
        Assert.Null(f.GetHSRecycleScrollRect(obj));
        // The sprite animation plug-in is a fresh object bound to the object's sheet animation, if any.
        var sprites = Assert.IsType<KoScene.SpriteAnimationPlugin>(f.GetSpriteAnimationPlugin(obj));
        // The object has no sheet animation, so the plug-in exists but is not valid.
        Assert.False(sprites.IsValid);
        Assert.NotSame(sprites, f.GetSpriteAnimationPlugin(obj));
        // The skeletal animation plug-in is a fresh object bound to the object on every request.
        var skeleton = Assert.IsType<SkeletonAnimationPlugin>(f.GetSkeletonAnimationPlugin(obj));
        // Being valid here needs only an object: this one has no skeleton graphic.
        Assert.True(skeleton.IsValid);
        Assert.NotSame(skeleton, f.GetSkeletonAnimationPlugin(obj));
        Assert.False(((HyperTextHandle)f.GetRichText(null)!).Valid);
    }

    [Fact]
    public void Find_never_adds_and_FindOrAdd_adds_once()
    {
        var obj = _ui.Ui("obj");
        Assert.Null(UIPluginFactory.Find<Image>(obj));
        var added = UIPluginFactory.FindOrAdd<Image>(obj);
        Assert.NotNull(added);
        // The second call must find the component added by the first; the count of one confirms
        // that no duplicate was attached.
        Assert.Same(added, UIPluginFactory.FindOrAdd<Image>(obj));
        Assert.Single(obj.GetComponents<Image>());
        Assert.Null(UIPluginFactory.FindOrAdd<Image>(null));
    }

    [Fact]
    public void The_sprite_sheet_handle_drives_its_animation_through_the_published_factory()
    {
        // The factory has to be published before the handle is created, as the handle gets its
        // plug-in through it.
        UIPluginLocator.SetFactory(UIPluginFactory.Instance);
        try
        {
            var go = new SceneObject("sheet", typeof(RectTransform));
            go.AddComponent<Image>();
            var anim = go.AddComponent<KoScene.SpriteAnimation3>();
            anim.max = 3;
            // Gives the animation a frame to start before the handle drives it.
            _ui.Step();
            var handle = KoSpriteAmination.create(go)!;
            Assert.IsType<KoScene.SpriteAnimationPlugin>(handle.Plugin);
            handle.SetSpeed(4);
            Assert.Equal(4, anim.Speed);
            handle.PlayOnce();
            Assert.True(anim.isPlayOnce);
            handle.Stop();
            // Stopping shows on the animation as a speed of 0, so the 4 set earlier is not kept
            // there.
            Assert.Equal(0, anim.Speed);
        }
        finally
        {
            UIPluginLocator.SetFactory(null);
        }
    }
}
