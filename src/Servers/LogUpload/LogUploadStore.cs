using System.Runtime.CompilerServices;
using System.Text.Json;

namespace KoServers.LogUpload;

/// <summary>
/// The log uploads of one running server, kept as files: logs/ under the data folder, or a temporary
/// folder removed when the server stops. Nothing of an upload stays in memory. Thread-safe.
/// </summary>
public sealed class LogUploadStore : IDisposable
{
    private static readonly ConditionalWeakTable<ServerOptions, LogUploadStore> Stores = new();

    private readonly string _folder;
    private readonly bool _temporary;
    private int _rejected;
    private long _sequence;

    private LogUploadStore(ServerOptions options)
    {
        _temporary = string.IsNullOrEmpty(options.DataRoot);
        _folder = _temporary
            ? Path.Combine(Path.GetTempPath(), "ko-servers-logs-" + Guid.NewGuid().ToString("N"))
            : Path.Combine(options.DataRoot!, "logs");
    }

    /// <summary>The store of the server started with these options.</summary>
    public static LogUploadStore For(ServerOptions options) => Stores.GetValue(options, o => new LogUploadStore(o));

    /// <summary>Where the uploads are written, one JSON file each.</summary>
    public string Folder => _folder;

    /// <summary>The stored uploads, oldest first, read back from their files.</summary>
    public IReadOnlyList<LogUploadRecord> Records
    {
        get
        {
            if (!Directory.Exists(_folder)) return Array.Empty<LogUploadRecord>();
            var names = Directory.GetFiles(_folder, "upload-*.json");
            Array.Sort(names, StringComparer.Ordinal);
            var records = new List<LogUploadRecord>(names.Length);
            foreach (string name in names)
            {
                var record = TryRead(name);
                if (record != null) records.Add(record);
            }
            return records;
        }
    }

    /// <summary>Uploads that could not be decoded or were over a limit.</summary>
    public int Rejected => Volatile.Read(ref _rejected);

    internal void Reject() => Interlocked.Increment(ref _rejected);

    /// <summary>A new file name in the folder (created when missing), after every earlier one in name order.</summary>
    internal string NextPath()
    {
        Directory.CreateDirectory(_folder);
        long n = Interlocked.Increment(ref _sequence);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fffffff", System.Globalization.CultureInfo.InvariantCulture);
        return Path.Combine(_folder, "upload-" + stamp + "-" + n.ToString("D6", System.Globalization.CultureInfo.InvariantCulture) + ".json");
    }

    private static LogUploadRecord? TryRead(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            using var doc = JsonDocument.Parse(stream);
            var root = doc.RootElement;
            var reports = root.GetProperty("reports").EnumerateArray().Select(r => r.GetString() ?? string.Empty).ToArray();
            string body = root.TryGetProperty("body", out var b) ? b.GetString() ?? string.Empty : string.Empty;
            return new LogUploadRecord(root.GetProperty("time").GetInt64(), root.GetProperty("appTag").GetString() ?? string.Empty,
                root.GetProperty("version").GetString() ?? string.Empty, reports, body);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null; // written by something else, or being replaced
        }
    }

    public void Dispose()
    {
        if (!_temporary) return;
        try
        {
            if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _ = e; // a temporary folder left behind costs nothing
        }
    }
}
