using BenchmarkDotNet.Attributes;
using KoEngine;
using KoScript;
using NLua;

namespace Bench.Script;

/// <summary>
/// A call-hub call from C# into the registered script function with 3 arguments (code, int64 id,
/// text), beside NLua's own call of the same function with the same argument array.
/// </summary>
[MemoryDiagnoser]
public class CallHubBench
{
    private EngineHost _host = null!;
    private LuaFunction _handler = null!;
    private readonly object?[] _args = { 17, 9000000000L, "ready" };
    private readonly object _code = 17, _id = 9000000000L;

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        _host.MakeCurrent();
        var lua = LuaVmManager.Instance is { } ? LuaVmManager.Env! : throw new InvalidOperationException();
        lua.DoString("n = 0 function onCall(code, id, text) n = n + 1 end LuaCallMgr.RegisterHandle(onCall)");
        _handler = (LuaFunction)lua["onCall"];
        ScriptCallHub.SetHandler(new KoLuaCall());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ScriptCallHub.Release();
        LuaCallMgr.Release();
        LuaVmManager.Release();
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void NLuaFunctionCall() => _handler.Call(_args);

    [Benchmark]
    public void ScriptCallHubCall() => ScriptCallHub.Call(_code, _id, "ready");
}
