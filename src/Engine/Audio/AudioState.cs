namespace KoEngine;

/// <summary>The audio device and master volume of one engine world.</summary>
internal sealed class AudioState
{
    public IAudioDevice Device = new SilentAudioDevice();
    public float MasterVolume = 1f;
    public bool Paused;
    public readonly List<AudioSource> Sources = new(16);
}
