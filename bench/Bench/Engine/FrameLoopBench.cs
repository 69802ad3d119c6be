using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using KoEngine;

namespace Bench.Engine;

/// <summary>One headless frame over 1,000 scene objects with one updating component each, beside a
/// plain loop making the same calls: a virtual <c>Update</c> on each component, whose body calls a
/// method that is never inlined, exactly what the engine's loop calls.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private const int Objects = 1000;

    /// <summary>Calls Update the way any caller outside the component must: through the virtual slot.</summary>
    public abstract class UpdateCaller : Component
    {
        public void UpdateNow() => Update();
    }

    public sealed class Ticker : UpdateCaller
    {
        public long Count;

        protected override void Update() => Tick();

        [MethodImpl(MethodImplOptions.NoInlining)]
        public void Tick() => Count++;
    }

    private EngineHost _host = null!;
    private readonly List<UpdateCaller> _components = new(Objects);

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        for (int i = 0; i < Objects; i++) _components.Add(new SceneObject("o" + i).AddComponent<Ticker>());
        _host.Step(2); // components started, lists warm
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        List<UpdateCaller> list = _components;
        for (int i = 0; i < list.Count; i++) list[i].UpdateNow();
    }

    [Benchmark]
    public void HeadlessFrame() => _host.Step();
}
