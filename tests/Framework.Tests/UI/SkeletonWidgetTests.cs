/*
 * Tests the skeletal animation widget from the widget through its plug-in and script down to the
 * graphic's animation state. Each test builds a "Hero" object, wraps it with Create and steps the
 * host by hand, so animation time moves only when a test asks for it. Handlers write
 * "slot:animation" strings into one shared list, and the asserts compare that list to prove which
 * events fired and in what order. The plug-in factory is static state: the constructor publishes
 * the real one and Dispose puts back whatever was there before.
 */
using System.Text;
using Framework.Tests.Common;
using Framework.Tests.ResourceLoading;
using KoCommon.UI.Interface;
using KoEngine;
using KoUI;

namespace Framework.Tests.UI;

[Collection(CommonStaticsCollection.Name)]
public sealed class SkeletonWidgetTests : IDisposable
{
    // idle lasts 1 s, jump 0.5 s, wave 0.25 s; no mixing, so a queued entry follows the end exactly.
    private const string Json = """
        {"bones":[{"name":"root"}],"animations":{
          "idle":{"bones":{"root":{"rotate":[{"time":0},{"time":1}]}}},
          "jump":{"bones":{"root":{"translate":[{"time":0},{"time":0.5}]}}},
          "wave":{"bones":{"root":{"rotate":[{"time":0.25}]}}}}}
        """;

    /// <summary>
    /// Frames of 100 ms make the sums easy: 4 steps reach 0.4 s, inside the 0.5 s jump, and 6 steps
    /// reach 0.6 s, past its end.
    /// </summary>
    private readonly SteppedHost _host = new(frameMs: 100);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the factory from before
    /// the test replaced it.
    /// </summary>
    private readonly IUIPluginFactory? _factory = UIPluginLocator.Factory;
    private readonly List<string> _seen = new();

    public SkeletonWidgetTests() => UIPluginLocator.SetFactory(UIPluginFactory.Instance);

    public void Dispose()
    {
        UIPluginLocator.SetFactory(_factory);
        _host.Dispose();
    }

    /// <summary>
    /// With DefaultMix at 0 one animation hands over to the next without a blend, which the exact
    /// event orders below depend on. Initialize comes last because it needs the data asset in
    /// place.
    /// </summary>
    private static SceneObject Hero(bool withGraphic = true)
    {
        var go = new SceneObject("Hero", typeof(RectTransform));
        if (!withGraphic) return go;
        var graphic = go.AddComponent<SkeletonGraphic>();
        graphic.SkeletonDataAsset = new SkeletonDataAsset { SkeletonJson = new TextAsset("hero", Encoding.UTF8.GetBytes(Json)), DefaultMix = 0f };
        graphic.Initialize(false);
        return go;
    }

    private Action<string> Record(string slot) => name => _seen.Add(slot + ":" + name);

    /// <summary>
    /// Fills four slots on the widget. Interrupt is not among them, so no "interrupt:" entry can
    /// appear in tests that use only this helper.
    /// </summary>
    private void HandAll(KoSkeletonAmination widget)
    {
        widget.AddStartHand(Record("start"));
        widget.AddEndHand(Record("end"));
        widget.AddDisposeHand(Record("dispose"));
        widget.AddCompleteHand(Record("complete"));
    }

    [Fact]
    public void Each_handler_goes_to_its_own_slot_and_a_second_one_replaces_the_first()
    {
        var hero = Hero();
        var widget = KoSkeletonAmination.Create(hero)!;
        Assert.IsType<SkeletonAnimationPlugin>(widget.Plugin);
        HandAll(widget);
        // Only "start2" shows up in the list afterwards, so the second handler took the slot and
        // was not added beside the first.
        widget.AddStartHand(Record("start2"));
        var script = hero.GetComponent<MYSkeletonScript>()!;
        script.AddInterruptHand(Record("interrupt"));

        // The start event arrives inside the call itself: the next assert runs before any frame is
        // stepped.
        widget.SetAnimation(0, "jump", false);
        Assert.Equal(new[] { "start2:jump" }, _seen);
        // 0.6 s passes the end of the jump. It completes but does not end, because an entry with
        // nothing queued behind it stays current until another replaces it.
        _host.Step(6);
        Assert.Equal(new[] { "start2:jump", "complete:jump" }, _seen);
        _seen.Clear();
        // Replacing the finished jump reports interrupt, end and dispose for the old entry before
        // start for the new one.
        widget.SetAnimation(0, "idle", true);
        Assert.Equal(new[] { "interrupt:jump", "end:jump", "dispose:jump", "start2:idle" }, _seen);
    }

    [Fact]
    public void Paused_a_new_animation_is_set_but_stands_still_until_proceed()
    {
        var hero = Hero();
        var widget = KoSkeletonAmination.Create(hero)!;
        var state = hero.GetComponent<SkeletonGraphic>()!.AnimationState!;
        // An unusual speed set beforehand shows what proceed does: it sets the scale to 1 and does
        // not bring back the 3.
        state.TimeScale = 3f;
        widget.pause();
        widget.SetAnimation(0L, "idle", true);
        // Half a second passes while paused, yet the entry's track time stays exactly 0.
        _host.Step(5);
        Assert.Equal("idle", state.GetCurrent(0)!.AnimationName);
        Assert.Equal(0f, state.GetCurrent(0)!.TrackTime);
        widget.proceed();
        Assert.Equal(1f, state.TimeScale);
        _host.Step(2);
        Assert.True(state.GetCurrent(0)!.TrackTime > 0f);
    }

    [Fact]
    public void A_queued_entry_plays_after_the_current_one_ends()
    {
        var hero = Hero();
        var widget = KoSkeletonAmination.Create(hero)!;
        HandAll(widget);
        widget.SetAnimation(0, "jump", false);
        // The long track and double delay are accepted here as the int and float forms are
        // elsewhere. A delay of 0 places the wave right at the end of the jump.
        widget.AddAnimation(0L, "wave", false, 0.0);
        // 1L << 33 does not fit an int. A plain unchecked cast would keep only its low 32 bits,
        // all zero, and queue on track 0, so the call must throw. The final list holds a single
        // wave start, so nothing was queued.
        Assert.Throws<ArgumentOutOfRangeException>(() => widget.AddAnimation(1L << 33, "wave", false, 0.0));
        var state = hero.GetComponent<SkeletonGraphic>()!.AnimationState!;
        _host.Step(4);
        Assert.Equal("jump", state.GetCurrent(0)!.AnimationName);
        // Now at 0.6 s, the wave is about 0.1 s into its 0.25 s, which is why the list stops at
        // "start:wave" with no completion for it.
        _host.Step(2);
        Assert.Equal("wave", state.GetCurrent(0)!.AnimationName);
        Assert.Equal(new[] { "start:jump", "complete:jump", "end:jump", "dispose:jump", "start:wave" }, _seen);
    }

    [Fact]
    public void After_Dispose_completions_are_no_longer_reported_but_ends_still_are_and_destruction_detaches_the_rest()
    {
        var hero = Hero();
        var state = hero.GetComponent<SkeletonGraphic>()!.AnimationState!;
        var widget = KoSkeletonAmination.Create(hero)!;
        HandAll(widget);
        widget.SetAnimation(0, "jump", false);
        widget.Dispose();
        // The jump runs past its end here, but "complete:jump" is missing from the list because
        // Dispose has cut off that report.
        _host.Step(6);
        Assert.Equal(new[] { "start:jump" }, _seen);
        // The script's own operations do nothing now; the state still reports to the end handler.
        widget.SetAnimation(0, "idle", true);
        Assert.Equal("jump", state.GetCurrent(0)!.AnimationName);
        state.SetAnimation(0, "idle", true);
        Assert.Contains("end:jump", _seen);

        _seen.Clear();
        // The state was fetched into a local earlier, so it can still be driven after its object
        // is gone. An empty list then proves that no handler is left attached.
        EngineObject.Destroy(hero);
        _host.Step();
        state.SetAnimation(0, "jump", false);
        _host.Step(6);
        Assert.Empty(_seen);
    }

    [Fact]
    public void Releasing_the_widget_destroys_the_script_and_leaves_the_graphic_unheard()
    {
        var hero = Hero();
        var state = hero.GetComponent<SkeletonGraphic>()!.AnimationState!;
        var widget = KoSkeletonAmination.Create(hero)!;
        HandAll(widget);
        widget.release();
        // A frame is stepped before looking for the script, so that its destruction has been
        // carried out.
        _host.Step();
        Assert.Null(hero.GetComponent<MYSkeletonScript>());
        Assert.Null(widget.Plugin);
        state.SetAnimation(0, "jump", false);
        _host.Step(6);
        Assert.Empty(_seen);
        // A call on a released widget must not reach the graphic: the jump set directly on the
        // state stays current.
        widget.SetAnimation(0, "idle", true);
        Assert.Equal("jump", state.GetCurrent(0)!.AnimationName);
    }

    [Fact]
    public void Without_a_graphic_or_a_factory_every_operation_does_nothing()
    {
        var bare = Hero(withGraphic: false);
        var widget = KoSkeletonAmination.Create(bare)!;
        HandAll(widget);
        widget.SetAnimation(0, "idle", true);
        widget.AddAnimation(0, "jump", false, 0f);
        widget.pause();
        widget.proceed();
        var script = bare.GetComponent<MYSkeletonScript>()!;
        // With no graphic the script is still attached and set up, but it switches itself off.
        Assert.True(script.Initialised);
        Assert.False(script.enabled);
        _host.Step(3);
        Assert.Empty(_seen);

        // Without a factory no script is added at all. This hero does have a graphic, so the empty
        // track shows that the call was dropped and not that there was nothing to play on.
        UIPluginLocator.SetFactory(null);
        var hero = Hero();
        var unplugged = KoSkeletonAmination.Create(hero)!;
        Assert.Null(unplugged.Plugin);
        unplugged.SetAnimation(0, "idle", true);
        Assert.Null(hero.GetComponent<SkeletonGraphic>()!.AnimationState!.GetCurrent(0));
        Assert.Null(hero.GetComponent<MYSkeletonScript>());
    }

    [Fact]
    public void An_animation_the_skeleton_lacks_is_logged_with_the_object_and_changes_nothing()
    {
        using var log = new EngineLogCapture();
        var hero = Hero();
        var script = MYSkeletonScript.Create(hero)!;
        script.SetAnimation(0, "idle", true);
        script.SetAnimation(0, "fly", true);
        // "jump" exists, so only the negative track is wrong. With "fly" above, this makes the two
        // errors counted below, both naming the object.
        script.AddAnimation(-1, "jump", false, 0f);
        var state = hero.GetComponent<SkeletonGraphic>()!.AnimationState!;
        Assert.Equal("idle", state.GetCurrent(0)!.AnimationName);
        Assert.Null(state.GetCurrent(0)!.Next);
        Assert.Contains(log.Errors, e => e.Contains("\"Hero\"", StringComparison.Ordinal) && e.Contains("\"fly\"", StringComparison.Ordinal));
        Assert.Equal(2, log.Errors.Count(e => e.Contains("\"Hero\"", StringComparison.Ordinal)));

        // Turning the script off turns the graphic off with it.
        script.enabled = false;
        Assert.False(hero.GetComponent<SkeletonGraphic>()!.Enabled);
    }

    /// <summary>
    /// A null object still yields a plug-in, never null, whether made directly or by the factory.
    /// Callers can use it freely and ask IsValid when it matters.
    /// </summary>
    [Fact]
    public void The_plugin_on_no_object_is_invalid_and_does_nothing()
    {
        var plugin = SkeletonAnimationPlugin.Create(null);
        Assert.False(plugin.IsValid);
        plugin.SetAnimation(0, "idle", true);
        plugin.Release();
        Assert.False(Assert.IsType<SkeletonAnimationPlugin>(UIPluginFactory.Instance.GetSkeletonAnimationPlugin(null)).IsValid);
    }
}
