using BenchmarkDotNet.Attributes;
using KoScene;
using KoScript;
using KoScript.Binding;
using NLua;

namespace Bench.Scene;

/// <summary>
/// One frame's moves of a table of 144 pieces: a Lua loop calling <see cref="ChessBridge.Kick"/> for each id (the
/// generated C function, the piece looked up per call), beside the same 144 calls made from C# and a Lua loop of a C function that does nothing. Figures are per call.
/// </summary>
[MemoryDiagnoser]
public class ChessBridgeMoveBench
{
    private const int Pieces = 144;
    private PieceBenchWorld world = null!;
    private Lua vm = null!;
    private LuaFunction luaFrame = null!, emptyFrame = null!, floatsFrame = null!;
    // Native code holds this delegate for the life of the process.
    private static readonly KeraLua.LuaFunction s_empty = static _ => 0;
    private float frame;

    [GlobalSetup]
    public void Setup()
    {
        world = new PieceBenchWorld();
        world.Host.MakeCurrent();
        for (int i = 1; i <= Pieces; i++) ChessEntitySpawner.Create(new CSChessData { ID = i, Type = ChessEntityType.Majh, SkinId = 1 }, null);
        vm = LuaBinding.CreateVm();
        luaFrame = (LuaFunction)vm.DoString($$"""
            return function(t)
              for i = 1, {{Pieces}} do ChessBridge.Kick(i, i * 0.1, 0, t) end
            end
            """)[0];
        floatsFrame = (LuaFunction)vm.DoString($$"""
            return function(t)
              for i = 1, {{Pieces}} do LuaBridge.Vector3Equal(i, i * 0.1, 0, t, 0, 0) end
            end
            """)[0];
        vm.State.PushCFunction(s_empty);
        vm.State.SetGlobal("Empty");
        emptyFrame = (LuaFunction)vm.DoString($$"""
            return function(t)
              for i = 1, {{Pieces}} do Empty(i, i * 0.1, 0, t) end
            end
            """)[0];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        LuaBinding.Close(vm);
        world.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Pieces)]
    public void FromCSharp()
    {
        float t = frame++ * 0.01f;
        for (int i = 1; i <= Pieces; i++) ChessBridge.Kick(i, i * 0.1f, 0f, t);
    }

    [Benchmark(OperationsPerInvoke = Pieces)]
    public void FromLua() => luaFrame.Call(frame++ * 0.01);

    /// <summary>Another generated member taking only numbers (six floats, a boolean back), for the cost of the argument reads.</summary>
    [Benchmark(OperationsPerInvoke = Pieces)]
    public void SixFloatsFromLua() => floatsFrame.Call(frame++ * 0.01);

    /// <summary>The floor of any call from Lua into managed code: a C function that does nothing, same arguments.</summary>
    [Benchmark(OperationsPerInvoke = Pieces)]
    public void EmptyCFunctionFromLua() => emptyFrame.Call(frame++ * 0.01);
}
