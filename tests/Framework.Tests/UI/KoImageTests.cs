/*
 * Checks the image widget against a resource hook that holds loads until the test answers them, so
 * arrival order, failure and late answers are under the test's control. A request goes from the
 * widget to the hook, Answer delivers a sprite by resource name, and the test then looks at the
 * image, the widget's current id and the hook's reference counts. Ids such as "1001" resolve to
 * resource names such as "coin". Reference counts must return to zero once a sprite is replaced,
 * withdrawn or its widget is gone. The later tests cover settings asked before an image exists,
 * and the material the widget owns for tint, grey and highlight.
 */
using System.Numerics;
using KoEngine;
using KoUI;

namespace Framework.Tests.UI;

[Collection(UiStaticsCollection.Name)]
public sealed class KoImageTests : IDisposable
{
    private readonly UiWidgetHost _ui = new();

    public void Dispose() => _ui.Dispose();

    private CountingResourceHook Hook => _ui.Hook;

    /// <summary>
    /// The editor sprite is set before Create, so the widget finds it already on the image, as it
    /// would with a sprite placed in a scene.
    /// </summary>
    private (KoImage Widget, Image Image) Make(string name = "pic", Sprite? editorSprite = null)
    {
        var o = _ui.Ui(name, typeof(Image));
        var image = o.GetComponent<Image>()!;
        image.Sprite = editorSprite;
        return (KoImage.Create(o)!, image);
    }

    [Theory]
    [InlineData("current id", "1001", false, 0)]
    [InlineData("editor sprite", "1003", false, 0)]
    [InlineData("editor sprite, forced", "1003", true, 1)]
    [InlineData("another id", "1002", false, 1)]
    public void Repeat_requests_load_only_when_something_new_is_asked(string _, string id, bool force, int loads)
    {
        var (w, image) = Make(editorSprite: UiWidgetHost.MakeSprite("1003", 4, 4));
        w.setImageByName("1001");
        Hook.Answer("coin");
        // Once the load arrives the current id is the resource name rather than the requested
        // "1001"; the repeat request below therefore asks for "coin".
        Assert.Equal("coin", w.CurrentSpriteId);
        if (id == "1003")
        {
            // The editor-sprite test applies only while nothing was loaded yet.
            (w, image) = Make("fresh", UiWidgetHost.MakeSprite("1003", 4, 4));
        }
        // The set-up has already caused a load, so the cases compare against the count from here
        // on.
        int before = Hook.Loads;
        if (id == "1001") w.setImageByName("coin");
        else if (force) w.setImageByNameForce(id);
        else w.setImageByName(id);
        Assert.Equal(loads, Hook.Loads - before);
        // A request that starts a load hides the image until the sprite arrives; one that is
        // skipped as a repeat leaves it visible.
        Assert.Equal(loads == 0, image.Enabled);
    }

    [Fact]
    public void A_repeat_of_the_current_request_does_nothing()
    {
        var (w, _) = Make();
        w.setImage(1001L);
        // The long, the double and the text all come down to the id "1001", so the second and
        // third calls match the pending request and start no load.
        w.setImage(1001.0);
        w.setImageByName("1001");
        Assert.Equal(1, Hook.Loads);
        Assert.Equal("1001", w.CurrentSpriteId);
    }

    [Fact]
    public void Requests_before_Create_are_replayed_by_it()
    {
        var o = _ui.Ui("late", typeof(Image));
        // Adding the component directly, without Create, leaves the widget without its image, so
        // the request is kept and no load starts yet.
        var w = o.AddComponent<KoImage>();
        w.setImageByName("1001");
        Assert.Equal(0, Hook.Loads);
        KoImage.Create(o);
        Assert.Equal("coin", Assert.Single(Hook.Waiting).Name);
        var s = Hook.Answer("coin");
        Assert.Same(s, o.GetComponent<Image>()!.Sprite);

        var o2 = _ui.Ui("late web", typeof(Image));
        var w2 = o2.AddComponent<KoImage>();
        w2.setImageByWeb("http://h/a.png");
        // Before Create the plain web request does not set WebPath, while the forced one does so
        // at once; Create then loads the forced path.
        Assert.Null(w2.WebPath);
        w2.setImageByWebForce("http://h/b.png");
        Assert.Equal("http://h/b.png", w2.WebPath);
        KoImage.Create(o2);
        Assert.Equal("http://h/b.png", Hook.Waiting.Last().Name);
    }

    [Fact]
    public void Of_two_quick_requests_the_later_one_shows_whatever_the_answer_order()
    {
        var (w, image) = Make();
        w.setImageByName("1001");
        w.setImageByName("1002");
        var gem = Hook.Answer("gem");
        // The answer to the older request arrives last and must not replace "gem", so the order of
        // requests decides and not the order of answers.
        Hook.Answer("coin");
        Assert.Same(gem, image.Sprite);
        Assert.Equal("gem", w.CurrentSpriteId);
        Assert.True(image.Enabled);
        // The withdrawn load's sprite went straight back.
        Assert.Equal(0, Hook.ReferenceCount("coin"));
        Assert.Equal(1, Hook.ReferenceCount("gem"));
    }

    [Fact]
    public void A_web_picture_for_an_older_path_is_not_shown()
    {
        var (w, image) = Make();
        w.setImageByWeb("http://h/a.png");
        w.setImageByWeb("http://h/b.png");
        Hook.Answer("http://h/a.png");
        Assert.Null(image.Sprite);
        // The dropped picture must not make the image visible either, since the load for the newer
        // path is still open.
        Assert.False(image.Enabled);
        var b = Hook.Answer("http://h/b.png");
        Assert.Same(b, image.Sprite);
        Assert.True(image.Enabled);
        Assert.Equal(0, Hook.ReferenceCount("http://h/a.png"));
        Assert.Equal(1, Hook.ReferenceCount("http://h/b.png"));
    }

    [Fact]
    public void An_empty_web_path_shows_the_default_sprite()
    {
        var (w, image) = Make();
        w.setImageByWeb("http://h/a.png");
        w.setImageByWeb("");
        Assert.Same(_ui.Default, image.Sprite);
        Assert.Null(w.WebPath);
        Assert.True(image.Enabled);
        // The empty path also withdrew the open request, so this late answer neither replaces the
        // default sprite nor keeps a reference.
        Hook.Answer("http://h/a.png");
        Assert.Same(_ui.Default, image.Sprite);
        Assert.Equal(0, Hook.TotalReferences);
    }

    [Fact]
    public void An_unknown_id_shows_the_default_and_a_failed_load_keeps_the_old_sprite()
    {
        var (w, image) = Make();
        w.setImageByName("nope");
        Assert.Same(_ui.Default, image.Sprite);
        Assert.True(image.Enabled);
        // An id that resolves to nothing is settled without asking the hook for a load.
        Assert.Equal(0, Hook.Loads);

        w.setImageByName("1001");
        // A null answer stands for a failed load. The sprite shown before, here the default, stays
        // and becomes visible again, and the widget counts as settled.
        Hook.Answer("coin", null);
        Assert.Same(_ui.Default, image.Sprite);
        Assert.True(image.Enabled);
        Assert.True(w.Settled);
    }

    [Fact]
    public void References_go_back_on_replace_dispose_and_destroy()
    {
        var (w, image) = Make();
        w.setImageByName("1001");
        Hook.Answer("coin");
        Assert.Equal(1, Hook.ReferenceCount("coin"));
        w.setImageByName("1002");
        Hook.Answer("gem");
        Assert.Equal(0, Hook.ReferenceCount("coin"));
        Assert.Equal(1, Hook.ReferenceCount("gem"));
        w.Dispose();
        Assert.Equal(0, Hook.TotalReferences);
        Assert.Null(image.Sprite);
        // A second Dispose must not give the reference back twice; the total stays at 0.
        w.Dispose();
        Assert.Equal(0, Hook.TotalReferences);

        var (w2, _) = Make("second");
        w2.setImageByWeb("http://h/c.png");
        Hook.Answer("http://h/c.png");
        Assert.Equal(1, Hook.TotalReferences);
        // Destroying the object has to release the sprite as Dispose does, without the owner
        // calling it.
        SceneObject.Destroy(w2.SceneObject);
        _ui.Step();
        Assert.Equal(0, Hook.TotalReferences);

        // A load still on its way when the widget goes is withdrawn: its sprite goes straight back.
        var (w3, _) = Make("third");
        w3.setImageByName("1004");
        SceneObject.Destroy(w3.SceneObject);
        _ui.Step();
        Hook.Answer("star");
        Assert.Equal(0, Hook.TotalReferences);
        Assert.Empty(_ui.Log.Errors);
    }

    [Fact]
    public void Native_size_asked_before_a_load_waits_for_every_arrival()
    {
        var (w, image) = Make();
        w.SetNativeSize();
        Assert.True(w.NativeSizePending);
        w.setImageByName("1001");
        Hook.Answer("coin", 32, 16);
        Assert.Equal(new Vector2(32, 16), image.RectTransform!.SizeDelta);
        w.setImageByName("1002");
        Hook.Answer("gem", 64, 20);
        Assert.Equal(new Vector2(64, 20), image.RectTransform.SizeDelta);
        // The wish is not used up by an arrival: 32x16 and then 64x20 are both applied, and it
        // stays pending for later sprites.
        Assert.True(w.NativeSizePending);
    }

    [Fact]
    public void Alpha_asked_without_an_image_waits_and_is_cleared_once_applied()
    {
        var o = _ui.Ui("bare");
        var w = KoImage.Create(o)!;
        w.SetAlpha(0.5f);
        Assert.True(w.AlphaPending);
        Assert.Equal(new Color(1, 1, 1, 1), w.color);
        Assert.Equal(0f, w.fillAmount);
        Assert.False(w.enabled);
        Assert.Equal(-1, w.depth);
        w.setGray(true);
        w.setColor("1,2,3,4", false);
        // Grey and tint need an image to put a material on, so no material is created here.
        Assert.Null(w.OwnMaterial);

        var image = o.AddComponent<Image>();
        // Calling Create again on the same object lets the existing widget pick up the Image that
        // was added later; w stays the widget in use.
        KoImage.Create(o);
        w.setImageByName("1001");
        Hook.Answer("coin");
        Assert.Equal(0.5f, image.Color.A);
        Assert.False(w.AlphaPending);
    }

    [Fact]
    public void A_filled_image_reads_empty_after_Create()
    {
        var o = _ui.Ui("fill", typeof(Image));
        var image = o.GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        image.FillAmount = 0.7f;
        var w = KoImage.Create(o)!;
        // Create resets the fill of a Filled image, so the 0.7 set beforehand is lost and callers
        // must set the fill afterwards.
        Assert.Equal(0f, w.fillAmount);
        w.fillAmount = 0.25f;
        Assert.Equal(0.25f, image.FillAmount);
    }

    [Fact]
    public void A_smooth_tint_glides_on_the_widgets_own_material_and_stops_after_5_seconds()
    {
        var shared = new Material(Shader.Find(Shader.UIDefaultName)!);
        var (w, image) = Make();
        var (_, other) = Make("other");
        // Two images share one material, so tinting it directly would colour both; the widget has
        // to switch to a material of its own first.
        image.Material = shared;
        other.Material = shared;
        w.setColor("0,0,0,255", true);
        var own = w.OwnMaterial!;
        Assert.NotSame(shared, own);
        Assert.Same(own, image.Material);
        _ui.Step(10);
        float early = own.Color.R;
        Assert.InRange(early, 0.01f, 0.99f);
        // Together with the first 10 this makes 320 frames, about 5.3 s at 60 frames a second,
        // just past the 5 s limit of the glide.
        _ui.Step(60 * 5 + 10);
        float late = own.Color.R;
        Assert.True(late < early);
        _ui.Step(60);
        // Exact equality is intended: once the glide has stopped, another second must not move the
        // colour at all.
        Assert.Equal(late, own.Color.R);
        Assert.Equal(new Color(1, 1, 1, 1), shared.Color);

        // Without smoothing the colour applies at once, on the material already owned.
        w.setColor("255,0,0,128", false);
        Assert.Equal(new Color32(255, 0, 0, 128), (Color32)own.Color);
        Assert.Same(own, w.OwnMaterial);
    }

    /// <summary>
    /// A valid text is four whole numbers from 0 to 255 separated by commas. The cases break the
    /// count, the number format and both ends of the range, then give empty and null.
    /// </summary>
    [Theory]
    [InlineData("1,2,3")]
    [InlineData("1,2,3,4,5")]
    [InlineData("a,b,c,d")]
    [InlineData("256,0,0,0")]
    [InlineData("-1,0,0,0")]
    [InlineData("1.5,0,0,0")]
    [InlineData("")]
    [InlineData(null)]
    public void A_bad_colour_text_is_the_callers_error_and_changes_nothing(string? text)
    {
        var (w, image) = Make();
        var e = Assert.Throws<ArgumentException>(() => w.setColor(text, false));
        Assert.Contains("setColor", e.Message);
        // The text is checked before anything is touched: no material is made and the target
        // colour stays white.
        Assert.Null(w.OwnMaterial);
        Assert.Null(image.Material);
        Assert.Equal(new Color32(255, 255, 255, 255), w.TargetColour);
    }

    [Fact]
    public void Grey_and_highlight_reuse_one_material_which_goes_with_the_widget()
    {
        var original = new Material(Shader.Find(Shader.UIDefaultName)!);
        var (w, image) = Make();
        image.Material = original;
        w.setGray(true);
        var own = w.OwnMaterial!;
        Assert.Equal(1f, own.GetFloat(Shader.GrayScaleProperty));
        Assert.Equal(0f, original.GetFloat(Shader.GrayScaleProperty));
        w.setBreathing(true);
        // Highlighting swaps the shader on the owned material instead of making another, so
        // turning it off only has to swap the shader back.
        Assert.Same(own, image.Material);
        Assert.Equal(Shader.UIIconName, own.Shader.Name);
        w.setGray(false);
        w.setBreathing(false);
        Assert.Same(own, image.Material);
        Assert.Equal(Shader.UIDefaultName, own.Shader.Name);
        Assert.Equal(0f, own.GetFloat(Shader.GrayScaleProperty));

        w.HideEffect(true);
        Assert.Null(image.Material);
        // Hiding twice must not lose the material that was hidden: the next HideEffect(false)
        // still has to bring back the owned one.
        w.HideEffect(true);
        w.HideEffect(false);
        Assert.Same(own, image.Material);

        w.Dispose();
        // The image gets back the material it had before the widget made its own, so it is not
        // left with one that has gone.
        Assert.Same(original, image.Material);
        Assert.Null(w.OwnMaterial);
    }

    [Fact]
    public void A_cancelled_load_leaves_the_image_hidden_until_the_next_arrival()
    {
        var (w, image) = Make();
        w.setImageByName("1001");
        w.unLoadSprite();
        Assert.True(w.Settled);
        // The request had hidden the image, and cancelling does not show it again; the next sprite
        // to arrive does.
        Assert.False(image.Enabled);
        Hook.Answer("coin");
        Assert.Null(image.Sprite);
        Assert.Equal(0, Hook.TotalReferences);
        w.setImageByName("1002");
        Hook.Answer("gem");
        Assert.True(image.Enabled);

        w.setImageByName("1004");
        // This call also withdraws the open load, so "star" is dropped and the image keeps "gem".
        w.unLoadImage("");
        Hook.Answer("star");
        Assert.Equal("gem", image.Sprite!.Name);
    }
}
