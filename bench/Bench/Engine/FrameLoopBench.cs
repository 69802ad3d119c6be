using BenchmarkDotNet.Attributes;
using KoEngine;

namespace Bench.Engine;

/// <summary>One headless frame over 1,000 scene objects with one updating component each, beside a
/// plain loop that calls the same method on the same 1,000 components.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private const int Objects = 1000;

    public sealed class Ticker : Component
    {
        public long Count;

        protected override void Update() => Tick();

        public void Tick() => Count++;
    }

    private EngineHost _host = null!;
    private readonly List<Ticker> _tickers = new(Objects);

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        for (int i = 0; i < Objects; i++) _tickers.Add(new SceneObject("o" + i).AddComponent<Ticker>());
        _host.Step(2); // components started, lists warm
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        List<Ticker> list = _tickers;
        for (int i = 0; i < list.Count; i++) list[i].Tick();
    }

    [Benchmark]
    public void HeadlessFrame() => _host.Step();
}
