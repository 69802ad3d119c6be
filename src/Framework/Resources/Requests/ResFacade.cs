namespace KoBundle;

/// <summary>The static way in to bundle loading and the bundle cache.</summary>
public static class ResFacade
{
    public static void Initialize(string rootPath, string manifestName, Action<bool>? done) =>
        BundleLoadQueue.Instance.Initialize(rootPath, manifestName, done);

    public static void LoadBundle(string name, Action<string, BundleEntry?>? onComplete, Action<string>? onError,
        Action<string, int, int>? onProgress, bool builtIn, bool urgent) =>
        BundleLoadQueue.LoadBundle(name, onComplete, onError, onProgress, builtIn, urgent);

    public static BundleEntry? FindBundle(string name) => BundleCacheMgr.Find(name);

    public static void CollectUnused() => BundleCacheMgr.CollectUnused();

    /// <summary>Does nothing: bundles leave the cache only through recycling.</summary>
    public static void ReleaseBundle(string name, bool flag)
    {
        _ = name;
        _ = flag;
    }

    public static void Release() => BundleLoadQueue.Release();
}
