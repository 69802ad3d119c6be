namespace KoEngine;

/// <summary>
/// Plays an <see cref="AudioClip"/>. Play position is kept by the source itself from the frame
/// clock, so playing, looping and <see cref="IsPlaying"/> behave the same on the silent device.
/// Besides its own clip a source plays one-shots, each on a voice of its own.
/// </summary>
public partial class AudioSource : Component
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
    private float _spatialBlend;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopClip();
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

    /// <summary>0 plays fully two-dimensional (no distance fall-off), 1 fully three-dimensional, fading with the distance to the listener.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set
        {
            _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            ApplyVolume();
        }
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

    /// <summary>Stops the source's clip and every one-shot it plays.</summary>
    public void Stop()
    {
        StopClip();
        StopAllOneShots();
    }

    private void StopClip()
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
        ReleaseOneShotPool();
        World.Audio.Sources.Remove(this);
    }

    private float _appliedVolume = -1f;

    protected override void Update()
    {
        if (_oneShots.Count > 0) StepOneShots();
        // Spatial volumes follow the listener, but the device hears only of a change.
        if (_spatialBlend > 0f && EffectiveVolume(World.Audio) != _appliedVolume) ApplyVolume();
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
        _appliedVolume = EffectiveVolume(World.Audio);
        if (_voice != null && _voiceDevice != null) _voiceDevice.SetVolume(_voice, _appliedVolume);
        if (_oneShots.Count > 0) ApplyOneShotVolumes();
    }

    internal void ApplyGlobalPause(bool paused)
    {
        PauseOneShots(paused);
        if (_voice is null || _voiceDevice is null || !_playing || _paused) return;
        if (paused) _voiceDevice.Pause(_voice);
        else _voiceDevice.Resume(_voice);
    }

    internal void ReleaseVoice()
    {
        for (int i = 0; i < _oneShots.Count; i++)
        {
            var shot = _oneShots[i];
            if (shot.Voice != null && shot.Device != null) shot.Device.ReleaseVoice(shot.Voice);
            shot.Voice = null;
            shot.Device = null;
        }
        if (_voice != null && _voiceDevice != null) _voiceDevice.ReleaseVoice(_voice);
        _voice = null;
        _voiceClip = null;
        _voiceDevice = null;
    }

    private float EffectiveVolume(AudioState state) => Mute ? 0f : _volume * state.MasterVolume * state.ListenerGain * DistanceGain(state);

    // Inverse-distance fall-off past 1 unit from the first enabled listener, weighed by the spatial blend.
    private float DistanceGain(AudioState state)
    {
        if (_spatialBlend <= 0f || state.Listener is not { } ears) return 1f;
        float d = System.Numerics.Vector3.Distance(Transform.Position, ears.Transform.Position);
        float fall = d <= 1f ? 1f : 1f / d;
        return 1f - _spatialBlend + _spatialBlend * fall;
    }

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
