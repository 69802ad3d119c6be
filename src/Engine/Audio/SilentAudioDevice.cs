namespace KoEngine;

/// <summary>The audio device of a machine with no sound card (and of tests): sources keep time, nothing sounds.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsSilent => true;
    public object? CreateVoice(AudioClip clip) => null;
    public void Play(object voice, float volume, float pitch) { }
    public void Stop(object voice) { }
    public void Pause(object voice) { }
    public void Resume(object voice) { }
    public void SetVolume(object voice, float volume) { }
    public bool IsPlaying(object voice) => false;
    public void ReleaseVoice(object voice) { }
    public void Dispose() { }
}
