using KoEngine;

namespace KoEvent;

/// <summary>
/// Runs queued event handlers on the main thread during its per-frame update, at most once every
/// 10 ms. The queue is the one way work from any thread reaches script handlers. Lives on the kept
/// scene object "_KoEvent".
/// </summary>
public sealed class KoEventTrigger : Component
{
    public const string ObjectName = "_KoEvent";

    // One trigger and one queue per engine world (the app has one).
    private static EventQueue Queue => WorldServices.GetOrAdd(static () => new EventQueue());

    private static KoEventTrigger? _instance
    {
        get => WorldServices.Get<KoEventTrigger>();
        set => WorldServices.Set(value);
    }

    private sealed class InitFlag
    {
        public int Posted;
    }

    private static InitFlag Init => WorldServices.GetOrAdd(static () => new InitFlag());

    public static KoEventTrigger Instance
    {
        get
        {
            if (!IsAlive(_instance)) Initilize();
            return _instance!;
        }
    }

    /// <summary>Whether the trigger exists.</summary>
    public static bool Exists => IsAlive(_instance);

    /// <summary>The queue shared by every dispatch.</summary>
    public static EventQueue EventQueue => Queue;

    /// <summary>Finds or makes "_KoEvent" with its trigger, keeps it across scene loads and starts the drain clock. Main thread.</summary>
    public static void Initilize()
    {
        Volatile.Write(ref Init.Posted, 0);
        if (IsAlive(_instance)) return;
        var go = SceneObject.Find(ObjectName);
        // An object released this frame is still findable until the frame ends; a new one takes over.
        if (go == null || go.DestroyPending) go = new SceneObject(ObjectName);
        _instance = go.GetComponent<KoEventTrigger>() ?? go.AddComponent<KoEventTrigger>();
        DontDestroyOnLoad(go);
        Queue.StartClock();
    }

    /// <summary>Queues the handler with its arguments. Callable from any thread.</summary>
    public static void TriggerDelegate(AppEventHandler handler, TriggerEventArgs args)
    {
        if (!IsAlive(_instance))
        {
            // The trigger's scene object can only be made on the main thread.
            if (MainThread.IsMainThread) Initilize();
            else if (Interlocked.Exchange(ref Init.Posted, 1) == 0) MainThread.Post(Initilize);
        }
        Queue.Enqueue(handler, args);
    }

    /// <summary>Drops every queued event and destroys the trigger's scene object (quit).</summary>
    public static void Release()
    {
        var trigger = _instance;
        Queue.Clear();
        if (IsAlive(trigger)) Destroy(trigger!.SceneObject);
        _instance = null;
    }

    protected override void Update() => Queue.Drain();
}
