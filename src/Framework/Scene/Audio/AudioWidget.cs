using KoEngine;
using KoScene;
using KoTimer;

/// <summary>
/// The small one-shot player a board piece carries: clips from <see cref="AudioClipCache"/>, played on a
/// fully two-dimensional source of a child object made on first use, each given back when it ends.
/// </summary>
public sealed class AudioWidget : Component, IPieceSoundPlayer
{
    public const string SourceName = "audioSrouce";

    private AudioSource? source;
    private Transform? own;
    private readonly Dictionary<int, AudioClip> clipsByTimer = new();
    private CountDownCallback? _onSoundEnd;
    private bool _disposed;

    /// <summary>The widget of a piece object, added when there is none.</summary>
    public static AudioWidget Attach(SceneObject obj) => obj.GetComponent<AudioWidget>() ?? obj.AddComponent<AudioWidget>();

    /// <summary>The source the clips play on; null before the first play.</summary>
    public AudioSource? Source => source;

    /// <summary>How many clips are sounding.</summary>
    public int SoundingCount => clipsByTimer.Count;

    protected override void Awake()
    {
        own = Transform;
        _onSoundEnd = OnSoundEnd;
    }

    protected override void OnDestroy() => Dispose();

    public void playAudio(string audioName, float volume) => AudioClipCache.Load(audioName, clip => OnClip(clip, volume));

    private void OnClip(AudioClip? clip, float volume)
    {
        if (clip == null) return;
        if (_disposed || Destroyed || EnsureSource() is not { } src)
        {
            AudioClipCache.ReleaseClip(clip);
            return;
        }
        src.PlayOneShot(clip, volume);
        int timer = TimerMgr.SetCountDown(clip.Length, _onSoundEnd, null);
        clipsByTimer[timer] = clip;
    }

    private AudioSource? EnsureSource()
    {
        if (source != null) return source;
        if (own == null) return null;
        var child = new SceneObject(SourceName);
        child.Transform.SetParent(own, false);
        source = child.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 0f;
        return source;
    }

    private void OnSoundEnd(int timerId)
    {
        if (clipsByTimer.Remove(timerId, out var clip)) AudioClipCache.ReleaseClip(clip);
    }

    public void Stop()
    {
        if (source == null) return;
        source.Stop();
        foreach (var pair in clipsByTimer)
        {
            TimerMgr.Remove(pair.Key);
            AudioClipCache.ReleaseClip(pair.Value);
        }
        clipsByTimer.Clear();
    }

    /// <summary>Stops and forgets the source; clips that arrive later are given back at once.</summary>
    public void Dispose()
    {
        Stop();
        source = null;
        own = null;
        _disposed = true;
    }
}
