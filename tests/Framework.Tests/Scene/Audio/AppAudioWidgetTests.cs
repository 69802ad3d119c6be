/*
 * Checks the app's audio player: its ids, one-shots, looping music, stopping, volume, completion
 * handlers and scene objects. The fixture resets the clip cache and gives it a fake name table and
 * bundle loader, then the constructor creates the player. Mode decides whether a bundle answers
 * inside Play or waits for AnswerAll, and Step moves the clock by 100 ms a frame. Most tests
 * compare the player's own records with the reference counts of AudioClipCache, because a sound
 * that ends, is stopped or arrives too late must give its clip back.
 */
using Framework.Tests.Common;
using KoEngine;

namespace Framework.Tests.Scene.Audio;

[Collection(CommonStaticsCollection.Name)]
public sealed class AppAudioWidgetTests : IDisposable
{
    private readonly AudioFixture _fx = new();

    /// <summary>
    /// The fixture is a field and so is built first; its sources are in the cache before the player
    /// exists.
    /// </summary>
    public AppAudioWidgetTests() => AppAudioWidget.initilize();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Read anew at each use, and valid only while a player exists: Instance is null after Release.
    /// </summary>
    private static AppAudioWidget Player => AppAudioWidget.Instance!;

    /// <summary>
    /// The source knows its one-shots by voice, not by the id Play returned, so the id is
    /// translated first.
    /// </summary>
    private bool Sounding(int id) => Player.OneShotSource!.IsOneShotPlaying(Player.VoiceOf(id));

    [Fact]
    public void Ids_start_at_1_and_rise_whatever_the_first_outcome()
    {
        _fx.AddClip("click", 0.3f);
        int done = 0;
        // A name without a row still uses up an id. The three calls fail, sound and fail as 1, 2
        // and 3, and only 2 stays wanted.
        Assert.Equal(1, AppAudioWidget.Play("nothing_here", 1f, false, () => done++));
        Assert.Equal(1, done); // answered inside Play
        Assert.Equal(2, AppAudioWidget.Play("click", 1f, false, null));
        Assert.Equal(3, AppAudioWidget.Play("nothing_here", 1f, false, null));
        Assert.False(Player.IsWanted(1));
        Assert.False(Player.IsWanted(3));
        Assert.True(Player.IsWanted(2));
    }

    [Fact]
    public void Without_a_player_every_operation_does_nothing_and_play_returns_0()
    {
        AppAudioWidget.Release();
        int done = 0;
        Assert.Equal(0, AppAudioWidget.Play("click", 1f, false, () => done++));
        AppAudioWidget.StopById(1);
        AppAudioWidget.StopAll();
        AppAudioWidget.SetBGMVolume(0.3f);
        AppAudioWidget.StartAudioWidget();
        // The handler is not run either, unlike a missing name with a player present, where it
        // runs inside Play.
        Assert.Equal(0, done);
        Assert.Null(AppAudioWidget.Instance);
    }

    /// <summary>
    /// Each row names a way to yield no clip and tells whether the loader answers late. The late
    /// form is tried only for cases in which a bundle is really asked for.
    /// </summary>
    public static TheoryData<string, bool> BadSources => new()
    {
        { "no row", false },
        { "empty path", false },
        { "bundle fails", false },
        { "bundle without asset", false },
        { "bundle holding text", false },
        { "bundle fails", true },
        { "bundle holding text", true },
    };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void A_name_that_yields_no_clip_runs_the_handler_caches_nothing_and_warns_once(string kind, bool later)
    {
        // "no row" needs no case: the table starts empty, so leaving it alone is the setup.
        switch (kind)
        {
            case "empty path": _fx.Rows["bad"] = ""; break;
            case "bundle fails": _fx.Rows["bad"] = "audio/bad"; break; // no such bundle: the loader answers without entry
            case "bundle without asset": _fx.Rows["bad"] = "audio/bad"; _fx.Bundles["audio/bad"] = () => null; break;
            case "bundle holding text": _fx.Rows["bad"] = "audio/bad"; _fx.Bundles["audio/bad"] = () => new TextAsset("bad", new byte[] { 1 }); break;
        }
        if (later) _fx.Mode = AudioFixture.Answer.Later;
        int done = 0;
        AppAudioWidget.Play("BAD", 1f, false, () => done++);
        // The same name in another case, this time as a loop: the failed loop must not become the
        // music, so MusicId stays 0.
        AppAudioWidget.Play("bad", 1f, true, () => done++);
        // Does nothing in the rows answered at once, as no load is waiting then.
        _fx.AnswerAll();
        Assert.Equal(2, done);
        Assert.Equal(0, Player.WantedCount);
        Assert.Equal(0, AudioClipCache.CachedCount);
        // -1 means the name is not in the cache at all, while 0 would mean a cached clip that
        // nobody holds.
        Assert.Equal(-1, AudioClipCache.ReferenceCount("bad"));
        // Two requests failed but one warning is expected, and it quotes the name in lower case
        // although the first call used "BAD".
        Assert.Single(_fx.Log.Warnings, w => w.Contains("'bad'", StringComparison.Ordinal));
        Assert.Equal(0, Player.MusicId);
    }

    [Fact]
    public void Two_one_shots_of_one_name_share_one_load_and_are_swept_once_both_ended()
    {
        _fx.AddClip("Click", 0.3f);
        int done = 0;
        int a = AppAudioWidget.Play("click", 1f, false, () => done++);
        int b = AppAudioWidget.Play("CLICK", 0.5f, false, () => done++);
        Assert.Single(_fx.Loads);
        // One load but two holds: each sound counts for itself and gives its hold back when its
        // own count-down ends.
        Assert.Equal(2, AudioClipCache.ReferenceCount("click"));
        Assert.True(Sounding(a) && Sounding(b));
        _fx.Step(4); // 0.4 s: both count-downs have ended
        Assert.Equal(2, done);
        Assert.Equal(0, AudioClipCache.ReferenceCount("click"));
        Assert.Equal(0, Player.OneShotCount);
        Assert.Equal(0, Player.WantedCount);
        // At count 0 the clip is still cached; the minute sweep is what removes it and turns the
        // count from 0 to -1.
        _fx.StepMinute();
        Assert.Equal(-1, AudioClipCache.ReferenceCount("click"));
        AppAudioWidget.Play("click", 1f, false, null);
        Assert.Equal(2, _fx.Loads.Count); // dropped, so loaded again
    }

    [Fact]
    public void Requests_while_the_bundle_loads_wait_on_one_load()
    {
        _fx.AddClip("click", 0.3f);
        _fx.Mode = AudioFixture.Answer.Later;
        int a = AppAudioWidget.Play("click", 1f, false, null);
        int b = AppAudioWidget.Play("click", 1f, false, null);
        Assert.Single(_fx.Loads);
        // Waiting requests are not counted yet. The name enters the cache when the bundle arrives,
        // and then each of the two takes its reference.
        Assert.Equal(-1, AudioClipCache.ReferenceCount("click"));
        _fx.AnswerAll();
        Assert.Equal(2, AudioClipCache.ReferenceCount("click"));
        Assert.True(Sounding(a) && Sounding(b));
    }

    [Fact]
    public void A_late_loop_after_a_newer_one_is_given_back_and_never_plays()
    {
        _fx.AddClip("music_a", 2f);
        _fx.AddClip("music_b", 2f);
        _fx.Mode = AudioFixture.Answer.Later;
        int done = 0;
        int first = AppAudioWidget.Play("music_a", 1f, true, () => done++);
        // Mode affects only loads that start from now on, so music_b plays at once while music_a
        // is still waiting, which reverses their order of arrival.
        _fx.Mode = AudioFixture.Answer.AtOnce;
        int second = AppAudioWidget.Play("music_b", 1f, true, () => done++);
        Assert.Equal(second, Player.MusicId);
        _fx.AnswerAll();
        Assert.Equal(second, Player.MusicId);
        Assert.Equal("music_b", Player.MusicSource!.Clip!.Name);
        // 0 rather than -1: the late clip did arrive and was cached, but its loop had been
        // replaced, so the hold was returned.
        Assert.Equal(0, AudioClipCache.ReferenceCount("music_a"));
        Assert.False(Player.IsWanted(first));
        // A replaced loop ends silently; neither its own handler nor that of the playing one runs.
        Assert.Equal(0, done);
    }

    [Fact]
    public void A_second_loop_stops_the_first_without_its_handler()
    {
        _fx.AddClip("music_a", 2f);
        _fx.AddClip("music_b", 2f);
        int done = 0;
        int first = AppAudioWidget.Play("music_a", 1f, true, () => done++);
        Assert.True(Player.MusicSource!.IsPlaying);
        int second = AppAudioWidget.Play("music_b", 1f, true, () => done++);
        Assert.Equal(second, Player.MusicId);
        Assert.False(Player.IsWanted(first));
        Assert.Equal(0, AudioClipCache.ReferenceCount("music_a"));
        Assert.Equal(1, AudioClipCache.ReferenceCount("music_b"));
        Assert.True(Player.MusicSource.IsPlaying);
        // 30 frames are 3 s, longer than the 2 s clip, so a count-down wrongly started for a loop
        // would show.
        _fx.Step(30); // looping sounds never complete
        Assert.Equal(0, done);
        Assert.True(Player.MusicSource.IsPlaying);
    }

    [Fact]
    public void StopById_stops_only_its_own_sound()
    {
        _fx.AddClip("click", 1f);
        _fx.AddClip("bell", 1f);
        _fx.AddClip("music", 2f);
        var ended = new List<string>();
        int music = AppAudioWidget.Play("music", 1f, true, null);
        int click = AppAudioWidget.Play("click", 1f, false, () => ended.Add("click"));
        int bell = AppAudioWidget.Play("bell", 1f, false, () => ended.Add("bell"));

        // Stopping a one-shot that already sounds runs its handler at once and returns its clip,
        // without touching the other sounds.
        AppAudioWidget.StopById(click);
        Assert.Equal(new[] { "click" }, ended);
        Assert.False(Player.IsWanted(click));
        Assert.Equal(0, AudioClipCache.ReferenceCount("click"));
        Assert.True(Sounding(bell));
        Assert.True(Player.MusicSource!.IsPlaying);

        AppAudioWidget.StopById(music);
        Assert.False(Player.MusicSource.IsPlaying);
        Assert.Equal(0, Player.MusicId);
        Assert.True(Sounding(bell));

        // Zero, negative, unknown and already stopped ids are ignored, and a second stop of the
        // click must not run its handler again.
        foreach (int nothing in new[] { 0, -3, 999, click, music }) AppAudioWidget.StopById(nothing);
        Assert.True(Sounding(bell));
        Assert.Equal(new[] { "click" }, ended);

        // 12 frames are 1.2 s, past the end of both 1 s clips.
        _fx.Step(12); // the click's count-down ends too and finds no entry
        Assert.Equal(new[] { "click", "bell" }, ended);
        Assert.Equal(0, AudioClipCache.ReferenceCount("bell"));
    }

    [Fact]
    public void StopById_of_a_pending_id_forgets_it_and_gives_the_clip_back_on_arrival()
    {
        _fx.AddClip("click", 1f);
        _fx.AddClip("bell", 1f);
        int done = 0;
        int bell = AppAudioWidget.Play("bell", 1f, false, null);
        _fx.Mode = AudioFixture.Answer.Later;
        int click = AppAudioWidget.Play("click", 1f, false, () => done++);
        // The id is still waiting for its bundle. Stopping it only forgets it: the handler never
        // runs, not even when the clip arrives.
        AppAudioWidget.StopById(click);
        Assert.True(Sounding(bell));
        Assert.False(Player.IsWanted(click));
        _fx.AnswerAll();
        Assert.Equal(0, done);
        Assert.Equal(0, AudioClipCache.ReferenceCount("click"));
        // The one remaining voice is the bell, so the late click was not started.
        Assert.Equal(1, Player.OneShotSource!.OneShotCount);
    }

    [Fact]
    public void StopAll_silences_everything_forgets_every_id_and_fires_no_count_down()
    {
        _fx.AddClip("click", 1f);
        _fx.AddClip("music", 2f);
        int done = 0;
        int music = AppAudioWidget.Play("music", 1f, true, () => done++);
        AppAudioWidget.Play("click", 1f, false, () => done++);
        AppAudioWidget.Play("click", 1f, false, () => done++);
        _fx.Mode = AudioFixture.Answer.Later;
        _fx.AddClip("late", 1f);
        // The fourth sound is still loading at StopAll, so playing music, sounding one-shots and a
        // pending request are all covered.
        int late = AppAudioWidget.Play("late", 1f, false, () => done++);

        // Unlike StopById on a sounding one-shot, this runs no handlers, though the clips are
        // given back just the same.
        AppAudioWidget.StopAll();
        Assert.False(Player.MusicSource!.IsPlaying);
        Assert.Equal(0, Player.OneShotSource!.OneShotCount);
        Assert.Equal(0, Player.MusicId);
        Assert.Equal(0, Player.WantedCount);
        Assert.Equal(0, Player.OneShotCount);
        Assert.Equal(0, AudioClipCache.ReferenceCount("click"));
        Assert.Equal(0, AudioClipCache.ReferenceCount("music"));

        _fx.AnswerAll();
        // 20 frames are 2 s, enough for the 1 s count-downs of the stopped clicks to run out; they
        // must find nothing to complete.
        _fx.Step(20);
        Assert.Equal(0, done);
        Assert.Equal(0, AudioClipCache.ReferenceCount("late"));
        Assert.False(Player.IsWanted(late) || Player.IsWanted(music));
        AppAudioWidget.StopAll(); // twice changes nothing
        Assert.Equal(0, AudioClipCache.ReferenceCount("click"));
    }

    [Fact]
    public void SetBGMVolume_changes_the_music_only()
    {
        _fx.AddClip("music", 2f);
        AppAudioWidget.Play("music", 1f, true, null);
        AppAudioWidget.SetBGMVolume(0.25f);
        // Music and one-shots have separate sources, so setting the volume of one leaves the other
        // at 1.
        Assert.Equal(0.25f, Player.MusicSource!.Volume);
        Assert.Equal(1f, Player.OneShotSource!.Volume);
    }

    [Fact]
    public void A_throwing_completion_handler_is_logged_and_the_player_goes_on()
    {
        _fx.AddClip("click", 0.2f);
        // This handler throws inside Play itself, and the exception must not reach the caller.
        AppAudioWidget.Play("missing", 1f, false, () => throw new InvalidOperationException("boom"));
        int b = AppAudioWidget.Play("click", 1f, false, () => throw new InvalidOperationException("bang"));
        // 3 frames are 0.3 s, past the 0.2 s clip, so the second handler throws from the
        // count-down instead.
        _fx.Step(3);
        Assert.Contains(_fx.Log.Errors, e => e.Contains("'missing'", StringComparison.Ordinal) && e.Contains("boom", StringComparison.Ordinal));
        Assert.Contains(_fx.Log.Errors, e => e.Contains("bang", StringComparison.Ordinal));
        Assert.False(Player.IsWanted(b));
        // The clip is given back even though the handler threw.
        Assert.Equal(0, AudioClipCache.ReferenceCount("click"));
    }

    [Fact]
    public void The_player_and_listener_live_on_their_own_kept_objects()
    {
        var app = SceneObject.Find(AppAudioWidget.ObjectName)!;
        var sources = app.Transform.Find(AppAudioWidget.SourceName)!.SceneObject.GetComponents<AudioSource>();
        Assert.Equal(2, sources.Length);
        // The order of the two components matters: the first source is for one-shots, the second
        // for music.
        Assert.Same(Player.OneShotSource, sources[0]);
        Assert.Same(Player.MusicSource, sources[1]);
        var listener = AppAudioListenerWidget.Instance;
        Assert.Equal(AppAudioListenerWidget.ObjectName, listener.Name);
        Assert.Same(app.Transform, listener.Transform.Parent);
        Assert.NotNull(listener.Listener);

        // Attaching to nothing keeps the present parent.
        AppAudioListenerWidget.Attach(null);
        Assert.Same(app.Transform, listener.Transform.Parent);
        var cam = new SceneObject("cam");
        cam.Transform.Position = new System.Numerics.Vector3(5, 0, 0);
        AppAudioListenerWidget.Attach(cam);
        Assert.Same(cam.Transform, listener.Transform.Parent);
        // The listener must sit exactly on the camera, so its local offset is zeroed although the
        // camera stands at x = 5.
        Assert.Equal(System.Numerics.Vector3.Zero, listener.Transform.LocalPosition);
        AppAudioListenerWidget.UnAttach();
        // Detaching leaves it without a parent; it does not return to the app object.
        Assert.Null(listener.Transform.Parent);

        AppAudioListenerWidget.StopListener();
        Assert.False(listener.Listener!.Enabled);
        Assert.False(listener.SceneObject.ActiveSelf);
        // Stopping the listener also deactivates the app object, and starting it brings both back.
        Assert.False(app.ActiveSelf);
        AppAudioListenerWidget.StartListener();
        Assert.True(listener.Listener.Enabled);
        Assert.True(app.ActiveSelf);

        AppAudioWidget.initilize(); // already there: nothing new
        Assert.Single(SceneObjectsNamed(AppAudioWidget.ObjectName));
        AppAudioWidget.Release();
        AppAudioListenerWidget.Release();
        // One frame is run after the releases before the objects are checked as destroyed.
        _fx.Step();
        Assert.True(app.Destroyed);
        Assert.True(listener.Destroyed);
        Assert.Null(AppAudioWidget.Instance);
    }

    private static IEnumerable<SceneObject> SceneObjectsNamed(string name)
    {
        var found = SceneObject.Find(name);
        return found == null ? Array.Empty<SceneObject>() : new[] { found };
    }
}
