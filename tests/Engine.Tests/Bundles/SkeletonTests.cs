/*
 * Covers skeleton animation from its text inputs to the screen: parsing the atlas, reading names
 * and lengths from the skeleton JSON, advancing tracks, and drawing through a canvas. Atlas and
 * Skeleton are the shared inputs, and Data wraps them in a new asset on each call, so a test may
 * change its own copy.
 */
using System.Text;
using KoEngine;

namespace Engine.Tests.Bundles;

public class SkeletonTests
{
    /// <summary>
    /// The head region omits orig, offset and index, so those lines are optional. It is also
    /// rotated, and its size is expected exactly as written, 10 by 12, not swapped.
    /// </summary>
    private const string Atlas = "\nhero.png\nsize: 64,32\nformat: RGBA8888\nfilter: Linear,Linear\nrepeat: none\nbody\n  rotate: false\n  xy: 2, 4\n  size: 30, 20\n  orig: 30, 20\n  offset: 0, 0\n  index: -1\nhead\n  rotate: true\n  xy: 40, 0\n  size: 10, 12\n";

    /// <summary>
    /// An animation's length is its latest key time, whichever timeline holds it: 1.5 from a bone
    /// rotation for idle, 0.8 from a slot colour for jump.
    /// </summary>
    private const string Skeleton = """
        {"bones": [{"name": "root"}, {"name": "body"}], "slots": [{"name": "body"}], "skins": [{"name": "default"}],
         "animations": {"idle": {"bones": {"body": {"rotate": [{"time": 0}, {"time": 1.5}]}}}, "jump": {"slots": {"body": {"color": [{"time": 0.8}]}}}}}
        """;

    private static SkeletonDataAsset Data() => new()
    {
        SkeletonJson = new TextAsset("hero", Encoding.UTF8.GetBytes(Skeleton)),
        AtlasAssets = [new SkeletonAtlasAsset { AtlasFile = new TextAsset("hero_atlas", Encoding.UTF8.GetBytes(Atlas)) }],
    };

    [Fact]
    public void The_text_atlas_gives_pages_and_regions()
    {
        var atlas = SkeletonAtlas.Parse(Atlas);
        var page = Assert.Single(atlas.Pages);
        Assert.Equal(new SkeletonAtlas.Page("hero.png", 64, 32), page);
        Assert.Equal([new SkeletonAtlas.Region("body", 0, 2, 4, 30, 20, false), new SkeletonAtlas.Region("head", 0, 40, 0, 10, 12, true)], atlas.Regions);
    }

    [Fact]
    public void Skeleton_data_knows_bones_slots_skins_and_animation_lengths()
    {
        var data = Data().GetSkeletonData()!;
        Assert.Equal(["root", "body"], data.Bones);
        Assert.Equal(["body"], data.Slots);
        Assert.Equal(["default"], data.Skins);
        Assert.Equal(1.5f, data.Animations["idle"]);
        Assert.Equal(0.8f, data.Animations["jump"]);
        // Cut-off JSON gives null data rather than an exception.
        var bad = new SkeletonDataAsset { SkeletonJson = new TextAsset("bad", "{"u8.ToArray()) };
        Assert.Null(bad.GetSkeletonData());
    }

    [Fact]
    public void Tracks_keep_times_loop_queue_and_report_their_events()
    {
        var state = new AnimationState(Data().GetSkeletonData()!);
        var events = new List<string>();
        // The handlers are attached before the first SetAnimation so that "start jump" is
        // recorded.
        state.Start += e => events.Add("start " + e.AnimationName);
        state.Complete += e => events.Add("complete " + e.AnimationName);
        state.End += e => events.Add("end " + e.AnimationName);
        state.SetAnimation(0, "jump", false);
        state.AddAnimation(0, "idle", true, 0);
        state.Update(0.5f);
        Assert.Equal(0.5f, state.GetCurrent(0)!.TrackTime, 3);
        // Jump reaches 1.0, which is 0.2 past its length of 0.8. The queued idle takes over and
        // inherits those 0.2 seconds, so no time is lost at the change.
        state.Update(0.5f);
        Assert.Equal("idle", state.GetCurrent(0)!.AnimationName);
        Assert.Equal(0.2f, state.GetCurrent(0)!.TrackTime, 3);
        // Idle goes from 0.2 to 3.2 and passes 1.5 and 3.0 on the way, hence two complete events
        // in a single update.
        state.Update(3.0f);
        Assert.Equal(["start jump", "complete jump", "end jump", "start idle", "complete idle", "complete idle"], events);
        state.TimeScale = 0;
        state.Update(10);
        // TrackTime keeps growing across loops while AnimationTime wraps: 3.2 - 2 * 1.5 = 0.2. The
        // zero time scale kept the last update from moving either.
        Assert.Equal(3.2f, state.GetCurrent(0)!.TrackTime, 3);
        Assert.Equal(0.2f, state.GetCurrent(0)!.AnimationTime, 3);
        // An animation name missing from the data gives null.
        Assert.Null(state.SetAnimation(1, "fly", true));
    }

    [Fact]
    public void The_graphic_keeps_time_every_frame_and_draws_its_atlas_page_over_its_rect()
    {
        using var f = new Engine.Tests.Rendering.RenderFixture();
        var canvas = Engine.Tests.Rendering.RenderFixture.AddCanvas();
        var ui = Engine.Tests.Rendering.RenderFixture.AddUi("hero", canvas.Transform, 10, 20, 64, 32);
        var page = new Texture2D(64, 32) { Name = "hero.png" };
        var data = Data();
        // The page texture reaches the graphic through the atlas asset's material, which Data
        // leaves unset.
        data.AtlasAssets[0].Materials = [new Material(Shader.Find(Shader.UIDefaultName)!) { MainTexture = page }];
        // The object is inactive while the component is added and configured, so that the graphic
        // first becomes active with its data and starting animation in place.
        ui.SetActive(false);
        var graphic = ui.AddComponent<SkeletonGraphic>();
        graphic.SkeletonDataAsset = data;
        graphic.StartingAnimation = "idle";
        graphic.StartingLoop = true;
        ui.SetActive(true);
        Assert.Equal("idle", graphic.AnimationState!.GetCurrent(0)!.AnimationName);
        f.Step(3);
        Assert.True(graphic.AnimationState.GetCurrent(0)!.TrackTime > 0);
        var quad = Assert.Single(f.Device.Records, r => r.Kind == DrawKind.Quad);
        Assert.Same(page, quad.Resource);
        Assert.Equal(new System.Numerics.Vector2(10, 20), quad.Min);
        // The quad ends at the rect's position plus its size: 10 + 64 = 74 and 20 + 32 = 52.
        Assert.Equal(new System.Numerics.Vector2(74, 52), quad.Max);
    }
}
