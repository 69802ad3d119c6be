using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using KoCommon.Log.Interface;
using KoTimer;

namespace KoCommon.Log;

/// <summary>
/// The log service. Filters messages by level and writes them to the engine log; hears every engine
/// log message back through the log callback, queues errors and exceptions for upload and passes
/// every message to the registered listeners. Unsent reports are kept in the pending-upload file
/// across a restart.
/// </summary>
public sealed class LogManager : ILog
{
    private static LogManager? _instance;
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // Copy-on-write so that a message is delivered without allocating and a listener may unregister itself.
    private LogListener[] _listeners = Array.Empty<LogListener>();
    private bool _isDevelop;
    private int _level;
    private string _pendingPath = string.Empty;
    private bool _callbackRegistered;

    private LogManager() { }

    public static LogManager? Instance => _instance;

    private static string? _logFolder;

    /// <summary>Folder of the scripts' log files (relative names of <see cref="WirteFile"/> go here); the app's log folder unless set.</summary>
    public static string? LogFolder
    {
        get => _logFolder ?? AppPaths.LogPath;
        set => _logFolder = value;
    }

    /// <summary>Whether this platform runs the upload worker; null follows the platform.</summary>
    internal static bool? UploadOverride { get; set; }

    public bool IsDevelop => _isDevelop;
    public int Level => _level;
    public string PendingPath => _pendingPath;

    public static void Setup(string uploadUrl, string appTag, string version, bool isDevelop, int level, string pendingPath)
    {
        if (_instance != null) return;
        var log = new LogManager();
        _instance = log;
        log.Init(uploadUrl, appTag, version, isDevelop, level, pendingPath);
    }

    /// <summary>Drops the instance and its engine callback (tests and a full restart only).</summary>
    internal static void Reset()
    {
        var log = _instance;
        if (log == null) return;
        if (log._callbackRegistered) KoEngine.Application.LogMessageReceived -= log.OnEngineLogCallback;
        log._callbackRegistered = false;
        LogUploadWorker.Shutdown();
        _instance = null;
    }

    private void Init(string uploadUrl, string appTag, string version, bool isDevelop, int level, string pendingPath)
    {
        _isDevelop = isDevelop;
        _pendingPath = pendingPath ?? string.Empty;
        _level = level;
        KoEngine.Application.LogMessageReceived += OnEngineLogCallback;
        _callbackRegistered = true;
        if (RunsUpload())
        {
            LogUploadWorker.Setup(isDevelop ? 5000 : 600000, uploadUrl, appTag, version);
            LoadPendingLines();
        }
    }

    // The desktop build runs as the Linux player and uploads like the Windows player; editors never upload.
    private static bool RunsUpload() => UploadOverride ?? KoEngine.Application.Platform is
        KoEngine.RuntimePlatform.WindowsPlayer or KoEngine.RuntimePlatform.LinuxPlayer or
        KoEngine.RuntimePlatform.IPhonePlayer or KoEngine.RuntimePlatform.Android;

    public void RegisterLogListener(LogListener? listener)
    {
        if (listener == null) return;
        var old = _listeners;
        var next = new LogListener[old.Length + 1];
        old.CopyTo(next, 0);
        next[old.Length] = listener;
        _listeners = next;
    }

    public void RemoveLogListener(LogListener? listener)
    {
        if (listener == null) return;
        var old = _listeners;
        int index = Array.LastIndexOf(old, listener);
        if (index < 0) return;
        var next = new LogListener[old.Length - 1];
        Array.Copy(old, 0, next, 0, index);
        Array.Copy(old, index + 1, next, index, old.Length - index - 1);
        _listeners = next;
    }

    public void Log(params object?[]? args)
    {
        if (_level < LogLevel.Log) return;
        string message = JoinArgs(args);
        KoEngine.Debug.Log(message);
        NullLogPlugin.OnMessage(message);
    }

    public void LogWarnning(params object?[]? args)
    {
        if (_level < LogLevel.Warning) return;
        KoEngine.Debug.LogWarning(JoinArgs(args));
    }

    public void LogError(params object?[]? args)
    {
        if (_level < LogLevel.Error) return;
        string message = JoinArgs(args);
        KoEngine.Debug.LogError(message);
        NullLogPlugin.OnMessage(message);
    }

    /// <summary>Each value's text, "null" for none, separated by "  ,  ".</summary>
    public static string JoinArgs(object?[]? args) => LogFacade.Join(args);

    private void OnEngineLogCallback(string message, string stackTrace, KoEngine.LogType type) =>
        OnEngineLog(message, stackTrace, (int)type);

    /// <summary>Every engine log message: errors and exceptions go to the upload queue; all go to the listeners.</summary>
    public void OnEngineLog(string message, string stackTrace, int type)
    {
        // Only error reports are uploaded; routine lines never are.
        if (type == LogLevel.Error || type == LogLevel.Exception)
            LogUploadWorker.QueueError(message ?? string.Empty, stackTrace ?? string.Empty);
        NotifyListeners(message ?? string.Empty, stackTrace ?? string.Empty, type);
    }

    private void NotifyListeners(string message, string stackTrace, int type)
    {
        var listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](message, stackTrace, type);
            }
            catch (Exception e)
            {
                // Not logged: that would call the listeners again. The others still hear the message.
                try { Console.Error.WriteLine("log listener failed: " + e.Message); }
                catch (IOException) { }
            }
        }
    }

    /// <summary>Appends "yyyy-MM-dd HH:mm:ss[Info]:text" to a file under the log folder; failures reach the caller.</summary>
    public void WirteFile(string fileName, string text)
    {
        string path = Path.Combine(LogFolder ?? string.Empty, fileName ?? string.Empty);
        string line = FormatLine(TimerClock.Source.LocalNow, text) + Environment.NewLine;
        byte[] bytes = Utf8.GetBytes(line);
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            // One write per line, so a line is never split by another writer.
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush();
        }
        catch (Exception e)
        {
            KoEngine.Debug.LogError("WirteFile failed: " + path + ": " + e.Message);
            throw;
        }
    }

    /// <summary>The line of a script log file, without its line end.</summary>
    public static string FormatLine(DateTime time, string? text) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}:{2}",
            time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), "[Info]", text);

    public void Flush() { }

    /// <summary>Saves the unsent reports, then stops the upload worker.</summary>
    public void Release()
    {
        SavePendingLines();
        LogUploadWorker.Shutdown();
    }

    /// <summary>Reads the pending-upload file back, deletes it and hands its lines to the worker.</summary>
    public void LoadPendingLines()
    {
        if (string.IsNullOrEmpty(_pendingPath) || !File.Exists(_pendingPath)) return;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(_pendingPath);
        }
        catch (Exception e)
        {
            KoEngine.Debug.LogWarning("pending log file unreadable, left in place: " + e.Message);
            return;
        }
        var lines = ParsePending(data, out string? error);
        TryDelete(_pendingPath);
        if (error != null)
        {
            KoEngine.Debug.LogError("pending log file malformed, dropped: " + error);
            return;
        }
        LogUploadWorker.QueueLines(lines);
    }

    /// <summary>Writes the worker's unsent lines to the pending-upload file (temporary file, then moved into place).</summary>
    public void SavePendingLines()
    {
        if (string.IsNullOrEmpty(_pendingPath)) return;
        var lines = LogUploadWorker.PendingLines();
        if (lines == null || lines.Count == 0) return;
        byte[] data = EncodePending(lines);
        string temp = _pendingPath + ".tmp";
        try
        {
            string? dir = Path.GetDirectoryName(_pendingPath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(temp, data);
            File.Move(temp, _pendingPath, overwrite: true);
        }
        catch (Exception e)
        {
            TryDelete(temp);
            KoEngine.Debug.LogError("pending log file not saved: " + e.Message);
        }
    }

    /// <summary>count (int32), then each line as int32 byte length and UTF-8 bytes; little-endian.</summary>
    public static byte[] EncodePending(IReadOnlyList<string> lines)
    {
        int size = 4;
        var encoded = new byte[lines.Count][];
        for (int i = 0; i < lines.Count; i++)
        {
            encoded[i] = Utf8.GetBytes(lines[i] ?? string.Empty);
            size += 4 + encoded[i].Length;
        }
        var data = new byte[size];
        BinaryPrimitives.WriteInt32LittleEndian(data, lines.Count);
        int pos = 4;
        foreach (var bytes in encoded)
        {
            BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(pos), bytes.Length);
            pos += 4;
            bytes.CopyTo(data, pos);
            pos += bytes.Length;
        }
        return data;
    }

    /// <summary>Parses the pending-upload format; a file that ends early or has a negative length gives an error and no lines.</summary>
    public static List<string> ParsePending(ReadOnlySpan<byte> data, out string? error)
    {
        var lines = new List<string>();
        error = null;
        if (data.Length < 4)
        {
            error = "no line count";
            return lines;
        }
        int count = BinaryPrimitives.ReadInt32LittleEndian(data);
        if (count < 0)
        {
            error = "negative line count " + count.ToString(CultureInfo.InvariantCulture);
            return lines;
        }
        int pos = 4;
        for (int i = 0; i < count; i++)
        {
            if (data.Length - pos < 4)
            {
                error = $"cut short before line {i + 1} of {count}";
                lines.Clear();
                return lines;
            }
            int length = BinaryPrimitives.ReadInt32LittleEndian(data[pos..]);
            pos += 4;
            if (length < 0 || length > data.Length - pos)
            {
                error = $"line {i + 1} of {count} runs past the end";
                lines.Clear();
                return lines;
            }
            lines.Add(Utf8.GetString(data.Slice(pos, length)));
            pos += length;
        }
        return lines;
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception)
        {
            // Best effort: a file that cannot be deleted is read again next start.
        }
    }
}
