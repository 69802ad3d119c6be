namespace KoEngine;

public partial class AudioSource
{
    // One sounding one-shot: its clip, its own device voice (null on the silent device) and its play position.
    private sealed class OneShot
    {
        public int Id;
        public AudioClip Clip = null!;
        public float Scale;
        public float Time;
        public object? Voice;
        public IAudioDevice? Device;
    }

    // Sounding one-shots in start order, and spent records kept for reuse so repeated plays allocate nothing.
    [NonSerialized] private readonly List<OneShot> _oneShots = new(4);
    [NonSerialized] private readonly Stack<OneShot> _spare = new(4);
    [NonSerialized] private int _lastOneShotId;

    /// <summary>
    /// Plays a clip once on a voice of its own, beside the source's clip and its other one-shots, at the
    /// source's volume times <paramref name="volumeScale"/>. Returns the voice id (above 0) for
    /// <see cref="StopOneShot"/>, or 0 when nothing was started.
    /// </summary>
    public int PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Debug.LogWarning($"audio source on '{SceneObject.Name}' was given no clip to play once");
            return 0;
        }
        var state = World.Audio;
        var shot = _spare.Count > 0 ? _spare.Pop() : new OneShot();
        if (++_lastOneShotId <= 0) _lastOneShotId = 1;
        shot.Id = _lastOneShotId;
        shot.Clip = clip;
        shot.Scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        shot.Time = 0f;
        shot.Device = state.Device;
        shot.Voice = state.Device.IsSilent ? null : state.Device.CreateVoice(clip);
        if (shot.Voice != null && !state.Paused) state.Device.Play(shot.Voice, OneShotVolume(state, shot), _pitch);
        _oneShots.Add(shot);
        return shot.Id;
    }

    /// <summary>Stops one one-shot; the others and the source's clip go on. False when that voice is not sounding.</summary>
    public bool StopOneShot(int voiceId)
    {
        if (voiceId <= 0) return false;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            if (_oneShots[i].Id != voiceId) continue;
            EndOneShot(i);
            return true;
        }
        return false;
    }

    /// <summary>True while that one-shot voice sounds.</summary>
    public bool IsOneShotPlaying(int voiceId)
    {
        if (voiceId <= 0) return false;
        for (int i = 0; i < _oneShots.Count; i++)
            if (_oneShots[i].Id == voiceId) return true;
        return false;
    }

    /// <summary>How many one-shots are sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    /// <summary>True while the source holds the clip, as its own or as a sounding one-shot.</summary>
    public bool Holds(AudioClip clip)
    {
        if (ReferenceEquals(_clip, clip)) return true;
        for (int i = 0; i < _oneShots.Count; i++)
            if (ReferenceEquals(_oneShots[i].Clip, clip)) return true;
        return false;
    }

    private void StopAllOneShots()
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--) EndOneShot(i);
    }

    // Play positions come from the frame clock, so one-shots end on time on the silent device too.
    private void StepOneShots()
    {
        if (World.Audio.Paused) return;
        float dt = KoEngine.Time.UnscaledDeltaTime * _pitch;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            shot.Time += dt;
            if (shot.Time >= shot.Clip.Length) EndOneShot(i);
        }
    }

    private void EndOneShot(int index)
    {
        var shot = _oneShots[index];
        _oneShots.RemoveAt(index);
        if (shot.Voice != null && shot.Device != null)
        {
            shot.Device.Stop(shot.Voice);
            shot.Device.ReleaseVoice(shot.Voice);
        }
        shot.Voice = null;
        shot.Device = null;
        shot.Clip = null!;
        _spare.Push(shot);
    }

    private void ApplyOneShotVolumes()
    {
        var state = World.Audio;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            var shot = _oneShots[i];
            if (shot.Voice != null && shot.Device != null) shot.Device.SetVolume(shot.Voice, OneShotVolume(state, shot));
        }
    }

    private void PauseOneShots(bool paused)
    {
        for (int i = 0; i < _oneShots.Count; i++)
        {
            var shot = _oneShots[i];
            if (shot.Voice is null || shot.Device is null) continue;
            if (paused) shot.Device.Pause(shot.Voice);
            else shot.Device.Resume(shot.Voice);
        }
    }

    private void ReleaseOneShotPool() => _spare.Clear();

    private float OneShotVolume(AudioState state, OneShot shot) => Math.Min(1f, EffectiveVolume(state) * shot.Scale);
}
