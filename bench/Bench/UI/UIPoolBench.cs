/*
 * Compares two stores of ready-made UI objects, a TemplatePool and a Stack, over one cycle: take
 * all 100, move each under _list, then give them back. Setup fills the stack by hand and runs both
 * benchmarks once. Each run returns everything it took, so the next one starts with full stores.
 * _taken is scratch space for both, holding the objects between the two loops.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ext.UI.RecycleGrid;
using KoEngine;

namespace Bench.UI;

/// <summary>
/// 100 takes into a list's content and 100 returns to the pool parent: the UI instance pool beside a
/// plain <see cref="Stack{T}"/> of the same objects doing the same re-parenting and activation.
/// </summary>
[MemoryDiagnoser]
public class UIPoolBench
{
    private const int Count = 100;

    private EngineHost _host = null!;
    private TemplatePool _pool = null!;
    private readonly Stack<SceneObject> _stack = new();
    private readonly SceneObject[] _taken = new SceneObject[Count];
    private Transform _list = null!, _root = null!, _stackRoot = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless(320, 240);
        _host.MakeCurrent();
        var template = new SceneObject("Cell", typeof(RectTransform));
        ((RectTransform)template.Transform).SizeDelta = new Vector2(100, 40);
        new SceneObject("Label", typeof(RectTransform)).Transform.SetParent(template.Transform, false);
        _root = new SceneObject("cache").Transform;
        _stackRoot = new SceneObject("stack cache").Transform;
        _list = new SceneObject("list").Transform;
        _pool = new TemplatePool("Cell", template, _root.SceneObject, Count, PoolGrowth.INCREMENT, null);
        for (int i = 0; i < Count; i++)
        {
            // The copies go in still active; the Stack call below leaves them inactive, so the
            // measured runs have real activation to do.
            SceneObject copy = EngineObject.Instantiate(template, _stackRoot, false);
            _stack.Push(copy);
        }
        Pool();
        Stack();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    public void Stack()
    {
        for (int i = 0; i < Count; i++)
        {
            SceneObject o = _stack.Pop();
            o.SetActive(true);
            o.Transform.SetParent(_list, false);
            _taken[i] = o;
        }
        // Giving back in reverse restores the stack's order: A, B, C popped are pushed as C, B, A,
        // so A is on top again.
        for (int i = Count - 1; i >= 0; i--)
        {
            SceneObject o = _taken[i];
            o.Transform.SetParent(_stackRoot, false);
            o.SetActive(false);
            _stack.Push(o);
        }
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void Pool()
    {
        for (int i = 0; i < Count; i++)
        {
            SceneObject o = _pool.Take(true)!;
            o.Transform.SetParent(_list, false);
            _taken[i] = o;
        }
        for (int i = Count - 1; i >= 0; i--)
        {
            SceneObject o = _taken[i];
            // Return takes the object's PoolObject, so this component lookup is part of the pool's
            // measured cost.
            _pool.Return(o.GetComponent<PoolObject>()!);
            // What the marker does at the end of the frame.
            o.SetActive(false);
        }
    }
}
