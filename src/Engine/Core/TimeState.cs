using System.Diagnostics;

namespace KoEngine;

/// <summary>The frame clock of one world.</summary>
internal sealed class TimeState
{
    private static readonly Func<double> s_stopwatchClock = static () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public Func<double> Clock = s_stopwatchClock;
    public double StartClock = double.NaN;
    public double LastClock;
    public double Scaled;
    public double Unscaled;
    public float Delta;
    public float UnscaledDelta;
    public float Scale = 1f;
    public int FrameCount;
    public float MaximumDelta = 1f / 3f;
    public float FixedDelta = 0.02f;
    public double FixedAccumulator;

    /// <summary>Unscaled frame time averaged with a weight of 0.2 on each new frame.</summary>
    public float SmoothDelta;

    public double Realtime
    {
        get
        {
            double now = Clock();
            if (double.IsNaN(StartClock)) StartClock = now;
            return now - StartClock;
        }
    }

    /// <summary>How many fixed steps this frame's scaled time makes up; a long frame runs no more than its
    /// maximum delta's worth, and the time left over waits for the next frame.</summary>
    public int TakeFixedSteps()
    {
        FixedAccumulator += Delta;
        int steps = (int)Math.Floor((FixedAccumulator + 1e-7) / FixedDelta);
        int cap = Math.Max(1, (int)Math.Ceiling(MaximumDelta / FixedDelta));
        if (steps > cap)
        {
            steps = cap;
            FixedAccumulator = 0;
            return steps;
        }
        FixedAccumulator = Math.Max(0, FixedAccumulator - steps * (double)FixedDelta);
        return steps;
    }

    /// <summary>Advances to a new frame read at now; the first frame's delta is the target frame time.</summary>
    public void BeginFrame(double now, float targetFrameTime)
    {
        if (double.IsNaN(StartClock)) StartClock = now;
        float unscaled;
        if (FrameCount == 0)
        {
            unscaled = targetFrameTime;
        }
        else
        {
            double d = now - LastClock;
            unscaled = d <= 0 ? 0f : (float)Math.Min(d, MaximumDelta);
        }
        LastClock = now;
        FrameCount++;
        UnscaledDelta = unscaled;
        SmoothDelta = FrameCount == 1 ? unscaled : SmoothDelta + (unscaled - SmoothDelta) * 0.2f;
        Delta = unscaled * Scale;
        Unscaled += unscaled;
        Scaled += Delta;
    }
}
