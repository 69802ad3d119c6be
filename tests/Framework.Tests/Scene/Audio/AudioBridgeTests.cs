/*
 * Checks that a script's PlayAudio call is carried out by AppAudioWidget, with the player's ids
 * and completions. The fixture alone creates no player, so a test that wants sound calls initilize
 * itself, and the other shows what happens without one.
 */
using Framework.Tests.Common;
using KoEngine;
using KoScript;

namespace Framework.Tests.Scene.Audio;

/// <summary>The scripts' <see cref="AudioBridge.PlayAudio"/> sounding through the app's audio player.</summary>
[Collection(CommonStaticsCollection.Name)]
public sealed class AudioBridgeTests : IDisposable
{
    private readonly AudioFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Without_the_app_audio_player_nothing_plays()
    {
        _fx.AddClip("click", 0.25f);
        int done = 0;
        Assert.Equal(0, AudioBridge.PlayAudio("click", 1f, false, () => done++));
        // Without a player the request ends before any bundle is asked for, and the handler does
        // not run.
        Assert.Empty(_fx.Loads);
        Assert.Equal(0, done);
    }

    [Fact]
    public void A_one_shot_sounds_on_the_app_player_and_its_completion_runs_once_when_it_ends()
    {
        _fx.AddClip("click", 0.25f);
        _fx.AddClip("music_loop", 1f);
        AppAudioWidget.initilize();
        var player = AppAudioWidget.Instance!;
        int done = 0;
        int a = AudioBridge.PlayAudio("click", 0.5f, false, () => done++);
        int b = AudioBridge.PlayAudio("music_loop", 1f, true, () => throw new InvalidOperationException("a playing loop never completes"));
        // Ids come from the player's single counter, shared by one-shots and loops; the missing
        // name below takes 3.
        Assert.Equal((1, 2), (a, b));
        Assert.Equal(b, player.MusicId);
        Assert.True(player.MusicSource!.IsPlaying);
        Assert.True(player.OneShotSource!.IsOneShotPlaying(player.VoiceOf(a)));

        // A name without a table row: a new id, and its completion at once.
        int missingDone = 0;
        Assert.Equal(3, AudioBridge.PlayAudio("missing", 1f, false, () => missingDone++));
        Assert.Equal(1, missingDone);

        _fx.Step(4);
        Assert.Equal(1, done);
        Assert.True(player.MusicSource.IsPlaying);
        // The first 4 frames (0.4 s) outlast the 0.25 s click; 4 more show that its completion
        // does not repeat.
        _fx.Step(4);
        Assert.Equal(1, done);
    }
}
