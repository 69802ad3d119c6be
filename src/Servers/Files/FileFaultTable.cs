using System.Runtime.CompilerServices;

namespace KoServers.Files;

/// <summary>
/// Faults set by tests per file path, each for a number of answers (so a first attempt can fail and
/// the retry succeed). Also records the latest file requests with their Range headers. Thread-safe.
/// </summary>
public sealed class FileFaultTable
{
    private static readonly ConditionalWeakTable<ServerOptions, FileFaultTable> Tables = new();

    private readonly object _lock = new();
    private readonly Dictionary<string, Queue<FileFault>> _faults = new(StringComparer.Ordinal);
    private readonly RecentRecords<FileRequestRecord> _requests;

    private FileFaultTable(int kept) => _requests = new RecentRecords<FileRequestRecord>(kept);

    public static FileFaultTable For(ServerOptions options) => Tables.GetValue(options, o => new FileFaultTable(o.RecordsKept));

    /// <summary>The next <paramref name="times"/> answers for the path (relative to the files root, "/" separated) get the fault.</summary>
    public void Add(string path, FileFault fault, int times = 1)
    {
        lock (_lock)
        {
            if (!_faults.TryGetValue(path, out var q)) _faults[path] = q = new Queue<FileFault>();
            for (int i = 0; i < times; i++) q.Enqueue(fault);
        }
    }

    public void Clear()
    {
        lock (_lock) _faults.Clear();
        _requests.Clear();
    }

    /// <summary>The latest file requests (as many as the options keep), oldest first.</summary>
    public IReadOnlyList<FileRequestRecord> Requests => _requests.Snapshot();

    /// <summary>File requests since start or the last clear, the ones no longer kept included.</summary>
    public long RequestCount => _requests.Total;

    internal FileFault? Take(string path, string? range, string? ifRange = null)
    {
        _requests.Add(new FileRequestRecord(path, range, ifRange));
        lock (_lock)
        {
            return _faults.TryGetValue(path, out var q) && q.Count > 0 ? q.Dequeue() : null;
        }
    }
}
