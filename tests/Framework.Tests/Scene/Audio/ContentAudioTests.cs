/*
 * Plays the project's real click and music clips from table row to loaded bundle. The constructor
 * builds the content, turns ModelConfig.json into a lookup from Id to ResPath, hands that to
 * AudioClipCache and only then starts the audio widget. The test steps the host until both sounds
 * play, then checks the clip and its reference counts. The cache and widgets are static, so
 * Dispose releases them before the resource host goes.
 */
using System.Text.Json;
using Framework.Tests.ResourceLoading;
using KoEngine;

namespace Framework.Tests.Scene.Audio;

/// <summary>The project's own clips, through their table rows and real bundles.</summary>
[Collection(ResourcesCollection.Name)]
public sealed class ContentAudioTests : IDisposable
{
    private readonly ResourceHost _res = new();

    public ContentAudioTests()
    {
        ContentFixture.BuildAndStart(_res);
        var rows = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentFixture.ContentRoot, "tables", "ModelConfig.json")))
            .RootElement.EnumerateArray()
            .ToDictionary(r => r.GetProperty("Id").GetString()!, r => r.GetProperty("ResPath").GetString());
        AudioClipCache.Reset();
        // The table as the content builds it; bundles through the real loader.
        AudioClipCache.SetSources(key => rows.GetValueOrDefault(key), null);
        AppAudioWidget.initilize();
    }

    public void Dispose()
    {
        AppAudioWidget.Release();
        AppAudioListenerWidget.Release();
        AudioClipCache.Reset();
        _res.Dispose();
    }

    [Fact]
    public void The_click_and_the_music_loop_play_from_their_bundles()
    {
        int done = 0;
        int click = AppAudioWidget.Play("Click", 1f, false, () => done++);
        int music = AppAudioWidget.Play("music_loop", 1f, true, null);
        var player = AppAudioWidget.Instance!;
        // Since && binds tighter than ||, this waits for both sounds to start, or stops early if
        // the click's callback has already run. The next check then fails on that second outcome.
        _res.StepUntil(() => player.MusicId == music && player.VoiceOf(click) > 0 || done > 0);
        Assert.Equal(0, done);
        Assert.Equal("music_loop", player.MusicSource!.Clip!.Name);
        Assert.Equal(4f, player.MusicSource.Clip.Length, 2);
        Assert.True(player.MusicSource.IsPlaying);
        Assert.Equal(1, AudioClipCache.ReferenceCount("click"));
        Assert.Equal(1, AudioClipCache.ReferenceCount("music_loop"));
        // Stopping by id returns the looping clip at once, with no frame stepped in between.
        AppAudioWidget.StopById(music);
        Assert.Equal(0, AudioClipCache.ReferenceCount("music_loop"));
    }
}
