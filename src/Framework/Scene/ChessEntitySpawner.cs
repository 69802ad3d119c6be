/*
 * Spreads spawn callbacks over frames so that a burst of requests does not land in one. Spawn
 * records the id as pending and queues it, and the routine begun by StartSpawner drains the queue,
 * calling back for ids still pending. StartSpawner must come first, as requests without a live
 * spawner are dropped.
 */
using System.Collections;
using KoEngine;

/// <summary>The board-entity spawner: queues spawn requests and creates at most 108 entities a frame.</summary>
public sealed class ChessEntitySpawner : Component
{
    public const string ObjectName = "_ChessSpawner";
    /// <summary>
    /// 250 waiting requests take three frames: 108, 108 and 34.
    /// </summary>
    public const int PerFrame = 108;

    private static ChessEntitySpawner? _instance;
    private readonly Queue<(long Id, Action<long>? Done)> _queue = new();
    private readonly HashSet<long> _pending = new();

    public static ChessEntitySpawner? Instance => EngineObject.IsAlive(_instance) ? _instance : null;

    public static int MainPos { get; private set; }

    /// <summary>Starts the creation routine once.</summary>
    public static void StartSpawner()
    {
        if (Instance != null) return;
        var go = new SceneObject(ObjectName);
        DontDestroyOnLoad(go);
        _instance = go.AddComponent<ChessEntitySpawner>();
        _instance.StartCoroutine(_instance.CreateRoutine());
    }

    public static void Spawn(long id, Action<long>? done)
    {
        var s = Instance;
        // An id already waiting is ignored, and the new callback is dropped with it.
        if (s == null || !s._pending.Add(id)) return;
        s._queue.Enqueue((id, done));
    }

    /// <summary>
    /// The queue entry stays behind and is skipped when its turn comes.
    /// </summary>
    public static void Cancel(long id) => Instance?._pending.Remove(id);

    public static void SetMainPos(int seat) => MainPos = seat;

    private IEnumerator CreateRoutine()
    {
        while (true)
        {
            int made = 0;
            while (made < PerFrame && _queue.Count > 0)
            {
                var (id, done) = _queue.Dequeue();
                // Cancelled entries do not use up the frame's allowance. Removing the id before
                // the callback lets that callback request it again.
                if (!_pending.Remove(id)) continue;
                made++;
                // A failing request must not end the routine: every later spawn would be lost.
                try { done?.Invoke(id); }
                catch (Exception e) { KoCommon.Log.LogFacade.LogError("spawn of " + id + " failed: " + e); }
            }
            yield return null;
        }
    }
}
