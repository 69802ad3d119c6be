using BenchmarkDotNet.Attributes;
using KoBundle;
using KoEngine;

namespace Bench.Resources;

/// <summary>
/// Spawns 10,000 pooled objects from a prewarmed pool's free list and recycles them, beside the bare
/// engine work the pool does for each (a queue of parked objects moved out of and back under the
/// pool root). Figures are per object.
/// </summary>
[MemoryDiagnoser]
public class PoolSpawnBench
{
    private const int Count = 10_000;
    private EngineHost host = null!;
    private ResourceInstancePool pool = null!;
    private readonly SceneObject[] spawned = new SceneObject[Count];
    private readonly Queue<SceneObject> bare = new(Count);
    private Transform bareRoot = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = EngineHost.CreateHeadless();
        PoolMgr.CreateInstance();
        var prefab = new SceneObject("bench");
        prefab.SetActive(false);
        var request = new TemplateLoadRequest("bench/obj", (int)PoolType.Global, 1, (int)AssetKind.None, Count);
        pool = request.CreatePool(new BundleEntry("bench/obj", prefab))!;
        bareRoot = new SceneObject("bareRoot").Transform;
        for (int i = 0; i < Count; i++)
        {
            var o = new SceneObject("bare");
            o.Transform.SetParent(bareRoot, false);
            bare.Enqueue(o);
        }
        // One round trip first, so that every list has reached its working size.
        SpawnAndRecycle();
        BareRoundTrip();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PoolMgr.Release();
        host.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    public void BareRoundTrip()
    {
        for (int i = 0; i < Count; i++)
        {
            var o = bare.Dequeue();
            o.Transform.SetParent(null, true);
            spawned[i] = o;
        }
        for (int i = 0; i < Count; i++)
        {
            spawned[i].Transform.SetParent(bareRoot, false);
            bare.Enqueue(spawned[i]);
        }
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void SpawnAndRecycle()
    {
        for (int i = 0; i < Count; i++) spawned[i] = pool.Spawn()!;
        for (int i = 0; i < Count; i++) pool.Recycle(spawned[i]);
    }
}
