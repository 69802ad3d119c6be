namespace KoEngine;

/// <summary>
/// Plays an <see cref="AudioClip"/>. Play position is kept by the source itself from the frame
/// clock, so playing, looping and <see cref="IsPlaying"/> behave the same on the silent device.
/// </summary>
public class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    [NonSerialized] private object? _voice;
    [NonSerialized] private AudioClip? _voiceClip;
    [NonSerialized] private IAudioDevice? _voiceDevice;
    [NonSerialized] private bool _playing, _paused;
    [NonSerialized] private float _time;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    public bool Loop { get; set; }
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }
    public bool PlayOnAwake { get; set; } = true;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, 0.01f, 3f);
    }

    /// <summary>True from Play until the clip ends (never, when looping) or Stop; false while paused.</summary>
    public bool IsPlaying => _playing && !_paused;

    /// <summary>Play position in seconds.</summary>
    public float Time
    {
        get => _time;
        set => _time = _clip is null ? 0f : Math.Clamp(value, 0f, _clip.Length);
    }

    public void Play()
    {
        if (_clip is null)
        {
            Debug.LogWarning($"audio source on '{SceneObject.Name}' has no clip to play");
            return;
        }
        var state = World.Audio;
        _time = 0f;
        _playing = true;
        _paused = false;
        if (EnsureVoice(state) is { } voice)
        {
            state.Device.Stop(voice);
            if (!state.Paused) state.Device.Play(voice, EffectiveVolume(state), _pitch);
        }
    }

    public void Stop()
    {
        if (_voice != null && _voiceDevice != null) _voiceDevice.Stop(_voice);
        _playing = false;
        _paused = false;
        _time = 0f;
    }

    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        if (_voice != null && _voiceDevice != null) _voiceDevice.Pause(_voice);
    }

    public void UnPause()
    {
        if (!_playing || !_paused) return;
        _paused = false;
        if (_voice != null && _voiceDevice != null && !World.Audio.Paused) _voiceDevice.Resume(_voice);
    }

    protected override void Awake() => World.Audio.Sources.Add(this);

    protected override void OnEnable()
    {
        if (PlayOnAwake && _clip != null && !_playing) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        ReleaseVoice();
        World.Audio.Sources.Remove(this);
    }

    protected override void Update()
    {
        if (!_playing || _paused || _clip is null || World.Audio.Paused) return;
        _time += KoEngine.Time.UnscaledDeltaTime * _pitch;
        float length = _clip.Length;
        if (_time < length) return;
        if (!Loop)
        {
            _playing = false;
            _time = 0f;
            return;
        }
        _time = length > 0 ? _time % length : 0f;
        // The device's copy ended too: start it again from the top.
        if (_voice != null && _voiceDevice != null)
        {
            _voiceDevice.Stop(_voice);
            _voiceDevice.Play(_voice, EffectiveVolume(World.Audio), _pitch);
        }
    }

    internal void ApplyVolume()
    {
        if (_voice != null && _voiceDevice != null) _voiceDevice.SetVolume(_voice, EffectiveVolume(World.Audio));
    }

    internal void ApplyGlobalPause(bool paused)
    {
        if (_voice is null || _voiceDevice is null || !_playing || _paused) return;
        if (paused) _voiceDevice.Pause(_voice);
        else _voiceDevice.Resume(_voice);
    }

    internal void ReleaseVoice()
    {
        if (_voice != null && _voiceDevice != null) _voiceDevice.ReleaseVoice(_voice);
        _voice = null;
        _voiceClip = null;
        _voiceDevice = null;
    }

    private float EffectiveVolume(AudioState state) => Mute ? 0f : _volume * state.MasterVolume;

    private object? EnsureVoice(AudioState state)
    {
        if (_voice != null && ReferenceEquals(_voiceClip, _clip) && ReferenceEquals(_voiceDevice, state.Device)) return _voice;
        ReleaseVoice();
        if (_clip is null || state.Device.IsSilent) return null;
        _voice = state.Device.CreateVoice(_clip);
        _voiceClip = _clip;
        _voiceDevice = state.Device;
        return _voice;
    }
}
