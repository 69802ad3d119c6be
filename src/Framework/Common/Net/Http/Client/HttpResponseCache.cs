/*
 * Pairs a dictionary, which finds an entry by key, with a linked list that keeps the same nodes in
 * order of use, newest first. KoHttpRequest asks TryGet before sending and calls Store once a
 * whole body is read. Both collections and the byte count change together under one lock. An
 * expired entry stays counted until it is looked up, replaced or evicted.
 */
namespace KoCommon.HTTP;

/// <summary>
/// Memory cache of whole GET responses that allow it ("Cache-Control: max-age"), limited in total bytes;
/// the least recently used entries go first. Range and streamed requests never use it. Thread-safe.
/// </summary>
public sealed class HttpResponseCache
{
    private readonly object _lock = new();
    private readonly Dictionary<string, LinkedListNode<Entry>> _entries = new(StringComparer.Ordinal);
    private readonly LinkedList<Entry> _order = new();
    private long _bytes;

    public HttpResponseCache(long maxBytes)
    {
        MaxBytes = maxBytes;
    }

    public long MaxBytes { get; }

    public long Bytes
    {
        get { lock (_lock) return _bytes; }
    }

    /// <summary>
    /// A hit hands out the stored object itself, so callers share one response; on false it is
    /// null.
    /// </summary>
    internal bool TryGet(string key, out KoHttpResponse response)
    {
        lock (_lock)
        {
            response = null!;
            if (!_entries.TryGetValue(key, out var node)) return false;
            if (node.Value.Expires <= DateTime.UtcNow)
            {
                RemoveNode(node);
                return false;
            }
            _order.Remove(node);
            _order.AddFirst(node);
            response = node.Value.Response;
            return true;
        }
    }

    internal void Store(string key, KoHttpResponse response)
    {
        if (response.StatusCode != 200 || response.Data == null) return;
        var maxAge = MaxAge(response.GetFirstHeaderValue("cache-control"));
        // A body above the whole limit would push out every entry, itself included.
        if (maxAge <= TimeSpan.Zero || response.Data.Length > MaxBytes) return;
        lock (_lock)
        {
            // Without this the replaced body would stay counted and its node stay in the list.
            if (_entries.TryGetValue(key, out var old)) RemoveNode(old);
            var node = _order.AddFirst(new Entry(key, response, DateTime.UtcNow + maxAge));
            _entries[key] = node;
            _bytes += response.Data.Length;
            while (_bytes > MaxBytes && _order.Last != null) RemoveNode(_order.Last);
        }
    }

    private void RemoveNode(LinkedListNode<Entry> node)
    {
        _order.Remove(node);
        _entries.Remove(node.Value.Key);
        // Subtracts what Store added, so Data must not change while cached.
        _bytes -= node.Value.Response.Data?.Length ?? 0;
    }

    /// <summary>
    /// "public, max-age=60" gives 60 s; "max-age=-1" fails to parse, since signs are refused, and
    /// gives zero, which Store rejects.
    /// </summary>
    private static TimeSpan MaxAge(string? cacheControl)
    {
        if (string.IsNullOrEmpty(cacheControl)) return TimeSpan.Zero;
        foreach (var part in cacheControl.Split(','))
        {
            var p = part.Trim();
            if (p.Equals("no-store", StringComparison.OrdinalIgnoreCase) || p.Equals("no-cache", StringComparison.OrdinalIgnoreCase)) return TimeSpan.Zero;
            if (p.StartsWith("max-age=", StringComparison.OrdinalIgnoreCase)
                && int.TryParse(p.AsSpan(8), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int s))
                return TimeSpan.FromSeconds(s);
        }
        return TimeSpan.Zero;
    }

    private sealed record Entry(string Key, KoHttpResponse Response, DateTime Expires);
}
