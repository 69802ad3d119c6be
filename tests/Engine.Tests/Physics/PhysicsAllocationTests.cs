/*
 * Measures that steady physics frames allocate no managed memory. Each test builds a scene, steps
 * it long enough for one-time allocations to happen, then reads the thread's allocation counter
 * before and after more steps. Small components drive the motion from Update, so the measured
 * frames contain real moves, casts and trigger calls.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Physics;

public class PhysicsAllocationTests
{
    private sealed class Walker : Component
    {
        public CharacterController? Controller;
        public int Frame;

        protected override void Update()
        {
            // Back and forth through the trigger, casting down as a camera and a ground query would.
            Frame++;
            // Runs in cycles of 80 frames, asking for 0.1 towards +X in one half and back in the
            // other, so the 200 measured steps hold two and a half cycles.
            Controller!.Move(new Vector3(Frame % 80 < 40 ? 0.1f : -0.1f, -0.01f, 0f));
            for (int i = 0; i < 50; i++)
                KoEngine.Physics.Raycast(new Vector3(i * 0.1f, 5f, 0f), -Vector3.UnitY, out _, 10f);
        }
    }

    [Fact]
    public void ASteadyFrameOfMovesCastsAndTriggersAllocatesNothing()
    {
        using var host = EngineHost.CreateHeadless();
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(50, 1, 50);
        for (int i = 0; i < 100; i++)
        {
            var o = new SceneObject("post" + i);
            o.Transform.Position = new Vector3(-20 + i % 10 * 4, 1, -20 + i / 10 * 4);
            o.AddComponent<CapsuleCollider>();
        }
        var zone = new SceneObject("zone");
        zone.Transform.Position = new Vector3(2, 1, 0);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var walker = new SceneObject("walker");
        walker.Transform.Position = new Vector3(0, 1.01f, 0);
        var w = walker.AddComponent<Walker>();
        w.Controller = walker.AddComponent<CharacterController>();
        host.Step(200);
        // The counter covers this thread only, so work done on another thread would go unnoticed.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Counts instead of recording names, since building strings would itself allocate inside the
    /// measured frames.
    /// </summary>
    private sealed class Zone : Component
    {
        public int Enters, Exits;
        public void OnTriggerEnter(Collider other) => Enters++;
        public void OnTriggerExit(Collider other) => Exits++;
    }

    private sealed class Blinker : Component
    {
        private int _frame;
        /// <summary>
        /// Integer division switches the place every 10 frames: counts 1 to 9 give x = 0, 10 to 19
        /// give x = 5, and 20 returns to 0.
        /// </summary>
        protected override void Update() => Transform.Position = new Vector3(++_frame / 10 % 2 == 0 ? 0f : 5f, 0f, 0f);
    }

    [Fact]
    public void TriggerCallsToTheirReceiversAllocateNothing()
    {
        using var host = EngineHost.CreateHeadless();
        var zone = new SceneObject("zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var calls = zone.AddComponent<Zone>();
        var visitor = new SceneObject("visitor");
        visitor.AddComponent<BoxCollider>();
        visitor.AddComponent<Zone>();
        visitor.AddComponent<Blinker>();
        host.Step(60);
        int enters = calls.Enters, exits = calls.Exits;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(400);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One enter and one exit per 20-frame cycle makes 400 / 20 = 20 of each, which proves that
        // calls were really made while measuring.
        Assert.Equal((20, 20), (calls.Enters - enters, calls.Exits - exits));
    }
}
