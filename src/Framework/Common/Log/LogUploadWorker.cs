using System.Globalization;
using System.IO.Compression;
using System.Text;
using KoCommon.Net;
using KoTimer;

namespace KoCommon.Log;

/// <summary>
/// Sends queued error reports to the log service from a background thread: every wake (once a
/// second), when the interval has passed or an immediate send was asked for, each report is gzipped
/// and Base64-encoded and all go out in one JSON post. A failed post drops its batch silently.
/// Shutdown is cooperative: it cancels the wait and any post in flight, and does not wait.
/// </summary>
public sealed class LogUploadWorker
{
    private static LogUploadWorker? _instance;

    private readonly object _lock = new();
    private readonly List<string> _lines = new();
    private readonly CancellationTokenSource _stop = new();
    private DateTime _epoch;
    private DateTime _lastTimeRead;
    private volatile bool _sendRequested;
    private string _appTag = string.Empty;
    private string _version = string.Empty;
    private string _url = string.Empty;
    private double _lastSendMs;
    private bool _sentOnce;
    private int _intervalMs = 5;
    private Thread? _thread;
    private int _passes;

    /// <summary>Time between two wakes of the worker; shortened by tests.</summary>
    internal static int WakeMs { get; set; } = 1000;

    internal static LogUploadWorker? Current => _instance;

    /// <summary>Wakes completed so far.</summary>
    internal int Passes => Volatile.Read(ref _passes);

    /// <summary>The worker thread, kept after shutdown so tests can see it end.</summary>
    internal Thread? WorkerThread { get; private set; }

    private LogUploadWorker() { }

    public static void Setup(int intervalMs, string url, string appTag, string version)
    {
        if (_instance != null) return;
        var worker = new LogUploadWorker();
        _instance = worker;
        worker.Init(intervalMs, url, appTag, version);
    }

    public static void QueueError(string message, string stackTrace) => _instance?.AddError(message, stackTrace);

    public static void QueueLines(IReadOnlyList<string>? lines) => _instance?.AddLines(lines);

    /// <summary>A copy of the queued reports, or null when no worker runs.</summary>
    public static List<string>? PendingLines()
    {
        var w = _instance;
        if (w == null) return null;
        lock (w._lock) return new List<string>(w._lines);
    }

    public static void Shutdown()
    {
        var w = _instance;
        if (w == null) return;
        w.StopThread();
        _instance = null;
    }

    private void Init(int intervalMs, string url, string appTag, string version)
    {
        _intervalMs = intervalMs;
        _epoch = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
        _appTag = appTag ?? string.Empty;
        _version = version ?? string.Empty;
        _url = url ?? string.Empty;
        _lastSendMs = 0;
        _sentOnce = false;
        _thread = new Thread(Run)
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "log upload",
        };
        WorkerThread = _thread;
        _thread.Start();
    }

    private void Run()
    {
        var token = _stop.Token;
        while (!token.IsCancellationRequested)
        {
            // The interval is measured on the monotonic clock so that a changed device clock neither
            // holds reports back nor floods the service.
            double now = TimerClock.MonotonicMs();
            if (!_sentOnce || now - _lastSendMs > _intervalMs || _sendRequested)
            {
                _sentOnce = true;
                SendBatch(token);
                _sendRequested = false;
                _lastSendMs = TimerClock.MonotonicMs();
            }
            Interlocked.Increment(ref _passes);
            token.WaitHandle.WaitOne(WakeMs);
        }
    }

    /// <summary>Local wall-clock milliseconds since 1970-01-01 00:00, fraction kept.</summary>
    private double NowMs()
    {
        _lastTimeRead = TimerClock.Source.LocalNow;
        return (_lastTimeRead.Ticks - _epoch.Ticks) / (double)TimeSpan.TicksPerMillisecond;
    }

    private void AddError(string message, string stackTrace)
    {
        string report = message + "\n" + stackTrace;
        lock (_lock)
        {
            if (_lines.Contains(report)) return;
            _lines.Add(report);
        }
    }

    private void AddLines(IReadOnlyList<string>? lines)
    {
        if (lines == null || lines.Count == 0) return;
        lock (_lock)
        {
            for (int i = 0; i < lines.Count; i++) _lines.Add(lines[i]);
        }
        _sendRequested = true;
    }

    private void SendBatch(CancellationToken token)
    {
        List<string> batch;
        lock (_lock)
        {
            if (_lines.Count == 0) return;
            batch = new List<string>(_lines);
            _lines.Clear();
        }
        try
        {
            string body = BuildReport(batch, Math.Floor(NowMs()), _appTag, _version);
            WebRequestHelper.Post(_url, body, Encoding.UTF8, null, token);
        }
        catch (Exception)
        {
            // The batch is lost; logging here could feed the upload with its own failures.
        }
    }

    /// <summary>The JSON report: msg (gzip+Base64 of each line, oldest first), time, appTag, version.</summary>
    internal static string BuildReport(IReadOnlyList<string> lines, double timeMs, string appTag, string version)
    {
        var sb = new StringBuilder(256);
        sb.Append("{\"msg\":[");
        for (int i = 0; i < lines.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append('"').Append(GzipBase64(lines[i])).Append('"');
        }
        sb.Append("],\"time\":").Append(timeMs.ToString("F0", CultureInfo.InvariantCulture));
        // The tag and version come from settings: written through the JSON writer so quotes cannot break the report.
        sb.Append(",\"appTag\":").Append(KoJson.Json.Serialize(appTag ?? string.Empty, false));
        sb.Append(",\"version\":").Append(KoJson.Json.Serialize(version ?? string.Empty, false));
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>The text's UTF-8 bytes as one gzip stream, in standard Base64.</summary>
    public static string GzipBase64(string text)
    {
        byte[] raw = Encoding.UTF8.GetBytes(text ?? string.Empty);
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(raw, 0, raw.Length);
        }
        return Convert.ToBase64String(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private void StopThread()
    {
        try
        {
            _stop.Cancel();
        }
        catch (Exception)
        {
            // Stopping is best effort.
        }
        _thread = null;
    }
}
