using KoCommon.HTTP.Utils;
using KoCommon.Log;

namespace KoCommon.HTTP;

/// <summary>
/// Starts download tasks into the storage folder and owns the decompression worker that tests and
/// unpacks finished files. One per engine world. Main thread only.
/// </summary>
public sealed class HttpLoadMgr
{
    /// <summary>Above 0: the download is streamed (only that matters).</summary>
    public static int STREAM_FRAGMENT = 262144;

    public const long ResponseCacheBytes = 134217728;


    private HttpLoadMgr()
    {
        UncompressMgr = new UncompressMgr();
        UncompressMgr.Start();
        KoHttpClient.ResponseCache = new HttpResponseCache(ResponseCacheBytes);
    }

    /// <summary>The manager of the current engine world (the app has one world, so one manager).</summary>
    public static HttpLoadMgr Instance => KoEngine.WorldServices.GetOrAdd(static () => new HttpLoadMgr());

    /// <summary>Stops the worker and forgets the manager (tests start afresh after a front was disposed).</summary>
    internal static void ResetForTests()
    {
        KoEngine.WorldServices.Get<HttpLoadMgr>()?.OnQuit();
        KoEngine.WorldServices.Set<HttpLoadMgr>(null);
    }

    public UncompressMgr UncompressMgr { get; }

    public string StoragePath { get; private set; } = string.Empty;

    public string BaseURL { get; private set; } = string.Empty;

    public void Initialize(string storagePath, string baseURL)
    {
        StoragePath = storagePath ?? string.Empty;
        BaseURL = baseURL ?? string.Empty;
        try
        {
            if (StoragePath.Length > 0 && !Directory.Exists(StoragePath)) HttpUtils.RecursionCreateFolder(StoragePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Downloads into it then end with the storage error the player is shown.
            LogFacade.LogError("cannot make the storage folder " + StoragePath + ": " + e.Message);
        }
        // A front made again after OnQuit (a second update check) gets a running worker.
        UncompressMgr.Start();
    }

    public HttpLoadTask? Download(string midURL, string resourceName, string? customID, HttpFinishCallback? finish,
        HttpProgressCallback? progress, HttpSaveSizeCallback? saveSize, string? unzipPath, long fileLen, string? fileCRC,
        int streamFragmentSize, bool needResume, string? installTag = null)
    {
        string url = midURL ?? string.Empty;
        if (!url.StartsWith("http://", StringComparison.Ordinal) && !url.StartsWith("https://", StringComparison.Ordinal))
            url = BaseURL + url;
        return Start(url, resourceName, customID, finish, progress, saveSize, unzipPath, fileLen, fileCRC, streamFragmentSize, needResume, installTag);
    }

    public HttpLoadTask? DownloadWithUrl(string url, string resourceName, string? customID, HttpFinishCallback? finish,
        HttpProgressCallback? progress, HttpSaveSizeCallback? saveSize, bool needResume, string? unzipPath, long fileLen, string? fileCRC) =>
        Start(url ?? string.Empty, resourceName, customID, finish, progress, saveSize, unzipPath, fileLen, fileCRC, STREAM_FRAGMENT, needResume);

    /// <summary>A streamed download with resume; a package it unpacks keeps <paramref name="installTag"/> in its install journal.</summary>
    public HttpLoadTask? DownloadLarge(string url, string resourceName, string? customID, HttpFinishCallback? finish,
        HttpProgressCallback? progress, HttpSaveSizeCallback? saveSize, string? unzipPath, long fileLen, string? fileCRC,
        string? installTag = null) =>
        Download(url, resourceName, customID, finish, progress, saveSize, unzipPath, fileLen, fileCRC, STREAM_FRAGMENT, true, installTag);

    public HttpLoadTask? DownloadSmall(string url, string resourceName, string? customID, HttpFinishCallback? finish,
        HttpProgressCallback? progress, HttpSaveSizeCallback? saveSize, string? unzipPath, long fileLen, string? fileCRC) =>
        Download(url, resourceName, customID, finish, progress, saveSize, unzipPath, fileLen, fileCRC, 0, false);

    /// <summary>Each frame: the worker's main-thread step.</summary>
    public void OnUpdate() => UncompressMgr.OnUpdate();

    /// <summary>Stops the worker for good.</summary>
    public void OnQuit() => UncompressMgr.End();

    /// <summary>
    /// Whether the text after the last "." of the name (the whole name without one) is the extension, in
    /// any case: a package named "X.ZIP" is unpacked like "x.zip", never installed as a plain file.
    /// </summary>
    public static bool IsZipFile(string fileName, string extension = "zip")
    {
        if (fileName == null) return false;
        int dot = fileName.LastIndexOf('.');
        string ext = dot < 0 ? fileName : fileName[(dot + 1)..];
        return string.Equals(ext, extension, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Whether a name from the server or the scripts may be used under the storage folder: not empty,
    /// not rooted, without "..", a backslash, a control character or a character that changes its
    /// address ("?", "#", "%").
    /// </summary>
    public static bool IsSafeResourceName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('\\') || name.Contains("..", StringComparison.Ordinal)
            || name.StartsWith('/') || Path.IsPathRooted(name))
            return false;
        foreach (char c in name)
        {
            if (c is '?' or '#' or '%' || char.IsControl(c)) return false;
        }
        return true;
    }

    private HttpLoadTask? Start(string url, string resourceName, string? customID, HttpFinishCallback? finish,
        HttpProgressCallback? progress, HttpSaveSizeCallback? saveSize, string? unzipPath, long fileLen, string? fileCRC,
        int streamFragmentSize, bool needResume, string? installTag = null)
    {
        if (!IsSafeResourceName(resourceName) || (!string.IsNullOrEmpty(unzipPath) && !IsSafeFolder(unzipPath)))
        {
            var refused = new RefusedTask(customID, "refused download name: " + resourceName);
            LogFacade.LogError(refused.LastError);
            try
            {
                finish?.Invoke(refused, HttpLoadCode.eError);
            }
            catch (Exception e)
            {
                LogFacade.LogError("download finish callback failed: " + e.Message + "\n" + e.StackTrace);
            }
            return null;
        }
        string savePath = StoragePath + "/" + resourceName;
        try
        {
            HttpUtils.CheckFileSavePath(savePath);
        }
        catch (Exception e)
        {
            LogFacade.LogError("cannot make the folder of " + savePath + ": " + e.Message);
        }
        string unzipTo = string.Empty;
        if (IsZipFile(resourceName)) unzipTo = string.IsNullOrEmpty(unzipPath) ? StoragePath : unzipPath;
        var task = new HttpLoadTask(url, savePath, finish, fileLen, fileCRC, UncompressMgr) { InstallTag = installTag ?? string.Empty };
        task.Download(customID, streamFragmentSize, needResume, unzipTo, progress, saveSize);
        return task;
    }

    // An unzip folder is a caller's absolute path or one under the storage folder; it never climbs.
    private static bool IsSafeFolder(string folder) => !folder.Contains("..", StringComparison.Ordinal);

    private sealed class RefusedTask : IAsyncTask
    {
        public RefusedTask(string? customID, string error)
        {
            CustomID = customID ?? string.Empty;
            LastError = error;
            StateCode = (int)HttpLoadCode.eError;
        }

        public string CustomID { get; set; }

        public string LastError { get; set; }

        public int StateCode { get; set; }
    }
}
