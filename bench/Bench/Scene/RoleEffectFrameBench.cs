using BenchmarkDotNet.Attributes;
using KoEngine;
using KoEvent;
using KoScene;

namespace Bench.Scene;

/// <summary>
/// 100 roles (two body parts of two material slots each) each running a long dissolve and, beside it, a
/// hit flash: one headless frame, beside a plain loop writing the same dissolve values to the same
/// materials and counting the same flash time.
/// </summary>
[MemoryDiagnoser]
public class RoleEffectFrameBench
{
    private const int Roles = 100;
    private const float Dt = 1f / 60f;

    private EngineHost _host = null!;
    private readonly List<RoleEffectWidget> _widgets = new(Roles);
    private readonly List<Material> _dissolveMaterials = new(Roles * 4);
    private readonly float[] _amounts = new float[Roles];
    private readonly float[] _hitElapsed = new float[Roles];

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless(frameStep: Dt);
        var shader = Shader.Create("Bench/RoleEffect", "", "void main() {}");
        var dissolve = new Material(shader) { Name = "Dissolve" };
        KoEngine.Resources.RegisterLoader<Material>(name => name == EffectMaterialAssets.DissolveName ? dissolve : null);
        for (int i = 0; i < Roles; i++)
        {
            var root = new SceneObject("role" + i);
            for (int p = 0; p < 2; p++)
            {
                var part = new SceneObject("part");
                part.Transform.SetParent(root.Transform, false);
                part.AddComponent<MeshFilter>().Mesh = Mesh.CreateBox(System.Numerics.Vector3.One);
                part.AddComponent<MeshRenderer>().SharedMaterials = [new Material(shader), new Material(shader)];
            }
            var widget = root.AddComponent<RoleEffectWidget>();
            widget.Initilize();
            // Long enough never to end while measured.
            widget.PlayEffect(RoleEffectKind.Dissolve, new ObjectArgs([1e9f]));
            widget.PlayEffectImm(RoleEffectKind.Hit, new ObjectArgs([1e9f, new Color32(255, 0, 0, 255), 0]));
            _widgets.Add(widget);
            _dissolveMaterials.AddRange(widget.CurrentEffect!.EffectMaterials);
        }
        _host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        KoEngine.Resources.UnregisterLoader<Material>();
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        var materials = _dissolveMaterials;
        for (int r = 0; r < Roles; r++)
        {
            float amount = _amounts[r] += Dt * 0.8f;
            for (int m = r * 4; m < r * 4 + 4; m++) materials[m].SetFloat("_Amount", amount);
            _hitElapsed[r] += Dt;
        }
    }

    [Benchmark]
    public void EffectFrame() => _host.Step();
}
