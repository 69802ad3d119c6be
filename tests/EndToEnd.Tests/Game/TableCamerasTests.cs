/*
 * Builds the table's camera stack on a main camera in a headless host and checks how it is layered
 * and how the mouse moves it. The constructor installs the stack over a motionless desk with no
 * table entities and steps twice before a test begins. The tests then feed drags and wheel notches
 * to the host, one step each, and read the angle and distance from the player camera. That camera
 * is also reachable through a static instance, which Dispose releases only if it is this test's
 * own.
 */
using System.Numerics;
using KoEngine;
using KoGame.Table;
using KoScene;

namespace EndToEnd.Tests.Game;

/// <summary>
/// The table's camera stack stepped headless over a stand-in desk: the player camera follows it, the mouse
/// orbits and zooms it, the walls pull it in.
/// </summary>
[Collection(TableSceneCollection.Name)]
public sealed class TableCamerasTests : IDisposable
{
    /// <summary>
    /// A target fixed at the origin, facing +Z and never disposed, so any camera movement comes
    /// from the input or the walls.
    /// </summary>
    private sealed class Desk : IFollowTarget
    {
        public Vector3 Forward => Vector3.UnitZ;
        public Vector3 Position => Vector3.Zero;
        public Quaternion Rotation => Quaternion.Identity;
        public bool IsDispose => false;
    }

    private readonly EngineHost _host;
    private readonly Camera _base;
    private readonly TableCameras _part = new();
    private readonly Desk _desk = new();

    public TableCamerasTests()
    {
        _host = EngineHost.CreateHeadless();
        _host.MakeCurrent();
        // Gives the pointer a known start before anything is installed; the drag below begins from
        // this same point.
        _host.Headless!.SetMousePosition(new Vector2(640, 360));
        _base = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        _part.Install(_base, _desk, Array.Empty<MJEntity>());
        _host.Step(2);
    }

    public void Dispose()
    {
        // The table scene's own test may run beside this one with its own player camera.
        if (ReferenceEquals(PlayerCameraWidget.Instance, _part.Player)) PlayerCameraWidget.Release();
        _host.Dispose();
    }

    [Fact]
    public void The_base_camera_only_clears_and_stacks_the_player_camera_then_the_hand_overlay()
    {
        Assert.Equal(new[] { "PlayerCamera", "HandCamera" }, _base.CameraStack.Select(c => c.Name).ToArray());
        Assert.Equal(0, _base.CullingMask);
        // The main role layer is the overlay's only layer and is masked out of the player camera,
        // so the hand is not drawn by both.
        Assert.Equal(1 << SceneLayers.LayerMainRole, _part.Overlay!.CullingMask);
        Assert.True(_part.Overlay.Orthographic);
        var player = _part.Player!;
        Assert.Equal(0, player.GetComponent<Camera>()!.CullingMask & (1 << SceneLayers.LayerMainRole));
        Assert.Same(_desk, player.target);
    }

    [Fact]
    public void A_drag_lowers_the_view_the_wheel_zooms_and_the_walls_pull_the_camera_in()
    {
        var player = _part.Player!;
        var mode = player.modes[player.HandlerType];
        float pitch = player.Angle.Y;
        var h = _host.Headless!;
        // The press gets its own step before the pointer moves, so all three moves count as
        // dragging.
        h.SetMouseButton(0, true);
        _host.Step();
        for (int i = 0; i < 3; i++)
        {
            h.SetMousePosition(new Vector2(640, 360 + 10 * (i + 1)));
            _host.Step();
        }
        h.SetMouseButton(0, false);
        _host.Step();
        // Each 10 pixel move takes 8 off the pitch, so three moves take off 24.
        Assert.Equal(pitch - 3 * 8f, player.Angle.Y, 3);

        h.Scroll(new Vector2(0, 1));
        _host.Step();
        Assert.Equal(10f, player.distance, 3);

        // Far out and low, the camera would stand behind the wall at 9.
        player.Angle = new Vector2(0f, 15f);
        // Ten notches outward, one a step, bring the wanted distance from 10 to 16.
        for (int i = 0; i < 10; i++)
        {
            h.Scroll(new Vector2(0, -1));
            _host.Step();
        }
        Assert.Equal(16f, player.distance);
        // Gives the camera time to settle before its real position is measured.
        _host.Step(120);
        // Height is left out because the wall limits the horizontal distance. At 16 out and 15
        // degrees up that would be about 15.5, well past the wall.
        var flat = player.FocalPoint.Position - player.Transform.Position;
        Assert.InRange(new Vector2(flat.X, flat.Z).Length(), 8f, 9f);
        // The wanted distance stays 16 while the current one is shortened: 9 across at 15 degrees
        // is about 9.3 along the view line, hence the limit of 10.
        Assert.True(mode.GetCurrentDistance() < 10f);
    }
}
