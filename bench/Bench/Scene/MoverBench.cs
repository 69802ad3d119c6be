using System.Numerics;
using BenchmarkDotNet.Attributes;
using KoEngine;
using KoScene;

namespace Bench.Scene;

/// <summary>
/// One headless frame of 500 walkers going round a square of waypoints with `MoveWidget`, beside one frame
/// of 500 bare character controllers making the same walk with a plain loop; each in a world of its own
/// with its own floor, so both frames carry the same loop overhead.
/// </summary>
[MemoryDiagnoser]
public class MoveWidgetBench
{
    private const int Count = 500;
    private const float Speed = 3f;

    private EngineHost walkers = null!;
    private EngineHost bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        walkers = Build(withWidgets: true);
        bare = Build(withWidgets: false);
        walkers.Step(5);
        bare.Step(5);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        walkers.Dispose();
        bare.Dispose();
    }

    private static EngineHost Build(bool withWidgets)
    {
        var host = EngineHost.CreateHeadless();
        host.MakeCurrent();
        SceneLayers.SetupCollisionMatrix();
        foreach (string layer in new[] { "Ground", "GroundMask" })
        {
            var floor = new SceneObject(layer) { Layer = LayerMask.NameToLayer(layer) };
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        }
        var driver = withWidgets ? null : new SceneObject("driver").AddComponent<BareWalkers>();
        for (int i = 0; i < Count; i++)
        {
            // Walkers 4 units apart on a grid, each going round its own 2 by 2 square.
            var start = new Vector3((i % 25) * 4f - 50f, 0f, (i / 25) * 4f - 40f);
            var square = new[] { start + new Vector3(2, 0, 0), start + new Vector3(2, 0, 2), start + new Vector3(0, 0, 2), start };
            var o = new SceneObject("walker") { Layer = SceneLayers.LayerMainRole };
            o.Transform.Position = start;
            var cc = o.AddComponent<CharacterController>();
            cc.Center = new Vector3(0, 1, 0);
            if (withWidgets)
            {
                var move = o.AddComponent<MoveWidget>();
                var agent = new LoopingAgent(move, o, square);
                move.SetAgent(agent);
                move.MoveTo(square, Speed, true, false);
            }
            else
            {
                driver!.Add(cc, square);
            }
        }
        return host;
    }

    [Benchmark(Baseline = true)]
    public void BareControllerFrame()
    {
        bare.MakeCurrent();
        bare.Step();
    }

    [Benchmark]
    public void MoveWidgetFrame()
    {
        walkers.MakeCurrent();
        walkers.Step();
    }

    /// <summary>Sends the walker round its square again when it arrives.</summary>
    private sealed class LoopingAgent : IMoveAgent
    {
        private readonly MoveWidget move;
        private readonly SceneObject model;
        private readonly Vector3[] square;

        public LoopingAgent(MoveWidget move, SceneObject model, Vector3[] square)
        {
            this.move = move;
            this.model = model;
            this.square = square;
        }

        public SceneObject GetModelObject() => model;
        public void OnMoveStopped() { }
        public void OnMoveStarted() { }
        public void OnJumpStarted() { }
        public void OnLanded() { }
        public Vector3 GetAgentPosition() => model.Transform.Position;
        public void PlaceAt(Vector3 position) { }
        public void OnArrived(bool reached) => move.MoveTo(square, Speed, true, false);
        public void OnMoved() { }
    }

    /// <summary>The same walks by hand: flat step to the waypoint, turn to it, a controller move.</summary>
    private sealed class BareWalkers : Component
    {
        private readonly List<CharacterController> controllers = new();
        private readonly List<Vector3[]> squares = new();
        private readonly List<int> next = new();

        public void Add(CharacterController cc, Vector3[] square)
        {
            controllers.Add(cc);
            squares.Add(square);
            next.Add(0);
        }

        protected override void Update()
        {
            float step = Speed * Time.DeltaTime;
            for (int i = 0; i < controllers.Count; i++)
            {
                var cc = controllers[i];
                var t = cc.Transform;
                var goal = squares[i][next[i]];
                var p = t.Position;
                var d = new Vector3(goal.X - p.X, 0f, goal.Z - p.Z);
                float length = d.Length();
                if (length < step) next[i] = (next[i] + 1) % 4;
                var dir = length > 0.00001f ? d / length : Vector3.Zero;
                cc.Move(dir * MathF.Min(step, length));
                if (dir != Vector3.Zero) t.Rotation = Mathf.LookRotation(dir, Vector3.UnitY);
            }
        }
    }
}

/// <summary>
/// One headless frame of 500 `PickUpMoveWidget`s homing on targets that run away from them (a new goal and a
/// restarted tween every frame), beside one frame of 500 plain position tweens running in a world of
/// their own. The pick-ups' speeds go back to 2 every frame so that the chase never ends.
/// </summary>
[MemoryDiagnoser]
public class PickUpMoveWidgetBench
{
    private const int Count = 500;

    private EngineHost pickUps = null!;
    private EngineHost tweens = null!;
    private readonly PickUpMoveWidget[] movers = new PickUpMoveWidget[Count];
    private readonly FleeingTarget[] targets = new FleeingTarget[Count];

    [GlobalSetup]
    public void Setup()
    {
        pickUps = EngineHost.CreateHeadless();
        pickUps.MakeCurrent();
        for (int i = 0; i < Count; i++)
        {
            var o = new SceneObject("pick-up");
            var centre = new Vector3(i * 3f, 0f, 0f);
            o.Transform.Position = centre;
            targets[i] = new FleeingTarget(centre);
            movers[i] = o.AddComponent<PickUpMoveWidget>();
            movers[i].MoveTo(targets[i], 2f, false);
        }
        tweens = EngineHost.CreateHeadless();
        tweens.MakeCurrent();
        for (int i = 0; i < Count; i++)
        {
            var o = new SceneObject("tweened");
            o.Transform.Position = new Vector3(i * 3f, 0f, 0f);
            o.Transform.TweenPosition(new Vector3(i * 3f, 1f, 20f), 10f).SetLoops(-1, LoopType.Yoyo);
        }
        pickUps.Step(5);
        tweens.Step(5);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        pickUps.Dispose();
        tweens.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void PlainMoveTweenFrame()
    {
        tweens.MakeCurrent();
        tweens.Step();
    }

    [Benchmark]
    public void PickUpFrame()
    {
        pickUps.MakeCurrent();
        for (int i = 0; i < Count; i++)
        {
            targets[i].Advance();
            movers[i].speed = 2f;
        }
        pickUps.Step();
    }

    /// <summary>Runs away along z at 10 units a second, faster than the chaser; back to its start every 100 units.</summary>
    private sealed class FleeingTarget : IBulletTarget
    {
        private readonly Vector3 start;
        private float run = 20f;

        public FleeingTarget(Vector3 start) => this.start = start;

        public void Advance() => run = run >= 120f ? 20f : run + 10f / 60f;

        public Vector3 GetTargetPosition() => start + new Vector3(0f, 0f, run);
        public float GetHitOffset() => 0f;
        public float GetHitHeight() => 1f;
    }
}
