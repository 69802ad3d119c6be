/*
 * Checks how PieceCameraAim turns a piece and a target into yaw, pitch and smoothing for the
 * player camera. The camera is reached through a static provider, which the constructor points at
 * a recording fake and Dispose sets back to the default.
 */
using System.Numerics;
using Framework.Tests.Boot;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Pieces;

[Collection(BootCollection.Name)]
public sealed class PieceCameraAimTests : IDisposable
{
    /// <summary>
    /// Stores the smoothing in force at the moment of each request, so it must be set before
    /// UpdateAngle to be seen.
    /// </summary>
    private sealed class Cam : IPieceCamera
    {
        public float rotationSmoothing { get; set; } = 15f;
        public readonly List<(float Yaw, float Pitch, float Smoothing)> Asked = new();
        public void UpdateAngle(float yaw, float pitch) => Asked.Add((yaw, pitch, rotationSmoothing));
    }

    private readonly PieceKit _kit = new();
    private readonly Cam _cam = new();

    public PieceCameraAimTests() => PieceCameraAim.PlayerCamera = () => _cam;

    public void Dispose()
    {
        PieceCameraAim.PlayerCamera = PieceCameraAim.DefaultPlayerCamera;
        _kit.Dispose();
    }

    /// <summary>
    /// The opposite of 30 degrees is 30 + 180 = 210.
    /// </summary>
    [Fact]
    public void Aiming_behind_asks_the_opposite_yaw_at_pitch_15()
    {
        var aim = new PieceCameraAim(new SceneObject("1").AddComponent<AudioEntity>());
        aim.AimBehind(30f);
        Assert.Equal(new[] { (210f, 15f, 1f) }, _cam.Asked);
    }

    /// <summary>
    /// With heights dropped, the way from (1, 1) to (2, 1) in X and Z is straight along +X, a yaw
    /// of 90.
    /// </summary>
    [Fact]
    public void Aiming_at_a_point_ignores_both_heights()
    {
        var piece = new SceneObject("2").AddComponent<AudioEntity>();
        piece.Transform.Position = new Vector3(1, 50, 1);
        var aim = new PieceCameraAim(piece);
        aim.AimAt(new Vector3(2, -7, 1), 4f, 25f);
        var (yaw, pitch, smoothing) = Assert.Single(_cam.Asked);
        Assert.Equal(90f, yaw, 3);
        Assert.Equal((25f, 4f), (pitch, smoothing));
        Assert.Equal(new Vector3(1, 0, 1), aim.PiecePoint);
        Assert.Equal(new Vector3(2, 0, 1), aim.TargetPoint);

        // Without a camera provider the request is dropped, so the count stays at one.
        PieceCameraAim.PlayerCamera = null;
        aim.AimBehind(0f);
        Assert.Single(_cam.Asked);
    }
}
