/*
 * Measures what a call from Lua into C# costs by three routes. Setup prepares two VMs: the app's,
 * holding the generated bridges and a global table Hand of hand-written C functions, and a plain
 * NLua one that reaches the same static methods by reflection. Loop turns each call into a Lua
 * function that repeats it 1,000 times, so entering Lua from C# is spread over all of them. The
 * benchmarks only run these prepared functions, and each category has its reflection call as the
 * baseline.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using KoEngine;
using KoScript;
using KoScript.Binding;
using NLua;

namespace Bench.Script;

/// <summary>
/// Calls from Lua into the bridges: the generated C function of the member (the app's VM), NLua's
/// reflection call of the same static method (a plain NLua VM with the class proxy), and a raw KeraLua
/// C function doing the same checks and work by hand (registered in the app's VM). Each benchmark runs
/// a Lua loop of 1,000 calls; figures are per call.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class LuaBridgeCallBench
{
    /// <summary>
    /// Used both in the Lua loop text and as OperationsPerInvoke; the two must agree or the
    /// per-call figures are wrong.
    /// </summary>
    private const int Calls = 1000;
    private EngineHost _host = null!;
    private Lua _reflection = null!;
    private LuaFunction _genShift = null!, _reflectShift = null!, _handShift = null!, _empty = null!;
    private LuaFunction _genLen = null!, _reflectLen = null!, _handLen = null!;
    private LuaFunction _genTween = null!, _reflectTween = null!, _handTween = null!;

    // Native code holds these delegates for the life of the process.
    private static readonly KeraLua.LuaFunction s_handShift = HandByteToLeft, s_handLen = HandGetStrLen, s_handPlaying = HandIsPlaying, s_empty = Empty;

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        _host.MakeCurrent();
        TweenEngine.SetCapacity(1000, 200);
        // Nothing here steps the host, so this 100 second tween is simply a live object to ask
        // about.
        var tween = TweenEngine.To(() => 0f, _ => { }, 1f, 100f);
        // Env is read only once Instance has given a manager; without one, Setup stops with an
        // exception.
        var lua = LuaVmManager.Instance is { } ? LuaVmManager.Env! : throw new InvalidOperationException();
        // Push leaves the tween on top of the Lua stack, and SetGlobal then pops it and names it
        // tw.
        LuaObjects.Push(lua.State.Handle, tween);
        lua.State.SetGlobal("tw");
        // The new table must stay on top of the stack through the four Register calls; SetGlobal
        // pops it at the end.
        lua.State.NewTable();
        Register(lua, "ByteToLeft", s_handShift);
        Register(lua, "GetStrLen", s_handLen);
        Register(lua, "IsPlaying", s_handPlaying);
        Register(lua, "Empty", s_empty);
        lua.State.SetGlobal("Hand");
        _genShift = Loop(lua, "LuaBridge.ByteToLeft(i, 3)");
        _handShift = Loop(lua, "Hand.ByteToLeft(i, 3)");
        // Takes the same two arguments as ByteToLeft, so the cost of passing them is part of the
        // floor.
        _empty = Loop(lua, "Hand.Empty(i, 3)");
        // The text mixes scripts: five characters but nine bytes in UTF-8, so reading it involves
        // multi-byte decoding.
        _genLen = Loop(lua, "LuaBridge.GetStrLen('名字abc')");
        _handLen = Loop(lua, "Hand.GetStrLen('名字abc')");
        _genTween = Loop(lua, "TweenBridge.IsPlaying(tw)");
        _handTween = Loop(lua, "Hand.IsPlaying(tw)");

        _reflection = new Lua();
        _reflection.LoadCLRPackage();
        // The assembly has to be loaded before its types can be imported; the two class proxies
        // then become globals of this VM.
        _reflection.DoString("luanet.load_assembly('KoFramework') Slow = luanet.import_type('KoScript.LuaBridge') SlowTween = luanet.import_type('KoScript.TweenBridge')");
        // The same tween object as in the app's VM, so both sides answer for the same state.
        _reflection["tw"] = tween;
        _reflectShift = Loop(_reflection, "Slow.ByteToLeft(i, 3)");
        _reflectLen = Loop(_reflection, "Slow.GetStrLen('名字abc')");
        _reflectTween = Loop(_reflection, "SlowTween.IsPlaying(tw)");
    }

    /// <summary>
    /// Expects the target table on top of the stack. Pushing the function moves the table to -2,
    /// and SetField pops the function, so the table is on top again for the next call.
    /// </summary>
    private static void Register(Lua lua, string name, KeraLua.LuaFunction f)
    {
        lua.State.PushCFunction(f);
        lua.State.SetField(-2, name);
    }

    /// <summary>
    /// Running the chunk returns the inner function without calling it, and [0] picks that result.
    /// The body is pasted in as Lua source and may use the loop variable i: "Hand.Empty(i, 3)"
    /// becomes "for i = 1, 1000 do Hand.Empty(i, 3) end".
    /// </summary>
    private static LuaFunction Loop(Lua lua, string body) =>
        (LuaFunction)lua.DoString($"return function() for i = 1, {Calls} do {body} end end")[0];

    [GlobalCleanup]
    public void Cleanup()
    {
        _reflection.Dispose();
        LuaVmManager.Release();
        TweenEngine.Clear();
        _host.Dispose();
    }

    // ---- the hand-written peers: the same checks, reads, call, push and exception guard as the generated functions ----

    // The floor of any call from Lua into managed code: a C function that does nothing.
    private static int Empty(IntPtr L) => 0;

    /// <summary>
    /// Follows the Lua C function convention: arguments sit at stack positions 1 and 2, the result
    /// is pushed, and the return value says how many results there are.
    /// </summary>
    private static int HandByteToLeft(IntPtr L)
    {
        try
        {
            int top = LuaNative.lua_gettop(L);
            if (top != 2) return LuaRaise.Count(L, "ByteToLeft", 2, 2, top);
            // The limits are those of int, so the later casts from long cannot lose bits.
            if (!LuaArgs.Integer(L, 1, int.MinValue, int.MaxValue, out long a)) return LuaRaise.Arg(L, "ByteToLeft", 1, "int", 1);
            if (!LuaArgs.Integer(L, 2, int.MinValue, int.MaxValue, out long b)) return LuaRaise.Arg(L, "ByteToLeft", 2, "int", 2);
            LuaNative.lua_pushinteger(L, LuaBridge.ByteToLeft((int)a, (int)b));
            return 1;
        }
        catch (Exception e)
        {
            // Turns a managed exception into a Lua error, because it must not unwind through the
            // native Lua frames that called this function.
            return LuaRaise.Exception(L, "ByteToLeft", e);
        }
    }

    private static int HandGetStrLen(IntPtr L)
    {
        try
        {
            // Checks and reads in one step; on failure the error names the function, the argument
            // position and the expected type.
            if (!LuaArgs.String(L, 1, true, out string? s)) return LuaRaise.Arg(L, "GetStrLen", 1, "string", 1);
            LuaNative.lua_pushinteger(L, LuaBridge.GetStrLen(s));
            return 1;
        }
        catch (Exception e)
        {
            return LuaRaise.Exception(L, "GetStrLen", e);
        }
    }

    private static int HandIsPlaying(IntPtr L)
    {
        try
        {
            // The generic argument sets the required type, so an object of another type ends in an
            // argument error instead of reaching the bridge.
            if (!LuaArgs.Object<KoEngine.Tween>(L, 1, true, out var tw)) return LuaRaise.Arg(L, "IsPlaying", 1, "Tween", 1);
            // The Lua API takes a boolean as an int, hence 1 or 0.
            LuaNative.lua_pushboolean(L, TweenBridge.IsPlaying(tw) ? 1 : 0);
            return 1;
        }
        catch (Exception e)
        {
            // Without this an exception would end the process.
            return LuaRaise.Exception(L, "IsPlaying", e);
        }
    }

    /// <summary>
    /// Ratios are worked out within a category, so this is the reference for the ByteToLeft group
    /// only; the other two groups have their own.
    /// </summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("ByteToLeft(int, int)")]
    public void Reflection_ByteToLeft() => _reflectShift.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("ByteToLeft(int, int)")]
    public void Generated_ByteToLeft() => _genShift.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("ByteToLeft(int, int)")]
    public void HandWritten_ByteToLeft() => _handShift.Call();

    /// <summary>
    /// Grouped with ByteToLeft because its arguments match; subtracting it from the hand-written
    /// figure leaves the checks, the shift and the push.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("ByteToLeft(int, int)")]
    public void EmptyCFunction() => _empty.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("GetStrLen(string)")]
    public void Reflection_GetStrLen() => _reflectLen.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("GetStrLen(string)")]
    public void Generated_GetStrLen() => _genLen.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("GetStrLen(string)")]
    public void HandWritten_GetStrLen() => _handLen.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("IsPlaying(Tween)")]
    public void Reflection_IsPlaying() => _reflectTween.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("IsPlaying(Tween)")]
    public void Generated_IsPlaying() => _genTween.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("IsPlaying(Tween)")]
    public void HandWritten_IsPlaying() => _handTween.Call();
}
