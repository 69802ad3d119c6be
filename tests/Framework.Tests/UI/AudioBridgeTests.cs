/*
 * Exercises the call by which scripts play sounds: whether playback starts, when the completion
 * callback runs and how a name becomes a clip. The constructor replaces the static clip loader
 * with one that knows only "click", and Dispose restores the default. Playing needs AppAudioWidget
 * to be initialised first, as the first test shows by leaving that out. The last test calls the
 * default loader directly against a temporary resource root.
 */
using KoEngine;
using KoScript;

namespace Framework.Tests.UI;

[Collection(UiStaticsCollection.Name)]
public sealed class AudioBridgeTests : IDisposable
{
    private readonly UiWidgetHost _ui = new();
    /// <summary>
    /// 4410 samples at 44100 a second last 0.1 seconds, short enough to end within the stepped
    /// frames.
    /// </summary>
    private readonly AudioClip _clip = AudioClip.Create("click", new float[4410], 1, 44100);

    public AudioBridgeTests() => AudioBridge.ClipLoader = name => name == "click" ? _clip : null;

    public void Dispose()
    {
        // The player is released and one more frame stepped while the host still exists.
        AppAudioWidget.Release();
        AudioBridge.ClipLoader = AudioBridge.DefaultClipLoader;
        _ui.Step();
        _ui.Dispose();
    }

    [Fact]
    public void Without_the_app_audio_player_nothing_plays()
    {
        // Zero is the answer when nothing was started; a playing sound gets a non-zero number.
        Assert.Equal(0, AudioBridge.PlayAudio("click", 1f, false, null));
        Assert.Equal(0, AudioBridge.PlayingCount);
    }

    [Fact]
    public void The_named_clip_plays_and_its_completion_runs_once_when_it_ends()
    {
        AppAudioWidget.initilize();
        int done = 0;
        int a = AudioBridge.PlayAudio("click", 0.5, false, () => done++);
        // This sound loops, so its completion must not run; if it did, the exception would expose
        // it.
        int b = AudioBridge.PlayAudio("click", 1f, true, () => throw new InvalidOperationException("never"));
        Assert.NotEqual(0, a);
        Assert.NotEqual(a, b);
        Assert.Equal(2, AudioBridge.PlayingCount);
        Assert.Equal(0, AudioBridge.PlayAudio("missing", 1f, false, null));
        Assert.Contains(_ui.Log.All, l => l.Contains("no sound missing"));

        _ui.Step(30);
        Assert.Equal(1, done);
        Assert.Equal(1, AudioBridge.PlayingCount);
        // Further frames must not run the completion a second time.
        _ui.Step(30);
        Assert.Equal(1, done);
    }

    [Fact]
    public void By_default_a_clip_is_a_sound_file_under_the_resource_roots()
    {
        using var folder = new Framework.Tests.Common.Support.TempFolder();
        Directory.CreateDirectory(folder.PathOf("sound"));
        File.WriteAllBytes(folder.PathOf("sound/tone.wav"), KoVoice.Desktop.VoiceTone.Wav(0.1));
        // The resource roots are static, so they are saved here and restored in the finally block
        // even if a check fails.
        var roots = Resources.Roots.ToArray();
        Resources.SetRoots(folder.Root);
        try
        {
            // The name carries no extension; the loader finds tone.wav by itself.
            var clip = AudioBridge.DefaultClipLoader("sound/tone");
            Assert.NotNull(clip);
            Assert.InRange(clip!.Length, 0.09f, 0.11f);
            Assert.Null(AudioBridge.DefaultClipLoader("sound/none"));
            Assert.Null(AudioBridge.DefaultClipLoader("../sound/tone"));
        }
        finally
        {
            Resources.SetRoots(roots);
        }
    }
}
