using System.Collections;
using System.Globalization;
using KoBundle;
using KoCommon.Log;
using KoCommon.Utils;
using KoEngine;
using KoScript;

namespace KoScene;

/// <summary>
/// Makes board entities appear: requests queue up and, after each frame is drawn, up to 108 of them become
/// copies of the "prefab/chessTemp" template carrying the entity class of their record's type.
/// </summary>
public static class ChessEntitySpawner
{
    public const string TemplateName = "prefab/chessTemp";
    public const int PerFrame = 108;

    private static ChessSeatRegistry registry = new();
    private static bool running = true;
    private static int perFrameCount = PerFrame;
    private static readonly Queue<SpawnRequest> queue = new();
    // The live request of each pending id: a request cancelled and asked again is a new request, so the
    // stale one still queued ahead is dropped instead of served.
    private static readonly Dictionary<long, SpawnRequest> pending = new();
    private static readonly Stack<SpawnRequest> free = new();
    private static readonly WaitForEndOfFrame endOfFrame = WaitForEndOfFrame.Instance;
    private static AssetThread? runner;

    /// <summary>The piece registry of the process.</summary>
    public static ChessSeatRegistry Registry => registry;

    public static int PendingCount => pending.Count;

    public static int QueuedCount => queue.Count;

    public static bool IsPending(long id) => pending.ContainsKey(id);

    public static void Request(CSChessData data, Action<long>? created)
    {
        long id = data.ID;
        if (pending.ContainsKey(id)) return;
        var req = free.Count > 0 ? free.Pop() : new SpawnRequest();
        req.Data = data;
        req.Created = created;
        queue.Enqueue(req);
        pending.Add(id, req);
    }

    public static void Cancel(long id) => pending.Remove(id);

    public static void SetSeat(int seat) => registry.Seat = seat;

    /// <summary>Starts the spawn loop on the asset runner; the boot chain calls it once.</summary>
    public static void StartSpawning()
    {
        TweenBridge.PieceLookup = static id => registry.GetPiece(id);
        var current = AssetThread.Instance;
        if (ReferenceEquals(runner, current) && !current.Destroyed) return;
        runner = current;
        AssetThread.DoTaskAnsyc(SpawnLoop());
    }

    private static IEnumerator SpawnLoop()
    {
        do
        {
            yield return endOfFrame;
            RunPasses(perFrameCount);
        } while (running);
    }

    /// <summary>One frame's passes; an empty queue or a stale request still uses up its pass.</summary>
    internal static void RunPasses(int passes)
    {
        for (int pass = 0; pass < passes; pass++)
        {
            if (queue.Count == 0) continue;
            var req = queue.Dequeue();
            var data = req.Data;
            long id = data?.ID ?? 0;
            try
            {
                if (data != null && pending.TryGetValue(id, out var live) && ReferenceEquals(live, req))
                {
                    pending.Remove(id);
                    Create(data, req.Created);
                }
            }
            catch (Exception e)
            {
                LogFacade.LogError("spawn of entity " + id + " failed: " + e.Message);
            }
            req.Clear();
            free.Push(req);
        }
    }

    public static void Create(CSChessData data, Action<long>? created)
    {
        long id = data.ID;
        if (registry.GetPiece(id) != null) return;
        data.ChangModel(data.SkinId);
        registry.AddData(id, data);
        switch (data.Type)
        {
            case ChessEntityType.Desk:
                registry.DeskId = data.ID;
                Spawn<MJDesk>(data, created);
                break;
            case ChessEntityType.Dice:
                Spawn<MJDice>(data, created);
                break;
            case ChessEntityType.AudioEntity:
                Spawn<AudioEntity>(data, created);
                break;
            default:
                Spawn<MJEntity>(data, created);
                break;
        }
    }

    public static void Spawn<T>(CSChessData data, Action<long>? created) where T : QiziBase
    {
        long id = data.ID;
        if (registry.GetData(id) == null) return;
        var template = Resources.Load<SceneObject>(TemplateName)
            ?? throw new InvalidOperationException("the template " + TemplateName + " is missing");
        var copy = EngineObject.Instantiate(template);
        copy.Name = id.ToString(CultureInfo.InvariantCulture);
        copy.Transform.Position = MathTools.InvalidPos;
        var piece = copy.AddComponent<T>();
        registry.SetPiece(id, piece);
        piece.SetData(id, created);
    }

    /// <summary>Forgets every request and starts a new registry (tests run many tables in one process).</summary>
    internal static void Reset()
    {
        queue.Clear();
        pending.Clear();
        registry = new ChessSeatRegistry();
        runner = null;
        running = true;
        perFrameCount = PerFrame;
    }
}
