using System.Globalization;
using KoCommon.Log;
using KoCommon.Utils;
using KoEngine;

namespace KoLauncher.InternalRes;

/// <summary>
/// First-start extraction of the app's built-in resources: when the scripts pack is missing, the archive
/// packaged with the app is copied into the storage root and unpacked there on a background thread while
/// the loading screen shows progress. The scripts pack is put in place last, so an interrupted or failed
/// run is done again at the next start.
/// </summary>
public sealed class InternalResMgr : Component
{
    public const string ObjectName = "_InternalRes";
    public const string ProgressTips = "تتم تهيئة الموارد ولن تستهلك حركة المرور.";

    private static InternalResMgr? instance;

    // Orders a stopping worker's clean-up of the archive copy against the stop itself.
    private static readonly object CopyGate = new();

    private Action<bool>? callback;
    private int state;
    private bool result;
    private string storagePath = "";
    private string archiveName = "";
    private string archiveCopyPath = "";
    private string scriptsPackPath = "";
    private IReadOnlyList<string> extractedFiles = Array.Empty<string>();
    private Thread? worker;
    private CancellationTokenSource? stop;
    private Task<long>? request;
    private string requestAddress = "";
    private float startTime;

    /// <summary>The running check; creates "_InternalRes" with this component on first use.</summary>
    public static InternalResMgr Instance
    {
        get
        {
            if (instance == null || instance.Destroyed)
            {
                var obj = new SceneObject(ObjectName);
                instance = obj.AddComponent<InternalResMgr>();
            }
            return instance;
        }
    }

    public InternalResState State => (InternalResState)Volatile.Read(ref state);

    /// <summary>
    /// Starts the check; <paramref name="onDone"/> gets true when the resources are in place and false when
    /// the archive cannot be read or unpacked. It is called once, on the main thread.
    /// </summary>
    public void Check(string scriptsPack, string storage, string archive, Action<bool> onDone) =>
        Check(scriptsPack, storage, archive, onDone, Array.Empty<string>());

    /// <summary>
    /// As above; <paramref name="alsoExtracted"/> are further files the extraction puts in place (the bundle
    /// manifest): when one of them is missing the archive is unpacked again, marker or not.
    /// </summary>
    public void Check(string scriptsPack, string storage, string archive, Action<bool> onDone, IReadOnlyList<string> alsoExtracted)
    {
        extractedFiles = alsoExtracted ?? Array.Empty<string>();
        startTime = Time.RealtimeSinceStartup;
        Volatile.Write(ref state, (int)InternalResState.None);
        result = false;
        scriptsPackPath = scriptsPack;
        storagePath = storage;
        archiveName = archive;
        callback = onDone;
        archiveCopyPath = Path.Combine(storage, archive);
        if (Application.Platform is RuntimePlatform.WindowsEditor or RuntimePlatform.OSXEditor)
        {
            FinishCheck(true);
            return;
        }
        CheckScriptsPack();
    }

    /// <summary>Written last, after every entry of the archive is in place.</summary>
    public const string DoneMarkerName = ".internalres.done";

    private string DoneMarker => Path.Combine(storagePath, DoneMarkerName);

    private void CheckScriptsPack()
    {
        // The scripts pack alone does not prove the extraction ran: an update applied before the
        // first boot may have brought one. The marker does, as long as what it vouches for is still
        // there (a cleared cache removes the files; an older clear may have left the marker).
        if (File.Exists(DoneMarker) && File.Exists(scriptsPackPath) && AllExtractedFilesPresent())
        {
            FinishCheck(true);
            return;
        }
        LoadArchive(GetStreamingAssetsUrl() + "/" + archiveName);
    }

    private bool AllExtractedFilesPresent()
    {
        foreach (string file in extractedFiles)
        {
            if (File.Exists(file)) continue;
            LogFacade.Log("extracted resource missing, the built-in archive is unpacked again: " + file);
            return false;
        }
        return true;
    }

    /// <summary>The address of the files packaged with the app, as the packaged-file reader takes it.</summary>
    public static string GetStreamingAssetsUrl() => Application.Platform switch
    {
        RuntimePlatform.Android => "jar:file://" + Application.DataPath + "!/assets",
        RuntimePlatform.IPhonePlayer or RuntimePlatform.WindowsEditor or RuntimePlatform.OSXEditor
            or RuntimePlatform.WindowsPlayer or RuntimePlatform.OSXPlayer => "file://" + Application.StreamingAssetsPath,
        _ => Application.StreamingAssetsPath,
    };

    private void LoadArchive(string address)
    {
        requestAddress = address;
        stop = new CancellationTokenSource();
        request = PackagedFile.CopyAsync(address, archiveCopyPath, stop.Token);
    }

    protected override void Update()
    {
        if (request != null && request.IsCompleted) OnArchiveRead();
        var s = State;
        if (s == InternalResState.Load) ReportProgress(InternalResUnzipper.Progress);
        else if (s == InternalResState.Finish) FinishCheck(Volatile.Read(ref result));
    }

    /// <summary>Where extraction progress goes: the boot chain's loading-screen report.</summary>
    public static Action<int, float, string>? ProgressReport { get; set; }

    private static void ReportProgress(float progress) => ProgressReport?.Invoke(0, progress, ProgressTips);

    private void OnArchiveRead()
    {
        var done = request!;
        request = null;
        bool ok = done.Status == TaskStatus.RanToCompletion;
        // Routine lines at info level: an error-level line captures a stack trace, which would stall this frame.
        string line = string.Format(CultureInfo.InvariantCulture, "读取zip文件 {0} result={1} ", requestAddress, ok ? "Success" : done.Exception?.InnerException?.Message ?? "Cancelled");
        if (ok) LogFacade.Log(line);
        else LogFacade.LogError(line);
        if (!ok)
        {
            FinishCheck(false);
            return;
        }
        Volatile.Write(ref state, (int)InternalResState.Load);
        LogFacade.Log(string.Format(CultureInfo.InvariantCulture, "data len={0} _mSavePath={1}", done.Result, archiveCopyPath));
        LogFacade.Log("File saved");
        var token = stop!.Token;
        worker = new Thread(() => UnzipThreadMain(token)) { IsBackground = true, Name = "InternalResUnzip" };
        worker.Start();
    }

    private void UnzipThreadMain(CancellationToken token)
    {
        LogFacade.Log("_mSavePath=" + archiveCopyPath + " _mStoragePath=" + storagePath + " ");
        // Files already in the storage root came from a patch of this first start and are newer than
        // the built-in ones, so they are kept.
        bool ok = InternalResUnzipper.Unzip(archiveCopyPath, storagePath, null, scriptsPackPath, token, keepExisting: true);
        if (ok) ok = WriteDoneMarker();
        // Deleting the large copy here keeps it off the main thread's last frame. A stopped worker leaves
        // it alone: a check started after the stop may already have copied the archive there again.
        lock (CopyGate)
        {
            if (!token.IsCancellationRequested) DeleteArchiveCopy();
        }
        Volatile.Write(ref result, ok);
        Volatile.Write(ref state, (int)InternalResState.Finish);
    }

    private bool WriteDoneMarker()
    {
        try
        {
            SafeFileWriter.WriteAllText(DoneMarker, "1");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFacade.LogError("cannot write the extraction marker " + DoneMarker + ": " + e.Message);
            return false;
        }
    }

    private void FinishCheck(bool ok)
    {
        LogFacade.Log("初始化文件: " + (Time.RealtimeSinceStartup - startTime).ToString(CultureInfo.InvariantCulture));
        DeleteArchiveCopy();
        Release();
        var cb = callback;
        callback = null;
        if (ReferenceEquals(instance, this)) instance = null;
        Destroy(SceneObject);
        try
        {
            cb?.Invoke(ok);
        }
        catch (Exception e)
        {
            LogFacade.LogError("internal resource callback failed: " + e.Message + "\n" + e.StackTrace);
        }
    }

    private void DeleteArchiveCopy()
    {
        try
        {
            if (archiveCopyPath.Length > 0 && File.Exists(archiveCopyPath)) File.Delete(archiveCopyPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFacade.LogError("cannot delete the archive copy " + archiveCopyPath + ": " + e.Message);
        }
    }

    /// <summary>Stops the copy and the worker cooperatively; the worker ends at its next block.</summary>
    private void Release()
    {
        // Taken with the worker's last step, so once this returns the old worker no longer touches the copy.
        lock (CopyGate)
        {
            try
            {
                stop?.Cancel();
            }
            catch (ObjectDisposedException)
            {
            }
        }
        worker = null;
        request = null;
    }

    protected override void OnDestroy()
    {
        // Destroyed before finishing (quit, scene change): stop the work; the next start extracts again.
        Release();
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
