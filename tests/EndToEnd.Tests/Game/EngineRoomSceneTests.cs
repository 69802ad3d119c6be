/*
 * Steps the engine room on a headless host and checks the walker, the grey pass, the cameras and
 * the allocations without a window. xUnit makes a new instance for each test, so each one starts
 * from a freshly built room at frame zero. The constructor links host, recording graphics device
 * and scene renderer before it builds the room. Tests then advance time only through the host's
 * Step, feed keys through its Headless input, and read either the room's objects or the device's
 * draw records.
 */
using System.Numerics;
using KoEngine;
using KoGame;

namespace EndToEnd.Tests.Game;

/// <summary>The engine room stepped headless at 60 frames a second: what the walker and the keys do to it.</summary>
public sealed class EngineRoomSceneTests : IDisposable
{
    private readonly EngineHost _host;
    private readonly HeadlessGraphicsDevice _device;
    private readonly EngineRoomScene.Built _room;

    public EngineRoomSceneTests()
    {
        _host = EngineHost.CreateHeadless();
        _device = new HeadlessGraphicsDevice(1280, 720);
        _host.Headless!.Graphics = _device;
        _host.AddRenderStage(new SceneRenderer(_device));
        _room = EngineRoomScene.Build();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_walker_goes_round_its_loop_over_the_step_along_the_wall_and_through_the_trigger()
    {
        var walker = _room.Walker.Transform;
        // Twenty frames, a third of a second, let the walker settle, so that groundY below is its
        // height on the floor and not in the air.
        _host.Step(20);
        Assert.True(_room.Walker.GetComponent<CharacterController>()!.IsGrounded, "the walker did not land");
        // The extremes start at the opposite ends of the float range, so the first sample replaces
        // them. If the walker never crosses the step, highest stays at MinValue and the step check
        // fails.
        float groundY = walker.Position.Y, highest = float.MinValue, lowestX = float.MaxValue;
        int wallFrames = 0, redFrames = 0, fogReturned = 0, legChanges = 0, lastLeg = _room.Walker.Leg;
        bool wasRed = false;
        Vector3 previous = walker.Position;
        // 60 * 30 = 1800 frames, or 30 seconds of walking, enough for the corner and fog counts
        // asked for below.
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            _host.Step();
            Vector3 p = walker.Position;
            // Height counts only inside the rectangle around the step, so a rise elsewhere cannot
            // satisfy the check.
            if (p.X > 2.6f && p.X < 5.4f && MathF.Abs(p.Z) < 1.4f) highest = MathF.Max(highest, p.Y);
            lowestX = MathF.Min(lowestX, p.X);
            // Against the left wall it keeps moving along it (towards -Z) while pushing into it.
            if (p.X < -5.3f && p.Z < previous.Z - 0.02f) wallFrames++;
            bool red = RenderSettings.FogColor == EngineRoomScene.AlarmFogColor;
            if (red) redFrames++;
            // Counts the change from red to not red, once per visit to the trigger, however many
            // frames the visit lasts.
            if (wasRed && !red) fogReturned++;
            wasRed = red;
            if (_room.Walker.Leg != lastLeg) { legChanges++; lastLeg = _room.Walker.Leg; }
            previous = p;
        }

        Assert.True(highest > groundY + 0.2f, $"on the step it reached only y {highest} (on the floor {groundY})");
        // The walker's centre must stay more than 0.35 inside the wall plane at -HalfRoom.
        Assert.True(lowestX > -EngineRoomScene.HalfRoom + 0.35f, $"it went into the left wall: x {lowestX}");
        Assert.True(wallFrames > 30, $"only {wallFrames} frames sliding along the wall");
        // Two returns are needed, so the trigger must work again on a later visit and not just the
        // first time.
        Assert.True(redFrames > 0 && fogReturned >= 2, $"red fog frames {redFrames}, returns to grey {fogReturned}");
        Assert.True(legChanges >= 8, $"only {legChanges} corners passed in 30 s");
        Assert.True(_room.Walker.Transform.Position.Y > -0.5f, "the walker fell through the floor");
    }

    [Fact]
    public void G_switches_the_grey_pass_which_blits_through_the_grey_shader()
    {
        // A blit without a material gives null on the left, which does not equal the shader name,
        // so plain blits are not counted.
        static bool GreyBlit(DrawRecord r) => r.Kind == DrawKind.Blit && r.Material?.Shader.Name == KoScene.IE_Gray.ShaderName;
        _host.Step();
        // Taken before any key press, this shows the pass starts switched off, which the toggling
        // below relies on.
        Assert.DoesNotContain(_device.Records, GreyBlit);

        _host.Headless!.TapKey(KeyCode.G);
        _host.Step();
        _host.Step();
        Assert.True(_room.GreyPass.Enabled);
        Assert.Contains(_device.Records, GreyBlit);

        _host.Headless!.TapKey(KeyCode.G);
        // Two frames again: one for the key to be taken, one more so that a whole frame is drawn
        // with the pass off.
        _host.Step(2);
        Assert.False(_room.GreyPass.Enabled);
        Assert.DoesNotContain(_device.Records, GreyBlit);
    }

    [Theory]
    [InlineData(KeyCode.RightArrow, 1, 0)]
    [InlineData(KeyCode.LeftArrow, -1, 0)]
    [InlineData(KeyCode.UpArrow, 0, 1)]
    [InlineData(KeyCode.DownArrow, 0, -1)]
    public void An_arrow_key_takes_the_walker_over(KeyCode key, int dx, int dz)
    {
        _host.Step(30);
        Vector3 before = _room.Walker.Transform.Position;
        _host.Headless!.SetKey(key, true);
        _host.Step(20);
        Assert.True(_room.Walker.Manual);
        Vector3 moved = _room.Walker.Transform.Position - before;
        // The dot product keeps only the movement along the key's direction. For LeftArrow dx is
        // -1, so a move of -1 in X gives +1 and passes, while a move to the right gives a negative
        // number and fails.
        Assert.True(moved.X * dx + moved.Z * dz > 0.8f, $"{key} moved it by {moved}");
        // Released, it stays where the keys left it.
        _host.Headless!.SetKey(key, false);
        // Two frames let the release take effect before the resting position is taken as the
        // reference.
        _host.Step(2);
        Vector3 held = _room.Walker.Transform.Position;
        _host.Step(20);
        Assert.True(Vector3.Distance(held, _room.Walker.Transform.Position) < 0.05f);
    }

    [Fact]
    public void The_overlay_camera_draws_only_its_layer_after_the_main_camera()
    {
        _host.Step();
        // A null target is the screen, so this list leaves out what the top camera draws into its
        // texture. It keeps the order of drawing, which the next checks depend on.
        var meshes = _device.Records.Where(r => r.Kind == DrawKind.Mesh && r.Target == null).Select(r => r.Material?.Name).ToList();
        int marker = meshes.LastIndexOf("marker");
        // The marker as the last mesh shows that the overlay camera draws after the main one; the
        // count of one shows that the main camera does not draw it as well.
        Assert.Equal(meshes.Count - 1, marker);
        Assert.Equal(1, meshes.Count(n => n == "marker"));
        Assert.Contains("walker", meshes);
        // The top camera draws the room into its texture, without the screen and the marker.
        var top = _device.Records.Where(r => r.Kind == DrawKind.Mesh && r.Target == _room.TopCamera.TargetTexture).Select(r => r.Material?.Name).ToList();
        Assert.Contains("Floor", top);
        Assert.DoesNotContain("screen", top);
        Assert.DoesNotContain("marker", top);
    }

    [Fact]
    public void Frames_of_the_room_allocate_nothing_once_warm()
    {
        // Warm-up covers the first trip round the loop: trigger calls, first layouts, particle pools.
        _host.Step(60 * 12);
        // The counter covers this thread only, so allocations made on other threads would not show
        // up here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(60 * 12);
        // Read before the assertion, because building its message allocates too.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes over 720 frames");
    }
}
