using System.Numerics;
using BenchmarkDotNet.Attributes;
using KoEngine;
using KoScene;

namespace Bench.Scene;

/// <summary>
/// One player camera frame (the mode's tick and late tick: input, follow, smoothing, the line cast against
/// its wall layer and the placement) among 500 colliders, beside one bare line cast of the same length.
/// The camera's cast comes after its focal point moved, so it pays the physics world's catching up with
/// moved transforms (once a frame, whoever casts first); the same bare cast after the same move is measured
/// too, so the camera's own share shows.
/// </summary>
[MemoryDiagnoser]
public class PlayerCameraBench
{
    private const int Colliders = 500;

    private sealed class Target : IFollowTarget
    {
        public Vector3 Forward => Vector3.UnitZ;
        public Vector3 Position { get; set; }
        public Quaternion Rotation => Quaternion.Identity;
        public bool IsDispose => false;
    }

    private EngineHost _host = null!;
    private PlayerCameraWidget _camera = null!;
    private PlayerCameraModeBase _mode = null!;
    private readonly Target _target = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        _host.Step();
        var random = new SeededRandom(5);
        int wall = SceneLayers.LayerBlockCameraMask;
        for (int i = 0; i < Colliders; i++)
        {
            var o = new SceneObject("c" + i) { Layer = i % 2 == 0 ? wall : SceneLayers.LayerDefault };
            o.Transform.Position = new Vector3(random.Range(-40f, 40f), random.Range(0f, 20f), random.Range(-40f, 40f));
            o.AddComponent<BoxCollider>().Size = new Vector3(random.Range(0.5f, 3f), random.Range(0.5f, 3f), random.Range(0.5f, 3f));
        }
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>();
        _camera = cam.AddComponent<PlayerCameraWidget>();
        _camera.initilize();
        _camera.LookAtTargetImm(_target);
        _mode = _camera.modes[CameraHandlerType.Free];
        PhysicsWorld.Current.Sync();
        for (int i = 0; i < 100; i++) CameraFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PlayerCameraWidget.Release();
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public bool BareLinecast() => CastBack(_camera.FocalPoint.Position);

    // The camera's own cast: from the focus back along the view, as far as the wanted distance.
    private bool CastBack(Vector3 focus)
    {
        var back = focus - Vector3.Transform(Vector3.UnitZ, _mode.GetRotation()) * _camera.distance;
        return Physics.Linecast(focus, back, out _, _camera.collisionLayers);
    }

    [Benchmark]
    public float CameraFrame()
    {
        // The target walks a small circle, so the focal point and the camera move every frame.
        _frame++;
        _target.Position = new Vector3(MathF.Sin(_frame * 0.01f) * 5f, 0f, MathF.Cos(_frame * 0.01f) * 5f);
        _mode.Tick();
        _mode.LateTick();
        return _mode.GetCurrentDistance();
    }

    [Benchmark]
    public bool LinecastAfterMove()
    {
        _frame++;
        var focal = _camera.FocalPoint;
        focal.Position = new Vector3(MathF.Sin(_frame * 0.01f) * 5f, 0f, 0f);
        return CastBack(focal.Position);
    }
}
