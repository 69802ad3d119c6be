/*
 * Checks the enter and exit calls that a trigger zone and its visitor receive, and the layer
 * matrix that can suppress them. Scene builds a zone and a walker, each with a Watcher that
 * records its calls as text in order. The tests move or disable the walker, step the host so that
 * overlaps are noticed, and compare the complete lists, which exposes repeated or missing calls.
 */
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

        /// <summary>
        /// These methods override nothing and belong to no interface named here, so treat their
        /// names and signatures as part of the contract with the engine.
        /// </summary>
        public void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.Name);

        public void OnTriggerExit(Collider other) => Calls.Add("exit " + other.Name);
    }

    private static (Watcher Zone, Watcher Walker, SceneObject WalkerObject) Scene(int zoneLayer, int walkerLayer, bool controller = false)
    {
        var zone = new SceneObject("zone") { Layer = zoneLayer };
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.Transform.LocalScale = new Vector3(2, 2, 2);
        var walker = new SceneObject("walker") { Layer = walkerLayer };
        walker.Transform.Position = new Vector3(-5, 0, 0);
        if (controller) walker.AddComponent<CharacterController>().Radius = 0.3f;
        else walker.AddComponent<CapsuleCollider>().Radius = 0.3f;
        // Both sides get a Watcher, since each is told about the other.
        return (zone.AddComponent<Watcher>(), walker.AddComponent<Watcher>(), walker);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void EnterAndExitOnceEachUnlessTheLayersIgnoreEachOther(bool ignored, bool controller)
    {
        (Watcher zone, Watcher walker, SceneObject w) = Scene(8, 9, controller);
        // Set while the two are still apart, so no enter call has been made before the rule
        // applies.
        if (ignored) KoEngine.Physics.IgnoreLayerCollision(8, 9);
        for (int i = 0; i <= 100; i++)
        {
            // A controller walks through: triggers do not stop it.
            if (controller) w.GetComponent<CharacterController>()!.Move(new Vector3(0.1f, 0, 0));
            else w.Transform.Position = new Vector3(-5 + i * 0.1f, 0, 0);
            _host.Step();
        }
        // Proves the walker crossed the zone, so empty lists mean ignored layers and not a walker
        // that was stopped. Setting the position ends at 5, while 101 controller moves end near
        // 5.1.
        Assert.True(w.Transform.Position.X > 4.9f);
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
        // The walker stays inside the zone, so the exit has to come from switching the collider
        // off and not from movement.
        w.GetComponent<CapsuleCollider>()!.Enabled = false;
        _host.Step(3);
        Assert.Equal(new[] { "enter walker", "exit walker" }, zone.Calls);
    }

    [Fact]
    public void TheLayerMatrixIsKeptPerWorld()
    {
        KoEngine.Physics.IgnoreLayerCollision(3, 4);
        // The layers are asked in the opposite order, which shows that the rule holds both ways.
        Assert.True(KoEngine.Physics.GetIgnoreLayerCollision(4, 3));
        // A second host brings its own world, whose matrix must not inherit the rule set above.
        using (EngineHost.CreateHeadless())
            Assert.False(KoEngine.Physics.GetIgnoreLayerCollision(4, 3));
    }
}
