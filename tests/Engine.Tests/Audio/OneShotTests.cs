/*
 * Checks one-shot sounds: their timing, ids, volumes and voices, and how they react to listeners
 * and to unloading. Timing and allocation are tested on the silent default device, while the other
 * tests install a RecordingAudioDevice and read back what the source did to each voice. Voices are
 * listed in the order they were created, so an index into that list stands for the nth sound
 * started. Time moves only when the host is stepped, by 0.1 s a frame.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Audio;

/// <summary>A device that hands out countable voices and records what is done to them.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public sealed class Voice(AudioClip clip)
    {
        public readonly AudioClip Clip = clip;
        /// <summary>
        /// Playing changes only through Play and Stop. A voice here never reaches an end by itself,
        /// and pausing leaves the flag as it was.
        /// </summary>
        public bool Playing, Released;
        public float Volume;
    }

    public readonly List<Voice> Voices = new();
    /// <summary>
    /// Counts calls to SetVolume alone. The volume passed to Play is stored in the voice but not
    /// counted.
    /// </summary>
    public int VolumeWrites;
    public bool IsSilent => false;

    public object? CreateVoice(AudioClip clip)
    {
        var v = new Voice(clip);
        Voices.Add(v);
        return v;
    }

    public void Play(object voice, float volume, float pitch)
    {
        var v = (Voice)voice;
        v.Playing = true;
        v.Volume = volume;
    }

    public void Stop(object voice) => ((Voice)voice).Playing = false;
    public void Pause(object voice) { }
    public void Resume(object voice) { }
    public void SetVolume(object voice, float volume)
    {
        VolumeWrites++;
        ((Voice)voice).Volume = volume;
    }
    public bool IsPlaying(object voice) => ((Voice)voice).Playing;
    /// <summary>
    /// Only marks the voice and keeps it in the list, so a test can still look at it after release
    /// and the indexes of later voices do not shift.
    /// </summary>
    public void ReleaseVoice(object voice) => ((Voice)voice).Released = true;
    public void Dispose() { }
}

public sealed class OneShotTests : IDisposable
{
    // 10 frames a second so times come out round.
    private readonly EngineHost _host = EngineHost.CreateHeadless(frameStep: 0.1);
    private readonly AudioClip _half = AudioClip.Decode(AudioClipTests.Wav(8000, 1, 4000), "half")!; // 0.5 s
    private readonly AudioClip _long = AudioClip.Decode(AudioClipTests.Wav(8000, 1, 16000), "long")!; // 2 s
    private readonly AudioSource _source;

    public OneShotTests()
    {
        _source = new SceneObject("speaker").AddComponent<AudioSource>();
        _source.PlayOnAwake = false;
        // Uses up the first frame, whose delta differs from the fixed step, so that the step
        // counts in the tests are exact.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void One_shots_keep_clip_length_timing_on_the_silent_device()
    {
        Assert.True(AudioSettings.Device.IsSilent);
        int a = _source.PlayOneShot(_half);
        int b = _source.PlayOneShot(_long);
        Assert.True(a > 0 && b > a);
        Assert.Equal(2, _source.OneShotCount);
        Assert.False(_source.IsPlaying); // one-shots are not the source's own clip
        // After 4 steps (0.4 s) the half-second shot still runs, and the fifth ends it. Fifteen
        // more make 20 steps, or 2.0 s, which is just the length of the long clip.
        _host.Step(4);
        Assert.True(_source.IsOneShotPlaying(a));
        _host.Step(1);
        Assert.False(_source.IsOneShotPlaying(a));
        Assert.True(_source.IsOneShotPlaying(b));
        _host.Step(15);
        Assert.Equal(0, _source.OneShotCount);
    }

    [Fact]
    public void Each_one_shot_has_its_own_voice_and_stops_alone()
    {
        var device = new RecordingAudioDevice();
        AudioSettings.Device = device;
        _source.Volume = 0.5f;
        int a = _source.PlayOneShot(_long, 0.5f);
        // The scale is not clamped to 1 by itself: the source volume 0.5 times 2 gives 1, where a
        // clamped scale would give 0.5.
        int b = _source.PlayOneShot(_long, 2f);
        Assert.Equal(2, device.Voices.Count);
        Assert.Equal(0.25f, device.Voices[0].Volume, 3);
        Assert.Equal(1f, device.Voices[1].Volume, 3); // capped at full volume

        Assert.True(_source.StopOneShot(a));
        Assert.False(device.Voices[0].Playing);
        Assert.True(device.Voices[0].Released);
        Assert.True(device.Voices[1].Playing);
        Assert.True(_source.IsOneShotPlaying(b));

        Assert.False(_source.StopOneShot(a)); // already stopped
        // 0 is the id PlayOneShot returns when it plays nothing, and 12345 was not handed out
        // here. Both must be refused without touching the voice that is still playing.
        Assert.False(_source.StopOneShot(0));
        Assert.False(_source.StopOneShot(12345));
        Assert.True(device.Voices[1].Playing);

        _source.Stop(); // the source's Stop silences every one-shot
        Assert.False(device.Voices[1].Playing);
        Assert.Equal(0, _source.OneShotCount);
    }

    [Fact]
    public void Ids_rise_and_spent_records_are_reused_without_allocating()
    {
        // Warm-up rounds: whatever the first calls allocate, such as the records that are later
        // reused, has to be there before the measurement starts.
        for (int i = 0; i < 8; i++) _source.StopOneShot(_source.PlayOneShot(_half));
        long before = GC.GetAllocatedBytesForCurrentThread();
        int last = 0;
        // Each shot is stopped before the next begins, so one spent record is enough for all 100
        // rounds. The ids still rise, so an old id cannot come to mean a newer sound that uses the
        // same record.
        for (int i = 0; i < 100; i++)
        {
            int id = _source.PlayOneShot(_half);
            Assert.True(id > last);
            last = id;
            _source.StopOneShot(id);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, _source.PlayOneShot(null));
    }

    [Fact]
    public void Spatial_blend_fades_with_the_distance_to_the_listener()
    {
        var device = new RecordingAudioDevice();
        AudioSettings.Device = device;
        var ears = new SceneObject("ears").AddComponent<AudioListener>();
        _source.Transform.Position = new Vector3(4, 0, 0);
        _source.SpatialBlend = 0f;
        _source.PlayOneShot(_long);
        Assert.Equal(1f, device.Voices[0].Volume, 3);
        _source.SpatialBlend = 1f;
        // The listener is at the origin, 4 units away, which leaves 1/4 of the volume when fully
        // spatial. A blend of 0.5 mixes that evenly with the flat volume: 0.5 × 1 + 0.5 × 0.25 =
        // 0.625. Changing the blend reaches a playing voice at once, without a step.
        Assert.Equal(0.25f, device.Voices[0].Volume, 3);
        _source.SpatialBlend = 0.5f;
        Assert.Equal(0.625f, device.Voices[0].Volume, 3);
        ears.Transform.Position = new Vector3(4, 0, 0);
        _host.Step(); // spatial sources follow the listener each frame
        Assert.Equal(1f, device.Voices[0].Volume, 3);
        // ... and leave the device alone while nothing moves.
        int writes = device.VolumeWrites;
        _host.Step(3);
        Assert.Equal(writes, device.VolumeWrites);
        // NaN passes through an ordinary clamp unchanged, so it needs its own handling. It becomes
        // 0, while 7 is cut to 1.
        _source.SpatialBlend = float.NaN;
        Assert.Equal(0f, _source.SpatialBlend);
        _source.SpatialBlend = 7f;
        Assert.Equal(1f, _source.SpatialBlend);
    }

    [Fact]
    public void Nothing_is_heard_while_every_listener_is_disabled()
    {
        var device = new RecordingAudioDevice();
        AudioSettings.Device = device;
        _source.Clip = _long;
        _source.Play();
        Assert.Equal(1f, device.Voices[0].Volume); // no listener at all: heard as if one were there
        // From here the volume is checked right after each change, with no host step, so enabling,
        // disabling or destroying a listener must itself update the playing voices. A listener
        // that exists but is disabled means silence, unlike having none.
        var ears = new SceneObject("ears").AddComponent<AudioListener>();
        ears.Enabled = false;
        Assert.Equal(0f, device.Voices[0].Volume);
        int shot = _source.PlayOneShot(_long);
        Assert.Equal(0f, device.Voices[1].Volume);
        ears.Enabled = true;
        Assert.Equal(1f, device.Voices[0].Volume);
        Assert.Equal(1f, device.Voices[1].Volume);
        ears.SceneObject.SetActive(false);
        Assert.Equal(0f, device.Voices[0].Volume);
        // With the only listener destroyed, the scene counts as having none and the sound returns
        // to full volume.
        EngineObject.DestroyImmediate(ears.SceneObject);
        Assert.Equal(1f, device.Voices[1].Volume);
        // Silence only turned the volume down. The shot kept running throughout and its id is
        // still valid.
        Assert.True(_source.IsOneShotPlaying(shot));
    }

    [Fact]
    public void Unloading_unused_assets_never_frees_a_clip_a_source_holds_or_plays()
    {
        var device = new RecordingAudioDevice();
        AudioSettings.Device = device;
        // Only weak references come back, so this method has no strong local that would keep the
        // clips alive through the collection.
        var (held, played) = MakeClips(_source);
        Resources.UnloadUnusedAssets();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.True(held.TryGetTarget(out var h));
        Assert.True(played.TryGetTarget(out var p));
        Assert.True(_source.Holds(h!) && _source.Holds(p!));
        Assert.All(device.Voices, v => Assert.False(v.Released));
        // Reads the length after the unload to show that the clip still has its data: 8000 frames
        // at 8000 Hz is 1 s.
        Assert.Equal(1.0f, p!.Length, 3);
        // Half a second into a one-second clip, the shot must still be counted.
        _host.Step(5);
        Assert.Equal(1, _source.OneShotCount);
    }

    /// <summary>
    /// Covers the two ways a source can hold a clip: one is assigned to Clip and never played, the
    /// other is only played as a one-shot. The strong locals stay in this method, apart from its
    /// caller.
    /// </summary>
    private static (WeakReference<AudioClip>, WeakReference<AudioClip>) MakeClips(AudioSource source)
    {
        var held = AudioClip.Decode(AudioClipTests.Wav(8000, 1, 8000), "held")!;
        var played = AudioClip.Decode(AudioClipTests.Wav(8000, 1, 8000), "played")!;
        source.Clip = held;
        source.PlayOneShot(played);
        return (new WeakReference<AudioClip>(held), new WeakReference<AudioClip>(played));
    }
}
