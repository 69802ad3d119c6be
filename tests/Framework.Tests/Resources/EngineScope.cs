using KoEngine;

namespace Framework.Tests.Resources;

/// <summary>A fresh engine world for one test, made current on this thread and dropped afterwards.</summary>
public sealed class EngineScope : IDisposable
{
    private readonly EngineWorld? previous;

    public EngineScope(RuntimePlatform platform = RuntimePlatform.LinuxPlayer)
    {
        World = new EngineWorld();
        previous = EngineWorld.MakeCurrent(World);
        Application.Platform = platform;
    }

    public EngineWorld World { get; }

    public void Dispose() => EngineWorld.MakeCurrent(previous);
}
