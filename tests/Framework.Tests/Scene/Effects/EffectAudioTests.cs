/*
 * Plays effects with sounds through the real AppAudioWidget, fed by made-up clips, and checks
 * which voices remain after an effect is removed. The constructor sets the clip sources before the
 * widget starts, Create makes an effect with a sound, and the test follows each audioPlayId to its
 * voice or to the music source.
 */
using System.Numerics;
using Framework.Tests.Boot;
using KoBundle;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Effects;

/// <summary>An effect's sound plays through the app audio and goes with the effect, leaving the others sounding.</summary>
[Collection(BootCollection.Name)]
public sealed class EffectAudioTests : IDisposable
{
    private readonly EffectKit _kit = EffectKit.WithTileModel();

    public EffectAudioTests()
    {
        AudioClipCache.Reset();
        // Every audio name has a bundle holding a 2 s clip of that name.
        AudioClipCache.SetSources(name => "audio/" + name,
            (path, done, failed) => done(path, new BundleEntry(path, AudioClip.Create(path[(path.LastIndexOf('/') + 1)..], new float[2000], 1, 1000))));
        AppAudioWidget.initilize();
    }

    public void Dispose()
    {
        // The audio widgets are released and a frame is run while the kit's world still exists;
        // the static clip sources are cleared so that later tests don't load these clips.
        AppAudioWidget.Release();
        AppAudioListenerWidget.Release();
        _kit.Step();
        AudioClipCache.Reset();
        AudioClipCache.SetSources(null, null);
        _kit.Dispose();
    }

    private SimpleEffect Create(int uniqueId, string audio, bool loop)
    {
        var data = EffectKit.Data(uniqueId, duration: 5f);
        data.audio = audio;
        data.volume = 0.5f;
        data.audioLoop = loop;
        return _kit.Mgr.CreateEffect(data, null, null, false, Vector3.Zero, _kit.OnPlay, _kit.OnBegin);
    }

    [Fact]
    public void Removing_an_effect_stops_only_its_own_sound()
    {
        var player = AppAudioWidget.Instance!;
        var a = Create(1, "boom", false);
        // Both effects play the same clip, so stopping by clip name would silence b as well; only
        // the play id tells them apart.
        var b = Create(2, "boom", false);
        var music = Create(3, "drums", true);
        Assert.True(a.audioPlayId > 0 && b.audioPlayId > a.audioPlayId);
        // The voices are looked up while both sounds play, so that a's voice can still be queried
        // after its effect is gone.
        int voiceA = player.VoiceOf(a.audioPlayId), voiceB = player.VoiceOf(b.audioPlayId);
        Assert.True(player.OneShotSource!.IsOneShotPlaying(voiceA));
        Assert.True(player.OneShotSource.IsOneShotPlaying(voiceB));
        // A looping sound goes to the music source rather than to a one-shot voice, and MusicId
        // returns to 0 once its effect is removed.
        Assert.Equal(music.audioPlayId, player.MusicId);

        _kit.Mgr.RemoveEffect(1);
        _kit.Step();
        Assert.True(a.Destroyed);
        Assert.False(player.OneShotSource.IsOneShotPlaying(voiceA));
        Assert.True(player.OneShotSource.IsOneShotPlaying(voiceB));
        Assert.True(player.MusicSource!.IsPlaying);

        _kit.Mgr.RemoveEffect(3);
        _kit.Step();
        Assert.Equal(0, player.MusicId);
        Assert.False(player.MusicSource.IsPlaying);
        Assert.True(player.OneShotSource.IsOneShotPlaying(voiceB));
    }
}
