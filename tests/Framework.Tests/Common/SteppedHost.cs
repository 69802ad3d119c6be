using KoEngine;

namespace Framework.Tests.Common;

/// <summary>A headless engine host whose frames move a stepped clock by a set number of milliseconds.</summary>
public sealed class SteppedHost : IDisposable
{
    private readonly ClockScope _clock = new();

    public SteppedHost(double frameMs = 16)
    {
        FrameMs = frameMs;
        Host = EngineHost.CreateHeadless(1280, 720, frameMs / 1000.0);
    }

    public EngineHost Host { get; }
    public SteppedClock Clock => _clock.Clock;

    /// <summary>Milliseconds the clock moves before each frame.</summary>
    public double FrameMs { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(FrameMs);
            Host.Step();
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        _clock.Dispose();
    }
}
