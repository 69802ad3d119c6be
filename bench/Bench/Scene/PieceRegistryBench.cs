/*
 * Measures the cost of registry look-ups against a bare dictionary. Setup stores the same piece
 * objects in both under ids 1 to 1000, and each benchmark walks those ids in a cycle and counts
 * the non-null answers. Returning the count keeps the look-ups from being optimised away.
 */
using BenchmarkDotNet.Attributes;
using KoEngine;
using KoScene;

namespace Bench.Scene;

/// <summary>
/// 1,000,000 look-ups over 1,000 registered entities: <see cref="ChessEntityRegistry.GetPiece(long)"/>, the typed
/// <c>GetPiece</c> and <c>GetData</c>, beside the same look-ups in a plain <c>Dictionary&lt;long, object&gt;</c>.
/// </summary>
[MemoryDiagnoser]
public class PieceRegistryBench
{
    private const int Entities = 1000;
    private const int Lookups = 1_000_000;
    private PieceBenchWorld world = null!;
    private ChessSeatRegistry registry = null!;
    private readonly Dictionary<long, object> plain = new();

    [GlobalSetup]
    public void Setup()
    {
        // Comes first because the pieces are scene objects and need a running engine host.
        world = new PieceBenchWorld();
        // A registry of its own, separate from the spawner's static one.
        registry = new ChessSeatRegistry();
        for (int i = 1; i <= Entities; i++)
        {
            var piece = new SceneObject(i.ToString()).AddComponent<MJEntity>();
            registry.AddData(i, new CSChessData { ID = i });
            registry.SetPiece(i, piece);
            plain[i] = piece;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public int PlainDictionary()
    {
        // The index i % Entities + 1 stays within the stored ids: 0 gives 1, 999 gives 1000 and
        // 1000 gives 1 again. Every look-up hits, so the result is 1,000,000.
        int found = 0;
        for (int i = 0; i < Lookups; i++)
            if (plain.TryGetValue(i % Entities + 1, out var o) && o != null) found++;
        return found;
    }

    [Benchmark]
    public int GetPiece()
    {
        int found = 0;
        for (int i = 0; i < Lookups; i++)
            if (registry.GetPiece(i % Entities + 1) != null) found++;
        return found;
    }

    [Benchmark]
    public int GetPieceTyped()
    {
        // Every stored piece is an MJEntity, so this measures the typed path when the type
        // matches.
        int found = 0;
        for (int i = 0; i < Lookups; i++)
            if (registry.GetPiece<MJEntity>(i % Entities + 1) != null) found++;
        return found;
    }

    [Benchmark]
    public int GetData()
    {
        // Reads the data record added by AddData, not the piece.
        int found = 0;
        for (int i = 0; i < Lookups; i++)
            if (registry.GetData(i % Entities + 1) != null) found++;
        return found;
    }
}
