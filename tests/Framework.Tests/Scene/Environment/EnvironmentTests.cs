/*
 * Checks the scene's ambient components by stepping a headless host and reading back materials,
 * meshes, transforms and render settings. ThunderAndRainTests covers parts that run by themselves:
 * flashing tints, the rain splash mesh and a turning object. SceneVolumeTests moves tagged walkers
 * in and out of trigger boxes, which start and stop a blend or send an event to the scripts.
 * SceneFrameAllocationTests runs several of these together and demands that warm frames allocate
 * nothing. Components read their settings and neighbours while frames run, so tests build the
 * scene and set fields before they step.
 */
using System.Numerics;
using Framework.Tests.ResourceLoading;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Environment;

public sealed class ThunderAndRainTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless(frameStep: 1.0 / 60.0);

    public void Dispose() => _host.Dispose();

    private static Material Tinted(Color tint)
    {
        var m = new Material(Shader.Find("Unlit/Color")!);
        m.SetColor(Thunder.TintColorProperty, tint);
        return m;
    }

    private static MeshRenderer Rendered(SceneObject o, Material shared)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;
        return r;
    }

    /// <summary>
    /// The tint's alpha is the brightness of the flash. It starts at 0, jumps to 1 at each interval
    /// and falls by a sixth a frame, while red, green and blue stay as they were.
    /// </summary>
    [Fact]
    public void Thunder_flashes_every_interval_and_fades_within_six_frames_at_60_fps()
    {
        var shared = Tinted(new Color(0.2f, 0.3f, 0.4f, 0.9f));
        var root = new SceneObject("storm");
        var child = new SceneObject("cloud");
        child.Transform.SetParent(root.Transform, false);
        Rendered(child, shared);
        Rendered(root, shared);
        var thunder = root.AddComponent<Thunder>();

        // The materials are gathered as the component is added, before a frame has run, so the
        // renderers must exist by then. The root's comes first although the child's was added
        // earlier.
        Assert.Equal(2, thunder.Materials.Count);
        Assert.NotSame(shared, thunder.Materials[0]);
        Assert.Same(root.GetComponent<MeshRenderer>()!.Material, thunder.Materials[0]);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 0f), thunder.Materials[1].GetColor(Thunder.TintColorProperty));
        // The flash works on per-renderer instances; writing to the shared material would change
        // other objects that use it.
        Assert.Equal(0.9f, shared.GetColor(Thunder.TintColorProperty).A);

        var alphas = new List<float>();
        var times = new List<double>();
        for (int i = 0; i < 80; i++)
        {
            _host.Step();
            alphas.Add(thunder.Materials[0].GetColor(Thunder.TintColorProperty).A);
            times.Add(Time.RealtimeSinceStartupAsDouble);
        }
        // Alpha is exactly 1 on the frame of a flash only, since the next frame is already at 5/6.
        // Each index found is therefore a separate flash.
        var flashes = Enumerable.Range(0, alphas.Count).Where(i => alphas[i] == 1f).ToList();
        Assert.True(flashes.Count >= 2, "two flashes in 80 frames");
        int f = flashes[0];
        float[] fade = alphas.Skip(f).Take(8).ToArray();
        for (int k = 1; k <= 5; k++) Assert.Equal(1f - k / 6f, fade[k], 0.01f);
        Assert.Equal(0f, fade[6]);
        Assert.Equal(0f, fade[7]);
        double gap = times[flashes[1]] - times[f];
        // A flash can only fall on a frame, so it may come up to one frame after the 0.5 s are
        // over; 1e-9 takes up rounding.
        Assert.InRange(gap, 0.5, 0.5 + 1.0 / 60.0 + 1e-9);
        Assert.Equal(0.3f, thunder.Materials[1].GetColor(Thunder.TintColorProperty).G);
    }

    /// <summary>
    /// Each splash is a square of its own, sharing no vertices: 700 splashes make 2800 vertices and
    /// 4200 indices. A count of 0 must still give a mesh, only an empty one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(700)]
    public void Rain_splash_mesh_has_four_vertices_and_two_triangles_a_splash(int count)
    {
        var rain = new SceneObject("rain");
        var a = new SceneObject("a", typeof(MeshFilter));
        var b = new SceneObject("b", typeof(MeshFilter));
        var deep = new SceneObject("deep", typeof(MeshFilter));
        a.Transform.SetParent(rain.Transform, false);
        b.Transform.SetParent(rain.Transform, false);
        deep.Transform.SetParent(a.Transform, false);
        var manager = rain.AddComponent<RainsplashManager>();
        // Set before the first step, because the mesh is built from this count during that frame.
        manager.numberOfParticles = count;
        _host.Step();

        var mesh = manager.SplashMesh!;
        Assert.Same(mesh, a.GetComponent<MeshFilter>()!.Mesh);
        Assert.Same(mesh, b.GetComponent<MeshFilter>()!.Mesh);
        // The one mesh is shared among the direct children; a grandchild gets none.
        Assert.Null(deep.GetComponent<MeshFilter>()!.Mesh);
        Assert.Equal(count * 4, mesh.VertexCount);
        Assert.Equal(count * 6, mesh.Triangles.Length);
        Assert.Equal(count * 4, mesh.Normals.Length);
        Assert.Equal(count * 4, mesh.UV2.Length);
        for (int i = 0; i < count; i++)
        {
            int v = i * 4;
            Assert.Equal(new[] { v, v + 1, v + 2, v, v + 2, v + 3 }, mesh.Triangles.Skip(i * 6).Take(6));
            Assert.Equal(new[] { Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY }, mesh.UV.Skip(v).Take(4));
            // The second UV is the same at the four corners, so it belongs to the splash as a
            // whole and not to a place within it.
            Assert.All(mesh.UV2.Skip(v).Take(4), uv => Assert.Equal(mesh.UV2[v], uv));
            Assert.All(mesh.Normals.Skip(v).Take(4), n => Assert.Equal(Vector3.UnitZ, n));
            var p = mesh.Vertices.AsSpan(v, 4).ToArray();
            // This is the middle of the edge from corner 0 to corner 1, which is the point that
            // stays within 20 units of the origin.
            var centre = (p[0] + p[1]) / 2;
            Assert.InRange(centre.X, -20f, 20f);
            Assert.InRange(centre.Z, -20f, 20f);
            float across = Vector3.Distance(p[0], p[1]);
            Assert.InRange(across, 0.8f - 1e-4f, 1.0f + 1e-4f);
            Assert.Equal(across, Vector3.Distance(p[0], p[3]), 1e-4f);
            Assert.All(p, q => Assert.Equal(0f, q.Y, 1e-5f));
        }
        // An empty mesh has no extent to compare, so the bounds are checked only when there are
        // splashes.
        if (count > 0) Assert.True(mesh.Bounds.Max.X > mesh.Bounds.Min.X);
    }

    /// <summary>
    /// The component writes its own TurnAngle, which starts at 0, as the yaw. The first active
    /// frame therefore gives 1 degree, not 91, while the pitch of 10 is kept.
    /// </summary>
    [Fact]
    public void Object_rotation_turns_from_zero_not_from_its_own_yaw()
    {
        var o = new SceneObject("wheel");
        o.Transform.LocalEulerAngles = new Vector3(10, 90, 0);
        var rotate = o.AddComponent<SceneObjRotate>();
        rotate.speed = 60;
        _host.Step();
        Assert.Equal(90f, o.Transform.LocalEulerAngles.Y, 0.01f);

        rotate.mExcute = true;
        rotate.left = true;
        _host.Step();
        Assert.Equal(1f, o.Transform.LocalEulerAngles.Y, 0.01f);
        Assert.Equal(10f, o.Transform.LocalEulerAngles.X, 0.01f);
        // Without left the object turns the other way, 1 degree a frame at speed 60: 1 - 3 = -2,
        // which reads back as a yaw of 358.
        rotate.left = false;
        _host.Step(3);
        Assert.Equal(358f, o.Transform.LocalEulerAngles.Y, 0.01f);
        Assert.Equal(-2f, rotate.TurnAngle, 0.001f);
    }
}

/// <summary>
/// RenderSettings is static, so each test here gives the values it checks a known start before it
/// moves a walker.
/// </summary>
[Collection(ResourcesCollection.Name)]
public sealed class SceneVolumeTests : IDisposable
{
    // A power-of-two frame time keeps frame counts and blends exact.
    private const float Frame = 1f / 64f;
    private readonly EngineHost _host = EngineHost.CreateHeadless(frameStep: Frame);
    private readonly CallHubSpy _hub = new();
    private readonly SceneObject _player;
    private readonly SceneObject _stranger;

    public SceneVolumeTests()
    {
        _player = Walker("player", "MainPlayer");
        _stranger = Walker("npc", "Npc");
        // The first frame's time is the target frame time; later ones are the stepped 1/64 s.
        _host.Step();
    }

    public void Dispose()
    {
        _hub.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Walkers start at x = -20, far outside the zone, so that moving one to 0 counts as an entry.
    /// The tag alone sets the player apart from the stranger.
    /// </summary>
    private static SceneObject Walker(string name, string tag)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.AddComponent<CapsuleCollider>().Radius = 0.3f;
        o.Transform.Position = new Vector3(-20, 0, 0);
        return o;
    }

    /// <summary>
    /// The box is a trigger before the tested component is added, and is scaled by 4 about the
    /// origin, so x = 0 lies inside.
    /// </summary>
    private static T Volume<T>() where T : Component
    {
        var zone = new SceneObject("zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.Transform.LocalScale = new Vector3(4, 4, 4);
        return zone.AddComponent<T>();
    }

    /// <summary>
    /// The position is only set here; the volume learns of the entry or exit in the frames stepped
    /// afterwards.
    /// </summary>
    private void Move(SceneObject who, float x, int frames = 1)
    {
        who.Transform.Position = new Vector3(x, 0, 0);
        _host.Step(frames);
    }

    /// <summary>
    /// Returns the shared material, so that a test can show the blend changed an instance of it and
    /// left this one alone.
    /// </summary>
    private static Material Painted(string tag, Color c)
    {
        var o = new SceneObject(tag + "dome") { Tag = tag };
        var m = new Material(Shader.Find("Unlit/Color")!) { Color = c };
        o.AddComponent<MeshRenderer>().SharedMaterial = m;
        return m;
    }

    private static EnvironmectChange Change(float timer)
    {
        var change = Volume<EnvironmectChange>();
        change.timer = timer;
        change.fogMode = FogMode.Exponential;
        change.fogColor = new Color(1, 0, 0, 1);
        change.fogdensity = 0.5f;
        change.fogstart = 10;
        change.fogend = 100;
        change.ambientColor = new Color(0, 0, 1, 1);
        change.skyColor = new Color(0, 1, 0, 1);
        change.cloudColor = new Color(0, 0, 0, 1);
        return change;
    }

    /// <summary>
    /// A blend moves each value by 1/64 of the remaining way a frame and stops after its frame
    /// total, not on arrival. After 4 frames the density has gone from 0 to about 0.03 of the
    /// wanted 0.5.
    /// </summary>
    [Fact]
    public void The_player_walking_in_blends_fog_ambient_sky_and_cloud_for_the_frame_total()
    {
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = new Color(0, 0, 0, 1);
        RenderSettings.FogDensity = 0;
        RenderSettings.AmbientLight = new Color(0, 0, 0, 1);
        var skyShared = Painted("sky", new Color(1, 1, 1, 1));
        Painted("cloud", new Color(1, 1, 1, 1));
        var plain = Painted("Untagged", new Color(1, 1, 1, 1));
        var change = Change(4 * Frame);
        // One frame lets the volume gather the sky and cloud materials by tag, so the tagged
        // objects have to exist before it.
        _host.Step();
        Assert.Single(change.SkyMaterials);
        Assert.Single(change.CloudMaterials);
        Assert.NotSame(skyShared, change.SkyMaterials[0]);

        Move(_stranger, 0, 3);
        Assert.False(change.Blending);
        Assert.Equal(0f, RenderSettings.FogDensity);

        // The frame of entry switches the fog mode at once and starts the blend, but the first
        // step towards the targets comes a frame later.
        Move(_player, 0);
        Assert.True(change.Blending);
        Assert.Equal(4, change.FrameTotal);
        Assert.Equal(FogMode.Exponential, RenderSettings.FogMode);
        var densities = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            _host.Step();
            densities.Add(RenderSettings.FogDensity);
        }
        float expected = 0;
        for (int i = 0; i < 4; i++)
        {
            expected += (0.5f - expected) * Frame;
            Assert.Equal(expected, densities[i], 1e-6f);
        }
        // The value stays put once the total is reached, and FramesDone keeps its 4, unlike after
        // leaving, which sets it to 0.
        Assert.Equal(densities[3], densities[5]);
        Assert.False(change.Blending);
        Assert.Equal(4, change.FramesDone);
        // What is left of the way from white after four steps of 1/64.
        float kept = MathF.Pow(1 - Frame, 4);
        Assert.Equal(kept, change.SkyMaterials[0].Color.R, 1e-5f);
        // The sky was white and its target is green, so only red and blue have any way to go.
        Assert.Equal(1f, change.SkyMaterials[0].Color.G, 1e-6f);
        Assert.Equal(kept, change.CloudMaterials[0].Color.G, 1e-5f);
        Assert.Equal(1 - kept, RenderSettings.AmbientLight.B, 1e-5f);
        Assert.Equal(new Color(1, 1, 1, 1), plain.Color);
        Assert.Equal(new Color(1, 1, 1, 1), skyShared.Color);
    }

    /// <summary>
    /// Entering or leaving counts for the player alone. When the player leaves, the values stay
    /// where the blend had brought them and do not return to the earlier ones.
    /// </summary>
    [Fact]
    public void Leaving_stops_the_blend_where_it_stands_and_strangers_change_nothing()
    {
        RenderSettings.FogDensity = 0;
        var change = Change(1f);
        Move(_player, 0, 3);
        Assert.True(change.Blending);
        Assert.Equal(64, change.FrameTotal);
        Move(_stranger, 0, 2);
        Move(_stranger, -20, 2);
        Assert.True(change.Blending);
        Move(_player, -20);
        Assert.False(change.Blending);
        Assert.Equal(0, change.FramesDone);
        float stood = RenderSettings.FogDensity;
        Assert.InRange(stood, 0.001f, 0.1f);
        _host.Step(3);
        Assert.Equal(stood, RenderSettings.FogDensity);
    }

    /// <summary>
    /// A timer of 0 turns the whole volume off: even the fog mode, which otherwise changes at once,
    /// is left alone.
    /// </summary>
    [Fact]
    public void A_volume_without_a_blend_time_ignores_the_player()
    {
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogDensity = 0.25f;
        var change = Change(0);
        Move(_player, 0, 3);
        Assert.False(change.Blending);
        Assert.Equal(FogMode.Linear, RenderSettings.FogMode);
        Assert.Equal(0.25f, RenderSettings.FogDensity);
    }

    /// <summary>
    /// The total is seconds over frame time, held between 1 and int.MaxValue: 0.5 s at 1/64 s gives
    /// 32, 0.001 s at 1/60 s is raised to 1, and 1e18 is cut down. A frame time of 0 or NaN also
    /// gives 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1)]
    [InlineData(0.001f, 1f / 60f, 1)]
    [InlineData(0.5f, 1f / 64f, 32)]
    [InlineData(1e9f, 1e-9f, int.MaxValue)]
    [InlineData(1f, float.NaN, 1)]
    public void The_frame_total_is_at_least_one(float seconds, float frameTime, int expected) =>
        Assert.Equal(expected, EnvironmectChange.FramesFor(seconds, frameTime));

    /// <summary>
    /// The player enters twice and leaves once between, so two calls show that an exit sends none;
    /// the stranger's entry adds none either.
    /// </summary>
    [Fact]
    public void The_area_listener_tells_the_scripts_each_time_the_player_enters()
    {
        var listener = Volume<SceneAreaListener>();
        listener.areaTag = 3;
        Move(_player, 0, 2);
        Move(_stranger, 0, 2);
        Move(_player, -20, 2);
        Move(_player, 0, 2);
        var calls = _hub.WithCode(SceneAreaListener.AreaEnteredEvent).ToList();
        Assert.Equal(2, calls.Count);
        Assert.All(calls, c => Assert.Equal(new object?[] { 16, 3 }, c));
    }
}

[Collection(ResourcesCollection.Name)]
public sealed class SceneFrameAllocationTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The short flash interval and the blend time of 100 s keep flashes and blending going through
    /// the measured frames. The player stands in the zone from the start, so the blend needs no
    /// move.
    /// </summary>
    [Fact]
    public void Flashing_blending_turning_and_damping_allocate_nothing_once_warm()
    {
        var storm = new SceneObject("storm");
        storm.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Unlit/Color")!);
        storm.AddComponent<Thunder>().updateInterval = 0.1f;
        var sky = new SceneObject("dome") { Tag = "sky" };
        sky.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Unlit/Color")!);
        var zone = new SceneObject("zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.AddComponent<EnvironmectChange>().timer = 100;
        var player = new SceneObject("player") { Tag = "MainPlayer" };
        player.AddComponent<CapsuleCollider>().Radius = 0.3f;
        var turner = new SceneObject("wheel").AddComponent<SceneObjRotate>();
        turner.mExcute = true;
        turner.speed = 30;
        var widget = new SceneObject("role").AddComponent<AnimatorWidget>();
        widget.CrossfadeAnimation("speed", 5f, 1f);
        var fsm = widget.SceneObject.AddComponent<BKFSMWidget>();

        // The first 30 frames take the one-off costs, such as start-up and the entry into the
        // zone, before counting begins.
        _host.Step(30);
        Assert.True(zone.GetComponent<EnvironmectChange>()!.Blending);
        // This counter only grows and covers this thread alone, so a collection during the run
        // cannot hide an allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes over 240 frames");
        // Still blending at the end, so the zero was not reached by the blend having stopped
        // early.
        Assert.True(zone.GetComponent<EnvironmectChange>()!.Blending);
        Assert.NotNull(fsm.AnimationWidget);
    }
}
