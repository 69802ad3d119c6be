namespace KoServers;

/// <summary>
/// The latest records of one kind (requests, packets, bodies), at most a set number, oldest first, and
/// how many were recorded in all. Keeps a long-running server's memory flat. Thread-safe.
/// </summary>
public sealed class RecentRecords<T>
{
    private readonly object _lock = new();
    private readonly Queue<T> _items = new();
    private readonly int _capacity;
    private long _total;

    public RecentRecords(int capacity) => _capacity = Math.Max(1, capacity);

    /// <summary>Records since start (or the last clear), dropped ones included.</summary>
    public long Total
    {
        get { lock (_lock) return _total; }
    }

    public IReadOnlyList<T> Snapshot()
    {
        lock (_lock) return _items.ToArray();
    }

    public void Add(T item)
    {
        lock (_lock)
        {
            if (_items.Count == _capacity) _items.Dequeue();
            _items.Enqueue(item);
            _total++;
        }
    }

    public void Clear()
    {
        lock (_lock)
        {
            _items.Clear();
            _total = 0;
        }
    }
}
