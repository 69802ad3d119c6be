using KoCommon.Log;
using KoEngine;
using KoTimer;

/// <summary>
/// The app's one persistent player for what the scripts play by audio name: one-shots, each on a voice
/// of its own, and one looping sound that owns the music channel. Every request gets a sound id.
/// </summary>
public sealed class AppAudioWidget : Component
{
    public const string ObjectName = "AppAudio";
    public const string SourceName = "AudioSource";

    private static AppAudioWidget? _instance;

    private AudioSource? oneShotSource;
    private AudioSource? musicSource;
    private Transform? root;
    private int nextId;
    private int musicId;
    private readonly Dictionary<int, string> idToName = new();
    private readonly Dictionary<int, AudioClip> idToClip = new();
    private readonly Dictionary<int, OneShotSoundEntry> oneShotEntries = new();
    // The sound id each one-shot count-down ends.
    private readonly Dictionary<int, int> _soundOfTimer = new();

    // Records reused across requests, so that a play allocates nothing once the pools are warm.
    private readonly Stack<PlayRequest> _spareRequests = new();
    private readonly Stack<OneShotSoundEntry> _spareEntries = new();
    private CountDownCallback? _onOneShotTimer;

    /// <summary>The player, or null before <see cref="initilize"/> and after <see cref="Release"/>.</summary>
    public static AppAudioWidget? Instance => IsAlive(_instance) ? _instance : null;

    /// <summary>The id of the looping sound that owns the music, 0 for none.</summary>
    public int MusicId => musicId;

    /// <summary>How many ids are still wanted (requested and not yet stopped or ended).</summary>
    public int WantedCount => idToName.Count;

    /// <summary>How many one-shots are sounding.</summary>
    public int OneShotCount => oneShotEntries.Count;

    public AudioSource? OneShotSource => oneShotSource;

    public AudioSource? MusicSource => musicSource;

    /// <summary>True while the id was requested and has been neither stopped nor ended.</summary>
    public bool IsWanted(int id) => idToName.ContainsKey(id);

    /// <summary>The voice a sounding one-shot plays on; 0 when the id is not a sounding one-shot.</summary>
    public int VoiceOf(int id) => oneShotEntries.TryGetValue(id, out var e) ? e.voiceId : 0;

    public static void initilize()
    {
        if (Instance != null) return;
        var go = new SceneObject(ObjectName);
        DontDestroyOnLoad(go);
        _instance = go.AddComponent<AppAudioWidget>();
    }

    public static void Release()
    {
        Instance?.DestroyPlayer();
        _instance = null;
    }

    /// <summary>Plays an audio name; returns its sound id, 0 while there is no player.</summary>
    public static int Play(string audioName, float volume, bool loop, Action? onComplete) =>
        Instance?.playAudio(audioName, volume, loop, onComplete) ?? 0;

    public static void StopById(int id) => Instance?.StopSound(id, true);

    public static void StopAll() => Instance?.ReleaseAllClips();

    public static void SetBGMVolume(float volume)
    {
        var music = Instance?.musicSource;
        if (music != null) music.Volume = volume;
    }

    public static void StartAudioWidget()
    {
        var player = Instance;
        if (player?.root != null) player.SceneObject.SetActive(true);
    }

    public static void StopAudioWidget()
    {
        var player = Instance;
        if (player?.root != null) player.SceneObject.SetActive(false);
    }

    protected override void Awake()
    {
        root = Transform;
        _onOneShotTimer = OnOneShotTimer;
        AppAudioListenerWidget.Attach(SceneObject);
        CreateSources();
    }

    protected override void OnDestroy()
    {
        ReleaseAllClips();
        oneShotSource = null;
        musicSource = null;
        root = null;
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private void CreateSources()
    {
        var child = new SceneObject(SourceName);
        child.Transform.SetParent(root, false);
        oneShotSource = child.AddComponent<AudioSource>();
        oneShotSource.PlayOnAwake = false;
        musicSource = child.AddComponent<AudioSource>();
        musicSource.PlayOnAwake = false;
    }

    public int playAudio(string audioName, float volume, bool isLoop, Action? onPlayComplete)
    {
        int id = ++nextId;
        idToName[id] = audioName ?? string.Empty;
        var request = _spareRequests.Count > 0 ? _spareRequests.Pop() : new PlayRequest(this);
        request.onPlayComplete = onPlayComplete;
        request.volume = volume;
        request.isLoop = isLoop;
        request.uid = id;
        // May answer before it returns: a cached clip, or a name without a row.
        AudioClipCache.Load(audioName ?? string.Empty, request.Callback);
        return id;
    }

    private void OnClipArrived(PlayRequest request, AudioClip? clip)
    {
        var done = request.onPlayComplete;
        float volume = request.volume;
        bool isLoop = request.isLoop;
        int uid = request.uid;
        request.onPlayComplete = null;
        _spareRequests.Push(request);
        if (clip == null)
        {
            // Nothing will sound: the id is no longer wanted.
            idToName.Remove(uid);
            done?.Invoke();
            return;
        }
        OnClipReady(clip, volume, isLoop, uid, done);
    }

    private void OnClipReady(AudioClip clip, float volume, bool isLoop, int uid, Action? onPlayComplete)
    {
        if (!idToName.ContainsKey(uid) || Destroyed || oneShotSource == null || musicSource == null)
        {
            // Stopped before it arrived.
            AudioClipCache.ReleaseClip(clip);
            return;
        }
        if (!isLoop)
        {
            int voice = oneShotSource.PlayOneShot(clip, volume);
            oneShotSource.Loop = false;
            var entry = _spareEntries.Count > 0 ? _spareEntries.Pop() : new OneShotSoundEntry();
            entry.timerId = TimerMgr.SetCountDown(clip.Length, _onOneShotTimer, null);
            entry.soundId = uid;
            entry.onComplete = onPlayComplete;
            entry.voiceId = voice;
            oneShotEntries[uid] = entry;
            _soundOfTimer[entry.timerId] = uid;
            idToClip[uid] = clip;
            return;
        }
        if (uid < musicId)
        {
            // A newer looping request owns the music already.
            idToName.Remove(uid);
            AudioClipCache.ReleaseClip(clip);
            return;
        }
        if (musicId != 0) StopSound(musicId, false);
        musicSource.Clip = clip;
        musicSource.Loop = true;
        musicSource.Play();
        musicId = uid;
        idToClip[uid] = clip;
    }

    private void OnOneShotTimer(int timerId)
    {
        if (_soundOfTimer.Remove(timerId, out int soundId)) StopSound(soundId, false);
    }

    /// <summary>Ends a sound id; with <paramref name="cut"/> its one-shot voice is silenced as well.</summary>
    public void StopSound(int id, bool cut)
    {
        idToName.Remove(id);
        if (idToClip.Remove(id, out var clip))
        {
            AudioClipCache.ReleaseClip(clip);
            if (id == musicId)
            {
                musicId = 0;
                musicSource?.Stop();
            }
        }
        if (!oneShotEntries.Remove(id, out var entry)) return;
        _soundOfTimer.Remove(entry.timerId);
        // Only this sound's own voice is cut; the other one-shots go on.
        if (cut)
        {
            oneShotSource?.StopOneShot(entry.voiceId);
            TimerMgr.Remove(entry.timerId);
        }
        var done = entry.onComplete;
        entry.onComplete = null;
        _spareEntries.Push(entry);
        if (done == null) return;
        try
        {
            done();
        }
        catch (Exception e)
        {
            LogFacade.LogError("audio " + id + ": completion handler failed: " + e);
        }
    }

    /// <summary>Stops every sound: the music and each one-shot voice, their count-downs, every id and every clip. No handler runs.</summary>
    public void ReleaseAllClips()
    {
        musicSource?.Stop();
        foreach (var pair in oneShotEntries)
        {
            var entry = pair.Value;
            oneShotSource?.StopOneShot(entry.voiceId);
            TimerMgr.Remove(entry.timerId);
            entry.onComplete = null;
            _spareEntries.Push(entry);
        }
        oneShotEntries.Clear();
        _soundOfTimer.Clear();
        idToName.Clear();
        musicId = 0;
        if (idToClip.Count == 0) return;
        foreach (var clip in idToClip.Values) AudioClipCache.ReleaseClip(clip);
        idToClip.Clear();
    }

    private void DestroyPlayer()
    {
        ReleaseAllClips();
        oneShotSource = null;
        musicSource = null;
        if (root != null) Destroy(root.SceneObject);
        root = null;
    }

    // One play request waiting for its clip; its callback is made once per record.
    private sealed class PlayRequest
    {
        public Action? onPlayComplete;
        public float volume;
        public bool isLoop;
        public int uid;
        public readonly Action<AudioClip?> Callback;

        public PlayRequest(AppAudioWidget owner) => Callback = clip => owner.OnClipArrived(this, clip);
    }
}
