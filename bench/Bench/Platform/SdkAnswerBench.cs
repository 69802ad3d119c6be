using BenchmarkDotNet.Attributes;
using KoEngine;
using KoPlatform.Desktop;
using KoScript;

namespace Bench.Platform;

/// <summary>
/// A location answer of the desktop stand-in: posted from the stand-in worker, drained on the main
/// thread and delivered through the SDK sink to a Lua function as (27, lat, lon), beside a direct
/// call-hub call with the same values. 1,000 answers per invocation; figures are per answer.
/// </summary>
[MemoryDiagnoser]
public class SdkAnswerBench
{
    private const int Answers = 1000;
    private static readonly object Code = 27;
    private const string Lat = "31.2304", Lon = "121.4737";

    private EngineHost _host = null!;
    private readonly ScriptCallbackForwarder _sink = new();
    private Action _postAll = null!;
    private static readonly Action<object?> Deliver = static s => ((ScriptCallbackForwarder)s!).Call(Code, Lat, Lon);

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        _host.MakeCurrent();
        var lua = LuaVmManager.Instance is { } ? LuaVmManager.Env! : throw new InvalidOperationException();
        lua.DoString("n = 0 LuaCallMgr.RegisterHandle(function(code, lat, lon) n = n + 1 end)");
        ScriptCallHub.SetHandler(new KoLuaCall());
        StandIns.Install();
        var sink = _sink;
        _postAll = () =>
        {
            for (int i = 0; i < Answers; i++) MainThread.Post(Deliver, sink);
        };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ScriptCallHub.Release();
        LuaCallMgr.Release();
        LuaVmManager.Release();
        _host.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Answers)]
    public void DirectCallHub()
    {
        for (int i = 0; i < Answers; i++) ScriptCallHub.Call(Code, Lat, Lon);
    }

    [Benchmark(OperationsPerInvoke = Answers)]
    public void WorkerAnswerToLua()
    {
        StandIns.Worker.Schedule(0, _postAll);
        StandIns.Worker.WaitIdle();
        EngineWorld.Current.Queue.Drain();
    }
}
