using System.Diagnostics;

namespace KoEngine;

/// <summary>
/// The way other threads reach scene objects and scripts: posted work runs on the main thread,
/// after input is polled and before the components' Update, in the order it was posted.
/// </summary>
public static class MainThread
{
    /// <summary>Queues action for the main thread. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        EngineWorld.Current.Queue.Post(action);
    }

    /// <summary>Queues callback(state) for the main thread; a static callback avoids a closure.</summary>
    public static void Post(Action<object?> callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EngineWorld.Current.Queue.Post(callback, state);
    }

    /// <summary>True on the thread that runs the frames.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == EngineWorld.Current.MainThreadId;

    /// <summary>Work waiting for the next drain.</summary>
    public static int PendingCount => EngineWorld.Current.Queue.Count;

    /// <summary>The context that resumes <c>await</c> continuations on the main thread.</summary>
    public static SynchronizationContext SynchronizationContext => EngineWorld.Current.SyncContext;

    /// <summary>Debug builds: logs an error when called off the main thread.</summary>
    [Conditional("DEBUG")]
    public static void AssertMainThread(string what)
    {
        if (!IsMainThread) Debug.LogError($"{what} must run on the main thread (called from thread {Environment.CurrentManagedThreadId})");
    }
}
