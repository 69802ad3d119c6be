using System.Numerics;
using BenchmarkDotNet.Attributes;
using KoEngine;

namespace Bench.Rendering;

/// <summary>
/// One headless UI pass over a canvas of 100 labels (Latin, Chinese, shaped Arabic) and 100 images,
/// beside a plain loop handing the same prepared triangle lists (each label's glyph quads and each
/// image's quad, in device pixels) to the same device.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    private EngineHost _host = null!;
    private HeadlessGraphicsDevice _device = null!;
    private SceneRenderer _renderer = null!;
    private readonly List<(Texture? Texture, UIVertex[] Vertices)> _lists = new();

    [GlobalSetup]
    public void Setup()
    {
        (_host, _device, _renderer) = UiObjects.Stage();
        var canvas = UiObjects.Canvas();
        string[] samples = ["Ko engine 42", "\u9EBB\u5C06 \u724C\u684C", "\u0645\u0631\u062D\u0628\u0627 \u0628\u0643\u0645"];
        var graphics = new List<Graphic>();
        for (int i = 0; i < 100; i++)
        {
            var o = UiObjects.Add("label" + i, canvas.Transform, i % 10 * 120, i / 10 * 70, 110, 30);
            var label = o.AddComponent<Text>();
            label.Value = samples[i % 3];
            label.FontSize = 20;
            label.RightToLeft = i % 3 == 2;
            graphics.Add(label);
            graphics.Add(UiObjects.Add("image" + i, canvas.Transform, i % 10 * 120, i / 10 * 70 + 35, 110, 30).AddComponent<Image>());
        }
        _host.Step(2);
        // What the pass hands the device: each graphic's triangles in device pixels (y down).
        foreach (var g in graphics)
        {
            var m = g.Transform.LocalToWorldMatrix;
            var device = g.Mesh.Select(v =>
            {
                var p = Vector3.Transform(v.Position, m);
                return new UIVertex(new Vector3(p.X, _device.Height - p.Y, 0), v.Color, v.UV);
            }).ToArray();
            _lists.Add((g.MainTexture, device));
        }
    }

    [Benchmark(Baseline = true)]
    public int PreparedDrawCalls()
    {
        _device.BeginFrame();
        _device.BeginOverlay(null);
        for (int i = 0; i < _lists.Count; i++) _device.DrawTriangles(_lists[i].Texture, _lists[i].Vertices, null);
        _device.EndOverlay();
        _device.EndFrame();
        return _device.Records.Count;
    }

    [Benchmark]
    public int UiPass()
    {
        _renderer.Render();
        _renderer.FinishFrame();
        return _device.Records.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
