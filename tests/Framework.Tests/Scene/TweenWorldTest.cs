using KoEngine;

namespace Framework.Tests.Scene;

/// <summary>
/// A headless world at 60 frames a second whose tweens run on the engine's own runner. The tween engine
/// is one for the process, so these tests run one at a time with the other tween tests and clear it after.
/// </summary>
[Collection("TweenBridge")]
public abstract class TweenWorldTest : IDisposable
{
    protected readonly EngineHost Host = EngineHost.CreateHeadless(frameStep: 1.0 / 60.0);

    protected TweenWorldTest() => TweenEngine.AutoRunner = true;

    public virtual void Dispose()
    {
        TweenEngine.Clear();
        Host.Dispose();
    }
}
