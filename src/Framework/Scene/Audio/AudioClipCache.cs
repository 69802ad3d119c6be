using KoBundle;
using KoCommon.Data;
using KoCommon.Log;
using KoEngine;
using KoScene;
using KoTimer;

/// <summary>
/// Turns audio names into loaded clips shared by every player, counting the references players hold;
/// once a minute it drops the clips nobody holds. Names are compared in lower case.
/// </summary>
public sealed class AudioClipCache
{
    private static AudioClipCache? _instance;

    // Seams to the data table and the bundle loader, so that tests can answer at once, later or with a failure.
    private static Func<string, string?> _pathOf = DefaultPathOf;
    private static Action<string, Action<string, BundleEntry?>, Action<string>> _loadBundle = DefaultLoadBundle;

    private readonly Dictionary<string, PendingClipLoad> _pending = new(StringComparer.Ordinal);
    // Keys are stored lower-cased (see Find).
    private readonly Dictionary<string, CachedClip> _cache = new(StringComparer.Ordinal);
    // The clips handed out, by reference: a clip's asset name need not be its audio name.
    private readonly Dictionary<AudioClip, CachedClip> _byClip = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> _scratch = new();
    private readonly List<AudioClip> _scratchClips = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Action<string, BundleEntry?> _onLoaded;
    private readonly Action<string> _onLoadFailed;
    private int _sweepTimer = -1;
    private readonly int _sweepMinutes = 1;

    private AudioClipCache()
    {
        _onLoaded = OnLoaded;
        _onLoadFailed = OnLoadFailed;
        _sweepTimer = TimerMgr.SetEveryMinute(OnSweepTick, _sweepMinutes);
    }

    private static AudioClipCache Instance => _instance ??= new AudioClipCache();

    /// <summary>Hands the clip of an audio name to the callback (null when there is none), at once when cached.</summary>
    public static void Load(string audioName, Action<AudioClip?> callback)
    {
        var cache = Instance;
        // The common case first: a cached name as given.
        if (callback != null && audioName != null && cache._cache.TryGetValue(audioName, out var cached) && cached.Acquire() is { } clip)
        {
            Deliver(callback, clip, cached.Name);
            return;
        }
        cache.Request(audioName!, callback!);
    }

    /// <summary>Loads a clip and keeps it cached for the life of the app.</summary>
    public static void Preload(string audioName) => Instance.Request(audioName, static _ => { });

    /// <summary>Gives back one reference of a clip handed out by <see cref="Load"/>.</summary>
    public static void ReleaseClip(AudioClip? clip) => _instance?.Release(clip);

    /// <summary>References counted on a cached audio name; -1 when it is not cached.</summary>
    public static int ReferenceCount(string audioName) =>
        _instance != null && _instance.Find(audioName, out var c) ? c.refCount : -1;

    /// <summary>How many audio names are cached.</summary>
    public static int CachedCount => _instance?._cache.Count ?? 0;

    /// <summary>True while a bundle load for the resource path is under way.</summary>
    public static bool IsLoading(string path) => _instance != null && _instance._pending.ContainsKey(path.ToLowerInvariant());

    /// <summary>Where audio names find their bundle path (the model table by default) and how bundles load.</summary>
    public static void SetSources(Func<string, string?>? pathOf, Action<string, Action<string, BundleEntry?>, Action<string>>? loadBundle)
    {
        _pathOf = pathOf ?? DefaultPathOf;
        _loadBundle = loadBundle ?? DefaultLoadBundle;
    }

    /// <summary>Forgets every clip and load and stops the sweep (tests and a world torn down).</summary>
    public static void Reset()
    {
        if (_instance != null) TimerMgr.Remove(_instance._sweepTimer);
        _instance = null;
        SetSources(null, null);
    }

    /// <summary>The minute sweep, run by its timer.</summary>
    public static void Sweep() => _instance?.SweepUnused();

    private static string? DefaultPathOf(string key) => DataTemplateMgr.GetRow<ModelConfig>(key)?.ResPath;

    private static void DefaultLoadBundle(string path, Action<string, BundleEntry?> onLoaded, Action<string> onFailed) =>
        ResFacade.LoadBundle(path, onLoaded, onFailed, null, false, false);

    private void Request(string audioName, Action<AudioClip?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        string name = audioName ?? string.Empty;
        if (Find(name, out var cached))
        {
            if (cached.Acquire() is { } clip)
            {
                Deliver(callback, clip, cached.Name);
                return;
            }
            // The asset went away while cached: forget the entry and load again.
            cached.bundleEntry = null;
            cached.refCount = 0;
            _cache.Remove(cached.Name);
        }
        string key = name.ToLowerInvariant();
        string? path = ResolvePath(key);
        if (string.IsNullOrEmpty(path))
        {
            WarnOnce(key, "audio '" + key + "' has no model config row or resource path");
            Deliver(callback, null, key);
            return;
        }
        string pathKey = path.ToLowerInvariant();
        if (_pending.TryGetValue(pathKey, out var pending))
        {
            pending.callbacks.Add(callback);
            return;
        }
        pending = new PendingClipLoad(key, path);
        pending.callbacks.Add(callback);
        _pending[pathKey] = pending;
        _loadBundle(path, _onLoaded, _onLoadFailed);
    }

    private static string ResolvePath(string key)
    {
        try
        {
            return _pathOf(key) ?? string.Empty;
        }
        catch (Exception e)
        {
            LogFacade.LogError("audio '" + key + "': model config row could not be read: " + e.Message);
            return string.Empty;
        }
    }

    private void OnLoaded(string path, BundleEntry? entry)
    {
        string pathKey = (path ?? string.Empty).ToLowerInvariant();
        if (entry == null || !_pending.TryGetValue(pathKey, out var pending))
        {
            OnLoadFailed(pathKey);
            return;
        }
        if (entry.GetMainAsset() is not AudioClip clip)
        {
            WarnOnce(pending.Name, "audio '" + pending.Name + "': bundle " + pathKey + " holds no clip");
            OnLoadFailed(pathKey);
            return;
        }
        var cached = new CachedClip(pending.Name, pending.Path, entry);
        _cache[pending.Name] = cached;
        _byClip[clip] = cached;
        // Removed before anyone is answered, so a requester asking again is served from the cache.
        _pending.Remove(pathKey);
        var callbacks = pending.callbacks;
        for (int i = 0; i < callbacks.Count; i++) Deliver(callbacks[i], cached.Acquire(), pending.Name);
    }

    private void OnLoadFailed(string path)
    {
        string pathKey = (path ?? string.Empty).ToLowerInvariant();
        if (!_pending.Remove(pathKey, out var pending)) return;
        WarnOnce(pending.Name, "audio '" + pending.Name + "': bundle " + pathKey + " did not load");
        var callbacks = pending.callbacks;
        for (int i = 0; i < callbacks.Count; i++) Deliver(callbacks[i], null, pending.Name);
    }

    // Every requester is answered on its own: one that throws is logged and the rest still run.
    private static void Deliver(Action<AudioClip?> callback, AudioClip? clip, string name)
    {
        try
        {
            callback(clip);
        }
        catch (Exception e)
        {
            LogFacade.LogError("audio '" + name + "': clip callback failed: " + e);
        }
    }

    private void Release(AudioClip? clip)
    {
        if (clip == null) return;
        if (!_byClip.TryGetValue(clip, out var cached)) return;
        // Only the entry that handed out this very clip takes the reference back.
        if (!ReferenceEquals(cached.Clip, clip) || cached.refCount <= 0) return;
        cached.refCount--;
        ResFacade.ReleaseBundle(cached.Path, false);
    }

    // Names are looked up as given and, only when they hold capitals, lower-cased (names are lower-case as built).
    private bool Find(string name, out CachedClip cached)
    {
        if (_cache.TryGetValue(name, out cached!)) return true;
        foreach (char c in name)
            if (char.IsUpper(c)) return _cache.TryGetValue(name.ToLowerInvariant(), out cached!);
        return false;
    }

    private void OnSweepTick(int id, int remaining) => SweepUnused();

    private void SweepUnused()
    {
        if (_cache.Count == 0 && _byClip.Count == 0) return;
        _scratch.Clear();
        foreach (var pair in _cache)
            if (pair.Value.IsUnused()) _scratch.Add(pair.Key);
        for (int i = 0; i < _scratch.Count; i++) _cache.Remove(_scratch[i]);
        // Entries let go here or earlier (an asset that went away) no longer count references.
        _scratchClips.Clear();
        foreach (var pair in _byClip)
            if (pair.Value.bundleEntry == null) _scratchClips.Add(pair.Key);
        for (int i = 0; i < _scratchClips.Count; i++) _byClip.Remove(_scratchClips[i]);
        _scratchClips.Clear();
        if (_scratch.Count > 0) Resources.UnloadUnusedAssets();
        _scratch.Clear();
    }

    private void WarnOnce(string name, string message)
    {
        if (_warned.Add(name)) LogFacade.LogWarnning(message);
    }
}
