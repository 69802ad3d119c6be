/*
 * Gives callers static entry points for downloads and ties the shared HttpLoadMgr to the life of a
 * scene object. Initialize creates that object and passes on the storage folder and base URL, so
 * it must come before the download calls, which go straight to the manager without checking for a
 * live front. The manager outlives the front, and a later Initialize restarts its worker.
 */
using KoEngine;

namespace KoCommon.HTTP;

/// <summary>
/// The download front: a component on "_HttpLoader" that drives the download manager each frame.
/// The object is not kept across scene loads; destroying it stops the decompression worker.
/// </summary>
public sealed class HttpLoader : Component
{
    public const string ObjectName = "_HttpLoader";

    // One front per engine world (the app has one).
    private static HttpLoader? _front
    {
        get => WorldServices.Get<HttpLoader>();
        set => WorldServices.Set(value);
    }

    /// <summary>The live front, or null.</summary>
    public static HttpLoader? Front => IsAlive(_front) ? _front : null;

    public static void Initialize(string storagePath, string baseURL)
    {
        // While a front is alive, a second call is ignored together with its new path and URL.
        if (Front != null) return;
        var host = new SceneObject(ObjectName);
        _front = host.AddComponent<HttpLoader>();
        HttpLoadMgr.Instance.Initialize(storagePath, baseURL);
    }

    public static void Dispose()
    {
        // The slot is emptied before the destroy, so Front is null at once, whenever OnDestroy
        // runs.
        var front = _front;
        _front = null;
        if (IsAlive(front)) Destroy(front!.SceneObject);
    }

    /// <summary>
    /// Not streamed and never resumed; a null result means the name was refused, after finish
    /// received eError.
    /// </summary>
    public static HttpLoadTask? DownloadSmall(string url, string resourceName, string? customID, HttpFinishCallback? finish,
        HttpProgressCallback? progress, HttpSaveSizeCallback? saveSize, string? unzipPath, long fileLen, string? fileCRC) =>
        HttpLoadMgr.Instance.DownloadSmall(url, resourceName, customID, finish, progress, saveSize, unzipPath, fileLen, fileCRC);

    public static HttpLoadTask? DownloadLarge(string url, string resourceName, string? customID, HttpFinishCallback? finish,
        HttpProgressCallback? progress, HttpSaveSizeCallback? saveSize, string? unzipPath, long fileLen, string? fileCRC,
        string? installTag = null) =>
        HttpLoadMgr.Instance.DownloadLarge(url, resourceName, customID, finish, progress, saveSize, unzipPath, fileLen, fileCRC, installTag);

    /// <summary>
    /// Unlike the other two, this never prepends the base URL; it always streams, and the caller
    /// chooses resume.
    /// </summary>
    public static HttpLoadTask? DownloadWithUrl(string url, string resourceName, string? customID, HttpFinishCallback? finish,
        HttpProgressCallback? progress, HttpSaveSizeCallback? saveSize, bool needResume, string? unzipPath, long fileLen, string? fileCRC) =>
        HttpLoadMgr.Instance.DownloadWithUrl(url, resourceName, customID, finish, progress, saveSize, needResume, unzipPath, fileLen, fileCRC);

    protected override void Update() => HttpLoadMgr.Instance.OnUpdate();

    protected override void OnDestroy()
    {
        // Clears only its own registration, leaving a front registered since then in place.
        if (_front == this) _front = null;
        HttpLoadMgr.Instance.OnQuit();
    }
}
