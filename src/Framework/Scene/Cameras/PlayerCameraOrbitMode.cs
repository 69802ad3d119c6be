namespace KoScene;

/// <summary>The fixed orbit: a drag turns the yaw freely; the scripts' angles are ignored and activation resets the view.</summary>
public sealed class PlayerCameraOrbitMode : PlayerCameraModeBase
{
    public PlayerCameraOrbitMode(PlayerCameraWidget owner) : base(owner) { }

    public override void InitAngle() => owner.Angle = owner.originLookAtRotation;

    public override void HandleInput() => HandleDragAndZoom(pitchAxis: false);

    public override void OnActivated()
    {
        owner.Angle = owner.originLookAtRotation;
        currentDistance = owner.distance = owner.originLookAtDistance;
        rotation = WantedRotation();
    }

    public override void LookAtTargetImmediately()
    {
        currentDistance = owner.distance = owner.originLookAtDistance;
        PlaceImmediately();
    }
}
