using System.Numerics;
using BenchmarkDotNet.Attributes;
using KoEngine;

namespace Bench.Rendering;

/// <summary>
/// One headless UI pass over a canvas of 100 labels (Latin, Chinese, shaped Arabic) and 100 images,
/// beside a plain loop handing the same prepared layouts and quads to the same device.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    private EngineHost _host = null!;
    private HeadlessGraphicsDevice _device = null!;
    private SceneRenderer _renderer = null!;
    private readonly List<(TextLayout Layout, Vector2 Origin)> _texts = new();
    private readonly List<QuadCorners> _quads = new();

    [GlobalSetup]
    public void Setup()
    {
        (_host, _device, _renderer) = UiObjects.Stage();
        var canvas = UiObjects.Canvas();
        string[] samples = ["Ko engine 42", "\u9EBB\u5C06 \u724C\u684C", "\u0645\u0631\u062D\u0628\u0627 \u0628\u0643\u0645"];
        var labels = new List<Text>();
        for (int i = 0; i < 100; i++)
        {
            var o = UiObjects.Add("label" + i, canvas.Transform, i % 10 * 120, i / 10 * 70, 110, 30);
            var label = o.AddComponent<Text>();
            label.Value = samples[i % 3];
            label.FontSize = 20;
            label.RightToLeft = i % 3 == 2;
            labels.Add(label);
            UiObjects.Add("image" + i, canvas.Transform, i % 10 * 120, i / 10 * 70 + 35, 110, 30).AddComponent<Image>();
        }
        _host.Step(2);
        foreach (var l in labels) _texts.Add((l.Layout!, Vector2.Zero));
        for (int i = 0; i < 100; i++) _quads.Add(QuadCorners.FromRect(i % 10 * 120, i / 10 * 70 + 35, 110, 30));
    }

    [Benchmark(Baseline = true)]
    public int PreparedDrawCalls()
    {
        _device.BeginFrame();
        _device.BeginOverlay(null);
        var white = new Color(1, 1, 1, 1);
        var full = new Rect(0, 0, 1, 1);
        for (int i = 0; i < 100; i++)
        {
            ((IGraphicsDevice)_device).DrawText(_texts[i].Layout, _texts[i].Origin, white);
            _device.DrawQuad(null, _quads[i], full, white);
        }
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
