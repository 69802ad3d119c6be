using KoEngine;
using KoScript;
using NLua;

namespace Framework.Tests.Script.Tween;

/// <summary>The tween engine and the bridge's hooks are static: these tests run one at a time.</summary>
[CollectionDefinition("TweenBridge", DisableParallelization = true)]
public sealed class TweenBridgeCollection
{
}

/// <summary>Collects what script callbacks hand back.</summary>
[LuaExport]
public sealed class Recorder
{
    public readonly List<object?> Calls = new();

    public void Add(object? value) => Calls.Add(value);

    public void Mark() => Calls.Add("called");
}

/// <summary>A board piece as the bridge sees it.</summary>
public sealed class TestPiece : ITweenPiece
{
    public Transform? PieceTransform { get; set; }
    public SceneObject? ModelObject { get; set; }
}

/// <summary>A headless engine, a Lua VM that sees the bridge, a recorder and a piece table.</summary>
[Collection("TweenBridge")]
public abstract class BridgeTestBase : IDisposable
{
    protected readonly EngineHost Host;
    protected readonly Lua Vm;
    protected readonly Recorder Rec = new();
    protected readonly Dictionary<long, TestPiece> Pieces = new();

    protected BridgeTestBase()
    {
        Host = EngineHost.CreateHeadless();
        Host.MakeCurrent();
        TweenEngine.Clear();
        TweenEngine.SetCapacity(1000, 200);
        TweenEngine.SafeMode = true;
        // The tests step the engine themselves.
        TweenEngine.AutoRunner = false;
        TweenBridge.PieceLookup = id => Pieces.TryGetValue(id, out TestPiece? p) ? p : null;
        Vm = KoScript.Binding.LuaBinding.CreateVm();
        Set("rec", Rec);
    }

    protected object?[] Lua(string chunk) => ScriptValues.Run(Vm, chunk);

    protected void Set(string name, object? value) => ScriptValues.Set(Vm, name, value);

    protected static void Step(float dt, int frames = 1)
    {
        for (int i = 0; i < frames; i++) TweenEngine.Update(dt, dt);
    }

    protected static Transform NewObject(string name, Transform? parent = null)
    {
        var t = new SceneObject(name).Transform;
        if (parent != null) t.SetParent(parent, false);
        return t;
    }

    protected static RectTransform NewRect(string name, Transform? parent = null)
    {
        var t = (RectTransform)new SceneObject(name, typeof(RectTransform)).Transform;
        if (parent != null) t.SetParent(parent, false);
        return t;
    }

    public void Dispose()
    {
        TweenEngine.Clear();
        // Later suites expect the engine's own frame-loop runner again.
        TweenEngine.AutoRunner = true;
        TweenBridge.PieceLookup = null;
        KoScript.Binding.LuaBinding.Close(Vm);
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
