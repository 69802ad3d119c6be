/*
 * Tests renderers whose meshes change while running: blend shapes on a skinned mesh and the quads
 * of a particle system, with sorting and visibility callbacks alongside. Card, Skinned and
 * Particles build the subjects; tests then set weights or step frames and read the result from
 * CurrentMesh or from the device's records. VisibilityLog notes the callbacks in order, for boxes
 * and for particles. A second class checks that a busy scene of animated, morphing and particle
 * objects allocates nothing per frame once warmed up.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Rendering;

public class SkinnedAndParticleTests
{
    /// <summary>A card quad whose blend shape 0 lifts its top-right corner by 2 and blend shape 1 pushes everything along X by 1.</summary>
    private static Mesh Card()
    {
        var mesh = Mesh.CreateQuad(new Vector2(1, 1));
        mesh.UV2 = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        // A frame holds one offset per vertex, in the mesh's vertex order. Index 2 is the
        // top-right corner, so that corner alone moves, by -2 along Z.
        mesh.AddBlendShapeFrame("peel", [Vector3.Zero, Vector3.Zero, new(0, 0, -2), Vector3.Zero]);
        mesh.AddBlendShapeFrame("slide", [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX]);
        return mesh;
    }

    private static SkinnedMeshRenderer Skinned(Mesh mesh)
    {
        var o = new SceneObject("card");
        var r = o.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        r.SharedMaterial = new Material(Shader.Find("Standard")!) { Name = "card" };
        return r;
    }

    /// <summary>
    /// Weights are percentages and the shapes add up: peel 50 gives -2 * 0.5 = -1 in Z, and slide
    /// 50 adds 0.5 to each X without touching Z.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(50f, 0f, -1f)]
    [InlineData(100f, 0f, -2f)]
    [InlineData(100f, 50f, -2f)]
    public void Blend_weights_move_the_vertices_by_their_share_of_the_shape(float peel, float slide, float cornerZ)
    {
        using var host = EngineHost.CreateHeadless();
        var mesh = Card();
        // A copy is needed, because comparing the shared array with itself later would pass even
        // if the morph had written into it.
        var before = (Vector3[])mesh.Vertices.Clone();
        var r = Skinned(mesh);
        r.SetBlendShapeWeight(0, peel);
        r.SetBlendShapeWeight(1, slide);

        var drawn = r.CurrentMesh!.Vertices;
        Assert.Equal(cornerZ, drawn[2].Z, 5);
        Assert.Equal(before[2].X + slide / 100f, drawn[2].X, 5);
        Assert.Equal(before[0] + new Vector3(slide / 100f, 0, 0), drawn[0]);
        Assert.Equal(before, mesh.Vertices); // the shared mesh is never written
        Assert.Equal(peel, r.GetBlendShapeWeight(0));
    }

    [Fact]
    public void The_morph_is_redone_only_after_a_weight_changes_and_the_draw_uses_it()
    {
        using var f = new RenderFixture();
        RenderFixture.AddCamera("cam", 0, new Vector3(0, 0, -5));
        var r = Skinned(Card());
        r.SetBlendShapeWeight(0, 100);
        f.Step();
        var drawn = f.Device.Records.Single(d => d.Kind == DrawKind.Mesh);
        var morphed = Assert.IsType<Mesh>(drawn.Resource);
        Assert.Equal(-2f, morphed.Vertices[2].Z);
        // The revision stands for the work done: if it stays the same over three more frames, the
        // morph was not run again.
        int revision = morphed.Revision;
        f.Step(3);
        Assert.Equal(revision, r.CurrentMesh!.Revision);
        r.SetBlendShapeWeight(0, 100); // the same weight is no change
        Assert.Equal(revision, r.CurrentMesh!.Revision);
        r.SetBlendShapeWeight(0, 25);
        // No frame is stepped in between, so CurrentMesh must already reflect the new weight when
        // read: 25% of -2 is -0.5.
        Assert.NotEqual(revision, r.CurrentMesh!.Revision);
        Assert.Equal(-0.5f, r.CurrentMesh!.Vertices[2].Z);
    }

    [Fact]
    public void Baking_makes_a_new_mesh_of_the_current_shape_that_later_weights_leave_alone()
    {
        using var host = EngineHost.CreateHeadless();
        var r = Skinned(Card());
        r.SetBlendShapeWeight(0, 50);
        var baked = r.BakeMesh();
        r.SetBlendShapeWeight(0, 100);
        // Baked at weight 50, so the corner stays at -1 although the renderer has since moved on
        // to -2.
        Assert.Equal(-1f, baked.Vertices[2].Z);
        // The shape is now part of the vertices. Keeping the blend shapes as well would allow it
        // to be applied twice.
        Assert.Equal(0, baked.BlendShapeCount);
        Assert.Equal(r.SharedMesh!.UV2, baked.UV2);
        Assert.Null(baked.Validate());
        Assert.NotSame(r.CurrentMesh!.Vertices, baked.Vertices);
    }

    [Fact]
    public void A_bad_blend_shape_index_or_weight_is_reported_and_changes_nothing()
    {
        using var host = EngineHost.CreateHeadless();
        var r = Skinned(Card());
        using var log = new LogCapture();
        // The card has shapes 0 and 1, so 2 is the first index past the end. Bad calls on the
        // renderer are logged and ignored, one error each.
        r.SetBlendShapeWeight(2, 100);
        r.SetBlendShapeWeight(-1, 100);
        r.SetBlendShapeWeight(0, float.NaN);
        Assert.Equal(3, log.Errors.Count());
        Assert.Contains(log.Errors, m => m.Contains("index 2"));
        Assert.Equal(0f, r.CurrentMesh!.Vertices[2].Z);
        // Building a mesh is stricter than setting a weight: one offset for four vertices throws.
        Assert.Throws<ArgumentException>(() => r.SharedMesh!.AddBlendShapeFrame("short", [Vector3.Zero]));
    }

    [Fact]
    public void See_through_renderers_draw_by_sorting_order_before_distance()
    {
        using var f = new RenderFixture();
        RenderFixture.AddCamera("cam", 0, new Vector3(0, 0, -10));
        var texture = new Texture2D(4, 4) { Name = "dot" };
        // The sprites share one texture and differ in depth and order only; each is recognised
        // later by its Z.
        SpriteRenderer Add(string name, float z, int order)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(0, 0, z);
            var s = o.AddComponent<SpriteRenderer>();
            s.Sprite = Sprite.Create(texture);
            s.SortingOrder = order;
            return s;
        }
        Add("far high", 8, 5);
        Add("near low", 0, 0);
        Add("middle low", 1, 0);
        f.Step();
        var order = f.Device.Records.Where(d => d.Kind == DrawKind.Mesh).Select(d => d.WorldPosition.Z).ToList();
        // The distances are 18, 10 and 11. Order 0 goes first with 11 before 10, and order 5 comes
        // last although it is the farthest.
        Assert.Equal([1f, 0f, 8f], order); // the higher order over the nearer ones; farthest first among equals
    }

    /// <summary>
    /// The two methods override nothing and belong to no interface, so the engine can find them
    /// only by name. Renaming them would silently end the calls.
    /// </summary>
    public sealed class VisibilityLog : Component
    {
        public readonly List<string> Calls = new();
        public void OnBecameVisible() => Calls.Add("visible");
        public void OnBecameInvisible() => Calls.Add("invisible");
    }

    [Fact]
    public void Renderers_are_told_once_when_cameras_start_and_stop_seeing_them()
    {
        using var f = new RenderFixture();
        RenderFixture.AddCamera("cam", 0, new Vector3(0, 0, -10));
        var box = RenderFixture.AddBox("box", Vector3.Zero, new Color(1, 1, 1, 1));
        var log = box.SceneObject.AddComponent<VisibilityLog>();
        f.Step(3);
        // Three frames in view give a single call, so the callback marks a change and not each
        // visible frame.
        Assert.Equal(["visible"], log.Calls);
        Assert.True(box.IsVisible);
        box.Transform.Position = new Vector3(0, 0, -20); // behind the camera
        f.Step(2);
        Assert.Equal(["visible", "invisible"], log.Calls);
        box.Transform.Position = Vector3.Zero;
        f.Step();
        // Disabling counts as going out of sight even though the box is still in front of the
        // camera.
        box.Enabled = false;
        f.Step();
        Assert.Equal(["visible", "invisible", "visible", "invisible"], log.Calls);
        Assert.False(box.IsVisible);
    }

    /// <summary>
    /// Builds a stopped, empty system with fixed settings, so each test decides when it plays.
    /// Giving the seed makes two systems comparable.
    /// </summary>
    private static ParticleSystem Particles(uint seed, Vector3 at)
    {
        var o = new SceneObject("sparks");
        o.Transform.Position = at;
        var p = o.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.RandomSeed = seed;
        p.StartSize = 0.5f;
        p.StartColor = new Color(1, 0.5f, 0, 1);
        p.EmissionRate = 30;
        p.StartLifetime = 1;
        p.Loop = false;
        p.Duration = 0.5f;
        o.AddComponent<ParticleSystemRenderer>();
        p.Stop(clear: true); // it began playing on awake
        Assert.False(p.IsPlaying);
        return p;
    }

    [Fact]
    public void Particles_are_seeded_sized_and_coloured_and_face_the_camera()
    {
        using var f = new RenderFixture();
        var cam = RenderFixture.AddCamera("cam", 0, new Vector3(3, 4, -10));
        cam.Transform.LookAt(Vector3.Zero);
        var a = Particles(7, Vector3.Zero);
        var b = Particles(7, Vector3.Zero);
        // A different seed is the counter-check: without it, a system that ignored its seed would
        // pass as well.
        var c = Particles(8, Vector3.Zero);
        a.Play();
        b.Play();
        c.Play();
        f.Step(10);
        Assert.True(a.IsPlaying);
        // At 30 particles a second, about five are due after ten frames of a sixtieth of a second.
        // The range leaves room for one more or less at the edges.
        Assert.InRange(a.ParticleCount, 4, 6);
        var meshes = f.Device.Records.Where(d => d.Kind == DrawKind.Mesh).Select(d => (Mesh)d.Resource!).ToList();
        Assert.Equal(3, meshes.Count);
        int quads = a.ParticleCount;
        // The vertex array can be longer than the living particles need, so only the first four
        // vertices per particle are compared.
        Assert.Equal(meshes[0].Vertices.AsSpan(0, quads * 4).ToArray(), meshes[1].Vertices.AsSpan(0, quads * 4).ToArray());
        Assert.NotEqual(meshes[0].Vertices.AsSpan(0, quads * 4).ToArray(), meshes[2].Vertices.AsSpan(0, quads * 4).ToArray());
        var v = meshes[0].Vertices;
        var forward = cam.Transform.Forward;
        for (int q = 0; q < quads; q++)
        {
            // A quad's corners run bottom-left, top-left, top-right, bottom-right, so 0 to 3 is
            // its width and 0 to 1 its height. Both must equal the start size of 0.5 and be at
            // right angles to the camera's view for the quad to face it.
            var right = v[q * 4 + 3] - v[q * 4];
            var up = v[q * 4 + 1] - v[q * 4];
            Assert.Equal(0.5f, right.Length(), 4);
            Assert.Equal(0.5f, up.Length(), 4);
            Assert.Equal(0f, Vector3.Dot(right, forward), 4);
            Assert.Equal(0f, Vector3.Dot(up, forward), 4);
        }
        Assert.Equal(new Color(1, 0.5f, 0, 1), meshes[0].Colors[0]);
        // Unused quads keep their place in the index array with equal indexes, so only triangles
        // with different corners count, two for each particle.
        Assert.Equal(quads * 2, meshes[0].Triangles.Chunk(3).Count(t => t[0] != t[1]));
    }

    [Fact]
    public void Stopped_particles_live_out_their_lives_then_the_system_stops()
    {
        using var f = new RenderFixture();
        RenderFixture.AddCamera("cam", 0, new Vector3(0, 0, -10));
        var p = Particles(1, Vector3.Zero);
        var seen = p.SceneObject.AddComponent<VisibilityLog>();
        // Without looping, emission would end by itself after the 0.5 second duration. Here only
        // Stop may end it.
        p.Loop = true;
        f.Step(2);
        Assert.Empty(seen.Calls); // no particle yet: nothing to see
        p.Play();
        f.Step(30);
        Assert.Equal(["visible"], seen.Calls);
        int live = p.ParticleCount;
        // Half a second at 30 a second gives about 15, and none has yet reached its lifetime of
        // one second.
        Assert.True(live > 10);
        p.Stop();
        Assert.False(p.IsEmitting);
        // Stop without clear ends emission only; the system counts as playing while particles
        // remain.
        Assert.True(p.IsPlaying);
        // The clock is now at about one second: the oldest particles are dying and those emitted
        // just before the stop have half a second left.
        f.Step(30);
        Assert.InRange(p.ParticleCount, 1, live);
        // As the count falls, the squares of the dead collapse and the live ones stay whole.
        var tris = p.GetComponent<ParticleSystemRenderer>()!.Mesh.Triangles;
        Assert.Equal(p.ParticleCount * 2, tris.Chunk(3).Count(t => t[0] != t[1]));
        // The living quads must sit at the front of the array without gaps, not just be right in
        // number.
        Assert.All(tris.Chunk(3).Take(p.ParticleCount * 2), t => Assert.NotEqual(t[0], t[1]));
        // This passes 1.5 seconds, when the last particle emitted before the stop runs out.
        f.Step(40);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsPlaying);
        // One more frame, drawn after the system has ended, shows that the renderer leaves no
        // empty mesh behind.
        f.Step();
        Assert.Equal(0, f.Device.Count(DrawKind.Mesh)); // nothing left to draw
        Assert.Equal(["visible", "invisible"], seen.Calls);
        Assert.NotNull(p.GetComponent<ParticleSystemRenderer>());
        Assert.Null(p.GetComponent<SpriteRenderer>());
    }
}

/// <summary>
/// Guards against garbage in frames where everything moves. Twenty animated and morphing objects
/// and one particle system are stepped until their buffers have settled, then five more whole
/// frames must allocate nothing.
/// </summary>
public class AnimatedFrameAllocationTests
{
    /// <summary>
    /// Changes the animator's parameter and a blend weight in each update, so that the measured
    /// frames do real work. Both fields must be set before the first frame, since Update uses them
    /// unchecked.
    /// </summary>
    private sealed class Driver : Component
    {
        public Animator Animator = null!;
        public SkinnedMeshRenderer Skin = null!;

        protected override void Update()
        {
            Animator.SetFloat("speed", 1f, 0.2f, Time.DeltaTime);
            // The sine swings the weight between 0 and 100. A constant weight would let the
            // renderer skip the morph and the test would miss its cost.
            Skin.SetBlendShapeWeight(0, 50f + 50f * MathF.Sin(Time.ScaledTime * 3f));
        }
    }

    [Fact]
    public void Animated_skinned_and_particle_frames_allocate_nothing()
    {
        using var f = new RenderFixture();
        RenderFixture.AddCamera("cam", 0, new Vector3(0, 0, -10));
        var clip = new AnimationClip { WrapMode = WrapMode.Loop };
        var track = new AnimationTrack("bone", AnimationProperty.LocalEulerAngles);
        // One value per key time; the last equals the first, so the loop closes without a jump.
        track.SetKeys([0f, 0.5f, 1f], [Vector3.Zero, new Vector3(0, 90, 0), Vector3.Zero]);
        clip.AddTrack(track);
        var controller = new AnimatorController();
        controller.Parameters.Add(new AnimatorControllerParameter { Name = "speed" });
        controller.States.Add(new AnimatorState { Name = "idle", Clip = clip });
        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject("role" + i);
            // The child's name must match the track's "bone", or the clip would find nothing to
            // turn.
            new SceneObject("bone").Transform.SetParent(o.Transform, false);
            var skin = o.AddComponent<SkinnedMeshRenderer>();
            // Each role has its own mesh, while the controller and its clip are shared by all
            // twenty.
            var mesh = Mesh.CreateQuad(Vector2.One);
            mesh.AddBlendShapeFrame("bend", [Vector3.UnitZ, Vector3.UnitZ, Vector3.Zero, Vector3.Zero]);
            skin.SharedMesh = mesh;
            skin.SharedMaterial = new Material(Shader.Find("Standard")!);
            var animator = o.AddComponent<Animator>();
            animator.Controller = controller;
            o.AddComponent<Driver>().Animator = animator;
            o.GetComponent<Driver>()!.Skin = skin;
        }
        var sparks = new SceneObject("sparks").AddComponent<ParticleSystem>();
        sparks.SceneObject.AddComponent<ParticleSystemRenderer>();
        // A low cap is reached during the warm-up, after which the particle arrays have no reason
        // to grow.
        sparks.MaxParticles = 50;
        f.Step(120); // every array at its size, the particle count steady at its cap
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Unlike a test that calls the renderer alone, this steps the host, so updates, animation
        // and particles are counted along with drawing.
        f.Step(5);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
