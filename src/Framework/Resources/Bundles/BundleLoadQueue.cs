/*
 * Drives a request through one cycle: LoadBundle calls Enqueue, which either starts it or parks it
 * while another is loading. A started request issues one load per bundle, and each result, good or
 * bad, comes back through OnBundleLoaded or OnBundleFailed and raises LoadedCount. When the count
 * reaches ResourceTotal, FinishCurrent answers the waiters, returns to Idle and starts the next
 * parked request. Instance must have been used before LoadBundle has any effect, and Initialize
 * must have loaded the manifest before dependencies are known.
 */
using KoCommon.Log;
using KoCommon.Utils;

namespace KoBundle;

/// <summary>
/// Serves bundle requests one at a time: resolves the bundle's dependencies from the manifest, has
/// each loaded through the asset load manager and, when all are finished, answers everyone who asked
/// for that bundle. Other requests wait in order; urgent ones go to the head.
/// </summary>
public sealed class BundleLoadQueue
{
    private static BundleLoadQueue? instance;

    private string rootPath = string.Empty;
    private BundleManifestLoader? manifestLoader;
    /// <summary>
    /// Meaningful only while State is Loading; FinishCurrent resets it. Counters are raised here,
    /// not in the copies captured by load callbacks.
    /// </summary>
    private BundleRequest _loaderCandidateItem;

    public BundleQueueState State { get; private set; } = BundleQueueState.Idle;
    public List<BundleRequest> CurrentWaiters { get; } = new();
    public List<BundleRequest> WaitingRequests { get; } = new();

    private BundleLoadQueue() { }

    public static BundleLoadQueue Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new BundleLoadQueue();
                AssetThread.initilize();
                // Reading these properties brings the load manager and the cache into being
                // together with the queue; Shutdown releases them together again.
                _ = AssetLoadManager.Instance;
                _ = BundleCacheMgr.Instance;
            }
            return instance;
        }
    }

    /// <summary>
    /// Lets a caller test for the queue without creating it, which reading Instance would do.
    /// </summary>
    internal static bool HasInstance => instance != null;

    /// <summary>The root folder of bundle files, "" without a queue.</summary>
    internal static string RootPathOrEmpty => instance?.rootPath ?? string.Empty;

    public string RootPath() => rootPath;

    /// <summary>The request being served (its live counters).</summary>
    public BundleRequest Current => _loaderCandidateItem;

    public void Initialize(string root, string manifestName, Action<bool>? done)
    {
        // Set before the check below, because ManifestExists builds its path from rootPath.
        rootPath = root ?? string.Empty;
        if (!ManifestExists(manifestName))
        {
            LogFacade.LogError("bundle manifest " + manifestName + BundleManifestLoader.ManifestSuffix + " not found under " + rootPath);
            done?.Invoke(false);
            return;
        }
        BundleManifestLoader.LoadManifest(rootPath, manifestName, (loader, ok) =>
        {
            // Kept even when loading failed; without a manifest the loader returns no
            // dependencies, so a bundle is then requested alone.
            manifestLoader = loader;
            done?.Invoke(ok);
        });
    }

    public bool ManifestExists(string manifestName)
    {
        string file = manifestName + BundleManifestLoader.ManifestSuffix;
        return FileProxy.Exists(AssetLoadRequest.JoinPath(rootPath, file), file);
    }

    public static void LoadBundle(string name, Action<string, BundleEntry?>? onComplete, Action<string>? onError,
        Action<string, int, int>? onProgress, bool builtIn, bool urgent)
    {
        // Without a queue the request is dropped and none of its callbacks run. Names are
        // lower-cased below so that requests differing only in case count as the same bundle.
        if (instance == null) return;
        instance.Enqueue(new BundleRequest
        {
            BundleName = (name ?? string.Empty).ToLowerInvariant(),
            OnComplete = onComplete,
            OnError = onError,
            OnProgress = onProgress,
            IsBuiltIn = builtIn,
            IsUrgent = urgent,
        });
    }

    private void Enqueue(BundleRequest request)
    {
        if (State == BundleQueueState.Loading)
        {
            // A request for the bundle being loaded joins its waiters and shares the result.
            // Urgent ones do not interrupt the current load and overtake each other: with A and B
            // waiting, urgent C and then D give D, C, A, B.
            if (request.BundleName == _loaderCandidateItem.BundleName) CurrentWaiters.Add(request);
            else if (request.IsUrgent) WaitingRequests.Insert(0, request);
            else WaitingRequests.Add(request);
            return;
        }
        // State, the current item and the waiters are all set before the first load is issued,
        // because a result arriving during the loop is counted only if IsServing already
        // recognises the request.
        State = BundleQueueState.Loading;
        request.Dependencies = CollectBundles(request.BundleName, request.IsBuiltIn);
        request.ResourceTotal = request.Dependencies.Count;
        request.LoadedCount = 0;
        _loaderCandidateItem = request;
        CurrentWaiters.Add(request);
        var served = request;
        foreach (var dep in request.Dependencies)
        {
            try
            {
                var cached = BundleCacheMgr.Instance.Get(dep.Name);
                // Bundles already cached are touched and locked for the duration of the request;
                // FinishCurrent takes the lock off again.
                if (cached != null)
                {
                    cached.Touch();
                    cached.SetLocked(true);
                }
                AssetLoadManager.LoadAsync(served.BundleName, dep.Name,
                    (id, name, entry) => OnBundleLoaded(served, name),
                    (id, name, reason) => OnBundleFailed(served, name, reason),
                    served.IsBuiltIn);
            }
            catch (Exception e)
            {
                // A load that could not be issued counts as failed, so the request still finishes.
                OnBundleFailed(served, dep.Name, e.Message);
            }
        }
    }

    /// <summary>The bundle itself, then its dependencies from the manifest, each name once.</summary>
    public List<BundleDependencyName> CollectBundles(string name, bool builtIn)
    {
        var list = new List<BundleDependencyName> { new(name) };
        // Built-in bundles skip the manifest, so their total is 1.
        if (builtIn) return list;
        foreach (string dep in GetDependenciesOf(name))
        {
            var d = new BundleDependencyName(dep);
            if (!list.Contains(d)) list.Add(d);
        }
        return list;
    }

    public List<string> GetDependenciesOf(string name)
    {
        var result = new List<string>();
        // The manifest is keyed by enciphered lower-case paths, so the name is encoded for the
        // lookup and the results are decoded back into the plain names used by the queue and the
        // cache.
        var deps = manifestLoader?.GetDependencies(NameCipher.EncodePath(name.ToLowerInvariant()));
        if (deps == null) return result;
        foreach (string enciphered in deps) result.Add(NameCipher.DecodePath(enciphered));
        return result;
    }

    /// <summary>
    /// Recognises a request by its dependency list object, which CollectBundles creates anew for
    /// each start. Late results of a finished request are thus ignored, even if the same bundle
    /// name is being served again.
    /// </summary>
    private bool IsServing(in BundleRequest served) =>
        State == BundleQueueState.Loading && ReferenceEquals(served.Dependencies, _loaderCandidateItem.Dependencies);

    private void OnBundleLoaded(BundleRequest served, string name)
    {
        if (!IsServing(served)) return;
        _loaderCandidateItem.LoadedCount++;
        // Only the request that started the load gets progress; those that joined it later are
        // told of completion alone. A throwing callback is logged so that the count below is still
        // checked.
        if (CallbackGuard.IsLive(served.OnProgress))
        {
            try { served.OnProgress!(name, _loaderCandidateItem.LoadedCount, _loaderCandidateItem.ResourceTotal); }
            catch (Exception e) { LogFacade.LogError("bundle progress callback of " + served.BundleName + " failed: " + e); }
        }
        if (_loaderCandidateItem.LoadedCount == _loaderCandidateItem.ResourceTotal) FinishCurrent();
    }

    private void OnBundleFailed(BundleRequest served, string name, string reason)
    {
        if (!IsServing(served)) return;
        LogFacade.LogError("loadAsync Fail url = " + name + " count = " + _loaderCandidateItem.LoadedCount
            + " _loaderCandidateItem.ResourceTotal = " + _loaderCandidateItem.ResourceTotal + " reason = " + reason);
        // A failure counts as finished too, or the queue would stay in Loading. With two
        // dependencies the total is 3, and two loads plus one failure still complete the request.
        _loaderCandidateItem.LoadedCount++;
        if (_loaderCandidateItem.LoadedCount == _loaderCandidateItem.ResourceTotal) FinishCurrent();
    }

    private void FinishCurrent()
    {
        var served = _loaderCandidateItem;
        if (served.Dependencies != null)
        {
            foreach (var dep in served.Dependencies)
            {
                var cached = BundleCacheMgr.Instance.Get(dep.Name);
                if (cached == null) continue;
                cached.SetLocked(false);
                cached.Expire();
            }
        }
        // Null when the bundle is not in the cache, for example after its load failed; waiters
        // receive that null through OnComplete.
        var entry = BundleCacheMgr.Instance.Get(served.BundleName);
        // An index loop, because State is still Loading here: a callback asking for the same
        // bundle appends to CurrentWaiters and is answered in this same pass, where foreach would
        // throw. Requests for other bundles are parked and start below.
        for (int i = 0; i < CurrentWaiters.Count; i++)
        {
            var waiter = CurrentWaiters[i];
            if (!CallbackGuard.IsLive(waiter.OnComplete)) continue;
            try { waiter.OnComplete!(served.BundleName, entry); }
            catch (Exception e) { LogFacade.LogError("bundle callback of " + served.BundleName + " failed: " + e); }
        }
        CurrentWaiters.Clear();
        // Must be Idle before the Enqueue below, which would otherwise park the request again
        // instead of starting it.
        State = BundleQueueState.Idle;
        _loaderCandidateItem = default;
        if (WaitingRequests.Count > 0)
        {
            var next = WaitingRequests[0];
            WaitingRequests.RemoveAt(0);
            Enqueue(next);
        }
    }

    /// <summary>
    /// Drops waiting requests without calling them back. Results that arrive afterwards are
    /// ignored, because IsServing is false once State is Idle.
    /// </summary>
    private void Shutdown()
    {
        BundleManifestLoader.Release();
        manifestLoader = null;
        WaitingRequests.Clear();
        CurrentWaiters.Clear();
        State = BundleQueueState.Idle;
        AssetLoadManager.Release();
        BundleCacheMgr.Release();
        AssetThread.Release();
    }

    public static void Release()
    {
        instance?.Shutdown();
        instance = null;
    }
}
