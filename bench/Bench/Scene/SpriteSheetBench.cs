/*
 * Measures two kinds of sprite-sheet animator per frame. Setup builds one host with animated
 * images and renderers and a second with the same objects but no animators, then keeps the
 * animated objects' materials so that PlainLoop can write to them directly. Components steps the
 * first host and FramesWithoutAnimators the second, so the difference between them is the
 * animators' share. Each invocation runs 600 frames and the figures are divided by that number.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KoEngine;
using KoScene;

namespace Bench.Scene;

/// <summary>
/// 600 headless frames (60 fps) of 1,000 <see cref="SpriteAnimation3"/> on UI images and 1,000
/// seen <see cref="UVTextureAnimator"/> on mesh renderers, beside a plain loop writing the same
/// values (the step every 0.1 s, the 4 x 4 grid's offset every frame) into the same materials. A third
/// case steps a world of the same images and renderers without the animators: the engine's own frame.
/// </summary>
[MemoryDiagnoser]
public class SpriteSheetBench
{
    private const int Count = 1000;
    private const int Frames = 600;
    private const float Dt = 1f / 60f;

    private EngineHost _host = null!;
    private EngineHost _bareHost = null!;
    private readonly Material[] _sheets = new Material[Count];
    private readonly Material[] _grids = new Material[Count];
    /// <summary>
    /// These three arrays are PlainLoop's clocks and positions; they carry on from one invocation
    /// to the next.
    /// </summary>
    private readonly float[] _time = new float[Count];
    private readonly int[] _step = new int[Count];
    private readonly int[] _frame = new int[Count];

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless(frameStep: Dt);
        var sheetShader = Shader.Find("UI/Default")!;
        var gridShader = Shader.Find("Unlit/Texture")!;
        for (int i = 0; i < Count; i++)
        {
            var ui = new SceneObject("sheet" + i, typeof(RectTransform));
            // Kept inactive while components are added and configured, so the animator starts with
            // its shader and cell counts already set.
            ui.SetActive(false);
            ui.AddComponent<Image>();
            var anim = ui.AddComponent<SpriteAnimation3>();
            anim.ImageShader = sheetShader;
            anim.Cells = 36;
            anim.max = 35;
            ui.SetActive(true);
            // Read only after activation, since the image's material is taken here as the running
            // animator has it.
            _sheets[i] = anim.ImageSource!.Material!;

            var mesh = new SceneObject("grid" + i);
            mesh.SetActive(false);
            mesh.AddComponent<MeshRenderer>().SharedMaterial = new Material(gridShader);
            var uv = mesh.AddComponent<UVTextureAnimator>();
            // At 60 cells a second and a step of 1/60 s, the grid moves one cell per frame, which
            // is what PlainLoop does.
            uv.Fps = 60f;
            mesh.SetActive(true);
            // Sent by hand, as no camera draws here to make the renderer visible.
            mesh.SendMessage("OnBecameVisible");
            _grids[i] = mesh.GetComponent<MeshRenderer>()!.SharedMaterial!;
        }
        _host.Step(2);

        // Objects created from here on go into this second host, so the first one must be complete
        // by now.
        _bareHost = EngineHost.CreateHeadless(frameStep: Dt);
        for (int i = 0; i < Count; i++)
        {
            new SceneObject("sheet" + i, typeof(RectTransform)).AddComponent<Image>();
            new SceneObject("grid" + i).AddComponent<MeshRenderer>().SharedMaterial = new Material(gridShader);
        }
        _bareHost.Step(2);
        // Creating the bare host changed the current one; this switches back to the animated host
        // before measuring.
        _host.MakeCurrent();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bareHost.Dispose();
        _host.Dispose();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void FramesWithoutAnimators()
    {
        for (int f = 0; f < Frames; f++) _bareHost.Step();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void PlainLoop()
    {
        for (int f = 0; f < Frames; f++)
        {
            for (int i = 0; i < Count; i++)
            {
                _time[i] += Dt;
                // With steps of 1/60 s this is reached about every sixth frame. The clock then
                // restarts from zero and drops any excess.
                if (_time[i] >= 0.1f)
                {
                    _time[i] = 0f;
                    _step[i] = _step[i] > 35 ? 0 : _step[i] + 1;
                    _sheets[i].SetFloat("_Step", _step[i]);
                }
                // Counts 0 to 15 and wraps, one cell per frame.
                int frame = _frame[i] = _frame[i] + 1 >= 16 ? 0 : _frame[i] + 1;
                // The remainder is the column and the integer quotient the row, counted down from
                // the top: frame 5 gives column 1, row 1 and the offset (0.25, 0.75).
                _grids[i].SetTextureOffset("_MainTex", new Vector2((frame % 4) / 4f, 1f - (frame / 4) / 4f));
            }
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Components()
    {
        for (int f = 0; f < Frames; f++) _host.Step();
    }
}
