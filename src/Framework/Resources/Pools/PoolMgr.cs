using System.Numerics;
using KoCommon.Log;
using KoEngine;
using KoTimer;

namespace KoBundle;

/// <summary>
/// One instance pool per pooled resource: the hidden root where parked instances wait, the minute
/// sweep of idle pools, the release of a level's pools and of everything at shutdown.
/// </summary>
public sealed class PoolMgr
{
    public const string RootName = "_PoolMgr";

    private static PoolMgr? instance;

    private readonly Transform root;
    private int timerId = -1;
    private readonly int intervalMinutes = 1;
    private readonly Dictionary<string, ResourceInstancePool> pools = new(StringComparer.Ordinal);
    private readonly List<string> scratch = new();
    private readonly TimerTickCallback onTimer;

    private PoolMgr()
    {
        onTimer = OnTimer;
        var go = SceneObject.Find(RootName) ?? new SceneObject(RootName);
        root = go.Transform;
        root.Position = new Vector3(0, 0, 100000);
        SceneObject.DontDestroyOnLoad(go);
        if (timerId != -1) TimerMgr.Remove(timerId);
        timerId = TimerMgr.SetEveryMinute(onTimer, intervalMinutes);
    }

    public static void CreateInstance() => instance ??= new PoolMgr();

    public static PoolMgr Instance => instance ??= new PoolMgr();

    public static bool Exists => instance != null;

    public static Transform? Root => instance?.root;

    public int PoolCount => pools.Count;

    public ResourceInstancePool? GetPool(string name) => pools.GetValueOrDefault(name);

    private void OnTimer(int id, int count)
    {
        if (id == timerId) Sweep();
    }

    public static void Recycle(SceneObject? obj) => instance?.RecycleAt(obj);

    public static bool HasPool(string? name) => instance != null && instance.HasPoolAt(name?.ToLowerInvariant());

    public static SceneObject? Spawn(string name) => instance?.SpawnAt(name.ToLowerInvariant());

    public static object? GetAsset(string name, string assetName) => instance?.GetAssetAt(name, assetName);

    public static void ReleasePool(string name) => instance?.ReleasePoolAt(name);

    public static bool Register(ResourceInstancePool pool) => instance != null && instance.RegisterAt(pool);

    public static void ReleaseLevelPools() => instance?.ReleaseWhere(static p => p.Policy == PoolType.Level);

    public static void Release()
    {
        instance?.ReleaseAll();
        instance = null;
    }

    public void RecycleAt(SceneObject? obj)
    {
        if (obj == null || obj.Destroyed) return;
        var marker = obj.GetComponent<PoolObj>();
        if (marker != null && marker.PType != (int)PoolType.None && pools.TryGetValue(marker.ResId, out var pool))
        {
            pool.Recycle(obj);
            return;
        }
        SceneObject.Destroy(obj, 0.3f);
    }

    public bool HasPoolAt(string? name) => !string.IsNullOrEmpty(name) && pools.ContainsKey(name);

    public SceneObject? SpawnAt(string name) => pools.TryGetValue(name, out var pool) ? pool.Spawn() : null;

    public object? GetAssetAt(string name, string assetName) => pools.TryGetValue(name, out var pool) ? pool.GetAsset(assetName) : null;

    public void ReleasePoolAt(string name)
    {
        if (!pools.Remove(name, out var pool)) return;
        pool.Release();
    }

    /// <summary>Adds a pool; an unnamed or duplicate one is refused, logged and released so that nothing leaks.</summary>
    public bool RegisterAt(ResourceInstancePool pool)
    {
        if (string.IsNullOrEmpty(pool.Name) || pools.ContainsKey(pool.Name))
        {
            LogFacade.LogError("has the pool Name:" + pool.Name);
            if (!pools.TryGetValue(pool.Name ?? string.Empty, out var kept) || !ReferenceEquals(kept, pool)) pool.Release();
            return false;
        }
        pools.Add(pool.Name, pool);
        return true;
    }

    public void Sweep()
    {
        if (pools.Count == 0) return;
        ReleaseWhere(static p => p.Policy == PoolType.UseTime && !p.IsAlive());
    }

    private void ReleaseWhere(Func<ResourceInstancePool, bool> test)
    {
        scratch.Clear();
        foreach (var pair in pools)
            if (test(pair.Value)) scratch.Add(pair.Key);
        foreach (string name in scratch)
        {
            if (pools.Remove(name, out var pool)) pool.Release();
        }
        scratch.Clear();
    }

    private void ReleaseAll()
    {
        TimerMgr.Remove(timerId);
        timerId = -1;
        foreach (var pool in pools.Values) pool.Release();
        pools.Clear();
        if (root != null && !root.Destroyed) SceneObject.Destroy(root.SceneObject);
    }
}
