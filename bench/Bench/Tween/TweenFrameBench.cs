using BenchmarkDotNet.Attributes;
using KoEngine;

namespace Bench.Tween;

/// <summary>One frame of 1,000 running float tweens against a plain loop that eases 1,000 floats.</summary>
[MemoryDiagnoser]
public class TweenFrameBench
{
    private const int Count = 1000;
    private const float Dt = 1f / 60f;
    private readonly float[] values = new float[Count];
    private readonly float[] starts = new float[Count];
    private readonly float[] changes = new float[Count];
    private readonly float[] durations = new float[Count];
    private readonly float[] elapsed = new float[Count];

    [GlobalSetup]
    public void Setup()
    {
        TweenEngine.Clear();
        TweenEngine.AutoRunner = false;
        TweenEngine.SetCapacity(1000, 200);
        for (int i = 0; i < Count; i++)
        {
            int k = i;
            starts[i] = i;
            changes[i] = 10f;
            durations[i] = 1f + (i % 7) * 0.1f;
            values[i] = i;
            // Endless yoyo loops keep every tween running however long the run.
            TweenEngine.To(() => values[k], v => values[k] = v, i + 10f, durations[i])
                .SetEase(Ease.OutQuad)
                .SetLoops(-1, LoopType.Yoyo);
        }
        TweenEngine.Update(Dt, Dt);
    }

    [GlobalCleanup]
    public void Cleanup() => TweenEngine.Clear();

    /// <summary>The same work by hand: each float has its own clock and duration and goes through the same ease.</summary>
    [Benchmark(Baseline = true)]
    public float PlainEasedLerp()
    {
        float sum = 0f;
        for (int i = 0; i < Count; i++)
        {
            float t = elapsed[i] + Dt;
            if (t > durations[i]) t -= durations[i];
            elapsed[i] = t;
            float v = starts[i] + changes[i] * EaseCurve.Evaluate(Ease.OutQuad, t / durations[i]);
            values[i] = v;
            sum += v;
        }
        return sum;
    }

    [Benchmark]
    public void TweenEngineFrame() => TweenEngine.Update(Dt, Dt);
}
