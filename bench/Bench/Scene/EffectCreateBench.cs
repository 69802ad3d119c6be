using System.Numerics;
using BenchmarkDotNet.Attributes;
using KoEngine;
using KoScene;

namespace Bench.Scene;

/// <summary>
/// 200 effects of a pooled particle model made through the effect manager and removed again (models back to
/// a warmed pool, effect objects destroyed at the frame's end), beside 200 plain copies of the same model
/// destroyed the same way. Figures are per effect.
/// </summary>
[MemoryDiagnoser]
public class EffectCreateBench
{
    private const int Count = 200;
    private EngineHost host = null!;
    private SceneObject original = null!;
    private readonly CSEffectData[] records = new CSEffectData[Count];
    private readonly SceneObject[] copies = new SceneObject[Count];
    private static readonly Vector3 At = new(1f, 0f, 2f);

    /// <summary>The particle model: a root system, a mesh child and a second system.</summary>
    private static SceneObject Model()
    {
        var root = new SceneObject("fx_glow");
        root.AddComponent<ParticleSystem>().StartSize = 1f;
        var mesh = new SceneObject("mesh");
        mesh.Transform.SetParent(root.Transform, false);
        mesh.AddComponent<MeshFilter>();
        mesh.AddComponent<MeshRenderer>();
        var sparks = new SceneObject("sparks");
        sparks.Transform.SetParent(root.Transform, false);
        sparks.AddComponent<ParticleSystem>();
        return root;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = EngineHost.CreateHeadless();
        original = Model();
        PieceModelLoader.Source = new ParkedModels(Model);
        for (int i = 0; i < Count; i++)
            records[i] = new CSEffectData { uniqueID = i + 1, id = 900, bindtype = 1, bundle = "fx_glow", color = new Color(1f, 0.5f, 0f, 1f) };
        // One round first: the pool holds every model and the lists have their working size.
        Effects();
        InstantiateDestroy();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EffectMgr.Release();
        PieceModelLoader.Source = null!;
        host.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    public void InstantiateDestroy()
    {
        for (int i = 0; i < Count; i++)
        {
            copies[i] = EngineObject.Instantiate(original);
            copies[i].Transform.Position = At;
        }
        for (int i = 0; i < Count; i++) EngineObject.Destroy(copies[i]);
        host.Step();
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void Effects()
    {
        var mgr = EffectMgr.Instance;
        for (int i = 0; i < Count; i++) mgr.CreateEffectAt(records[i], At, null);
        for (int i = 0; i < Count; i++) mgr.RemoveEffect(i + 1);
        host.Step();
    }

    /// <summary>A warmed pool: parked models answering at once.</summary>
    private sealed class ParkedModels(Func<SceneObject> make) : IPieceModelSource
    {
        private readonly Stack<SceneObject> parked = new();
        private Transform? parkRoot;

        public void LoadByModelName(string model, Action<string, bool, SceneObject?> callback, bool builtIn, int poolType, int kind,
            int keepAlive, int initialCount)
        {
            var o = parked.Count > 0 ? parked.Pop() : make();
            o.SetActive(true);
            callback(model, true, o);
        }

        public void CancelByModelName(string model, Action<string, bool, SceneObject?> callback) { }

        public void Recycle(SceneObject body)
        {
            parkRoot ??= new SceneObject("park").Transform;
            body.SetActive(false);
            body.Transform.SetParent(parkRoot, false);
            parked.Push(body);
        }
    }
}
