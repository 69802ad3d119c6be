namespace KoEngine;

/// <summary>The sound output of the current engine world.</summary>
public static class AudioSettings
{
    /// <summary>The device sources play through; silent until a backend sets a real one.</summary>
    public static IAudioDevice Device
    {
        get => EngineWorld.Current.Audio.Device;
        set
        {
            var state = EngineWorld.Current.Audio;
            if (ReferenceEquals(state.Device, value)) return;
            foreach (var source in state.Sources) source.ReleaseVoice();
            state.Device = value ?? new SilentAudioDevice();
        }
    }
}
