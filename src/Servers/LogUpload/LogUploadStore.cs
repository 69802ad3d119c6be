using System.Runtime.CompilerServices;

namespace KoServers.LogUpload;

/// <summary>The log uploads received by one running server, oldest first. Thread-safe.</summary>
public sealed class LogUploadStore
{
    private static readonly ConditionalWeakTable<ServerOptions, LogUploadStore> Stores = new();

    private readonly object _lock = new();
    private readonly List<LogUploadRecord> _records = new();
    private int _rejected;

    /// <summary>The store of the server started with these options.</summary>
    public static LogUploadStore For(ServerOptions options) => Stores.GetValue(options, _ => new LogUploadStore());

    public IReadOnlyList<LogUploadRecord> Records
    {
        get { lock (_lock) return _records.ToArray(); }
    }

    /// <summary>Uploads that could not be decoded.</summary>
    public int Rejected
    {
        get { lock (_lock) return _rejected; }
    }

    internal void Add(LogUploadRecord record)
    {
        lock (_lock) _records.Add(record);
    }

    internal void Reject()
    {
        lock (_lock) _rejected++;
    }
}
