namespace KoEngine;

/// <summary>
/// The ears of the scene; its volume scales every source. A world without a listener hears as if one
/// were there; once listeners exist, nothing is heard while every one of them is disabled or inactive.
/// </summary>
public class AudioListener : Component
{
    protected override void Awake() => World.Audio.Listeners.Add(this);

    protected override void OnEnable() => World.Audio.RefreshListeners();

    protected override void OnDisable() => World.Audio.RefreshListeners();

    protected override void OnDestroy()
    {
        World.Audio.Listeners.Remove(this);
        World.Audio.RefreshListeners();
    }

    /// <summary>Master volume 0..1.</summary>
    public static float Volume
    {
        get => EngineWorld.Current.Audio.MasterVolume;
        set
        {
            var state = EngineWorld.Current.Audio;
            state.MasterVolume = Math.Clamp(value, 0f, 1f);
            foreach (var source in state.Sources) source.ApplyVolume();
        }
    }

    /// <summary>Silences every source while true.</summary>
    public static bool Pause
    {
        get => EngineWorld.Current.Audio.Paused;
        set
        {
            var state = EngineWorld.Current.Audio;
            if (state.Paused == value) return;
            state.Paused = value;
            foreach (var source in state.Sources) source.ApplyGlobalPause(value);
        }
    }
}
