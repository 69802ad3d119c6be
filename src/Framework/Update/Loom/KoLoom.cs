using KoCommon.Log;
using KoEngine;

namespace KoLauncher.Version;

/// <summary>
/// The update flow's main-thread queue: actions for the next frame, or for once a delay of scaled
/// game time has passed. Any thread may queue once the component exists; the main thread runs the
/// actions outside the locks, so an action may queue more (it runs on a later frame).
/// </summary>
public sealed class KoLoom : Component
{
    public const string ObjectName = "_KoLoom";

    // Per engine world (the app has one): the component, and whether it was ever made.
    private sealed class LoomState
    {
        public KoLoom? Current;
        public bool Initialized;
    }

    private static LoomState State => WorldServices.GetOrAdd(static () => new LoomState());

    private static KoLoom? _current
    {
        get => State.Current;
        set => State.Current = value;
    }

    private static bool initialized
    {
        get => State.Initialized;
        set => State.Initialized = value;
    }

    private readonly List<Action> _actions = new();
    private readonly List<DelayedQueueItem> _delayed = new();
    private readonly List<DelayedQueueItem> _currentDelayed = new();
    private readonly List<Action> _currentActions = new();
    private int _actionCount;
    private int _delayedCount;

    /// <summary>The queue component, created on first use (on the main thread); none after <see cref="Release"/>.</summary>
    public static KoLoom? Current
    {
        get
        {
            if (!initialized)
            {
                if (!MainThread.IsMainThread)
                {
                    // Scene objects are made on the main thread only.
                    LogFacade.LogError("KoLoom must be created on the main thread");
                    return null;
                }
                initialized = true;
                new SceneObject(ObjectName).AddComponent<KoLoom>();
            }
            return _current;
        }
    }

    public static void QueueOnMainThread(Action action) => QueueOnMainThread(action, 0f);

    public static void QueueOnMainThread(Action action, float time)
    {
        if (action == null) return;
        var loom = _current;
        if (loom == null && !initialized) loom = Current;
        if (loom == null)
        {
            // Before creation off the main thread, or after release: nothing would ever run it.
            LogFacade.LogError("KoLoom is not running; queued action dropped");
            return;
        }
        if (time == 0f)
        {
            lock (loom._actions)
            {
                loom._actions.Add(action);
                loom._actionCount = loom._actions.Count;
            }
        }
        else
        {
            var item = new DelayedQueueItem(Time.ScaledTime + time, action);
            lock (loom._delayed)
            {
                loom._delayed.Add(item);
                loom._delayedCount = loom._delayed.Count;
            }
        }
    }

    public static void Release()
    {
        var loom = _current;
        if (IsAlive(loom) && IsAlive(loom!.SceneObject)) Destroy(loom.SceneObject);
    }

    /// <summary>After <see cref="Release"/>, lets the next entry make a new queue: the update flow calls it when a new check starts.</summary>
    public static void Reopen()
    {
        if (IsAlive(_current)) return;
        _current = null;
        initialized = false;
    }

    /// <summary>Forgets the queue as if it had never been made (tests start each case afresh).</summary>
    internal static void ResetForTests()
    {
        Release();
        _current = null;
        initialized = false;
    }

    protected override void Awake()
    {
        _current = this;
        initialized = true;
    }

    protected override void OnDisable()
    {
        if (_current == this) _current = null;
    }

    protected override void Update()
    {
        // The counts are read without the lock so that an idle frame takes none.
        if (Volatile.Read(ref _actionCount) > 0)
        {
            lock (_actions)
            {
                _currentActions.AddRange(_actions);
                _actions.Clear();
                _actionCount = 0;
            }
            for (int i = 0; i < _currentActions.Count; i++) Run(_currentActions[i]);
            _currentActions.Clear();
        }

        if (Volatile.Read(ref _delayedCount) > 0)
        {
            float now = Time.ScaledTime;
            lock (_delayed)
            {
                int kept = 0;
                for (int i = 0; i < _delayed.Count; i++)
                {
                    var item = _delayed[i];
                    if (item.time <= now) _currentDelayed.Add(item);
                    else _delayed[kept++] = item;
                }
                _delayed.RemoveRange(kept, _delayed.Count - kept);
                _delayedCount = kept;
            }
            for (int i = 0; i < _currentDelayed.Count; i++) Run(_currentDelayed[i].action);
            _currentDelayed.Clear();
        }
    }

    private static void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            LogFacade.LogError("KoLoom action failed: " + e.Message + "\n" + e.StackTrace);
        }
    }
}
