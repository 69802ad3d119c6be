/*
 * Compares the engine's animation path with a direct loop over the same scene. Setup builds one
 * card mesh, clip and controller, shares them among 200 objects, and gives the loop its own arrays
 * for damping, time and morphing. EngineFrame steps the host, where Driver feeds each animator and
 * skin; HandWritten computes the same inputs itself and draws straight to the device. Both move
 * the same bone transforms, so a change to the work on one side has to be repeated on the other.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KoEngine;

namespace Bench.Engine;

/// <summary>
/// One headless frame of 200 animated objects, each with an animator whose state clip moves 10 child
/// transforms (three keys each), a float parameter damped towards a target, and a skinned renderer of a
/// 100-vertex card whose blend weight changes every frame (morphed before its draw), beside a
/// hand-written loop doing the same work on the same objects: the same smooth damp, the same keys
/// sampled into the same transforms, the same morph into one array per object, and the same draw calls.
/// </summary>
[MemoryDiagnoser]
public class AnimationFrameBench
{
    private const int Objects = 200;
    private const int Bones = 10;
    private const int Vertices = 100;
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Supplies the changing input of one object in the engine frame. HandWritten repeats these
    /// formulas, including the 0.2 damping time and the factor 3.
    /// </summary>
    public sealed class Driver : Component
    {
        public Animator Animator = null!;
        public SkinnedMeshRenderer Skin = null!;
        public float Phase;

        protected override void Update()
        {
            float t = Time.ScaledTime + Phase;
            Animator.SetFloat("speed", MathF.Sin(t) > 0 ? 1f : 0f, 0.2f, Time.DeltaTime);
            Skin.SetBlendShapeWeight(0, 50f + 50f * MathF.Sin(t * 3f));
        }
    }

    private EngineHost _host = null!;
    private HeadlessGraphicsDevice _device = null!;
    private Mesh _card = null!;
    private AnimationClip _clip = null!;
    private readonly List<Transform[]> _bones = new(Objects);
    private readonly List<Transform> _roots = new(Objects);
    // The hand-written loop's own state.
    private readonly float[] _speed = new float[Objects];
    /// <summary>
    /// Carried from frame to frame by reference through SmoothDamp; resetting it would restart the
    /// damping.
    /// </summary>
    private readonly float[] _velocity = new float[Objects];
    private readonly float[] _time = new float[Objects];
    /// <summary>
    /// One array per object, filled anew each frame, so morphing allocates nothing here.
    /// </summary>
    private readonly Vector3[][] _morph = new Vector3[Objects][];
    private readonly Mesh[] _morphMeshes = new Mesh[Objects];
    private float[] _keyTimes = null!;
    private Vector3[][] _keyValues = null!;
    private Material _material = null!;
    private float _clock;

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        _device = new HeadlessGraphicsDevice();
        _host.Headless!.Graphics = _device;
        // Without a render stage on this device the host would step the scene but leave out the
        // drawing that the loop is compared with.
        _host.AddRenderStage(new SceneRenderer(_device));
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -50);
        _material = new Material(Shader.Find("Standard")!);

        _card = new Mesh { Name = "card" };
        var v = new Vector3[Vertices];
        var peel = new Vector3[Vertices];
        for (int i = 0; i < Vertices; i++)
        {
            // Lays the vertices out as a 10 by 10 grid; the integer division picks the row. Vertex
            // 37 sits at (0.7, 0.3), and its peel offset is -0.21 in z.
            v[i] = new Vector3(i % 10 * 0.1f, i / 10 * 0.1f, 0);
            peel[i] = new Vector3(0, 0, -v[i].X * v[i].Y);
        }
        var tris = new List<int>();
        for (int y = 0; y < 9; y++)
            for (int x = 0; x < 9; x++)
            {
                // Lower left corner of a cell. The 9 by 9 cells give two triangles each, 162 in
                // all; for cell (0, 0) they are 0, 10, 11 and 0, 11, 1.
                int a = y * 10 + x;
                tris.AddRange([a, a + 10, a + 11, a, a + 11, a + 1]);
            }
        _card.Vertices = v;
        _card.Triangles = tris.ToArray();
        _card.RecalculateNormals();
        _card.AddBlendShapeFrame("peel", peel);

        _keyTimes = [0f, 0.5f, 1f];
        _keyValues = new Vector3[Bones][];
        _clip = new AnimationClip { Name = "idle", WrapMode = WrapMode.Loop };
        for (int b = 0; b < Bones; b++)
        {
            // The bone rises by 1 at the middle key and returns to its first position, so the loop
            // has no jump where it wraps.
            _keyValues[b] = [new Vector3(b, 0, 0), new Vector3(b, 1, 0.5f), new Vector3(b, 0, 0)];
            // Tracks b0 to b9 carry the names given to the child objects below; change both
            // together.
            var track = new AnimationTrack("b" + b, AnimationProperty.LocalPosition);
            track.SetKeys(_keyTimes, _keyValues[b]);
            _clip.AddTrack(track);
        }
        var controller = new AnimatorController { Name = "bench" };
        controller.Parameters.Add(new AnimatorControllerParameter { Name = "speed", Type = AnimatorControllerParameterType.Float });
        controller.States.Add(new AnimatorState { Name = "idle", Clip = _clip });

        for (int i = 0; i < Objects; i++)
        {
            var o = new SceneObject("role" + i);
            // Spreads the objects over 20 columns and 10 rows, from (-10, -5) to (9, 4).
            o.Transform.Position = new Vector3(i % 20 - 10, i / 20 - 5, 0);
            var bones = new Transform[Bones];
            for (int b = 0; b < Bones; b++)
            {
                bones[b] = new SceneObject("b" + b).Transform;
                bones[b].SetParent(o.Transform, false);
            }
            _bones.Add(bones);
            _roots.Add(o.Transform);
            var skin = o.AddComponent<SkinnedMeshRenderer>();
            skin.SharedMesh = _card;
            skin.SharedMaterial = _material;
            var animator = o.AddComponent<Animator>();
            animator.Controller = controller;
            var driver = o.AddComponent<Driver>();
            driver.Animator = animator;
            driver.Skin = skin;
            // Shifts each object's sine, so that they do not all change in the same frame;
            // HandWritten adds the same i * 0.1f.
            driver.Phase = i * 0.1f;
            _morph[i] = new Vector3[Vertices];
            // Each object needs its own mesh, because the loop gives it different vertices per
            // object; the triangles and normals come from the card.
            _morphMeshes[i] = new Mesh { Vertices = (Vector3[])v.Clone(), Triangles = _card.Triangles, Normals = _card.Normals };
        }
        _host.Step(3); // started, bound, morphed once
        // Runs the loop's first frames outside the measurement too, as the engine's were just
        // above.
        for (int i = 0; i < 3; i++) HandWritten();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void HandWritten()
    {
        _clock += Dt;
        _device.BeginFrame();
        _device.BeginView(new RenderView { Projection = Matrix4x4.Identity, View = Matrix4x4.Identity, Viewport = new Rect(0, 0, 1280, 720) });
        var baseVertices = _card.Vertices;
        var peel = _card.GetBlendShape(0).DeltaVertices;
        for (int i = 0; i < Objects; i++)
        {
            float t = _clock + i * 0.1f;
            // The target flips between 0 and 1 with the sign of the sine, and the infinite maximum
            // speed leaves the damping unlimited.
            _speed[i] = Mathf.SmoothDamp(_speed[i], MathF.Sin(t) > 0 ? 1f : 0f, ref _velocity[i], 0.2f, float.PositiveInfinity, Dt);
            _time[i] += Dt;
            // Wraps at the last key time, 1, as the looping clip does: 1.25 becomes 0.25.
            float clipTime = _time[i] % 1f;
            var bones = _bones[i];
            for (int b = 0; b < Bones; b++) bones[b].LocalPosition = Sample(_keyValues[b], clipTime);
            // Turns the 0 to 100 blend weight into a 0 to 1 factor for the deltas.
            float w = (50f + 50f * MathF.Sin(t * 3f)) * 0.01f;
            var morph = _morph[i];
            for (int k = 0; k < Vertices; k++) morph[k] = baseVertices[k] + peel[k] * w;
            var mesh = _morphMeshes[i];
            // Assigned again each frame, so the mesh receives the new positions before its draw.
            mesh.Vertices = morph;
            _device.DrawMesh(mesh, _material, _roots[i].LocalToWorldMatrix);
        }
        _device.EndView();
        _device.EndFrame();
    }

    private Vector3 Sample(Vector3[] values, float time)
    {
        var times = _keyTimes;
        // Holds for three keys and a time from 0 up to but not including 1, so k + 1 stays within
        // the arrays. At 0.75, k is 1 and f is 0.5, which puts bone 2 at (2, 0.5, 0.25).
        int k = time < times[1] ? 0 : 1;
        float f = (time - times[k]) / (times[k + 1] - times[k]);
        return Vector3.Lerp(values[k], values[k + 1], f);
    }

    [Benchmark]
    public void EngineFrame() => _host.Step();
}
