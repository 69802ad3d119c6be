/*
 * Serves instances and assets by resource name from an existing pool, or queues the caller until
 * the bundle arrives. The first caller for a name creates a request and starts the load through
 * ResFacade; later callers join that request as waiters. When the load ends, Complete takes the
 * request out of the table and passes it the result. The table is locked for each access, while
 * callbacks and request handling run outside the lock.
 */
using KoCommon.Log;
using KoEngine;

namespace KoBundle;

/// <summary>
/// The front door of pooled loading: answers at once when the resource's pool exists, otherwise
/// gathers the callers under one request per resource and starts one bundle load for all of them.
/// </summary>
public sealed class AssetPoolMgr
{
    private static AssetPoolMgr? instance;

    private readonly Dictionary<string, PoolSpawnRequest> requests = new(StringComparer.Ordinal);

    public static void CreateInstance() => instance ??= new AssetPoolMgr();

    public static AssetPoolMgr Instance => instance ??= new AssetPoolMgr();

    public static bool Exists => instance != null;

    public int PendingCount
    {
        get { lock (requests) return requests.Count; }
    }

    public PoolSpawnRequest? GetRequest(string name)
    {
        lock (requests) return requests.GetValueOrDefault(name);
    }

    /// <summary>
    /// Does nothing when no instance exists: the callback is not invoked, so CreateInstance or
    /// Instance has to come first.
    /// </summary>
    public static void LoadInstance(string name, Action<string, bool, SceneObject?>? callback, bool preloadOnly,
        int policy, int kind, int liveMinutes, int prewarm, bool builtIn) =>
        instance?.LoadInstanceAt(name, callback, preloadOnly, policy, kind, liveMinutes, prewarm, builtIn);

    public static void LoadAsset(string name, string assetName, Action<string, bool, object?>? callback, bool preloadOnly,
        int policy, int kind, int liveMinutes, int prewarm, bool builtIn) =>
        instance?.LoadAssetAt(name, assetName, callback, preloadOnly, policy, kind, liveMinutes, prewarm, builtIn);

    public static void RemoveInstanceWaiter(string name, Action<string, bool, SceneObject?>? callback) =>
        instance?.GetRequest(name)?.RemoveInstanceWaiter(callback);

    public static void RemoveAssetWaiter(string name, Action<string, bool, object?>? callback) =>
        instance?.GetRequest(name)?.RemoveAssetWaiter(callback);

    /// <summary>
    /// Forgets pending requests without calling their waiters. A load that finishes afterwards
    /// finds no request in Complete and is ignored.
    /// </summary>
    public static void Release()
    {
        if (instance == null) return;
        lock (instance.requests) instance.requests.Clear();
        instance = null;
    }

    public void LoadInstanceAt(string name, Action<string, bool, SceneObject?>? callback, bool preloadOnly,
        int policy, int kind, int liveMinutes, int prewarm, bool builtIn)
    {
        // Null becomes an empty name, and lower-casing makes "UI/Bag" and "ui/bag" share one pool
        // and one request.
        name = (name ?? string.Empty).ToLowerInvariant();
        if (PoolMgr.HasPool(name))
        {
            // The callback runs before this method returns. A preload reports success with a null
            // object, so no instance is taken from the pool.
            callback?.Invoke(name, true, preloadOnly ? null : PoolMgr.Spawn(name));
            return;
        }
        var pending = GetRequest(name);
        if (pending != null)
        {
            // Only policy, callback and the preload flag are passed on; kind, live minutes,
            // prewarm count and the built-in flag stay those of the caller that started the load.
            pending.AddInstanceWaiter(policy, callback, preloadOnly);
            return;
        }
        var request = MakeRequest(name, policy, liveMinutes, kind, prewarm);
        if (request == null)
        {
            callback?.Invoke(name, false, null);
            return;
        }
        // The waiter is added before the load starts, so a completion raised during the LoadBundle
        // call already finds it. UI instances are requested as urgent.
        request.AddInstanceWaiter(policy, callback, preloadOnly);
        Start(name, request, builtIn, urgent: kind == (int)AssetKind.UI);
    }

    /// <summary>
    /// Follows the same three steps as LoadInstanceAt, but each waiter also carries its asset name,
    /// so callers wanting different assets of one resource share a single load. These loads are not
    /// marked urgent, whatever their kind.
    /// </summary>
    public void LoadAssetAt(string name, string assetName, Action<string, bool, object?>? callback, bool preloadOnly,
        int policy, int kind, int liveMinutes, int prewarm, bool builtIn)
    {
        name = (name ?? string.Empty).ToLowerInvariant();
        if (PoolMgr.HasPool(name))
        {
            callback?.Invoke(name, true, preloadOnly ? null : PoolMgr.GetAsset(name, assetName));
            return;
        }
        var pending = GetRequest(name);
        if (pending != null)
        {
            pending.AddAssetWaiter(policy, assetName, callback, preloadOnly);
            return;
        }
        var request = MakeRequest(name, policy, liveMinutes, kind, prewarm);
        if (request == null)
        {
            callback?.Invoke(name, false, null);
            return;
        }
        request.AddAssetWaiter(policy, assetName, callback, preloadOnly);
        Start(name, request, builtIn, urgent: false);
    }

    private static PoolSpawnRequest? MakeRequest(string name, int policy, int liveMinutes, int kind, int prewarm)
    {
        // The cast accepts any integer. Kinds 0 to 3 get a template request and 4 or 5 an atlas or
        // audio request; a value such as 9 is logged and yields null, which the callers report as
        // a failed load.
        switch ((AssetKind)kind)
        {
            case AssetKind.None or AssetKind.Model or AssetKind.UI or AssetKind.Effect:
                return new TemplateLoadRequest(name, policy, liveMinutes, kind, prewarm);
            case AssetKind.Atlas or AssetKind.Audio:
                return new AtlasAudioLoadRequest(name, policy, liveMinutes, kind, prewarm);
            default:
                LogFacade.LogError("resource " + name + " has unknown kind " + kind.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return null;
        }
    }

    private void Start(string name, PoolSpawnRequest request, bool builtIn, bool urgent)
    {
        // Registered before LoadBundle is called, because Complete drops results for names that
        // are not in the table.
        lock (requests) requests[name] = request;
        ResFacade.LoadBundle(name, OnBundleComplete, OnBundleFailed, null, builtIn, urgent);
    }

    /// <summary>
    /// A completion without an entry counts as a failure.
    /// </summary>
    private void OnBundleComplete(string name, BundleEntry? entry) => Complete(name, entry != null, entry);

    private void OnBundleFailed(string name) => Complete(name, false, null);

    private void Complete(string name, bool success, BundleEntry? entry)
    {
        PoolSpawnRequest? request;
        lock (requests)
        {
            // Removing the request lets it be answered once: a second completion for the name
            // returns here. It also happens before the waiters are served, so a callback asking
            // for the same name does not join a finished request.
            if (!requests.Remove(name, out request)) return;
        }
        request.OnBundleLoaded(name, success, entry);
    }
}
