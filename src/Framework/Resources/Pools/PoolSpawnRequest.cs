using KoEngine;

namespace KoBundle;

/// <summary>
/// The callers of one pooled resource whose bundle is loading. When the bundle arrives the request
/// builds the resource's pool and answers each caller in ticket order.
/// </summary>
public abstract class PoolSpawnRequest
{
    protected PoolSpawnRequest(string name, int policy, int liveMinutes, int kind, int prewarm)
    {
        Name = name;
        Policy = policy;
        LiveMinutes = liveMinutes;
        Kind = kind;
        Prewarm = prewarm;
    }

    public string Name { get; }
    public int Policy { get; protected set; }
    public int LiveMinutes { get; }
    public int Prewarm { get; }
    public int Kind { get; }
    public int NextTicket { get; private set; }
    public SortedDictionary<int, LoadCallbackEntry> Waiters { get; } = new();

    public void RaisePolicy(int policy) => Policy = Math.Max(Policy, policy);

    public void AddInstanceWaiter(int policy, Action<string, bool, SceneObject?>? callback, bool preloadOnly)
    {
        if (callback == null) return;
        RaisePolicy(policy);
        Waiters[NextTicket++] = new LoadCallbackEntry { OnInstance = callback, PreloadOnly = preloadOnly };
    }

    public void AddAssetWaiter(int policy, string assetName, Action<string, bool, object?>? callback, bool preloadOnly)
    {
        if (callback == null) return;
        RaisePolicy(policy);
        Waiters[NextTicket++] = new LoadCallbackEntry { OnAsset = callback, AssetName = assetName ?? string.Empty, PreloadOnly = preloadOnly };
    }

    public void RemoveInstanceWaiter(Action<string, bool, SceneObject?>? callback)
    {
        if (callback != null) RemoveFirst(e => e.OnInstance != null && e.OnInstance.Equals(callback));
    }

    public void RemoveAssetWaiter(Action<string, bool, object?>? callback)
    {
        if (callback != null) RemoveFirst(e => e.OnAsset != null && e.OnAsset.Equals(callback));
    }

    /// <summary>Removes the first waiter (in ticket order) that matches; same target and function count as equal.</summary>
    private void RemoveFirst(Func<LoadCallbackEntry, bool> match)
    {
        foreach (var pair in Waiters)
        {
            if (!match(pair.Value)) continue;
            Waiters.Remove(pair.Key);
            return;
        }
    }

    /// <summary>Makes the pool class of the kind, sets it up from the entry and registers it; null when refused.</summary>
    public ResourceInstancePool? CreatePool(BundleEntry entry)
    {
        ResourceInstancePool pool = (AssetKind)Kind switch
        {
            AssetKind.Model => new AnimatedModelHandler(),
            AssetKind.UI => new UiInstancePool(),
            AssetKind.Effect => new HiddenInstancePool(),
            AssetKind.Atlas => new AtlasMapLoader(),
            AssetKind.Audio => new BundleAssetLoader(),
            _ => new ResourceInstancePool(),
        };
        pool.Init(entry, PoolMgr.Root, (PoolType)Policy, (AssetKind)Kind, LiveMinutes, Prewarm);
        return PoolMgr.Register(pool) ? pool : null;
    }

    public abstract void OnBundleLoaded(string name, bool success, BundleEntry? entry);
}
