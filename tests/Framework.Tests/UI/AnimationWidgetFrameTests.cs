/*
 * Builds one canvas holding a frame strip, a sprite animation, a spinner, a drifter, an adapting
 * panel and a looping skeleton, then steps them all together. After a warm-up it measures the
 * bytes allocated on the current thread over windows of 200 frames and expects none in the
 * quietest. The Ui helper makes each object with a RectTransform under a given parent. Dispose
 * resets the static adaptation direction before it releases the stepped host.
 */
using System.Numerics;
using System.Text;
using Framework.Tests.Common;
using KoBundle;
using KoEngine;
using KoUI;
using ScreenAdapt;

namespace Framework.Tests.UI;

/// <summary>The animation, decoration and adaptation widgets together on a canvas, frame after frame.</summary>
[Collection(CommonStaticsCollection.Name)]
public sealed class AnimationWidgetFrameTests : IDisposable
{
    private readonly SteppedHost _host = new(frameMs: 1000.0 / 60.0);

    public void Dispose()
    {
        // The direction is static and would otherwise carry over into later tests.
        AdaptManager.SetDirection(false);
        _host.Dispose();
    }

    private static SceneObject Ui(string name, Transform parent)
    {
        var go = new SceneObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        ((RectTransform)go.Transform).SizeDelta = new Vector2(40, 40);
        return go;
    }

    [Fact]
    public void Warm_frames_of_the_widgets_allocate_nothing()
    {
        var canvas = new SceneObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        new SceneObject("Adapt").AddComponent<AdaptManager>();
        var sprites = Enumerable.Range(1, 4).Select(i => Sprite.Create(new Texture2D(8 * i, 8))).ToArray();

        var frames = Ui("Frames", canvas.Transform);
        // Kept inactive until its image and three child frames are in place, so the whole set is
        // there when KoFrame is activated.
        frames.SetActive(false);
        frames.AddComponent<Image>().Sprite = sprites[0];
        for (int i = 1; i < 4; i++) Ui("Frame", frames.Transform).AddComponent<Image>().Sprite = sprites[i];
        frames.AddComponent<KoFrame>();
        frames.SetActive(true);

        var anim = Ui("Anim", canvas.Transform);
        // Inactive for the same reason: the frame rate and the sprite list are set before the
        // animation first becomes active.
        anim.SetActive(false);
        var image = anim.AddComponent<ImageAnimation>();
        image.FPS = 20f;
        image.Assets = new UISpriteAsset();
        foreach (var s in sprites) image.Assets.listSpriteAssetInfor.Add(new SpriteAssetInfor { sprite = s });
        anim.SetActive(true);

        var spin = Ui("Spin", canvas.Transform).AddComponent<UIRotate>();
        spin.speed = 45f;
        spin.mExcute = true;
        Ui("Drift", canvas.Transform).AddComponent<UIRandomMove>().Rotaion = true;

        var panel = Ui("Panel", canvas.Transform);
        var adapt = panel.AddComponent<TransformAdapt>();
        adapt.Reset();
        adapt.EnglishConfig!.updateApply = true;

        var hero = Ui("Hero", canvas.Transform);
        var graphic = hero.AddComponent<SkeletonGraphic>();
        graphic.SkeletonDataAsset = new SkeletonDataAsset
        {
            SkeletonJson = new TextAsset("hero", Encoding.UTF8.GetBytes("""{"animations":{"idle":{"bones":{"root":{"rotate":[{"time":0.5}]}}}}}""")),
        };
        graphic.Initialize(false);
        int completes = 0;
        var script = MYSkeletonScript.Create(hero)!;
        // The handler only increments a counter, so it adds no allocation of its own to the
        // measured frames.
        script.AddCompleteHand(_ => completes++);
        script.SetAnimation(0, "idle", true);

        // 240 frames are four seconds at 60 a second, enough for each animation to loop and for
        // first-use allocations to be over before measuring.
        _host.Step(240);
        // The quietest of three windows, so a one-off runtime allocation on a loaded machine does not count.
        long quietest = long.MaxValue;
        for (int w = 0; w < 3; w++)
        {
            // The counter covers this thread alone, so work on other threads does not disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            _host.Step(200);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(quietest == 0, $"{quietest} bytes over 200 frames");
        // Shows that the skeleton was really playing. The idle loop lasts 0.5 seconds, or 30
        // frames, and 240 + 3 * 200 = 840 frames hold about 28 loops.
        Assert.True(completes >= 20);
    }
}
