using System.Collections.Concurrent;

namespace KoEngine;

/// <summary>
/// Work posted from any thread, run on the main thread at a fixed point of the frame.
/// Lock-free (a concurrent queue); first in, first out, so each thread's posts keep their order.
/// </summary>
internal sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<WorkItem> _queue = new();

    private readonly struct WorkItem
    {
        public readonly Action? Action;
        public readonly Action<object?>? Callback;
        public readonly SendOrPostCallback? SyncCallback;
        public readonly object? State;

        public WorkItem(Action? action, Action<object?>? callback, SendOrPostCallback? sync, object? state)
        {
            Action = action;
            Callback = callback;
            SyncCallback = sync;
            State = state;
        }
    }

    public int Count => _queue.Count;

    public void Post(Action action) => _queue.Enqueue(new WorkItem(action, null, null, null));

    public void Post(Action<object?> callback, object? state) => _queue.Enqueue(new WorkItem(null, callback, null, state));

    public void Post(SendOrPostCallback callback, object? state) => _queue.Enqueue(new WorkItem(null, null, callback, state));

    /// <summary>Runs what was queued when the drain began; work posted meanwhile waits for the next drain.</summary>
    public int Drain()
    {
        int n = _queue.Count;
        int ran = 0;
        while (ran < n && _queue.TryDequeue(out WorkItem item))
        {
            ran++;
            try
            {
                if (item.Action is not null) item.Action();
                else if (item.Callback is not null) item.Callback(item.State);
                else item.SyncCallback?.Invoke(item.State);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        return ran;
    }

    public void Clear() => _queue.Clear();
}
