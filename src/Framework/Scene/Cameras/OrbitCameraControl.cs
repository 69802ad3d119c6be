namespace KoScene;

/// <summary>The free orbit: a drag changes the pitch within the owner's bounds; the scripts set the angle.</summary>
public sealed class OrbitCameraControl : PlayerCameraModeBase
{
    public OrbitCameraControl(PlayerCameraWidget owner) : base(owner) { }

    public override void InitAngle() => owner.Angle = owner.originRotation;

    public override void ApplyAngle(float yaw, float pitch) => owner.Angle = new(yaw, pitch);

    public override void HandleInput() => HandleDragAndZoom(pitchAxis: true);

    public override void LookAtTargetImmediately()
    {
        currentDistance = owner.distance;
        PlaceImmediately();
    }
}
