/*
 * Checks how an audio widget on a scene object borrows clips from AudioClipCache and returns them.
 * Each test registers clips with the fixture, plays them by key and steps time. The cache's
 * reference count then shows whether every play was matched by one give-back. The routes to a
 * give-back covered here are a clip running out, Stop, Dispose before a clip has loaded, and
 * destruction of the owning object.
 */
using Framework.Tests.Common;
using KoEngine;

namespace Framework.Tests.Scene.Audio;

[Collection(CommonStaticsCollection.Name)]
public sealed class AudioWidgetTests : IDisposable
{
    private readonly AudioFixture _fx = new();
    private readonly AudioWidget _widget = AudioWidget.Attach(new SceneObject("piece"));

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void A_piece_plays_one_shots_on_a_two_dimensional_child_source_and_gives_clips_back()
    {
        _fx.AddClip("tile_drop", 0.3f);
        Assert.Same(_widget, AudioWidget.Attach(_widget.SceneObject));
        _widget.Stop(); // nothing ever played: nothing happens
        Assert.Null(_widget.Source);

        // The two plays spell the key differently, yet both count against "tile_drop", so a count
        // of 2 also shows the lookup ignores case.
        _widget.playAudio("TILE_DROP", 0.5f);
        _widget.playAudio("tile_drop", 1f);
        var src = _widget.Source!;
        Assert.Equal(AudioWidget.SourceName, src.Name);
        Assert.Same(_widget.Transform, src.Transform.Parent);
        Assert.Equal(0f, src.SpatialBlend);
        Assert.Equal(2, src.OneShotCount);
        Assert.Equal(2, AudioClipCache.ReferenceCount("tile_drop"));
        _fx.Step(4);
        Assert.Equal(0, _widget.SoundingCount);
        Assert.Equal(0, AudioClipCache.ReferenceCount("tile_drop"));
    }

    [Fact]
    public void Stop_silences_and_gives_back_everything_and_no_count_down_fires_after()
    {
        _fx.AddClip("bell", 1f);
        _fx.AddClip("late", 1f);
        _widget.playAudio("bell", 1f);
        _widget.playAudio("nothing", 1f); // no row: plays nothing
        _widget.Stop();
        Assert.Equal(0, _widget.Source!.OneShotCount);
        Assert.Equal(0, AudioClipCache.ReferenceCount("bell"));

        // Answers are now held until AnswerAll, which lets Dispose run while the clip is still on
        // its way.
        _fx.Mode = AudioFixture.Answer.Later;
        _widget.playAudio("late", 1f);
        _widget.Dispose();
        _fx.AnswerAll(); // arrives after the widget let go: given back at once
        Assert.Equal(0, AudioClipCache.ReferenceCount("late"));
        // Steps on after everything was returned, so a count-down left running would show as a
        // changed count.
        _fx.Step(15);
        Assert.Equal(0, AudioClipCache.ReferenceCount("bell"));
        Assert.Single(_fx.Log.Warnings, w => w.Contains("'nothing'", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_the_piece_gives_its_clips_back()
    {
        _fx.AddClip("bell", 1f);
        _widget.playAudio("bell", 1f);
        EngineObject.Destroy(_widget.SceneObject);
        _fx.Step();
        Assert.Equal(0, AudioClipCache.ReferenceCount("bell"));
    }
}
