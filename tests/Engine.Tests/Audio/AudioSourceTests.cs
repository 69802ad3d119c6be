/*
 * Checks how an audio source keeps time, pauses, loops and starts while no real sound is played.
 * Make builds a headless host and a source holding a half-second clip, and a test then moves time
 * on by stepping the host, 0.1 s per frame. Source time is therefore the number of steps taken
 * while playing, times 0.1.
 */
using KoEngine;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do with a using on
    /// the discarded name.
    /// </summary>
    private static (EngineHost Host, AudioSource Source) Make(bool loop = false)
    {
        // 10 frames a second so times come out round.
        var host = EngineHost.CreateHeadless(frameStep: 0.1);
        var clip = AudioClip.Decode(AudioClipTests.Wav(8000, 1, 4000), "half")!; // 0.5 s
        var o = new SceneObject("speaker");
        var source = o.AddComponent<AudioSource>();
        // Turned off before the first step, so that playback begins only where a test calls Play.
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Loop = loop;
        // The first frame's delta is the target frame time; later ones are the 0.1 s step.
        host.Step();
        return (host, source);
    }

    [Fact]
    public void Silent_device_is_the_default_and_sources_still_keep_time()
    {
        var (host, source) = Make();
        using var _ = host;
        Assert.True(AudioSettings.Device.IsSilent);
        source.Play();
        Assert.True(source.IsPlaying);
        host.Step(3);
        Assert.Equal(0.3f, source.Time, 2);
        // Six steps make 0.6 s, past the 0.5 s clip, so the source stops by itself and its time
        // returns to 0 instead of staying at the end.
        host.Step(3);
        Assert.False(source.IsPlaying); // the clip ended
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Looping_source_wraps_around()
    {
        var (host, source) = Make(loop: true);
        using var _ = host;
        source.Play();
        host.Step(7);
        Assert.True(source.IsPlaying);
        // Seven steps make 0.7 s, and one pass of the 0.5 s clip is taken off, so the overshoot of
        // 0.2 s is carried into the next round.
        Assert.Equal(0.2f, source.Time, 2);
    }

    [Fact]
    public void Pause_holds_the_position_and_stop_rewinds()
    {
        var (host, source) = Make();
        using var _ = host;
        source.Play();
        host.Step(2);
        source.Pause();
        // These three frames pass while paused and must not count: the one step after UnPause
        // gives 0.3 s, not 0.6 s.
        host.Step(3);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 2);
        source.UnPause();
        host.Step(1);
        Assert.Equal(0.3f, source.Time, 2);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Volume_is_clamped_and_play_without_a_clip_warns()
    {
        var (host, source) = Make();
        using var _ = host;
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
        source.Volume = -1f;
        Assert.Equal(0f, source.Volume);

        using var log = new Engine.Tests.Rendering.LogCapture();
        // Setting the clip to null is allowed. Play then logs a warning and leaves the source
        // stopped, without throwing.
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(log.Warnings, w => w.Contains("no clip"));
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled()
    {
        using var host = EngineHost.CreateHeadless(frameStep: 0.1);
        var o = new SceneObject("auto");
        // The object is inactive while the component is added and given its clip, so the clip is
        // already there when activation starts it. PlayOnAwake is left at its default, and no host
        // step is needed before the source counts as playing.
        o.SetActive(false);
        var source = o.AddComponent<AudioSource>();
        source.Clip = AudioClip.Decode(AudioClipTests.Wav(8000, 1, 800), "short");
        o.SetActive(true);
        Assert.True(source.IsPlaying);
    }
}
