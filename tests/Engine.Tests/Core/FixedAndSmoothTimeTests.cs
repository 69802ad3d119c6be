/*
 * Tests fixed-step updates and the smoothed frame time with a headless backend whose frame length
 * is set by the test, so the timings do not depend on the machine. Stepper logs its callbacks, and
 * the tests compare the number of fixed steps, the delta time seen inside them and their order
 * relative to Update.
 */
using KoEngine;

namespace Engine.Tests.Core;

public class FixedAndSmoothTimeTests
{
    [Fact]
    public void TheFixedStepIsTwoHundredthsAndRefusesNonPositiveSteps()
    {
        using var host = EngineHost.CreateHeadless();
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        // Zero and NaN are ignored without an exception, and the earlier value stays.
        Time.FixedDeltaTime = 0f;
        Time.FixedDeltaTime = float.NaN;
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        Time.FixedDeltaTime = 0.01f;
        Assert.Equal(0.01f, Time.FixedDeltaTime);
    }

    [Fact]
    public void TheSmoothedFrameTimeFollowsAChangeGraduallyAndScales()
    {
        using var host = new EngineHost(new HeadlessBackend(frameStep: 0.01));
        // Enough equal frames to settle the average at 0.01 before the frame length changes.
        host.Step(30);
        Assert.Equal(0.01f, Time.SmoothDeltaTime, 4);
        host.Headless!.FrameStep = 0.05;
        host.Step();
        Assert.Equal(0.05f, Time.DeltaTime, 4);
        Assert.Equal(0.01f + 0.04f * 0.2f, Time.SmoothDeltaTime, 4); // one frame moves it a fifth of the way
        // Each frame leaves four fifths of the gap, so after 60 more frames 0.032 * 0.8^60 is far
        // below the four decimals compared.
        host.Step(60);
        Assert.Equal(0.05f, Time.SmoothDeltaTime, 4);
        Time.TimeScale = 0.5f;
        host.Step();
        // The time scale applies at once, 0.05 * 0.5, without being smoothed in.
        Assert.Equal(0.025f, Time.SmoothDeltaTime, 4);
    }

    private sealed class Stepper : Component
    {
        public int Steps;
        public readonly List<float> Deltas = new();
        public readonly List<string> Order = new();

        protected override void FixedUpdate()
        {
            Steps++;
            // Reads the frame's general DeltaTime on purpose, to show that it equals the fixed
            // step during this callback.
            Deltas.Add(Time.DeltaTime);
            Order.Add("fixed");
        }

        protected override void Update() => Order.Add("update");
    }

    [Theory]
    [InlineData(1.0 / 60.0, 60, 50)]  // a second of 60 fps frames holds 50 steps
    [InlineData(0.04, 25, 50)]        // two steps in every 25 fps frame
    [InlineData(0.01, 100, 50)]       // a step every second frame
    [InlineData(1.0, 1, 17)]          // a stalled frame passes on its maximum delta (1/3 s): 17 steps at most
    public void FixedUpdateRunsOncePerFixedStepWithTheStepAsDeltaTime(double frame, int frames, int steps)
    {
        using var host = new EngineHost(new HeadlessBackend(frameStep: frame));
        host.Step(); // the first frame only starts the component
        var s = new SceneObject("s").AddComponent<Stepper>();
        host.Step();
        // Drops what was logged while the component was starting, so only the measured frames
        // count.
        s.Steps = 0;
        s.Deltas.Clear();
        host.Step(frames);
        // In the stalled case a third of a second holds 16 whole steps of 0.02, so the seventeenth
        // comes from time left over from earlier frames.
        Assert.Equal(steps, s.Steps);
        Assert.All(s.Deltas, d => Assert.Equal(0.02f, d));
        Assert.Equal((float)Math.Min(frame, 1.0 / 3.0), Time.DeltaTime, 4); // DeltaTime is the frame's again
    }

    [Fact]
    public void FixedUpdateComesBeforeUpdateAndStopsWithTheComponentOrTheTimeScale()
    {
        using var host = new EngineHost(new HeadlessBackend(frameStep: 0.04));
        var s = new SceneObject("s").AddComponent<Stepper>();
        host.Step(2);
        // A frame of 0.04 holds two steps of 0.02, so the last three entries are the whole last
        // frame.
        Assert.Equal(new[] { "fixed", "fixed", "update" }, s.Order.TakeLast(3));
        s.Enabled = false;
        int before = s.Steps;
        host.Step(5);
        Assert.Equal(before, s.Steps);
        s.Enabled = true;
        // The component is enabled again first, so only the zero time scale can be what holds the
        // steps back.
        Time.TimeScale = 0f;
        host.Step(5);
        Assert.Equal(before, s.Steps);
    }
}
