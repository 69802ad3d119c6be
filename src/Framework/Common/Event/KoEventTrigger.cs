namespace KoEvent;

/// <summary>
/// Runs queued event handlers on the main thread, at most once every 10 ms. The queue is the one way
/// work from any thread reaches script handlers.
/// </summary>
public sealed class KoEventTrigger
{
    private static readonly EventQueue Queue = new();
    private static KoEventTrigger? _instance;

    public static KoEventTrigger Instance
    {
        get
        {
            if (_instance == null) Initilize();
            return _instance!;
        }
    }

    /// <summary>The queue shared by every dispatch.</summary>
    public static EventQueue EventQueue => Queue;

    public static void Initilize()
    {
        if (_instance != null) return;
        _instance = new KoEventTrigger();
        Queue.StartClock();
    }

    /// <summary>Queues the handler with its arguments. Callable from any thread.</summary>
    public static void TriggerDelegate(AppEventHandler handler, TriggerEventArgs args)
    {
        if (_instance == null) Initilize();
        Queue.Enqueue(handler, args);
    }

    public static void Release()
    {
        if (_instance != null) Queue.Clear();
        _instance = null;
    }

    /// <summary>Per-frame update.</summary>
    public void Update() => Queue.Drain();
}
