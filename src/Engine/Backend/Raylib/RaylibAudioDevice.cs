using RL = Raylib_cs;

namespace KoEngine;

/// <summary>Sound through raylib (miniaudio). <see cref="Open"/> gives the silent device when no sound card answers.</summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private sealed class Voice(RL.Sound sound)
    {
        public RL.Sound Sound = sound;
    }

    private readonly List<Voice> _voices = new();

    private RaylibAudioDevice() { }

    public bool IsSilent => false;

    /// <summary>Opens the sound card, or returns a <see cref="SilentAudioDevice"/> (with a warning) when there is none.</summary>
    public static IAudioDevice Open()
    {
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
        var samples = clip.SampleData;
        fixed (short* p = samples)
        {
            var wave = new RL.Wave
            {
                SampleCount = (uint)clip.Samples, SampleRate = (uint)clip.Frequency, SampleSize = 16,
                Channels = (uint)clip.Channels, Data = p,
            };
            // SampleCount is the frame count in raylib 5. LoadSoundFromWave copies the samples into the device's buffer.
            var sound = RL.Raylib.LoadSoundFromWave(wave);
            if (!RL.Raylib.IsSoundValid(sound)) return null;
            var voice = new Voice(sound);
            _voices.Add(voice);
            return voice;
        }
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
        if (!_voices.Remove(v)) return;
        RL.Raylib.UnloadSound(v.Sound);
    }

    public void Dispose()
    {
        foreach (var v in _voices) RL.Raylib.UnloadSound(v.Sound);
        _voices.Clear();
        RL.Raylib.CloseAudioDevice();
    }
}
