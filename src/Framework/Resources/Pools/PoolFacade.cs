using KoEngine;

namespace KoBundle;

/// <summary>The static surface of pooled loading: start-up and shutdown, loads, returns, cancellations, releases.</summary>
public static class PoolFacade
{
    public static void Initialize(string rootPath, string manifestName, Action<bool>? done)
    {
        PoolMgr.CreateInstance();
        AssetPoolMgr.CreateInstance();
        ResFacade.Initialize(rootPath, manifestName, done);
    }

    public static void Release()
    {
        PoolMgr.Release();
        AssetPoolMgr.Release();
        ResFacade.Release();
    }

    public static void LoadInstance(string name, Action<string, bool, SceneObject?>? callback, bool builtIn,
        int policy, int kind, int liveMinutes, int prewarm) =>
        AssetPoolMgr.LoadInstance(name, callback, false, policy, kind, liveMinutes, prewarm, builtIn);

    public static void RemoveInstanceWaiter(string name, Action<string, bool, SceneObject?>? callback) =>
        AssetPoolMgr.RemoveInstanceWaiter((name ?? string.Empty).ToLowerInvariant(), callback);

    public static void RemoveAssetWaiter(string name, Action<string, bool, object?>? callback) =>
        AssetPoolMgr.RemoveAssetWaiter((name ?? string.Empty).ToLowerInvariant(), callback);

    public static void Recycle(SceneObject? obj) => PoolMgr.Recycle(obj);

    public static void ReleasePool(string name) => PoolMgr.ReleasePool((name ?? string.Empty).ToLowerInvariant());

    public static void ReleaseLevelPools() => PoolMgr.ReleaseLevelPools();
}
