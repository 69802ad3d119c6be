/*
 * Checks the sprite animation widgets by stepping a headless host in 40 ms frames and recording
 * which sprite an image shows after each one. The helpers build a widget over sprites of known
 * width, Watch turns the shown sprite into its array index, and Changes reduces that list to the
 * frames where the index moved, so the tests assert on timing and order rather than on pixels. The
 * last test instead swaps the static plug-in factory for a fake that logs its calls. That factory
 * outlives a test, so it is saved before the test body and put back in Dispose.
 */
using System.Numerics;
using Framework.Tests.Common;
using KoBundle;
using KoCommon.Log.Interface;
using KoCommon.UI.Interface;
using KoEngine;
using KoUI;

namespace Framework.Tests.UI;

/// <summary>
/// The tests share process-wide statics such as the plug-in factory, and xUnit runs the classes of
/// one collection one after another, so they cannot overwrite each other's state.
/// </summary>
[Collection(CommonStaticsCollection.Name)]
public sealed class FrameAnimationTests : IDisposable
{
    private readonly SteppedHost _host = new(frameMs: 40);
    /// <summary>
    /// Read when xUnit constructs the class for a test, before its body can call SetFactory, so it
    /// holds the value to restore.
    /// </summary>
    private readonly IUIPluginFactory? _factory = UIPluginLocator.Factory;

    public void Dispose()
    {
        UIPluginLocator.SetFactory(_factory);
        _host.Dispose();
    }

    /// <summary>
    /// Height is fixed at 10 while width varies, so a size assertion tells which sprite is shown:
    /// 20 wide means index 1 in Frames.
    /// </summary>
    private static Sprite Sprite(int width) => KoEngine.Sprite.Create(new Texture2D(width, 10));

    private static Image UiImage(string name, Transform? parent, Sprite sprite)
    {
        var go = new SceneObject(name, typeof(RectTransform));
        if (parent != null) go.Transform.SetParent(parent, false);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A frame widget over its own image and two children, the sprites 10, 20 and 30 pixels wide.</summary>
    private static (KoFrame Frame, Image Shower, Sprite[] Sprites) Frames()
    {
        var sprites = new[] { Sprite(10), Sprite(20), Sprite(30) };
        var shower = UiImage("Frames", null, sprites[0]);
        // The object is inactive while children and widget are added, so KoFrame first becomes
        // active with its child images in place; activating it earlier would let it start without
        // them.
        shower.SceneObject.SetActive(false);
        UiImage("One", shower.Transform, sprites[1]);
        UiImage("Two", shower.Transform, sprites[2]);
        var frame = shower.SceneObject.AddComponent<KoFrame>();
        shower.SceneObject.SetActive(true);
        return (frame, shower, sprites);
    }

    [Fact]
    public void KoFrame_shows_its_own_sprite_then_each_child_and_holds_the_last_one_more_interval()
    {
        var (frame, shower, s) = Frames();
        Assert.Equal(3, frame.FrameCount);
        // The children serve as sources of sprites and are switched off; their pictures appear on
        // the parent's image instead.
        Assert.False(shower.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.False(shower.Transform.GetChild(1).SceneObject.ActiveSelf);
        var shown = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            _host.Step();
            shown.Add(Array.IndexOf(s, shower.Sprite));
        }
        // Every second frame of 40 ms passes the 0.05 s interval; frame 0 then shows what the shower holds.
        Assert.Equal(new[] { 0, 1, 1, 2, 2, 2, 2, 1 }, shown);
        // The last of the eight steps shows index 1, whose texture is 20 wide, so the rect has
        // followed the sprite.
        Assert.Equal(20f, shower.RectTransform!.SizeDelta.X, 3);
        Assert.Equal(20f, frame.showerWidth, 3);
    }

    [Fact]
    public void KoFrame_Play_past_the_end_shows_frame_0_and_fill_follows_the_shower()
    {
        var (frame, shower, s) = Frames();
        // Two steps make 80 ms, which passes the 0.05 s interval once and moves from sprite 0 to
        // sprite 1.
        _host.Step(2);
        Assert.Same(s[1], shower.Sprite);
        // Only three frames exist, so 10 falls back to frame 0. Frame 0 leaves the image as it is,
        // which is why sprite 1 is still shown.
        frame.Play(10L);
        Assert.Equal(0, frame.curFrame);
        Assert.Same(s[1], shower.Sprite);
        frame.fillAmount = 0.25f;
        Assert.Equal(0.25f, shower.FillAmount);
        Assert.Equal(10f, frame.showerHeight, 3);

        // With no Image on the object there is nothing to drive: setting fillAmount is ignored and
        // the reads give zero instead of throwing.
        var bare = new SceneObject("Bare", typeof(RectTransform)).AddComponent<KoFrame>();
        bare.fillAmount = 0.5f;
        bare.Play(1);
        Assert.Equal((0, 0f, 0f, 0f), (bare.FrameCount, bare.fillAmount, bare.showerWidth, bare.showerHeight));
    }

    private static (ImageAnimation Animation, Sprite[] Sprites) Animation(float fps, int frames)
    {
        var sprites = Enumerable.Range(1, frames).Select(i => Sprite(i * 10)).ToArray();
        var go = new SceneObject("Anim", typeof(RectTransform));
        // Rate and sprites are set while the object is inactive, so the component is first active
        // with its full configuration.
        go.SetActive(false);
        var anim = go.AddComponent<ImageAnimation>();
        anim.FPS = fps;
        anim.Assets = new UISpriteAsset();
        foreach (var sprite in sprites) anim.Assets.listSpriteAssetInfor.Add(new SpriteAssetInfor { sprite = sprite });
        go.SetActive(true);
        return (anim, sprites);
    }

    /// <summary>The index of the shown sprite after each of the frames.</summary>
    private List<int> Watch(ImageAnimation anim, Sprite[] sprites, int frames)
    {
        var seen = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            // IndexOf gives -1 when the image shows no sprite, or one outside the array; Changes
            // relies on that value.
            seen.Add(Array.IndexOf(sprites, anim.Sprite));
        }
        return seen;
    }

    /// <summary>Each change as (frame number, shown index), counting the frames of the watch from 1.</summary>
    private static List<(int Frame, int Shown)> Changes(List<int> seen)
    {
        var changes = new List<(int, int)>();
        // The first entry counts as a change unless it is -1, since there is nothing before it to
        // compare with. For example -1, -1, 0, 0, 0, 1 gives (3, 0) and (6, 1).
        for (int i = 0; i < seen.Count; i++)
            if (i == 0 ? seen[0] != -1 : seen[i] != seen[i - 1]) changes.Add((i + 1, seen[i]));
        return changes;
    }

    [Fact]
    public void ImageAnimation_at_10_fps_changes_every_tenth_of_a_second_and_wraps_after_the_last_frame()
    {
        var (anim, s) = Animation(10f, 4);
        var changes = Changes(Watch(anim, s, 16));
        Assert.Equal(new[] { 0, 1, 2, 3, 0 }, changes.Take(5).Select(c => c.Shown));
        // A change on the first 40 ms frame at or past each 0.1 s wait.
        for (int i = 1; i < changes.Count; i++) Assert.Equal(3, changes[i].Frame - changes[i - 1].Frame);

        anim.Pause();
        int atPause = Array.IndexOf(s, anim.Sprite);
        // Fifteen frames are 0.6 s, enough for several changes at 10 fps, so an unchanged index
        // shows that the pause holds.
        Assert.All(Watch(anim, s, 15), i => Assert.Equal(atPause, i));
        anim.Resume();
        anim.Rewind();
        // The prepended index is itself reported as the first change. The expected 0, 1 therefore
        // means that the animation was paused on sprite 0 and that, after the rewind, the six
        // frames bring one visible change, to sprite 1.
        var next = Changes(Watch(anim, s, 6).Prepend(atPause).ToList());
        Assert.Equal(new[] { 0, 1 }, next.Select(c => c.Shown));
    }

    [Fact]
    public void ImageAnimation_Play_twice_keeps_the_rate_and_Stop_ends_all_stepping()
    {
        var (anim, s) = Animation(10f, 4);
        anim.Play();
        anim.Play();
        var changes = Changes(Watch(anim, s, 16));
        // Three frames of 40 ms are the first to reach 0.1 s (40, 80, 120). If a second Play added
        // a second stepping loop, the gaps would be shorter.
        for (int i = 1; i < changes.Count; i++) Assert.Equal(3, changes[i].Frame - changes[i - 1].Frame);
        Assert.Equal(new[] { 0, 1, 2, 3, 0 }, changes.Take(5).Select(c => c.Shown));
        anim.Stop();
        Assert.False(anim.IsRunning);
        int stopped = Array.IndexOf(s, anim.Sprite);
        Assert.All(Watch(anim, s, 20), i => Assert.Equal(stopped, i));

        // Disabled it pauses and stops; enabled it starts again.
        anim.Enabled = false;
        Assert.True(anim.Paused);
        anim.Enabled = true;
        Assert.False(anim.Paused);
        Assert.True(anim.IsRunning);
        Assert.NotEmpty(Changes(Watch(anim, s, 10).Prepend(stopped).ToList()));
    }

    [Theory]
    [InlineData(0f, 4)]
    [InlineData(-5f, 4)]
    [InlineData(10f, 0)]
    public void ImageAnimation_without_a_rate_or_frames_shows_nothing(float fps, int frames)
    {
        var (anim, s) = Animation(fps, frames);
        var seen = Watch(anim, s, 16);
        Assert.All(seen, i => Assert.Equal(-1, i));
        // Needed beside the index check: with zero frames the array is empty, so IndexOf would
        // give -1 whatever the image showed.
        Assert.Null(anim.Sprite);
    }

    /// <summary>
    /// Logs each call as text in one list, so a single assertion covers which calls arrived, their
    /// arguments and their order.
    /// </summary>
    private sealed class FakeSheet : ISpriteAnimationPlugin
    {
        public readonly List<string> Calls = new();
        public void Init(SceneObject? obj) => Calls.Add("init " + obj?.Name);
        public void SetSpeed(int speed) => Calls.Add("speed " + speed);
        public void Stop() => Calls.Add("stop");
        public void PlayOnce() => Calls.Add("once");
        public void Release() => Calls.Add("release");
    }

    /// <summary>A published factory whose only plug-in is the sprite sheet of objects named "Sheet".</summary>
    private sealed class SheetFactory(FakeSheet sheet) : IUIPluginFactory
    {
        public ISpriteAnimationPlugin? GetSpriteAnimationPlugin(SceneObject? obj)
        {
            if (obj?.Name != "Sheet") return null;
            // The factory initialises the plug-in on every request, so the number of "init"
            // entries tells how often it was asked.
            sheet.Init(obj);
            return sheet;
        }

        public IRichTextPlugin? GetRichText(SceneObject? obj) => null;
        public IRecycleScrollRect? GetVSRecycleScrollRect(SceneObject? obj) => null;
        public IRecycleScrollRect? GetHSRecycleScrollRect(SceneObject? obj) => null;
        public IAltasMap? GetAltasMap(SceneObject? obj) => null;
        public IVoicePlugin? GetVoicePlugin(SceneObject? obj) => null;
        public ILog? GetLogPlugin() => null;
        public IIgnoreRaycast? GetIgnoreRaycast(SceneObject? obj) => null;
        public ICustomRaycast? GetCustomRaycast(SceneObject? obj) => null;
        public ICanDragAndClick? GetCanDragAndClick(SceneObject? obj) => null;
        public ISkeletonAnimationPlugin? GetSkeletonAnimationPlugin(SceneObject? obj) => null;
    }

    [Fact]
    public void KoSpriteAmination_forwards_to_its_plugin_and_does_nothing_without_one()
    {
        // Without a factory the widget is still created, its Plugin stays null, and the calls
        // below must pass without throwing.
        UIPluginLocator.SetFactory(null);
        var lonely = new SceneObject("Lonely", typeof(RectTransform));
        var none = KoSpriteAmination.create(lonely)!;
        none.PlayOnce();
        none.SetSpeed(3);
        none.release();
        Assert.Null(none.Plugin);

        var sheet = new FakeSheet();
        UIPluginLocator.SetFactory(new SheetFactory(sheet));
        var go = new SceneObject("Sheet", typeof(RectTransform));
        var widget = KoSpriteAmination.create(go)!;
        Assert.Same(widget, KoSpriteAmination.create(go));
        widget.SetSpeed(2L);
        widget.PlayOnce();
        widget.Stop();
        EngineObject.Destroy(go);
        _host.Step();
        // The second create returns the same widget but asks the factory again, hence two "init"
        // entries. The final "release" comes from destroying the object, not from a call made
        // here.
        Assert.Equal(new[] { "init Sheet", "init Sheet", "speed 2", "once", "stop", "release" }, sheet.Calls);
        // A factory is now set, but it answers null for an object whose name is not "Sheet".
        Assert.Null(KoSpriteAmination.create(lonely)!.Plugin);

        // With the library's own factory an object without a sheet animation gets a plug-in that does nothing.
        UIPluginLocator.SetFactory(UIPluginFactory.Instance);
        var inert = KoSpriteAmination.create(new SceneObject("Sheet", typeof(RectTransform)))!;
        Assert.False(Assert.IsType<KoScene.SpriteAnimationPlugin>(inert.Plugin).IsValid);
        inert.PlayOnce();
    }
}
