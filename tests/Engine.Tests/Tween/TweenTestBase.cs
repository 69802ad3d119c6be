using KoEngine;

namespace Engine.Tests.Tween;

/// <summary>The tween engine is static: its tests run one at a time, each from a cleared engine.</summary>
[CollectionDefinition("TweenEngine", DisableParallelization = true)]
public sealed class TweenEngineCollection
{
}

[Collection("TweenEngine")]
public abstract class TweenTestBase : IDisposable
{
    protected TweenTestBase()
    {
        TweenEngine.Clear();
        TweenEngine.SafeMode = true;
        // The tests step the engine themselves.
        TweenEngine.AutoRunner = false;
        TweenEngine.DefaultRecyclable = false;
        TweenEngine.SetCapacity(1000, 200);
    }

    /// <summary>Steps the engine <paramref name="frames"/> times by <paramref name="dt"/> seconds.</summary>
    protected static void Step(float dt, int frames = 1)
    {
        for (int i = 0; i < frames; i++) TweenEngine.Update(dt, dt);
    }

    public void Dispose()
    {
        TweenEngine.Clear();
        TweenEngine.DefaultRecyclable = false;
        GC.SuppressFinalize(this);
    }
}
