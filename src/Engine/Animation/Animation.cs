namespace KoEngine;

/// <summary>
/// The legacy animation component: plays named clips directly, one at a time, without a controller.
/// The clips move the transforms under the object and raise their events, as an animator's do.
/// </summary>
public sealed class Animation : Component
{
    private readonly List<(string Name, AnimationClip Clip)> _clips = new();

    [NonSerialized] private ClipBinding? _binding;
    [NonSerialized] private int _playing = -1;
    [NonSerialized] private float _time;

    /// <summary>The clip <see cref="Play()"/> plays; also played on start when <see cref="PlayAutomatically"/>.</summary>
    public AnimationClip? Clip { get; set; }
    public bool PlayAutomatically { get; set; } = true;
    public float Speed { get; set; } = 1f;

    public bool IsPlaying => _playing >= 0;
    public int ClipCount => _clips.Count;
    /// <summary>Seconds into the playing clip.</summary>
    public float Time => _time;

    /// <summary>Adds a clip under a name (replacing a clip of that name).</summary>
    public void AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentException.ThrowIfNullOrEmpty(name);
        int i = IndexOf(name);
        if (i >= 0) _clips[i] = (name, clip);
        else _clips.Add((name, clip));
        Clip ??= clip;
    }

    public void RemoveClip(string name)
    {
        int i = IndexOf(name);
        if (i < 0) return;
        if (i == _playing) Stop();
        else if (i < _playing) _playing--;
        _clips.RemoveAt(i);
    }

    public AnimationClip? GetClip(string name)
    {
        int i = IndexOf(name);
        return i < 0 ? null : _clips[i].Clip;
    }

    /// <summary>Plays the default clip from its start; false without one.</summary>
    public bool Play()
    {
        if (Clip is null) return false;
        int i = _clips.FindIndex(c => ReferenceEquals(c.Clip, Clip));
        if (i < 0)
        {
            _clips.Add((string.IsNullOrEmpty(Clip.Name) ? "default" : Clip.Name, Clip));
            i = _clips.Count - 1;
        }
        Start(i);
        return true;
    }

    /// <summary>Plays the named clip from its start; an unknown name is reported and changes nothing.</summary>
    public bool Play(string name)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            Debug.LogError($"animation on {Name}: no clip {name}");
            return false;
        }
        Start(i);
        return true;
    }

    public bool IsPlayingClip(string name) => _playing >= 0 && _clips[_playing].Name == name;

    public void Stop()
    {
        _playing = -1;
        _binding = null;
        _time = 0;
    }

    protected override void Start()
    {
        if (PlayAutomatically && _playing < 0) Play();
    }

    protected override void Update() => Step(KoEngine.Time.DeltaTime);

    /// <summary>Moves the playing clip on by delta seconds; a clip that plays once stops at its end, holding its last pose.</summary>
    public void Step(float delta)
    {
        if (_playing < 0 || _binding is null || !float.IsFinite(delta)) return;
        float before = _time;
        _time += delta * Speed;
        _binding.Sample(_binding.ClipTime(_time));
        _binding.RaiseEvents(before, _time);
        if (_playing >= 0 && !_binding.Clip.IsLooping && _time >= _binding.Clip.Length) Stop();
    }

    private void Start(int index)
    {
        _playing = index;
        _time = 0;
        _binding = new ClipBinding(_clips[index].Clip, Transform);
        _binding.Sample(0);
        _binding.RaiseEvents(-1e-6f, 0);
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < _clips.Count; i++)
            if (_clips[i].Name == name) return i;
        return -1;
    }
}
