namespace KoEngine;

/// <summary>Plays clips. A voice is one playing copy of a clip owned by an audio source.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when no sound reaches a speaker.</summary>
    bool IsSilent { get; }

    /// <summary>Makes a voice for a clip; null when the device cannot play it.</summary>
    object? CreateVoice(AudioClip clip);
    void Play(object voice, float volume, float pitch);
    void Stop(object voice);
    void Pause(object voice);
    void Resume(object voice);
    void SetVolume(object voice, float volume);
    /// <summary>True while the device still outputs the voice.</summary>
    bool IsPlaying(object voice);
    void ReleaseVoice(object voice);
}
