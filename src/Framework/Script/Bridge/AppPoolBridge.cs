using KoBundle;
using KoEngine;

namespace KoScript;

/// <summary>
/// The scripts' asset and instance pools, named by resource path. Names are lower-cased by the pool
/// manager on load and here before unloading and destroying, so any casing of a name finds its pool.
/// Handlers receive (name, success, loaded object or instance). Main thread only.
/// </summary>
[LuaExport]
public static class AppPoolBridge
{
    /// <summary>Makes the asset pool of a path (path and asset name are the same), loading nothing for the caller.</summary>
    public static void CreateAssetPool(string? resUrl, Action<string, bool, object?>? handler, bool isBuildIn, int ptype, int putype,
        int userInterval, int initCount)
    {
        string path = resUrl ?? string.Empty;
        AssetPoolMgr.LoadAsset(path, path, handler, true, ptype, putype, userInterval, initCount, isBuildIn);
    }

    public static void UnAssetLoad(string? resUrl, Action<string, bool, object?>? handler) =>
        PoolFacade.RemoveAssetWaiter(resUrl ?? string.Empty, handler);

    /// <summary>Makes the instance pool of a path; the handler gets no instance.</summary>
    public static void CreatePool(string? resUrl, Action<string, bool, SceneObject?>? handler, bool isBuildIn, int ptype, int putype,
        int userInterval, int initCount) =>
        AssetPoolMgr.LoadInstance(resUrl ?? string.Empty, handler, true, ptype, putype, userInterval, initCount, isBuildIn);

    /// <summary>Loads an instance of a path, making its pool when missing.</summary>
    public static void Load(string? resUrl, Action<string, bool, SceneObject?>? handler, bool isBuildIn, int ptype, int putype,
        int userInterval, int initCount) =>
        AssetPoolMgr.LoadInstance(resUrl ?? string.Empty, handler, false, ptype, putype, userInterval, initCount, isBuildIn);

    public static void UnLoad(string? resUrl, Action<string, bool, SceneObject?>? handler) =>
        PoolFacade.RemoveInstanceWaiter(resUrl ?? string.Empty, handler);

    /// <summary>Hands an instance back to its pool (an object of no pool is destroyed).</summary>
    public static void Destroy(SceneObject? obj) => PoolFacade.Recycle(obj);

    public static void DestroyPool(string? resUrl) => PoolFacade.ReleasePool(resUrl ?? string.Empty);
}
