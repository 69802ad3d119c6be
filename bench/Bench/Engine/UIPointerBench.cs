/*
 * Setup lays the graphics out as a grid, keeps the same rectangles and the pointer path in arrays,
 * and throws unless the event system and the array search agree on every move. Both benchmarks
 * then replay that path and raise the static Hover counters, one from its own loop, the other
 * through the handlers that EventSystem.Process reaches. The mouse position has to be set before
 * each Process call, because the raycast works from it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KoEngine;

namespace Bench.Engine;

/// <summary>1,000 pointer moves over 2,000 UI graphics, each with enter and exit handlers, through the
/// event system (raycast of the canvas, sort, enter and exit), beside a plain loop testing the same rects
/// in reverse drawing order from arrays and counting the same enters and exits.</summary>
[MemoryDiagnoser]
public class UIPointerBench
{
    private const int Graphics = 2000;
    private const int Moves = 1000;

    public sealed class Hover : Component, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// Static because the plain loop has no Hover instance to count on. Nothing resets them, so
        /// they run on from the setup check through all invocations.
        /// </summary>
        public static int Entered, Exited;
        public void OnPointerEnter(PointerEventData e) => Entered++;
        public void OnPointerExit(PointerEventData e) => Exited++;
    }

    private EngineHost _host = null!;
    private EventSystem _events = null!;
    private readonly Vector2[] _path = new Vector2[Moves];
    private readonly Vector4[] _rects = new Vector4[Graphics];

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless(1280, 720);
        var canvas = new SceneObject("canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        _events = new SceneObject("events").AddComponent<EventSystem>();
        _events.Enabled = false; // moved by the benchmark, not by the frame
        for (int i = 0; i < Graphics; i++)
        {
            var o = new SceneObject("g" + i, typeof(RectTransform));
            o.Transform.SetParent(canvas.Transform, false);
            var rt = (RectTransform)o.Transform;
            // With anchors and pivot at zero, Position is the rectangle's minimum corner, which
            // lets _rects be computed from x and y alone.
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
            rt.SizeDelta = new Vector2(30, 18);
            // 40 columns by 50 rows, using integer division for the row. Columns are 2 pixels
            // apart, but rows overlap by 4: graphic 41 covers x 32 to 62 and y 14 to 32, sharing y
            // 14 to 18 with graphic 1, so drawing order decides the hit there.
            float x = i % 40 * 32, y = i / 40 * 14;
            rt.Position = new Vector3(x, y, 0);
            o.AddComponent<Image>();
            o.AddComponent<Hover>();
            _rects[i] = new Vector4(x, y, x + 30, y + 18);
        }
        for (int i = 0; i < Moves; i++) _path[i] = new Vector2(i * 37 % 1280, i * 23 % 700);
        _host.Step(2);
        CheckSameHits(canvas.Transform);
    }

    // The peer is fair only if it finds the same graphic for every move.
    private void CheckSameHits(Transform canvas)
    {
        int hits = 0;
        for (int m = 0; m < Moves; m++)
        {
            int expected = -1;
            // Backwards, because the last drawn graphic lies on top; the loop ends at the first
            // match.
            for (int i = Graphics - 1; i >= 0 && expected < 0; i--)
            {
                Vector4 r = _rects[i];
                Vector2 p = _path[m];
                if (p.X >= r.X && p.Y >= r.Y && p.X < r.Z && p.Y < r.W) expected = i;
            }
            KoEngine.Input.Current.SetMousePosition(_path[m]);
            _events.Process();
            SceneObject? got = _events.MousePointer!.PointerCurrentRaycast.SceneObject;
            // Graphics were parented in index order, so the child index equals the _rects index. A
            // miss on both sides is null against null and passes.
            SceneObject? want = expected < 0 ? null : canvas.GetChild(expected).SceneObject;
            if (got != want) throw new InvalidOperationException($"move {m}: event system hit {got?.Name ?? "nothing"}, the peer {want?.Name ?? "nothing"}");
            if (got is not null) hits++;
        }
        Console.WriteLine($"// {hits} of {Moves} moves hit a graphic; both find the same one");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public int PlainReverseRectTest()
    {
        // Each call starts with nothing hovered, so the first hit counts an enter without an exit.
        int current = -1, changes = 0;
        for (int m = 0; m < Moves; m++)
        {
            Vector2 p = _path[m];
            int hit = -1;
            for (int i = Graphics - 1; i >= 0; i--)
            {
                Vector4 r = _rects[i];
                if (p.X >= r.X && p.Y >= r.Y && p.X < r.Z && p.Y < r.W) { hit = i; break; }
            }
            // Moving straight from one graphic to another counts one exit and one enter, but a
            // single change.
            if (hit != current)
            {
                if (current >= 0) Hover.Exited++;
                if (hit >= 0) Hover.Entered++;
                current = hit;
                changes++;
            }
        }
        return changes;
    }

    [Benchmark]
    public int EventSystemMoves()
    {
        InputState input = KoEngine.Input.Current;
        for (int m = 0; m < Moves; m++)
        {
            input.SetMousePosition(_path[m]);
            _events.Process();
        }
        // A running total over all calls, returned so that the work has a used result.
        return Hover.Entered;
    }
}
