using System.Numerics;
using BenchmarkDotNet.Attributes;
using KoEngine;

namespace Bench.Rendering;

/// <summary>
/// One UI frame over 2,000 images in 20 grids of 100: every grid's layout is rebuilt, the pointer moves
/// and is raycast through the event system, each image's triangles are put in device pixels and handed
/// to the recording device. Beside it a plain loop computes the same cell rects and their six vertices
/// each into arrays, finds the pointer's cell by a reverse-order rect test and hands the same lists to
/// the same device.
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
    private readonly Vector2[] _path = new Vector2[64];
    private EventSystem _events = null!;
    private int _move;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _device, _renderer) = UiObjects.Stage();
        var canvas = UiObjects.Canvas();
        canvas.AddComponent<GraphicRaycaster>();
        _events = new SceneObject("events").AddComponent<EventSystem>();
        _events.Enabled = false; // moved by the benchmark, not by the frame
        for (int i = 0; i < _path.Length; i++) _path[i] = new Vector2(i * 37 % 1250, i * 23 % 700);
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
        PlainFrame();
        CheckSameHits();
    }

    // The peer is fair only if it finds the same cell for every pointer position.
    private void CheckSameHits()
    {
        for (int m = 0; m < _path.Length; m++)
        {
            int want = PlainHit(_path[m]);
            KoEngine.Input.Current.SetMousePosition(_path[m]);
            _events.Process();
            var got = _events.MousePointer!.PointerCurrentRaycast.SceneObject;
            var expected = want < 0 ? null : _grids[want / PerGrid].GetChild(want % PerGrid).SceneObject;
            if (got != expected) throw new InvalidOperationException($"point {_path[m]}: event system hit {got?.Name ?? "nothing"}, the peer {expected?.Name ?? "nothing"}");
        }
    }

    // The cell under a pointer position (canvas pixels, y up), last drawn first; -1 for none.
    private int PlainHit(Vector2 p)
    {
        float y = p.Y;
        for (int i = _rects.Length - 1; i >= 0; i--)
        {
            ref readonly Rect r = ref _rects[i];
            if (p.X >= r.X && y >= r.Y && p.X < r.X + r.Width && y < r.Y + r.Height) return i;
        }
        return -1;
    }

    /// <summary>The plain peer of <see cref="UiFrame"/>: the same rects, vertices, hit test and device lists.</summary>
    [Benchmark(Baseline = true)]
    public int PlainFrame()
    {
        int v = PlainRectsAndVertices();
        int hit = PlainHit(_path[_move++ & (_path.Length - 1)]);
        _device.BeginFrame();
        _device.BeginOverlay(null);
        for (int i = 0; i < v; i += 6) _device.DrawTriangles(null, _vertices.AsSpan(i, 6), null);
        _device.EndOverlay();
        return _device.Records.Count + hit;
    }

    /// <summary>Only the arithmetic of <see cref="PlainFrame"/>: rects and vertices into arrays.</summary>
    [Benchmark]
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
        KoEngine.Input.Current.SetMousePosition(_path[_move++ & (_path.Length - 1)]);
        _events.Process();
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
