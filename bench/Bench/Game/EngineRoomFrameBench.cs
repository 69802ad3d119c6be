using BenchmarkDotNet.Attributes;
using KoEngine;
using KoGame;

namespace Bench.Game;

/// <summary>
/// One headless frame of the engine room (the game's `--scene engine`) over the recording device, beside
/// the same room with its moving parts off: the walker and its character controller, the card's bender,
/// the fog trigger, the G toggle and the particles are disabled, so the peer draws the same still room
/// through the same three cameras.
/// </summary>
[MemoryDiagnoser]
public class EngineRoomFrameBench
{
    private EngineHost _still = null!;
    private EngineHost _room = null!;

    [GlobalSetup]
    public void Setup()
    {
        _still = Host();
        var built = EngineRoomScene.Build();
        foreach (var c in new Component[]
                 {
                     built.Walker, built.Walker.GetComponent<CharacterController>()!, built.Card.GetComponent<CardBender>()!,
                     built.MainCamera.GetComponent<GreyToggle>()!, built.Particles,
                 })
            c.Enabled = false;
        SceneObject.Find("Alarm Zone")!.GetComponent<BoxCollider>()!.Enabled = false;

        _room = Host();
        EngineRoomScene.Build();
        // Past the first frames' one-off work (shader loads, first layouts, particle pools, the loop's first trigger).
        _still.Step(600);
        _room.Step(600);
    }

    private static EngineHost Host()
    {
        var host = EngineHost.CreateHeadless();
        var device = new HeadlessGraphicsDevice(1280, 720);
        host.Headless!.Graphics = device;
        host.AddRenderStage(new SceneRenderer(device));
        return host;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _room.Dispose();
        _still.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void StillRoom() => _still.Step();

    [Benchmark]
    public void EngineRoom() => _room.Step();
}
