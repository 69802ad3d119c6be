using KoEngine;

namespace Engine.Tests.Core;

public class FixedAndSmoothTimeTests
{
    [Fact]
    public void TheFixedStepIsTwoHundredthsAndRefusesNonPositiveSteps()
    {
        using var host = EngineHost.CreateHeadless();
        Assert.Equal(0.02f, Time.FixedDeltaTime);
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
        host.Step(30);
        Assert.Equal(0.01f, Time.SmoothDeltaTime, 4);
        host.Headless!.FrameStep = 0.05;
        host.Step();
        Assert.Equal(0.05f, Time.DeltaTime, 4);
        Assert.Equal(0.01f + 0.04f * 0.2f, Time.SmoothDeltaTime, 4); // one frame moves it a fifth of the way
        host.Step(60);
        Assert.Equal(0.05f, Time.SmoothDeltaTime, 4);
        Time.TimeScale = 0.5f;
        host.Step();
        Assert.Equal(0.025f, Time.SmoothDeltaTime, 4);
    }
}
