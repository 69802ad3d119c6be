/*
 * Checks the audio clip cache without a player: shared loads, reference counts, the minute sweep
 * and clips whose bundle went away. Load hands the clip to a callback and adds a reference,
 * ReleaseClip takes one back, and a sweep drops clips at 0. The fixture stands in for the name
 * table and the bundle loader and records each load, so tests can tell a cached answer from a new
 * load.
 */
using Framework.Tests.Common;
using KoEngine;

namespace Framework.Tests.Scene.Audio;

[Collection(CommonStaticsCollection.Name)]
public sealed class AudioClipCacheTests : IDisposable
{
    private readonly AudioFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Every_requester_is_answered_even_when_one_throws()
    {
        _fx.AddClip("click", 0.2f);
        _fx.Mode = AudioFixture.Answer.Later;
        var got = new List<AudioClip?>();
        // Throwing requesters stand before and between the others, so an exception that broke the
        // loop would leave a later one unanswered.
        AudioClipCache.Load("click", _ => throw new InvalidOperationException("first"));
        AudioClipCache.Load("click", got.Add);
        AudioClipCache.Load("click", _ => throw new InvalidOperationException("third"));
        AudioClipCache.Load("click", got.Add);
        _fx.AnswerAll();
        Assert.Equal(2, got.Count);
        Assert.All(got, c => Assert.Equal("click", c!.Name));
        // All four hold a reference, including the two whose callbacks threw.
        Assert.Equal(4, AudioClipCache.ReferenceCount("click"));
        Assert.Equal(2, _fx.Log.Errors.Count(e => e.Contains("'click'", StringComparison.Ordinal)));
        // Loading is tracked by bundle path, whereas reference counts are asked for by audio name.
        Assert.False(AudioClipCache.IsLoading("audio/click"));

        // A failed load answers everyone too.
        _fx.Rows["gone"] = "audio/gone";
        AudioClipCache.Load("gone", _ => throw new InvalidOperationException("x"));
        AudioClipCache.Load("gone", got.Add);
        _fx.AnswerAll();
        Assert.Null(got[^1]);
    }

    [Fact]
    public void A_requester_asking_again_from_its_callback_is_served_from_the_cache()
    {
        _fx.AddClip("click", 0.2f);
        _fx.Mode = AudioFixture.Answer.Later;
        AudioClip? second = null;
        // The inner request is made while the waiting callbacks are being answered. It must find
        // the clip already cached, otherwise a second load would be recorded.
        AudioClipCache.Load("click", _ => AudioClipCache.Load("click", c => second = c));
        _fx.AnswerAll();
        Assert.NotNull(second);
        Assert.Single(_fx.Loads);
        Assert.Equal(2, AudioClipCache.ReferenceCount("click"));
    }

    [Fact]
    public void A_preloaded_clip_stays_across_sweeps_and_unheld_ones_go()
    {
        _fx.AddClip("music", 1f);
        _fx.AddClip("click", 1f);
        // Preloading keeps a reference of its own, so the count stays 1 and the sweeps pass the
        // clip over.
        AudioClipCache.Preload("MUSIC");
        AudioClip? click = null;
        AudioClipCache.Load("click", c => click = c);
        AudioClipCache.ReleaseClip(click);
        _fx.StepMinute();
        _fx.StepMinute();
        Assert.Equal(1, AudioClipCache.ReferenceCount("music"));
        Assert.Equal(-1, AudioClipCache.ReferenceCount("click"));
        AudioClipCache.Load("music", _ => { });
        // The two loads are music and click; the last request for music adds none.
        Assert.Equal(2, _fx.Loads.Count);
    }

    [Fact]
    public void A_clip_whose_asset_went_away_is_loaded_again_and_its_old_clip_changes_nothing()
    {
        _fx.AddClip("click", 1f);
        AudioClip? old = null, fresh = null;
        AudioClipCache.Load("click", c => old = c);
        _fx.Entries[0].Release(); // the bundle was recycled under the cache
        AudioClipCache.Load("click", c => fresh = c);
        Assert.Equal(2, _fx.Loads.Count);
        Assert.NotSame(old, fresh);
        // The count starts afresh for the reloaded clip: the hold on the old one is not carried
        // over, giving 1 and not 2.
        Assert.Equal(1, AudioClipCache.ReferenceCount("click"));
        // The old clip is a different object under the same name, so returning it must not lower
        // the new clip's count.
        AudioClipCache.ReleaseClip(old);
        Assert.Equal(1, AudioClipCache.ReferenceCount("click"));
        AudioClipCache.ReleaseClip(fresh);
        AudioClipCache.ReleaseClip(fresh);
        Assert.Equal(0, AudioClipCache.ReferenceCount("click")); // never below 0
        // Null and a clip the cache never handed out are both accepted without an exception.
        AudioClipCache.ReleaseClip(null);
        AudioClipCache.ReleaseClip(AudioFixture.MakeClip("stranger", 0.1f));
    }

    [Fact]
    public void A_clip_is_given_back_whatever_its_asset_is_called_and_then_swept()
    {
        _fx.AddClip("Bell", 1f, assetName: "BELL");
        // The asset name has nothing in common with the audio name, so a clip must be recognised
        // by itself and not by what it is called.
        _fx.AddClip("door", 1f, assetName: "sfx_door_open");
        AudioClip? bell = null, door = null;
        AudioClipCache.Load("bell", c => bell = c);
        AudioClipCache.Load("door", c => door = c);
        Assert.Equal(1, AudioClipCache.ReferenceCount("BeLL"));
        AudioClipCache.ReleaseClip(bell);
        AudioClipCache.ReleaseClip(door);
        Assert.Equal(0, AudioClipCache.ReferenceCount("bell"));
        Assert.Equal(0, AudioClipCache.ReferenceCount("door"));
        _fx.StepMinute();
        Assert.Equal(0, AudioClipCache.CachedCount);
        // Given back once more after the sweep, the old clip counts on nothing.
        AudioClipCache.ReleaseClip(door);
        AudioClipCache.Load("door", c => door = c);
        Assert.Equal(1, AudioClipCache.ReferenceCount("door"));
    }
}
