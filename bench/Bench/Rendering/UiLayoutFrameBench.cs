using System.Numerics;
using BenchmarkDotNet.Attributes;
using KoEngine;

namespace Bench.Rendering;

/// <summary>
/// One UI frame over 2,000 images in 20 grids of 100: every grid's layout is rebuilt, each image's
/// triangles are put in device pixels and handed to the recording device. Beside it a plain loop
/// computes the same cell rects and their six vertices each into arrays.
/// </summary>
[MemoryDiagnoser]
public class UiLayoutFrameBench
{
    private const int Grids = 20, PerGrid = 100, Columns = 10;
    private static readonly Vector2 Cell = new(20, 12), Gap = new(2, 2);
    private EngineHost _host = null!;
    private HeadlessGraphicsDevice _device = null!;
    private SceneRenderer _renderer = null!;
    private readonly List<RectTransform> _grids = new();
    private readonly Rect[] _rects = new Rect[Grids * PerGrid];
    private readonly UIVertex[] _vertices = new UIVertex[Grids * PerGrid * 6];

    [GlobalSetup]
    public void Setup()
    {
        (_host, _device, _renderer) = UiObjects.Stage();
        var canvas = UiObjects.Canvas();
        for (int g = 0; g < Grids; g++)
        {
            var panel = UiObjects.Add("grid" + g, canvas.Transform, g % 5 * 250, g / 5 * 170, 240, 160);
            var grid = panel.AddComponent<GridLayoutGroup>();
            grid.CellSize = Cell;
            grid.Spacing = Gap;
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = Columns;
            for (int i = 0; i < PerGrid; i++) UiObjects.Add("cell" + i, panel.Transform, 0, 0, 1, 1).AddComponent<Image>();
            _grids.Add((RectTransform)panel.Transform);
        }
        _host.Step(3);
    }

    [Benchmark(Baseline = true)]
    public int PlainRectsAndVertices()
    {
        var white = new Color32(255, 255, 255, 255);
        int v = 0;
        for (int g = 0; g < Grids; g++)
        {
            float ox = g % 5 * 250, oy = 720 - g / 5 * 170;
            for (int i = 0; i < PerGrid; i++)
            {
                float x = ox + i % Columns * (Cell.X + Gap.X), y = oy - i / Columns * (Cell.Y + Gap.Y);
                var r = new Rect(x, y - Cell.Y, Cell.X, Cell.Y);
                _rects[g * PerGrid + i] = r;
                // Device pixels, y down: bottom-left, top-left, top-right, top-right, bottom-right, bottom-left.
                float top = 720 - (r.Y + r.Height), bottom = 720 - r.Y;
                _vertices[v++] = new UIVertex(new Vector3(r.X, bottom, 0), white, new Vector2(0, 0));
                _vertices[v++] = new UIVertex(new Vector3(r.X, top, 0), white, new Vector2(0, 1));
                _vertices[v++] = new UIVertex(new Vector3(r.X + r.Width, top, 0), white, new Vector2(1, 1));
                _vertices[v++] = new UIVertex(new Vector3(r.X + r.Width, top, 0), white, new Vector2(1, 1));
                _vertices[v++] = new UIVertex(new Vector3(r.X + r.Width, bottom, 0), white, new Vector2(1, 0));
                _vertices[v++] = new UIVertex(new Vector3(r.X, bottom, 0), white, new Vector2(0, 0));
            }
        }
        return v;
    }

    [Benchmark]
    public int UiFrame()
    {
        for (int i = 0; i < _grids.Count; i++) LayoutRebuilder.MarkLayoutForRebuild(_grids[i]);
        _renderer.Render();
        _renderer.FinishFrame();
        return _device.Records.Count;
    }

    [Benchmark]
    public int DrawOnly()
    {
        _renderer.Render();
        _renderer.FinishFrame();
        return _device.Records.Count;
    }

    [Benchmark]
    public void LayoutOnly()
    {
        for (int i = 0; i < _grids.Count; i++) LayoutRebuilder.ForceRebuildLayoutImmediate(_grids[i]);
    }

    /// <summary>The recording device's own share of the draw: 2,000 six-vertex lists handed to it.</summary>
    [Benchmark]
    public int RecordOnly()
    {
        _device.BeginFrame();
        _device.BeginOverlay(null);
        var span = _vertices.AsSpan(0, 6);
        for (int i = 0; i < Grids * PerGrid; i++) _device.DrawTriangles(null, span, null);
        _device.EndOverlay();
        return _device.Records.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
