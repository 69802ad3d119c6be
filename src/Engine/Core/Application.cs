namespace KoEngine;

/// <summary>Application-wide state and events.</summary>
public static partial class Application
{
    /// <summary>Log callback: (message, stack trace, type). Raised on the main thread.</summary>
    public static event Action<string, string, LogType>? LogMessageReceived;

    /// <summary>Log callback raised on whatever thread logged.</summary>
    public static event Action<string, string, LogType>? LogMessageReceivedThreaded;

    /// <summary>Set by the frame host: delivers a log message to the main thread.</summary>
    internal static Action<string, string, LogType>? LogToMainThread;

    /// <summary>Thread id of the main thread; set by the frame host.</summary>
    public static int MainThreadId
    {
        get => EngineWorld.Current.MainThreadId;
        internal set => EngineWorld.Current.MainThreadId = value;
    }

    internal static void PublishLog(string message, string stack, LogType type)
    {
        LogMessageReceivedThreaded?.Invoke(message, stack, type);
        EngineWorld world = EngineWorld.Current;
        // Without a running host nothing would drain the queue: deliver at once.
        if (Environment.CurrentManagedThreadId == world.MainThreadId || LogToMainThread is null || world.Host is null)
            RaiseLog(message, stack, type);
        else
            LogToMainThread(message, stack, type);
    }

    internal static void RaiseLog(string message, string stack, LogType type)
    {
        var handlers = LogMessageReceived;
        if (handlers is null) return;
        foreach (Action<string, string, LogType> h in handlers.GetInvocationList())
        {
            try { h(message, stack, type); }
            catch (Exception e) { Console.Error.WriteLine("log listener failed: " + e.Message); }
        }
    }
}
