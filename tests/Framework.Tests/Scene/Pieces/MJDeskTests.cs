/*
 * Exercises the desk piece MJDesk in a headless world: its countdown, seat indicators, light,
 * labels, strip, colours and body replacement. A desk is created through PieceKit, which answers
 * model loads at once by default, so the body and its displays are in place when the helper
 * returns. Time moves only when a test advances the fake clock and steps the host, which lets
 * countdowns run without waiting. Results are read from the desk's own displays and from the
 * script calls and sprite requests that the kit's fakes record.
 */
using System.Numerics;
using Framework.Tests.Boot;
using Framework.Tests.Common;
using KoEngine;
using KoScene;
using KoTimer;

namespace Framework.Tests.Scene.Pieces;

/// <summary>
/// Tests of one xunit collection do not run in parallel with each other, which matters here because
/// the timer manager, the piece registry and the source hooks are static and shared.
/// </summary>
[Collection(BootCollection.Name)]
public sealed class MJDeskTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order before the constructor body, so the fake clock is in place
    /// before the kit builds its world.
    /// </summary>
    private readonly ClockScope _clock = new();
    /// <summary>
    /// The rows map skin ids to model names: skin 1 is a full desk, 2 a body with no displays, and
    /// 3 a second full desk to swap in.
    /// </summary>
    private readonly PieceKit _kit = new((1, "desk", 1f), (2, "plain", 1f), (3, "desk2", 1f));

    public MJDeskTests()
    {
        // Releasing the timer manager here and again in Dispose keeps a countdown left by one test
        // from ticking in the next.
        TimerMgr.Release();
        _kit.Models.Models["desk"] = () => DeskModel.Full("desk");
        _kit.Models.Models["desk2"] = () => DeskModel.Full("desk2");
        _kit.Models.Models["plain"] = () => new SceneObject("plain");
    }

    public void Dispose()
    {
        // Teardown goes against the order of construction: timers first, then the world they act
        // on, and the clock last.
        TimerMgr.Release();
        _kit.Dispose();
        _clock.Dispose();
    }

    /// <summary>
    /// The skin picks the model row; the `created` callback runs inside this call when the model
    /// source answers at once.
    /// </summary>
    private MJDesk Desk(long id = 1, int skin = 1, Action<long>? created = null) =>
        _kit.Piece<MJDesk>(id, skin, created, ChessEntityType.Desk);

    /// <summary>Moves the clock a whole number of seconds, one timer update per tenth of a second.</summary>
    private void Seconds(double s)
    {
        // Rounding keeps a fraction such as 1.2 at exactly 12 steps, where a plain cast could lose
        // one to floating-point error; 0.1 gives a single step.
        for (int i = 0; i < (int)Math.Round(s * 10); i++)
        {
            _clock.Clock.Advance(100);
            _kit.Host.Step();
        }
    }

    /// <summary>
    /// Requires a body with a countdown label; the plain desk has none and would throw here.
    /// </summary>
    private static string Label(MJDesk d) => d.CountdownLabel!.Text;

    [Fact]
    public void The_displays_are_found_after_the_created_callback_and_the_desk_lies_on_the_ground()
    {
        // The starting value "unset" separates a callback that ran and saw no label from one that
        // never ran.
        string? seenByCallback = "unset";
        MJDesk? desk = null;
        desk = Desk(created: _ => seenByCallback = desk?.CountdownLabel?.Text);
        Assert.Null(seenByCallback);
        // The model brings "??" in its labels and a disabled light, so "00", the empty text and
        // the lit light all come from the desk's own set-up.
        Assert.Equal("00", Label(desk));
        Assert.Equal("", desk.PlayParamLabel!.Text);
        Assert.True(desk.DeskLight!.Enabled);
        Assert.Equal(4, desk.Indicators.Count);
        Assert.All(desk.Indicators, t => Assert.False(t.SceneObject.ActiveSelf));
        Assert.Equal(SceneLayers.LayerGround, desk.Body!.Transform.Find("container/playDetail")!.SceneObject.Layer);
        Assert.Equal(SceneLayers.LayerGround, desk.SceneObject.Layer);
        Assert.Null(desk.CC);
        Assert.Null(desk.Body.GetComponent<BoxCollider>());
        Assert.NotNull(desk.AudioWidget);
    }

    /// <summary>
    /// The label shows 05 as soon as the count is set, then drops by one each second. Only changed
    /// texts are collected, and the loop runs a sixth second past the end, so a repeated end event
    /// would be caught by Assert.Single. The recorded call holds the code 29 alone, without a piece
    /// id.
    /// </summary>
    [Fact]
    public void A_countdown_of_five_shows_05_down_to_00_and_tells_the_scripts_once()
    {
        var desk = Desk();
        desk.setCutDown(5);
        var seen = new List<string> { Label(desk) };
        for (int i = 0; i < 6; i++)
        {
            Seconds(1);
            if (seen[^1] != Label(desk)) seen.Add(Label(desk));
        }
        Assert.Equal(new[] { "05", "04", "03", "02", "01", "00" }, seen);
        Assert.Single(_kit.Calls.Events(MJDesk.EventCountdownEnded));
        Assert.Equal(new object?[] { 29 }, _kit.Calls.Events(29)[0]);
        Assert.Equal(0, desk.CountdownTimerId);
    }

    /// <summary>
    /// After two of ten seconds the label reads 08, and the restart puts it at 03. The 12 seconds
    /// that follow outlast both the new count and the 8 seconds left of the old one, so a surviving
    /// old timer would add a second event.
    /// </summary>
    [Fact]
    public void A_restart_replaces_the_running_countdown()
    {
        var desk = Desk();
        desk.setCutDown(10);
        Seconds(2);
        Assert.Equal("08", Label(desk));
        desk.setCutDown(3);
        Assert.Equal("03", Label(desk));
        Seconds(12);
        Assert.Equal("00", Label(desk));
        Assert.Single(_kit.Calls.Events(29));
    }

    /// <summary>
    /// The end event is not raised inside setCutDown even when nothing is left to count; it takes
    /// one timer update, here a single step of 100 ms.
    /// </summary>
    [Fact]
    public void A_countdown_of_zero_shows_00_and_ends_at_the_next_update()
    {
        var desk = Desk();
        desk.setCutDown(0);
        Assert.Equal("00", Label(desk));
        Assert.Empty(_kit.Calls.Events(29));
        Seconds(0.1);
        Assert.Single(_kit.Calls.Events(29));
    }

    /// <summary>
    /// Three seconds are left when the registry drops the desk, and six more pass, so a timer still
    /// running would have ended and sent event 29. The light is fetched beforehand because the test
    /// checks the old object after the desk has let go of its displays. Event 20 carries the id as
    /// a long and the piece type.
    /// </summary>
    [Fact]
    public void Disposing_mid_count_stops_it_and_switches_the_light_off()
    {
        var desk = Desk();
        var light = desk.DeskLight!;
        desk.setCutDown(5);
        Seconds(2);
        _kit.Registry.Remove(1);
        Seconds(6);
        Assert.Empty(_kit.Calls.Events(29));
        Assert.False(light.Enabled);
        Assert.Null(desk.CountdownLabel);
        Assert.Empty(desk.Indicators);
        Assert.Equal(new object?[] { 20, 1L, ChessEntityType.Desk }, Assert.Single(_kit.Calls.Events(20)));
    }

    /// <summary>
    /// Seats count from 1 and indicators from 0, so seat 3 lights index 2. Seats 0 and 5 lie
    /// outside the range and are paired with -1, which matches no index, so all four must be dark.
    /// Seat 2 is lit first to give each case an indicator that has to go out.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(0, -1)]
    [InlineData(5, -1)]
    public void The_indicator_of_the_seat_alone_shows(int seat, int shown)
    {
        var desk = Desk();
        desk.SetIndicatorDir(2);
        desk.SetIndicatorDir(seat);
        for (int i = 0; i < 4; i++) Assert.Equal(i == shown, desk.Indicators[i].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The plain model has no children, so each call meets a missing display. The countdown does
    /// not depend on its label: a count of 1 still ends within the 12 steps and sends its event
    /// once. The sprite answer also arrives with no renderer to receive it, and no error may be
    /// logged.
    /// </summary>
    [Fact]
    public void A_desk_without_displays_does_nothing_with_them()
    {
        var desk = Desk(skin: 2);
        desk.setCutDown(1);
        desk.setActiveDownText(false);
        desk.setPlayParam("x");
        desk.SetIndicatorDir(1);
        desk.SetIndicatorTextDir(45);
        desk.UpStrip();
        desk.ChangeDeskColor(new Color32(1, 2, 3, 4));
        desk.setPlayDetail("p1");
        _kit.Sprites.Release("p1", Sprite.Create(new Texture2D(2, 2)));
        Seconds(1.2);
        Assert.Null(desk.CountdownLabel);
        Assert.Empty(desk.Indicators);
        Assert.Single(_kit.Calls.Events(29));
        Assert.Empty(_kit.Errors);
    }

    /// <summary>
    /// The byte 51 becomes 51/255 = 0.2 in the float colour. Both material slots of the two named
    /// parts must change, while the cloth keeps the same materials. A particle object under the
    /// cloth is also called "strip", so a match by name alone would colour it by mistake.
    /// </summary>
    [Fact]
    public void The_desk_colour_goes_to_the_wall_and_strip_materials_only()
    {
        var desk = Desk();
        var b = desk.Body!;
        var before = b.Transform.Find("cloth")!.SceneObject.GetComponent<Renderer>()!.SharedMaterials;
        desk.ChangeDeskColor(new Color32(255, 0, 51, 255));
        var red = new Color(1, 0, 0.2f, 1);
        foreach (string part in new[] { "strip", "MJ_Table_Desktop_Wall" })
        {
            var r = b.Transform.Find(part)!.SceneObject.GetComponent<Renderer>()!;
            Assert.Equal(2, r.MaterialCount);
            for (int i = 0; i < 2; i++) Assert.Equal(red, r.GetSharedMaterial(i)!.GetColor("_MainColor"));
        }
        var cloth = b.Transform.Find("cloth")!.SceneObject.GetComponent<Renderer>()!;
        Assert.Equal(before, cloth.SharedMaterials);
        Assert.NotEqual(red, cloth.GetSharedMaterial(0)!.GetColor("_MainColor"));
        var particles = b.Transform.Find("cloth/strip")!.SceneObject.GetComponent<Renderer>()!;
        // The model gives the particle renderer no material of its own, so either an empty
        // renderer or one with another colour passes.
        Assert.True(particles.MaterialCount == 0 || particles.GetSharedMaterial(0)!.GetColor("_MainColor") != red);
    }

    /// <summary>
    /// The container lies flat at 90 degrees about X, and the given angle becomes its turn about Y,
    /// so 30 gives (90, 30).
    /// </summary>
    [Fact]
    public void The_panel_turns_and_the_texts_are_written()
    {
        var desk = Desk();
        desk.SetIndicatorTextDir(30);
        var e = desk.Body!.Transform.Find("container")!.LocalEulerAngles;
        Assert.Equal(90f, e.X, 2);
        Assert.Equal(30f, e.Y, 2);
        desk.setPlayParam("底分 5");
        Assert.Equal("底分 5", desk.PlayParamLabel!.Text);
        desk.setActiveDownText(false);
        Assert.False(desk.CountdownLabel!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Asking for "new" cancels "old", so releasing "old" finds nobody waiting and cannot overwrite
    /// the later picture. An empty id neither clears the sprite nor starts a load, which is why
    /// nothing is left waiting.
    /// </summary>
    [Fact]
    public void A_newer_play_detail_withdraws_the_older_and_an_empty_id_keeps_the_picture()
    {
        var desk = Desk();
        var a = Sprite.Create(new Texture2D(2, 2));
        var b = Sprite.Create(new Texture2D(2, 2));
        desk.setPlayDetail("old");
        desk.setPlayDetail("new");
        Assert.Contains("old", _kit.Sprites.Cancelled);
        _kit.Sprites.Release("old", a);
        _kit.Sprites.Release("new", b);
        Assert.Same(b, desk.PlayDetail!.Sprite);
        desk.setPlayDetail("");
        Assert.Same(b, desk.PlayDetail!.Sprite);
        Assert.Empty(_kit.Sprites.Waiting);
    }

    /// <summary>
    /// The strip is first put at height 1, away from its end point, so reaching zero shows that the
    /// tween moved it.
    /// </summary>
    [Fact]
    public void The_strip_rises_along_its_three_points_in_a_second()
    {
        var desk = Desk();
        var strip = desk.Body!.Transform.Find("strip")!;
        strip.LocalPosition = new Vector3(0, 1, 0);
        desk.UpStrip();
        // Two seconds of tween time, driven here: whether a runner steps tweens is other tests' setting.
        for (int i = 0; i < 40; i++) TweenEngine.Update(0.05f, 0.05f);
        Assert.Equal(Vector3.Zero, strip.LocalPosition);
    }

    /// <summary>
    /// The countdown belongs to the desk and not to the body: started at 4, it goes on over the
    /// swap and writes 03 to the new label one second later. The old light and indicator are kept
    /// in locals, because after the swap the desk's properties refer to the new body only. The four
    /// further seconds cover the three that remain.
    /// </summary>
    [Fact]
    public void A_replaced_desk_body_brings_its_own_displays_and_the_old_one_goes_back_dark()
    {
        var desk = Desk();
        var oldLight = desk.DeskLight!;
        var oldIndicator = desk.Indicators[0];
        desk.setCutDown(4);
        desk.ReplaceModel(3, null);
        Assert.Equal("desk2", desk.Body!.Name);
        Assert.False(oldLight.Enabled);
        Assert.True(desk.DeskLight!.Enabled);
        Assert.NotSame(oldLight, desk.DeskLight);
        Assert.Equal(4, desk.Indicators.Count);
        Assert.DoesNotContain(oldIndicator, desk.Indicators);
        Assert.Equal(SceneLayers.LayerGround, desk.Body.Transform.Find("strip")!.SceneObject.Layer);
        Seconds(1);
        Assert.Equal("03", Label(desk));
        Seconds(4);
        Assert.Single(_kit.Calls.Events(29));
    }
}
