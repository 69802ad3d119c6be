/*
 * Checks the sprite animations: one swaps sprites from a list, others write speed, step or tile
 * values into a material, and a plugin drives them for the UI. Components are built on inactive
 * objects, configured and then activated, so they wake with their final values. Time moves only
 * when a test steps the host, 0.02 s a frame, which makes frame and step counts exact. Errors are
 * captured so that tests can ask for one or for none.
 */
using Framework.Tests.Common;
using Framework.Tests.Common.Support;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Sprites;

[Collection(CommonStaticsCollection.Name)]
public sealed class SpriteAnimationTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless(frameStep: 0.02);
    private readonly LogCapture _log = new();

    /// <summary>
    /// The fixed step is made equal to the frame step, so one host step brings one fixed step and
    /// the counts below hold.
    /// </summary>
    public SpriteAnimationTests()
    {
        Time.FixedDeltaTime = 0.02f;
        _host.Step();
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    // Components configured before they wake, as a template builds them.
    private static T Make<T>(Action<T>? configure = null, bool image = true, bool spriteRenderer = false) where T : Component
    {
        var o = new SceneObject("anim", typeof(RectTransform));
        // While the object is inactive its components do not wake. Activating it last lets them
        // find both their settings and the Image or renderer they draw to.
        o.SetActive(false);
        if (image) o.AddComponent<Image>();
        if (spriteRenderer) o.AddComponent<SpriteRenderer>();
        var c = o.AddComponent<T>();
        configure?.Invoke(c);
        o.SetActive(true);
        return c;
    }

    /// <summary>
    /// The sprites share one texture but are separate objects, so a reference comparison tells
    /// which frame is shown.
    /// </summary>
    private static List<SpriteAssetInfor> Frames(int n)
    {
        var tex = new Texture2D(4, 4);
        var list = new List<SpriteAssetInfor>();
        for (int i = 0; i < n; i++)
            list.Add(new SpriteAssetInfor { ID = i, name = "f" + i, sprite = Sprite.Create(tex, new Rect(0, 0, 4, 4), new System.Numerics.Vector2(0.5f, 0.5f)) });
        return list;
    }

    [Fact]
    public void Frames_change_every_second_fixed_step_at_30_fps_and_wrap_both_ways()
    {
        var frames = Frames(3);
        var anim = Make<SpriteAnimation>(a => a.SpriteFrames = frames);
        var image = anim.GetComponent<Image>()!;
        var seen = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            _host.Step();
            seen.Add(anim.CurrentFrame);
        }
        Assert.Equal(new[] { 0, 1, 1, 2, 2, 0 }, seen); // 0.04 s exceeds 1/30 s, 0.02 s does not
        Assert.Same(frames[0].sprite, image.Sprite);

        // Two steps are one frame change, and going back from 0 in a list of three wraps to 2.
        anim.Foward = false;
        _host.Step(2);
        Assert.Equal(2, anim.CurrentFrame); // backward from frame 0 goes to the last
        Assert.Same(frames[2].sprite, image.Sprite);

        // Four steps would be two changes if the animation ran, so a pause that failed would show.
        anim.Pause();
        _host.Step(4);
        Assert.Equal(2, anim.CurrentFrame);
        anim.Resume();
        // Rewind goes to frame 0 at once and also turns the direction forward again, undoing the
        // reversal above.
        anim.Rewind();
        Assert.Equal(0, anim.CurrentFrame);
        Assert.True(anim.Foward);
        anim.Stop();
        Assert.False(anim.IsPlaying);
        Assert.Equal(3, anim.FrameCount);
    }

    [Fact]
    public void A_sprite_renderer_is_used_without_an_image_and_the_colour_comes_back_when_disabled()
    {
        var frames = Frames(2);
        var anim = Make<SpriteAnimation>(a => a.SpriteFrames = frames, image: false, spriteRenderer: true);
        _host.Step(2);
        Assert.Same(frames[1].sprite, anim.GetComponent<SpriteRenderer>()!.Sprite);

        var withImage = Make<SpriteAnimation>(a => a.SpriteFrames = frames);
        var img = withImage.GetComponent<Image>()!;
        _host.Step(2);
        img.Color = new Color(1, 0, 0, 1);
        // Disabling puts white over the red written by the test and returns the sprite to the
        // first frame, so the image does not stay on a frame from mid-animation.
        withImage.Enabled = false;
        Assert.Equal(new Color(1, 1, 1, 1), img.Color);
        Assert.Same(frames[0].sprite, img.Sprite);
    }

    [Fact]
    public void An_empty_or_missing_list_shows_nothing_and_a_bad_fps_is_an_error_naming_the_object()
    {
        var empty = Make<SpriteAnimation>(a => a.SpriteFrames = new List<SpriteAssetInfor>());
        empty.Stop();
        Assert.False(empty.IsPlaying);
        Assert.Null(empty.GetComponent<Image>()!.Sprite);
        var none = Make<SpriteAnimation>();
        // A missing list counts as -1, which sets it apart from a list that is present but empty.
        Assert.Equal(-1, none.FrameCount);
        _host.Step(4);
        Assert.Null(none.GetComponent<Image>()!.Sprite);

        var bad = Make<SpriteAnimation>(a => { a.SpriteFrames = Frames(2); a.FPS = 0; });
        // The name is given after waking and before stepping, so the error must read it when it is
        // raised. Five steps still log it only once, and the frame stays at 0.
        bad.SceneObject.Name = "broken_fx";
        _host.Step(5);
        Assert.Equal(0, bad.CurrentFrame);
        Assert.Single(_log.Errors, e => e.Contains("broken_fx", StringComparison.Ordinal));
    }

    [Fact]
    public void SpriteAnimation2_played_once_freezes_after_one_pass_of_target_frames()
    {
        // One pass is counted in frames at the target rate, not by the host's clock: 8 cells at
        // speed 2 are 4 seconds, and at 30 frames a second that makes 120 steps.
        Application.TargetFrameRate = 30;
        var anim = Make<SpriteAnimation2>(a => { a.Cells = 8; a.Speed = 2f; });
        _host.Step();
        var m = anim.ImageSource!.Material!;
        Assert.Equal(2f, m.GetFloat("_Speed"));
        Assert.Equal(8, m.GetInt("_Cells"));
        Assert.Equal(-1f, m.GetFloat("_SetY"));

        anim.PlayOnce();
        // Step 119 still runs and step 120 freezes, which pins the end to the exact frame. Both
        // the component's speed and the material's must drop to zero.
        _host.Step(119);
        Assert.Equal(2f, anim.GetSpeed());
        _host.Step();
        Assert.Equal(0f, anim.GetSpeed());
        Assert.Equal(0f, m.GetFloat("_Speed"));
        Assert.False(anim.isPlayOnce);

        anim.Enabled = false;
        anim.Enabled = true; // enabling restarts at the configured speed
        Assert.Equal(2f, m.GetFloat("_Speed"));
    }

    [Fact]
    public void SpriteAnimation3_loops_through_max_plus_one_steps_and_stops_on_max_played_once()
    {
        // One step a frame: each frame's 0.02 s reaches the step time.
        var anim = Make<SpriteAnimation3>(a => { a.Cells = 16; a.max = 3; a.Column = 4; a.deta = 0.02f; });
        var m = anim.ImageSource!.Material!;
        var steps = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            _host.Step();
            steps.Add((int)m.GetFloat("_Step"));
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 0, 1, 2 }, steps);
        Assert.Equal(16, m.GetInt("_Cells"));
        Assert.Equal(4, m.GetInt("_Column"));

        anim.max = 5;
        // The loop stood at step 2, yet the next value is 1, so PlayOnce starts again from 0. It
        // holds 5 by setting the speed to 0.
        anim.PlayOnce();
        steps.Clear();
        for (int i = 0; i < 8; i++)
        {
            _host.Step();
            steps.Add(anim.CurrentStep);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 5, 5, 5 }, steps);
        Assert.Equal(0, anim.Speed);

        anim.PlayOnce(); // back at the configured speed
        _host.Step();
        Assert.Equal(1, anim.CurrentStep);
        // Unlike the end of a single play, which keeps the last step, Stop goes back to step 0.
        anim.Stop();
        _host.Step(3);
        Assert.Equal(0, anim.CurrentStep);
        // A negative speed counts below zero without wrapping, so two steps give -2.
        anim.SetSpeed(-1);
        _host.Step(2);
        Assert.Equal(-2, anim.CurrentStep);
    }

    [Fact]
    public void Sheet_components_on_a_sprite_renderer_write_to_its_own_material()
    {
        var shader = Shader.Find("Sprites/Default")!;
        var anim = Make<SpriteAnimation3>(a => { a.Cells = 6; a.ImageShader = shader; }, image: false, spriteRenderer: true);
        _host.Step();
        var renderer = anim.GetComponent<SpriteRenderer>()!;
        var m = renderer.SharedMaterial!;
        // A plain renderer's material must be a different one, otherwise writing the sheet values
        // would change unrelated sprites.
        Assert.NotSame(new SceneObject("plain").AddComponent<SpriteRenderer>().SharedMaterial, m);
        Assert.Same(shader, m.Shader);
        Assert.Equal(6, m.GetInt("_Cells"));
        // Column was not set here and takes the number of cells, which makes the sheet a single
        // row.
        Assert.Equal(6, m.GetInt("_Column"));
        Assert.True(m.HasProperty("_Step"));

        var step = Make<SpriteStep>(s => { s.Cells = 9; s.Step = 4; }, image: false, spriteRenderer: true);
        _host.Step();
        var sm = step.SpriteSource!.SharedMaterial!;
        Assert.Equal(4f, sm.GetFloat("_Step"));
        Assert.Equal(9, sm.GetInt("_Cells"));

        var bare = Make<SpriteAnimation3>(image: false);
        _host.Step(3); // no target: nothing to write, nothing fails
        Assert.Null(bare.ImageSource);
        Assert.Empty(_log.Errors);
    }

    // The app's own "Tile" shader, from the content's resources.
    private static Shader TileShader()
    {
        // The resource roots are global, so they are copied first and restored in the finally
        // block. The shader has to be found while the content root is still added.
        var saved = Resources.Roots.ToArray();
        try
        {
            Resources.AddRoot(Path.Combine(Framework.Tests.ResourceLoading.ContentFixture.ContentRoot, "Resources"));
            return Shader.Find("Custom/Tile")!;
        }
        finally
        {
            Resources.SetRoots(saved);
        }
    }

    [Fact]
    public void UvTileSeq_sets_the_tile_on_tile_shader_materials_only()
    {
        var root = new SceneObject("tiles");
        // Kept inactive until index, Col and Row are set, so the component wakes with the values
        // it has to write.
        root.SetActive(false);
        var tile = TileShader();
        var rootRenderer = root.AddComponent<MeshRenderer>();
        var shared = new Material(tile);
        // The second slot holds another shader, to show that the choice is made for each material
        // and not for the renderer as a whole.
        rootRenderer.SharedMaterials = new[] { shared, new Material(Shader.Find("Unlit/Texture")!) };
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent<MeshRenderer>().SharedMaterial = new Material(tile);
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(root.Transform, false);
        hidden.AddComponent<MeshRenderer>().SharedMaterial = new Material(tile);
        // This child is inactive in its own right, so activating the root does not wake it and its
        // material must stay untouched.
        hidden.SetActive(false);
        var seq = root.AddComponent<UvTileSeq>();
        seq.index = 5;
        seq.Col = 4;
        seq.Row = 2;
        root.SetActive(true);
        _host.Step();

        // The slot now holds a copy. The material passed in has no _Index, so other users of it
        // keep their look.
        var own = rootRenderer.GetSharedMaterial(0)!;
        Assert.NotSame(shared, own); // the renderer's own copy
        Assert.False(shared.HasProperty("_Index"));
        Assert.Equal(5f, own.GetFloat("_Index"));
        Assert.Equal(4f, own.GetFloat("_SizeX"));
        Assert.Equal(2f, own.GetFloat("_SizeY"));
        Assert.False(rootRenderer.GetSharedMaterial(1)!.HasProperty("_Index"));
        Assert.Equal(5f, child.GetComponent<MeshRenderer>()!.GetSharedMaterial(0)!.GetFloat("_Index"));
        Assert.False(hidden.GetComponent<MeshRenderer>()!.GetSharedMaterial(0)!.HasProperty("_Index"));
    }

    [Fact]
    public void The_plugin_drives_the_animation_it_finds_and_does_nothing_without_one()
    {
        var root = new SceneObject("widget", typeof(RectTransform));
        var child = new SceneObject("sheet", typeof(RectTransform));
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent<Image>();
        var anim = child.AddComponent<SpriteAnimation3>();
        anim.max = 3;
        _host.Step();

        // The animation sits on the child while the root is passed in, so the plugin has to search
        // below the object it is given.
        KoCommon.UI.Interface.ISpriteAnimationPlugin seam = SpriteAnimationPlugin.Create(root);
        var plugin = (SpriteAnimationPlugin)seam;
        Assert.True(plugin.IsValid);
        plugin.SetSpeed(2);
        Assert.Equal(2, anim.Speed);
        plugin.Stop();
        Assert.Equal(0, anim.Speed);
        plugin.PlayOnce();
        Assert.True(anim.isPlayOnce);
        // Release destroys the animation component, and the step lets that take effect before it
        // is checked. The plugin then turns invalid and later calls do nothing.
        plugin.Release();
        _host.Step();
        Assert.True(anim.Destroyed);
        Assert.False(plugin.IsValid);
        plugin.PlayOnce();

        // A null object and one without an animation both give a plugin that is invalid but not
        // null, so callers may use it without a check.
        Assert.False(SpriteAnimationPlugin.Create(null).IsValid);
        var none = SpriteAnimationPlugin.Create(new SceneObject("plain"));
        Assert.False(none.IsValid);
        none.SetSpeed(3);
        none.Stop();
        none.Release();
    }
}
