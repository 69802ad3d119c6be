using System.Runtime.CompilerServices;

namespace KoServers.Files;

/// <summary>
/// Faults set by tests per file path, each for a number of answers (so a first attempt can fail and
/// the retry succeed). Also records every file request with its Range header. Thread-safe.
/// </summary>
public sealed class FileFaultTable
{
    private static readonly ConditionalWeakTable<ServerOptions, FileFaultTable> Tables = new();

    private readonly object _lock = new();
    private readonly Dictionary<string, Queue<FileFault>> _faults = new(StringComparer.Ordinal);
    private readonly List<FileRequestRecord> _requests = new();

    public static FileFaultTable For(ServerOptions options) => Tables.GetValue(options, _ => new FileFaultTable());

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
        lock (_lock)
        {
            _faults.Clear();
            _requests.Clear();
        }
    }

    public IReadOnlyList<FileRequestRecord> Requests
    {
        get { lock (_lock) return _requests.ToArray(); }
    }

    internal FileFault? Take(string path, string? range, string? ifRange = null)
    {
        lock (_lock)
        {
            _requests.Add(new FileRequestRecord(path, range, ifRange));
            return _faults.TryGetValue(path, out var q) && q.Count > 0 ? q.Dequeue() : null;
        }
    }
}
