using System.Globalization;
using System.IO.Hashing;
using KoCommon.Log;
using KoCommon.Net;

namespace KoCommon.HTTP;

/// <summary>
/// Downloads one file into "name.tmp" beside its final place. A streamed transfer continues a
/// partial temporary file with a range request and drains the body on a background task that the
/// main thread polls each frame; a whole transfer writes the body when it arrives. Sizes are 64-bit.
/// </summary>
public class HttpFileDownloader : HttpRequestBase
{
    public static string TMP_FILE_EX = ".tmp";

    /// <summary>
    /// Suffix of the file beside the temporary file that keeps the validator (ETag or Last-Modified) of the
    /// response its bytes came from: a resume sends it as "If-Range", so a file replaced on the server
    /// meanwhile is sent whole instead of being spliced onto the old bytes.
    /// </summary>
    public const string VALIDATOR_FILE_EX = ".validator";

    // Only logged beside the CRC-32 of the received bytes; nothing compares them.
    private const uint ExpectedCrcForLog = 0;

    public string Filename = string.Empty;
    public long FileLength;
    public long FileOffset;
    public string FileCRC = string.Empty;
    public int StreamFragmentSize;
    public int RetryCount;

    protected string _mTempDownloadingFilename = string.Empty;
    protected HttpFinishCallback? _mOnFinishCallback;
    protected HttpSaveSizeCallback? _mOnSaveFile;
    protected FileStream? _mFileStream;
    protected bool _isInitSize;
    protected long _mAllSize;
    protected long _mSaveSize;

    private readonly KoTimer.FixedTimerCallback _fixFrame;
    private bool _fixRegistered;
    private bool _consumerStarted;
    private int _streamEndState = -1;
    private bool _transferEnded;
    private string _address = string.Empty;
    private volatile bool _writeFailed;
    private string _writeError = string.Empty;

    public HttpFileDownloader()
    {
        _fixFrame = FixFrameHandle;
    }

    /// <summary>Bytes written by this transfer so far.</summary>
    public long SavedSize => Interlocked.Read(ref _mSaveSize);

    /// <summary>Prepares the request; does nothing when one is already held.</summary>
    public void Init(string url, string savePath, HttpFinishCallback? onFinish)
    {
        ProgressState = DownloadProgressState.None;
        if (CurrentRequest != null || _address.Length > 0)
        {
            LogFacade.LogError("download already has a request: " + NetLogText.Url(url));
            return;
        }
        RetryCount = 0;
        Filename = savePath;
        _mOnFinishCallback = onFinish;
        _mTempDownloadingFilename = savePath + TMP_FILE_EX;
        _address = url ?? string.Empty;
        if (Uri.TryCreate(_address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            CurrentRequest = new KoHttpRequest(uri, HttpMethods.Get, OnReceived);
    }

    public void RequestDownload(int fragmentSize, bool resume)
    {
        if (_mFileStream != null)
        {
            LogFacade.LogError("download already writing " + _mTempDownloadingFilename);
            return;
        }
        var request = CurrentRequest;
        if (request == null)
        {
            LastError = "bad download address: " + NetLogText.Url(_address);
            LogFacade.LogError(LastError);
            OnUpdateFinish(HttpLoadCode.eError);
            return;
        }
        SupportResume = false;
        FileOffset = 0;
        StreamFragmentSize = fragmentSize;
        UseStreaming = false;
        // A whole-body download may hold the size its caller expects, beyond the general limit.
        if (FileLength > request.MaxBodyBytes) request.MaxBodyBytes = FileLength;
        var mode = FileMode.Create;
        if (fragmentSize > 0)
        {
            UseStreaming = true;
            request.OnBodyStarted = OnBodyStarted;
            request.Timeout = Timeout.InfiniteTimeSpan;
            request.MaxBufferedBytes = Math.Max(32L * fragmentSize, 8L << 20);
            if (resume && File.Exists(_mTempDownloadingFilename))
            {
                long held = new FileInfo(_mTempDownloadingFilename).Length;
                if (FileLength > 0 && FileLength == held)
                {
                    OnResponseFinish((int)HttpLoadCode.eFileExists, request, null);
                    return;
                }
                string? validator = held > 0 ? ReadValidator(_mTempDownloadingFilename) : null;
                if (held > 0 && validator != null)
                {
                    FileOffset = held;
                    request.SetRangeHeader(held);
                    request.SetHeader("If-Range", validator);
                    SupportResume = true;
                }
                else if (held > 0)
                {
                    // Nothing says these bytes belong to the file the server has now: start afresh.
                    LogFacade.Log("no validator for " + _mTempDownloadingFilename + "; downloading it from the start");
                }
            }
            // Resumed bytes go after the held ones; not Append mode, which could not be cut back if the
            // server answers with the whole file.
            mode = SupportResume ? FileMode.OpenOrCreate : FileMode.Create;
        }
        else
        {
            // A whole body goes into the temporary file on the client's thread, as it arrives, when the
            // answer is one whose body is kept (the main thread then only closes and moves the file).
            request.BodyTarget = response => response.StatusCode is 200 or 206 ? _mFileStream : null;
        }
        try
        {
            _mFileStream = new FileStream(_mTempDownloadingFilename, mode, FileAccess.Write, FileShare.Read, 0);
            if (SupportResume) _mFileStream.Seek(0, SeekOrigin.End);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only or full storage folder: the player is told so, not that the network failed.
            LastError = "cannot write to " + (Path.GetDirectoryName(_mTempDownloadingFilename) ?? _mTempDownloadingFilename) + ": " + e.Message;
            LogFacade.LogError(LastError);
            OnUpdateFinish(HttpLoadCode.eStorageError);
            return;
        }
        catch (Exception e)
        {
            LastError = "cannot open " + _mTempDownloadingFilename + ": " + e.Message;
            LogFacade.LogError(LastError);
            OnUpdateFinish(HttpLoadCode.eError);
            return;
        }
        Send();
    }

    protected void Send()
    {
        if (ProgressState == DownloadProgressState.Downloading || CurrentRequest == null) return;
        ProgressState = DownloadProgressState.Downloading;
        CurrentRequest.Send();
        LogFacade.Log(string.Format(CultureInfo.InvariantCulture, "请求下载 {0}", NetLogText.Url(_address)));
        if (UseStreaming && !_fixRegistered)
        {
            _fixRegistered = true;
            NetMainThread.SetFixTimer(_fixFrame);
        }
    }

    // Start of a streamed body (main thread): drain it on a background task. Only a body that
    // continues or replaces the temporary file as asked is written; any other answer's body is
    // read and dropped, so an error page never lands in the file.
    // A 200 answer to a resume (the file changed on the server, or ranges are ignored) is the whole
    // file: the temporary file starts again from its first byte.
    private void OnBodyStarted(KoHttpRequest request, KoHttpResponse response, BlockingBodyStream stream)
    {
        _consumerStarted = true;
        bool restart = SupportResume && response.StatusCode == 200;
        if (restart)
        {
            LogFacade.Log("resume of " + _mTempDownloadingFilename + " answered with the whole file; starting it afresh");
            SupportResume = false;
            FileOffset = 0;
        }
        bool write = SupportResume ? response.StatusCode == 206 : response.StatusCode == 200;
        var file = _mFileStream;
        string? validator = write ? ValidatorOf(response) : null;
        string tmp = _mTempDownloadingFilename;
        Task.Run(() => ConsumeDownloadStream(stream, write ? file : null, restart, validator, tmp));
    }

    /// <summary>A strong ETag, else Last-Modified, else null.</summary>
    internal static string? ValidatorOf(KoHttpResponse response)
    {
        string? etag = response.GetFirstHeaderValue("etag");
        if (!string.IsNullOrEmpty(etag) && !etag.StartsWith("W/", StringComparison.Ordinal) && IsHeaderSafe(etag)) return etag;
        string? modified = response.GetFirstHeaderValue("last-modified");
        return !string.IsNullOrEmpty(modified) && IsHeaderSafe(modified) ? modified : null;
    }

    private static bool IsHeaderSafe(string value)
    {
        if (value.Length > 256) return false;
        foreach (char c in value)
        {
            if (c < ' ' || c > '~') return false;
        }
        return true;
    }

    private static string? ReadValidator(string tmp)
    {
        try
        {
            string path = tmp + VALIDATOR_FILE_EX;
            if (!File.Exists(path)) return null;
            string text = File.ReadAllText(path).Trim();
            return text.Length > 0 && IsHeaderSafe(text) ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFacade.LogError("cannot read the validator of " + tmp + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Deletes a temporary download file and the validator beside it.</summary>
    public static void DeleteTemporary(string tmp)
    {
        TryDelete(tmp);
        TryDelete(tmp + VALIDATOR_FILE_EX);
    }

    private void ConsumeDownloadStream(BlockingBodyStream stream, FileStream? file, bool restart, string? validator, string tmp)
    {
        var crc = new Crc32();
        try
        {
            if (file != null)
            {
                if (restart)
                {
                    file.SetLength(0);
                    file.Position = 0;
                }
                // The validator of the bytes about to be written; none means a later resume starts afresh.
                if (validator != null) KoCommon.Utils.SafeFileWriter.WriteAllText(tmp + VALIDATOR_FILE_EX, validator);
                else TryDelete(tmp + VALIDATOR_FILE_EX);
            }
            while (stream.TryTake(out var segment))
            {
                try
                {
                    if (file != null)
                    {
                        crc.Append(segment);
                        file.Write(segment);
                        Interlocked.Add(ref _mSaveSize, segment.Count);
                    }
                }
                finally
                {
                    stream.Return(segment);
                }
            }
            file?.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or read-only storage folder: the task ends as a storage error, not a network one.
            _writeError = "cannot write to " + (Path.GetDirectoryName(tmp) ?? tmp) + ": " + e.Message;
            _writeFailed = true;
            LogFacade.LogError(_writeError + "\n" + e.StackTrace);
            CurrentRequest?.Abort();
        }
        catch (Exception e)
        {
            LastError = "writing " + _mTempDownloadingFilename + " failed: " + e.Message;
            LogFacade.LogError(LastError + "\n" + e.StackTrace);
            CurrentRequest?.Abort();
        }
        finally
        {
            stream.Dispose();
        }
        LogFacade.Log(string.Format(CultureInfo.InvariantCulture, "CRC checksum calculation finished. Result: 0x{0:X}, Expected: 0x{1:X}",
            crc.GetCurrentHashAsUInt32(), ExpectedCrcForLog));
        ProgressState = DownloadProgressState.Finish;
    }

    protected override void OnStreamEnded(int state)
    {
        _streamEndState = state;
        if (!_consumerStarted) ProgressState = DownloadProgressState.Finish;
    }

    // Per-frame poll (main thread): the transfer ends once the body is drained and the request is final.
    private void FixFrameHandle(float deltaTime)
    {
        if (ProgressState != DownloadProgressState.Finish || _streamEndState < 0) return;
        UnregisterFixFrame();
        // The abort that followed a failed write is not the cause: the write is.
        if (_writeFailed) LastError = _writeError;
        int state = _writeFailed ? (int)HttpLoadCode.eStorageError
            : _streamEndState == (int)HttpLoadCode.eDownloadOK ? (int)HttpLoadCode.eDownloadOK : _streamEndState;
        if (CurrentRequest != null) OnResponseFinish(state, CurrentRequest, CurrentRequest.Response);
    }

    private void UnregisterFixFrame()
    {
        if (!_fixRegistered) return;
        _fixRegistered = false;
        NetMainThread.RemoveFixTimer(_fixFrame);
    }

    protected override void OnResponseStream(KoHttpResponse response)
    {
        if (!_isInitSize)
        {
            _isInitSize = true;
            string? length = response.GetFirstHeaderValue("content-length");
            if (length != null && long.TryParse(length, NumberStyles.None, CultureInfo.InvariantCulture, out long n)) _mAllSize = n;
        }
        NoticeSize();
    }

    protected override void OnResponseWrite(KoHttpResponse response)
    {
        if (response.Data == null && _mFileStream != null)
        {
            // Already written by the request.
            _mSaveSize = _mAllSize = _mFileStream.Position;
            NoticeSize();
            return;
        }
        var data = response.Data ?? Array.Empty<byte>();
        try
        {
            _mFileStream?.Write(data);
            _mSaveSize = data.Length;
            _mAllSize = data.Length;
        }
        catch (Exception e)
        {
            LastError = "writing " + _mTempDownloadingFilename + " failed: " + e.Message;
            LogFacade.LogError(LastError);
        }
        NoticeSize();
    }

    private void NoticeSize()
    {
        if (_mOnSaveFile == null || _mAllSize <= 0) return;
        try
        {
            _mOnSaveFile(SavedSize, _mAllSize);
        }
        catch (Exception e)
        {
            LogFacade.LogError("NoticeSize error:" + e.StackTrace);
        }
    }

    protected override void OnResponseFinish(int state, KoHttpRequest request, KoHttpResponse? response)
    {
        if (_transferEnded) return;
        _transferEnded = true;
        if (request.Exception is BodyTargetException written)
        {
            LastError = "cannot write to " + (Path.GetDirectoryName(_mTempDownloadingFilename) ?? _mTempDownloadingFilename) + ": " + written.Message;
            state = (int)HttpLoadCode.eStorageError;
        }
        UnregisterFixFrame();
        CloseFile();
        if (state == (int)HttpLoadCode.eDontSupportResume)
        {
            SupportResume = false;
            request.RemoveHeader("Range");
            if (File.Exists(_mTempDownloadingFilename))
            {
                LogFacade.Log("resume refused, deleting " + _mTempDownloadingFilename);
                DeleteTemporary(_mTempDownloadingFilename);
            }
        }
        OnDownloadFinish((HttpLoadCode)state);
    }

    protected virtual void OnDownloadFinish(HttpLoadCode state)
    {
        if (state == HttpLoadCode.eDownloadOK && FileLength > 0 && File.Exists(_mTempDownloadingFilename)
            && new FileInfo(_mTempDownloadingFilename).Length != FileLength)
        {
            LastError = string.Format(CultureInfo.InvariantCulture, "file length {0} differs from the expected {1}",
                new FileInfo(_mTempDownloadingFilename).Length, FileLength);
            LogFacade.LogError(LastError + ": " + _mTempDownloadingFilename);
            DeleteTemporary(_mTempDownloadingFilename);
            OnUpdateFinish(HttpLoadCode.eFileLengthError);
            return;
        }
        if (state is HttpLoadCode.eDownloadOK or HttpLoadCode.eFileExists)
        {
            if (!StartChecks()) OnUpdateFinish(HttpLoadCode.eOK);
            return;
        }
        OnUpdateFinish(state);
    }

    /// <summary>Starts the hash test or unpacking of the finished file; false when none is needed.</summary>
    protected virtual bool StartChecks() => false;

    /// <summary>Ends the task with the state and tells the caller.</summary>
    protected virtual void OnUpdateFinish(HttpLoadCode state)
    {
        if (state != HttpLoadCode.eOK)
        {
            FinishWith(state);
            return;
        }
        // A new name is only a directory entry: moved at once, the caller hears in this frame.
        if (!File.Exists(Filename) && !Directory.Exists(Filename))
        {
            FinishWith(RenameFile() ? HttpLoadCode.eOK : HttpLoadCode.eError);
            return;
        }
        // Replacing a large existing file can take tens of milliseconds: move it off the main thread
        // and tell the caller on a later frame.
        Task.Run(() =>
        {
            var result = RenameFile() ? HttpLoadCode.eOK : HttpLoadCode.eError;
            NetMainThread.Post(() => FinishWith(result));
        });
    }

    /// <summary>Records the state and calls the finish callback once.</summary>
    protected void FinishWith(HttpLoadCode state)
    {
        StateCode = (int)state;
        if (state != HttpLoadCode.eOK && LastError.Length > 0) LogFacade.LogError("download " + NetLogText.Url(_address) + " ended with " + state + ": " + LastError);
        try
        {
            _mOnFinishCallback?.Invoke(this, state);
        }
        catch (Exception e)
        {
            LogFacade.LogError("download finish callback failed: " + e.Message + "\n" + e.StackTrace);
        }
    }

    /// <summary>Puts the temporary file in place of <see cref="Filename"/>.</summary>
    protected bool RenameFile()
    {
        try
        {
            File.Move(_mTempDownloadingFilename, Filename, overwrite: true);
            TryDelete(_mTempDownloadingFilename + VALIDATOR_FILE_EX);
            return true;
        }
        catch (Exception e)
        {
            LastError = "cannot move " + _mTempDownloadingFilename + " to " + Filename + ": " + e.Message;
            LogFacade.LogError(LastError);
            return false;
        }
    }

    protected void CloseFile()
    {
        var f = _mFileStream;
        _mFileStream = null;
        try
        {
            f?.Dispose();
        }
        catch (Exception e)
        {
            LogFacade.LogError("closing " + _mTempDownloadingFilename + " failed: " + e.Message);
        }
    }

    protected static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e)
        {
            LogFacade.LogError("cannot delete " + path + ": " + e.Message);
        }
    }
}
