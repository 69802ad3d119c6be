using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using KoEngine;
using KoScript;
using NLua;

namespace Bench.Script;

/// <summary>
/// Calls from Lua into the main script bridge: the hot members as direct C functions (the global
/// LuaBridge table) beside NLua's reflection call of the same static method (the class proxy).
/// Each benchmark runs a Lua loop of 1,000 calls; figures are per call.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class LuaBridgeCallBench
{
    private const int Calls = 1000;
    private EngineHost _host = null!;
    private LuaFunction _fastShift = null!, _reflectShift = null!;
    private LuaFunction _fastLen = null!, _reflectLen = null!;
    private LuaFunction _fastNow = null!, _reflectNow = null!;
    private LuaFunction _fastListen = null!, _reflectListen = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        _host.MakeCurrent();
        var lua = LuaVmManager.Instance is { } ? LuaVmManager.Env! : throw new InvalidOperationException();
        lua.DoString("Slow = luanet.import_type('KoScript.LuaBridge'); handler = function(e) end");
        _fastShift = Loop(lua, "LuaBridge.ByteToLeft(i, 3)");
        _reflectShift = Loop(lua, "Slow.ByteToLeft(i, 3)");
        _fastLen = Loop(lua, "LuaBridge.GetStrLen('名字abc')");
        _reflectLen = Loop(lua, "Slow.GetStrLen('名字abc')");
        _fastNow = Loop(lua, "LuaBridge.GetNowTime()");
        _reflectNow = Loop(lua, "Slow.GetNowTime()");
        _fastListen = Loop(lua, "LuaBridge.AddListener('bench', handler) LuaBridge.RemoveListener('bench', handler)");
        _reflectListen = Loop(lua, "Slow.AddListener('bench', handler) Slow.RemoveListener('bench', handler)");
    }

    private static LuaFunction Loop(Lua lua, string body) =>
        (LuaFunction)lua.DoString($"return function() for i = 1, {Calls} do {body} end end")[0];

    [GlobalCleanup]
    public void Cleanup()
    {
        LuaVmManager.Release();
        _host.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("ByteToLeft")]
    public void Reflection_ByteToLeft() => _reflectShift.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("ByteToLeft")]
    public void CFunction_ByteToLeft() => _fastShift.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("GetStrLen")]
    public void Reflection_GetStrLen() => _reflectLen.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("GetStrLen")]
    public void CFunction_GetStrLen() => _fastLen.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("GetNowTime")]
    public void Reflection_GetNowTime() => _reflectNow.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("GetNowTime")]
    public void CFunction_GetNowTime() => _fastNow.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("Add+RemoveListener")]
    public void Reflection_AddRemoveListener() => _reflectListen.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Add+RemoveListener")]
    public void CFunction_AddRemoveListener() => _fastListen.Call();
}
