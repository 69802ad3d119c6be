using System.Numerics;

namespace KoScene;

/// <summary>Turns the player camera relative to one piece.</summary>
public sealed class PieceCameraAim
{
    public const float BehindPitch = 15f;

    public static readonly Func<IPieceCamera?> DefaultPlayerCamera = static () => PlayerCameraWidget.Current;

    /// <summary>The player camera the pieces turn: the live <see cref="PlayerCameraWidget"/> unless replaced.</summary>
    public static Func<IPieceCamera?>? PlayerCamera { get; set; } = DefaultPlayerCamera;

    private readonly QiziBase piece;
    private Vector3 targetPoint;
    private Vector3 piecePoint;

    public PieceCameraAim(QiziBase piece) => this.piece = piece;

    public Vector3 TargetPoint => targetPoint;

    public Vector3 PiecePoint => piecePoint;

    public void AimBehind(float angle)
    {
        var cam = PlayerCamera?.Invoke();
        if (cam == null) return;
        cam.rotationSmoothing = 1f;
        cam.UpdateAngle(angle + 180f, BehindPitch);
    }

    /// <summary>Faces the camera from the piece to the point, in the ground plane.</summary>
    public void AimAt(Vector3 point, float smoothing, float pitch)
    {
        var p = piece.Position;
        piecePoint = new Vector3(p.X, 0f, p.Z);
        targetPoint = new Vector3(point.X, 0f, point.Z);
        float yaw = QiziBase.YawOf(targetPoint - piecePoint);
        var cam = PlayerCamera?.Invoke();
        if (cam == null) return;
        cam.rotationSmoothing = smoothing;
        cam.UpdateAngle(yaw, pitch);
    }
}
