namespace KoEngine;

/// <summary>The audio device and master volume of one engine world.</summary>
internal sealed class AudioState
{
    public IAudioDevice Device = new SilentAudioDevice();
    public float MasterVolume = 1f;
    public bool Paused;
    public readonly List<AudioSource> Sources = new(16);
    public readonly List<AudioListener> Listeners = new(2);
    /// <summary>The first enabled listener: the ears spatial sources fade by distance to.</summary>
    public AudioListener? Listener;
    /// <summary>0 while listeners exist and none is enabled (nobody hears), else 1.</summary>
    public float ListenerGain = 1f;

    public void RefreshListeners()
    {
        Listener = null;
        for (int i = 0; i < Listeners.Count; i++)
        {
            if (!Listeners[i].IsActiveAndEnabled) continue;
            Listener = Listeners[i];
            break;
        }
        ListenerGain = Listeners.Count == 0 || Listener != null ? 1f : 0f;
        for (int i = 0; i < Sources.Count; i++) Sources[i].ApplyVolume();
    }
}
