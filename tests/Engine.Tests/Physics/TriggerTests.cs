using System.Numerics;
using KoEngine;

namespace Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    public sealed class Watcher : Component
    {
        public readonly List<string> Calls = new();

        public void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.Name);

        public void OnTriggerExit(Collider other) => Calls.Add("exit " + other.Name);
    }

    private static (Watcher Zone, Watcher Walker, SceneObject WalkerObject) Scene(int zoneLayer, int walkerLayer)
    {
        var zone = new SceneObject("zone") { Layer = zoneLayer };
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.Transform.LocalScale = new Vector3(2, 2, 2);
        var walker = new SceneObject("walker") { Layer = walkerLayer };
        walker.Transform.Position = new Vector3(-5, 0, 0);
        walker.AddComponent<CapsuleCollider>().Radius = 0.3f;
        return (zone.AddComponent<Watcher>(), walker.AddComponent<Watcher>(), walker);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EnterAndExitOnceEachUnlessTheLayersIgnoreEachOther(bool ignored)
    {
        (Watcher zone, Watcher walker, SceneObject w) = Scene(8, 9);
        if (ignored) KoEngine.Physics.IgnoreLayerCollision(8, 9);
        for (int i = 0; i <= 100; i++)
        {
            w.Transform.Position = new Vector3(-5 + i * 0.1f, 0, 0);
            _host.Step();
        }
        string[] expectedZone = ignored ? Array.Empty<string>() : new[] { "enter walker", "exit walker" };
        string[] expectedWalker = ignored ? Array.Empty<string>() : new[] { "enter zone", "exit zone" };
        Assert.Equal(expectedZone, zone.Calls);
        Assert.Equal(expectedWalker, walker.Calls);
    }

    [Fact]
    public void ALeavingColliderThatIsSwitchedOffExitsOnce()
    {
        (Watcher zone, _, SceneObject w) = Scene(0, 0);
        w.Transform.Position = Vector3.Zero;
        _host.Step(3);
        w.GetComponent<CapsuleCollider>()!.Enabled = false;
        _host.Step(3);
        Assert.Equal(new[] { "enter walker", "exit walker" }, zone.Calls);
    }

    [Fact]
    public void TheLayerMatrixIsKeptPerWorld()
    {
        KoEngine.Physics.IgnoreLayerCollision(3, 4);
        Assert.True(KoEngine.Physics.GetIgnoreLayerCollision(4, 3));
        using (EngineHost.CreateHeadless())
            Assert.False(KoEngine.Physics.GetIgnoreLayerCollision(4, 3));
    }
}
