/*
 * Takes the glyph mesh of a real label once, then times two ways of spacing, colouring and
 * outlining it. Effects refills _mesh from _source and lets the two components change it in place;
 * Plain computes the same result from _source straight into _plain, reading its settings from
 * those components. Setup runs both and compares them vertex by vertex, so a change to one side
 * that the other does not follow stops the benchmark before it measures.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KoEngine;
using KoUI;

namespace Bench.UI;

/// <summary>
/// One rebuild of a 1,000-glyph label's effects: <c>TextSpacing</c> then <c>Gradient</c> with its
/// outline over the label's 6,000 glyph vertices (30,000 out), beside a plain loop writing the same
/// offsets, colours and outline copies into an array.
/// </summary>
[MemoryDiagnoser]
public class MeshEffectBench
{
    private const int Glyphs = 1000;

    private UIVertex[] _source = null!;
    private readonly List<UIVertex> _mesh = new();
    private UIVertex[] _plain = null!;
    private TextSpacing _spacing = null!;
    private Gradient _gradient = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The host lives only until Setup returns; the benchmarks work from the copied vertices
        // and the two components.
        using var host = EngineHost.CreateHeadless(1280, 720);
        var device = new HeadlessGraphicsDevice(1280, 720);
        host.Headless!.Graphics = device;
        host.AddRenderStage(new SceneRenderer(device));
        var canvas = new SceneObject("canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("label", typeof(RectTransform));
        o.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)o.Transform).SizeDelta = new Vector2(1200, 700);
        var label = o.AddComponent<Text>();
        label.FontSize = 12;
        label.Value = string.Concat(Enumerable.Range(0, Glyphs).Select(i => (char)('a' + i % 26)));
        host.Step(2);
        _source = label.Mesh.ToArray();
        if (_source.Length != Glyphs * 6) throw new InvalidOperationException($"label has {_source.Length} vertices");
        var effects = new SceneObject("effects");
        _spacing = effects.AddComponent<TextSpacing>();
        _spacing._textSpacing = 1.5f;
        _gradient = effects.AddComponent<Gradient>();
        _plain = new UIVertex[_source.Length * 5];
        Effects();
        Plain();
        for (int i = 0; i < _plain.Length; i++)
            if (_plain[i].Position != _mesh[i].Position || !_plain[i].Color.Equals(_mesh[i].Color))
                throw new InvalidOperationException($"vertex {i} differs: {_mesh[i].Position} {_mesh[i].Color} against {_plain[i].Position} {_plain[i].Color}");
    }

    [Benchmark]
    public int Effects()
    {
        // The components modify the list in place, so each run starts again from the untouched
        // source; Clear keeps the capacity already grown.
        _mesh.Clear();
        _mesh.AddRange(_source);
        _spacing.ModifyMesh(_mesh);
        _gradient.ModifyVertices(_mesh);
        return _mesh.Count;
    }

    [Benchmark(Baseline = true)]
    public int Plain()
    {
        var src = _source;
        int n = src.Length;
        float lo = float.MaxValue, hi = float.MinValue;
        // The height range can be read before spacing is applied, because spacing moves X alone.
        for (int i = 0; i < n; i++)
        {
            float y = src[i].Position.Y;
            if (y < lo) lo = y;
            if (y > hi) hi = y;
        }
        Color32 top = _gradient.topColor, bottom = _gradient.bottomColor, effect = _gradient.m_EffectColor;
        Vector2 d = _gradient.m_EffectDistance;
        float spacing = _spacing._textSpacing, h = hi - lo;
        for (int i = 0; i < n; i++)
        {
            UIVertex v = src[i];
            // Six vertices make a glyph, and glyph k moves k spacings: vertex 13 belongs to glyph
            // 2 and moves 2 * 1.5 = 3 units.
            if (i >= 6) v.Position.X += spacing * (i / 6);
            float t = Math.Clamp((v.Position.Y - lo) / h, 0f, 1f);
            // The cast drops the fraction, so halfway from 0 to 255 gives 127; rounding
            // differently could fail the exact comparison in Setup.
            v.Color = new Color32((byte)(bottom.R + (top.R - bottom.R) * t), (byte)(bottom.G + (top.G - bottom.G) * t),
                (byte)(bottom.B + (top.B - bottom.B) * t), (byte)(bottom.A + (top.A - bottom.A) * t));
            // The glyphs go in the last block, after their outline copies: with n = 6,000, vertex
            // 0 lands at 24,000 and its copies at 0, 6,000, 12,000 and 18,000.
            _plain[4 * n + i] = v;
            // The outline fades with the glyph: alphas 128 and 128 give 16,384 / 255 = 64 in whole
            // numbers.
            var shadow = new Color32(effect.R, effect.G, effect.B, (byte)(effect.A * v.Color.A / 255));
            _plain[i] = Shadow(v, d.X, d.Y, shadow);
            _plain[n + i] = Shadow(v, d.X, -d.Y, shadow);
            _plain[2 * n + i] = Shadow(v, -d.X, d.Y, shadow);
            _plain[3 * n + i] = Shadow(v, -d.X, -d.Y, shadow);
        }
        return _plain.Length;
    }

    private static UIVertex Shadow(UIVertex v, float dx, float dy, Color32 c)
    {
        v.Position = new Vector3(v.Position.X + dx, v.Position.Y + dy, v.Position.Z);
        v.Color = c;
        return v;
    }
}
