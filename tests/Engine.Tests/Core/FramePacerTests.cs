using KoEngine;

namespace Engine.Tests.Core;

public class FramePacerTests
{
    /// <summary>A clock that moves only by the frames' work and the pacer's sleeps.</summary>
    private sealed class SteppedClock
    {
        public double Now;
        public readonly List<double> Sleeps = new();

        public void Sleep(TimeSpan t)
        {
            Sleeps.Add(t.TotalSeconds);
            Now += t.TotalSeconds;
        }
    }

    [Theory]
    [InlineData(30, 0.005)]
    [InlineData(30, 0.030)]
    [InlineData(60, 0.001)]
    public void Frames_start_one_period_apart_whatever_the_work(int fps, double work)
    {
        var clock = new SteppedClock();
        var pacer = new FramePacer(() => clock.Now, clock.Sleep);
        pacer.SetTarget(fps);
        var starts = new List<double>();
        for (int i = 0; i < 10; i++)
        {
            starts.Add(clock.Now);
            clock.Now += work;
            pacer.EndFrame();
        }
        // The cadence starts at the end of the first frame.
        for (int i = 2; i < starts.Count; i++) Assert.Equal(1.0 / fps, starts[i] - starts[i - 1], 6);
        Assert.All(clock.Sleeps.Skip(1), s => Assert.Equal(1.0 / fps - work, s, 6));
    }

    [Fact]
    public void A_late_frame_restarts_the_cadence_instead_of_hurrying()
    {
        var clock = new SteppedClock();
        var pacer = new FramePacer(() => clock.Now, clock.Sleep);
        pacer.SetTarget(30);
        pacer.EndFrame(); // deadline 1/30
        clock.Now += 0.5; // a long frame
        pacer.EndFrame();
        Assert.Equal(2, clock.Sleeps.Count);
        Assert.Equal(1.0 / 30, clock.Sleeps[1], 6); // a full period after the late frame, not zero sleeps in a row
    }

    [Fact]
    public void Coarse_sleeps_even_out_over_frames()
    {
        // Sleeps that overshoot by up to a millisecond (whole-millisecond timers) must not add up.
        double now = 0;
        var pacer = new FramePacer(() => now, t => now += Math.Ceiling(t.TotalMilliseconds) / 1000.0);
        pacer.SetTarget(30);
        for (int i = 0; i < 300; i++)
        {
            now += 0.004;
            pacer.EndFrame();
        }
        // 300 periods after the first frame's work, give or take the last sleep's overshoot.
        Assert.InRange(now, 10.004 - 1e-6, 10.004 + 0.0015);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Unpaced_frames_never_sleep(int fps)
    {
        var clock = new SteppedClock();
        var pacer = new FramePacer(() => clock.Now, clock.Sleep);
        pacer.SetTarget(30);
        pacer.SetTarget(fps);
        for (int i = 0; i < 5; i++) pacer.EndFrame();
        Assert.Empty(clock.Sleeps);
        Assert.Equal(0, pacer.Period);
    }
}
