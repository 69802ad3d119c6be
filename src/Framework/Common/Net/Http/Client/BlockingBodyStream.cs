using System.Buffers;

namespace KoCommon.HTTP;

/// <summary>
/// Hands the segments of a streamed response body from the HTTP client's reader to one consumer
/// thread. The reader blocks while more than the configured amount waits; segments are pooled
/// buffers that the consumer gives back with <see cref="Return"/>.
/// </summary>
public sealed class BlockingBodyStream : IDisposable
{
    private readonly object _lock = new();
    private readonly Queue<ArraySegment<byte>> _segments = new();
    private readonly long _maxBuffered;
    private long _buffered;
    private bool _completed;
    private bool _disposed;

    public BlockingBodyStream(long maxBuffered)
    {
        _maxBuffered = Math.Max(1, maxBuffered);
    }

    /// <summary>Set when the reader failed; the body is then incomplete.</summary>
    public Exception? Error { get; private set; }

    /// <summary>True once the reader has finished and every segment was taken.</summary>
    public bool IsCompleted
    {
        get { lock (_lock) return _completed && _segments.Count == 0; }
    }

    /// <summary>
    /// The next segment, waiting for it; false when the body has ended (or the stream was disposed).
    /// </summary>
    public bool TryTake(out ArraySegment<byte> segment)
    {
        lock (_lock)
        {
            while (_segments.Count == 0 && !_completed && !_disposed) Monitor.Wait(_lock);
            if (_segments.Count == 0)
            {
                segment = default;
                return false;
            }
            segment = _segments.Dequeue();
            _buffered -= segment.Count;
            Monitor.PulseAll(_lock);
            return true;
        }
    }

    /// <summary>Gives a taken segment's buffer back to the pool.</summary>
    public void Return(ArraySegment<byte> segment)
    {
        if (segment.Array != null) ArrayPool<byte>.Shared.Return(segment.Array);
    }

    /// <summary>Queues a pooled buffer; blocks while the stream holds too much. False when the consumer is gone.</summary>
    internal bool Write(byte[] pooled, int count, CancellationToken cancellation)
    {
        lock (_lock)
        {
            while (!_disposed && _buffered > 0 && _buffered + count > _maxBuffered)
            {
                cancellation.ThrowIfCancellationRequested();
                Monitor.Wait(_lock, 100);
            }
            if (_disposed)
            {
                ArrayPool<byte>.Shared.Return(pooled);
                return false;
            }
            _segments.Enqueue(new ArraySegment<byte>(pooled, 0, count));
            _buffered += count;
            Monitor.PulseAll(_lock);
            return true;
        }
    }

    internal void Complete(Exception? error)
    {
        lock (_lock)
        {
            Error ??= error;
            _completed = true;
            Monitor.PulseAll(_lock);
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            while (_segments.Count > 0) Return(_segments.Dequeue());
            _buffered = 0;
            Monitor.PulseAll(_lock);
        }
    }
}
