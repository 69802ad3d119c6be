/*
 * Turns audio clips into raylib sounds and drives their playback. Open is the way in, since the
 * constructor is private: it starts raylib's audio and picks this device or the silent one.
 * CreateVoice loads a clip's samples on first use and hands out an alias as an opaque voice, which
 * the playback calls cast back to reach its sound. Two collections track the loaded clips and the
 * live voices, and ReleaseVoice and Dispose use them to decide what to unload.
 */
using RL = Raylib_cs;

namespace KoEngine;

/// <summary>
/// Sound through raylib (miniaudio). The samples of a clip are loaded once; each voice playing it is
/// an alias sharing them. <see cref="Open"/> gives the silent device when no sound card answers.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private sealed class Loaded(RL.Sound sound)
    {
        public readonly RL.Sound Sound = sound;
        /// <summary>
        /// Live aliases of this sound; the samples may be unloaded only once it is back at 0.
        /// </summary>
        public int Voices;
    }

    private sealed class Voice(AudioClip clip, RL.Sound sound)
    {
        public readonly AudioClip Clip = clip;
        public readonly RL.Sound Sound = sound;
    }

    /// <summary>
    /// Keyed by reference, so two clip objects with equal content are loaded and counted
    /// separately.
    /// </summary>
    private readonly Dictionary<AudioClip, Loaded> _loaded = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Voice> _voices = new();

    private RaylibAudioDevice() { }

    public bool IsSilent => false;

    /// <summary>Opens the sound card, or returns a <see cref="SilentAudioDevice"/> (with a warning) when there is none.</summary>
    public static IAudioDevice Open()
    {
        // A missing native library throws and a missing sound card leaves the device not ready;
        // both end at the silent device below.
        try
        {
            RaylibLog.Install();
            RL.Raylib.InitAudioDevice();
            if (RL.Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.LogWarning("audio library unavailable: " + e.Message);
        }
        Debug.LogWarning("no sound device: audio plays silently");
        return new SilentAudioDevice();
    }

    public object? CreateVoice(AudioClip clip)
    {
        if (!_loaded.TryGetValue(clip, out var loaded))
        {
            var samples = clip.SampleData;
            RL.Sound sound;
            fixed (short* p = samples)
            {
                // SampleCount is the frame count in raylib 5; LoadSoundFromWave copies the samples.
                var wave = new RL.Wave
                {
                    SampleCount = (uint)clip.Samples, SampleRate = (uint)clip.Frequency, SampleSize = 16,
                    Channels = (uint)clip.Channels, Data = p,
                };
                sound = RL.Raylib.LoadSoundFromWave(wave);
            }
            // Nothing is recorded for a failed load, so the next call for this clip tries again.
            if (!RL.Raylib.IsSoundValid(sound)) return null;
            loaded = new Loaded(sound);
            _loaded[clip] = loaded;
        }
        var alias = RL.Raylib.LoadSoundAlias(loaded.Sound);
        if (!RL.Raylib.IsSoundValid(alias)) return null;
        loaded.Voices++;
        var voice = new Voice(clip, alias);
        _voices.Add(voice);
        return voice;
    }

    public void Play(object voice, float volume, float pitch)
    {
        var s = ((Voice)voice).Sound;
        RL.Raylib.SetSoundVolume(s, volume);
        RL.Raylib.SetSoundPitch(s, pitch);
        RL.Raylib.PlaySound(s);
    }

    public void Stop(object voice) => RL.Raylib.StopSound(((Voice)voice).Sound);
    public void Pause(object voice) => RL.Raylib.PauseSound(((Voice)voice).Sound);
    public void Resume(object voice) => RL.Raylib.ResumeSound(((Voice)voice).Sound);
    public void SetVolume(object voice, float volume) => RL.Raylib.SetSoundVolume(((Voice)voice).Sound, volume);
    public bool IsPlaying(object voice) => RL.Raylib.IsSoundPlaying(((Voice)voice).Sound);

    public void ReleaseVoice(object voice)
    {
        var v = (Voice)voice;
        // A voice already released, or cleared by Dispose, stops here, so each voice lowers the
        // count only once.
        if (!_voices.Remove(v)) return;
        RL.Raylib.UnloadSoundAlias(v.Sound);
        // With two voices on a clip, the first release takes 2 to 1 and keeps the samples; the
        // second reaches 0 and unloads them.
        if (_loaded.TryGetValue(v.Clip, out var loaded) && --loaded.Voices == 0)
        {
            RL.Raylib.UnloadSound(loaded.Sound);
            _loaded.Remove(v.Clip);
        }
    }

    public void Dispose()
    {
        // Aliases go before the sounds whose samples they share, and the device closes last.
        foreach (var v in _voices) RL.Raylib.UnloadSoundAlias(v.Sound);
        _voices.Clear();
        foreach (var l in _loaded.Values) RL.Raylib.UnloadSound(l.Sound);
        _loaded.Clear();
        RL.Raylib.CloseAudioDevice();
    }
}
