using BenchmarkDotNet.Attributes;
using KoEngine;
using KoScene;

namespace Bench.Scene;

/// <summary>
/// 250 tile requests served over three frames of the spawner (108, 108, 34) with pooled bodies, then removed
/// again (bodies back to the pool, objects destroyed at the frame's end); beside a loop that copies the
/// template, adds the tile component and sets it up directly, removed the same way. The difference is the
/// spawner's queue and dispatch. Divide by 3 for a frame, by 250 for an entity.
/// </summary>
[MemoryDiagnoser]
public class PieceSpawnerBench
{
    private const int Count = 250;
    private PieceBenchWorld world = null!;
    private SceneObject template = null!;
    private readonly CSChessData[] records = new CSChessData[Count];
    private static readonly string[] NameOf = Enumerable.Range(1, Count).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    [GlobalSetup]
    public void Setup()
    {
        world = new PieceBenchWorld();
        template = KoEngine.Resources.Load<SceneObject>(ChessEntitySpawner.TemplateName)!;
        for (int i = 0; i < Count; i++) records[i] = new CSChessData { ID = i + 1, Type = ChessEntityType.Majh, SkinId = 1 };
        // One round first, so that the pool holds every body and the lists have their working size.
        Spawner();
        Direct();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public int Direct()
    {
        var registry = ChessEntitySpawner.Registry;
        for (int i = 0; i < Count; i++)
        {
            var r = records[i];
            r.ChangModel(r.SkinId);
            registry.AddData(r.ID, r);
            var copy = EngineObject.Instantiate(template);
            copy.Name = NameOf[i];
            copy.Transform.Position = KoCommon.Utils.MathTools.InvalidPos;
            var piece = copy.AddComponent<MJEntity>();
            registry.SetPiece(r.ID, piece);
            piece.SetData(r.ID, null);
        }
        for (int i = 0; i < Count; i++) registry.Remove(records[i].ID);
        world.Host.Step();
        return registry.Pieces.Count;
    }

    [Benchmark]
    public int Spawner()
    {
        var registry = ChessEntitySpawner.Registry;
        for (int i = 0; i < Count; i++)
        {
            var r = records[i];
            r.ChangModel(r.SkinId);
            registry.AddData(r.ID, r);
            ChessEntitySpawner.Request(r, null);
        }
        for (int f = 0; f < 3; f++) ChessEntitySpawner.RunPasses(ChessEntitySpawner.PerFrame);
        for (int i = 0; i < Count; i++) registry.Remove(records[i].ID);
        world.Host.Step();
        return registry.Pieces.Count;
    }
}
