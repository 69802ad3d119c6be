using KoCommon.Log;
using KoCommon.Net;

namespace KoCommon.HTTP;

/// <summary>
/// A download task of the download manager: the transfer of <see cref="HttpFileDownloader"/>, then the
/// hash test and, for a zip package, unpacking on the decompression worker.
/// </summary>
public sealed class HttpLoadTask : HttpFileDownloader, IUnCompressTask
{
    private readonly UncompressMgr? _worker;
    private bool _mIsDecompression;
    private string _mUnZipPath = string.Empty;
    private float _mUnzipProcess;

    public HttpLoadTask(string url, string savePath, HttpFinishCallback? onFinish, long fileLength, string? fileCrc, UncompressMgr? worker)
    {
        _worker = worker;
        Init(url, savePath, onFinish);
        FileLength = fileLength;
        FileCRC = fileCrc ?? string.Empty;
    }

    public bool IsDecompression => _mIsDecompression;

    /// <summary>
    /// Kept in the install journal of the unpacked package. Empty: nobody needs the journal and it goes
    /// once the files are in place; otherwise the caller clears it once it has recorded the install.
    /// </summary>
    public string InstallTag { get; init; } = string.Empty;

    public string UnZipPath => _mUnZipPath;

    public void Download(string? customID, int fragmentSize, bool needResume, string? unzipPath,
        HttpProgressCallback? progress, HttpSaveSizeCallback? saveSize)
    {
        if (!string.IsNullOrEmpty(unzipPath))
        {
            _mUnZipPath = unzipPath;
            _mIsDecompression = true;
        }
        CustomID = customID ?? string.Empty;
        SetProgress(progress);
        _mOnSaveFile = saveSize;
        RequestDownload(fragmentSize, needResume);
    }

    public override void OnDownloadProgress(KoHttpRequest request, long downloaded, long total)
    {
        // An unpacking task shows the transfer as the first half of its range.
        base.OnDownloadProgress(request, _mIsDecompression ? downloaded / 2 : downloaded, total);
    }

    protected override bool StartChecks()
    {
        if (FileCRC.Length == 0 && !_mIsDecompression) return false;
        if (_worker != null && !_worker.IsEnded)
        {
            _worker.SendTask(this);
            return true;
        }
        if (_mIsDecompression)
        {
            LastError = "decompression worker stopped; cannot unpack " + _mTempDownloadingFilename;
            LogFacade.LogError(LastError);
            OnUpdateFinish(HttpLoadCode.eUncompressError);
            return true;
        }
        // The worker is gone (the download front was disposed): test the hash on a task of its own.
        string file = _mTempDownloadingFilename, expected = FileCRC;
        Task.Run(() =>
        {
            var code = HashMatches(file, expected) ? HttpLoadCode.eOK : HttpLoadCode.eCRCError;
            NetMainThread.Post(() => OnFinishUnCompress((int)code));
        });
        return true;
    }

    private static bool HashMatches(string file, string expected)
    {
        try
        {
            return string.Equals(CrcVerify.Instance.GenHash(file), expected, StringComparison.Ordinal);
        }
        catch (Exception e)
        {
            LogFacade.LogError("hash test cannot read " + file + ": " + e.Message);
            return false;
        }
    }

    protected override void OnUpdateFinish(HttpLoadCode state)
    {
        if (state == HttpLoadCode.eOK && _mIsDecompression)
        {
            // The package's content is in the unzip folder now; the archive itself is not kept
            // (deleted off the main thread, the caller told on a later frame).
            string archive = _mTempDownloadingFilename;
            Task.Run(() =>
            {
                DeleteTemporary(archive);
                NetMainThread.Post(() => FinishWith(HttpLoadCode.eOK));
            });
            return;
        }
        base.OnUpdateFinish(state);
    }

    public string getZipFileName() => _mTempDownloadingFilename;

    public string getDestFoldName() => _mUnZipPath;

    public string getFileCRC() => FileCRC;

    public bool IsZip() => _mIsDecompression;

    public string getInstallTag() => InstallTag;

    public void OnFinishUnCompress(int code)
    {
        if (code == (int)HttpLoadCode.eCRCError) LastError = "hash mismatch: " + _mTempDownloadingFilename;
        else if (code == (int)HttpLoadCode.eUncompressError) LastError = "unpacking failed: " + _mTempDownloadingFilename;
        OnUpdateFinish((HttpLoadCode)code);
    }

    public float Process
    {
        get => Volatile.Read(ref _mUnzipProcess);
        set => Volatile.Write(ref _mUnzipProcess, value);
    }

    public void OnUnZipProcess(float process)
    {
        // A task that is only hash-tested has nothing to unpack and reports no unpacking progress.
        if (!_mIsDecompression) return;
        int p = (int)((process * 0.5f + 0.5f) * 100);
        ProgressCallback?.Invoke((int)HttpLoadCode.eHttpProcessing, HttpTipsCode.UnZip, p, 100);
    }
}
