using System.Numerics;
using KoEngine;

namespace KoScene;

/// <summary>Homes on a target at a speed that grows by 6 units per second every second, as picked-up items fly to a collector.</summary>
public sealed class PickUpMoveWidget : BulletMoveWidget
{
    public const float Acceleration = 6f;

    public override void MoveTo(IBulletTarget target, float speed, bool face)
    {
        if (!BeginTrack(target, speed)) return;
        goal = lastTargetPosition + Vector3.UnitY * target.GetHitHeight();
        faceGoal = face;
        this.speed = speed;
        timeLeft = Vector3.Distance(Transform.Position, goal) / speed;
        StartTween(goal, timeLeft);
    }

    protected override void onUpdate()
    {
        if (!Advance()) return;
        if (!TargetStillThere(out var p)) return;
        speed += Acceleration * Time.DeltaTime;
        Retarget(p + Vector3.UnitY * bulletTarget!.GetHitHeight());
    }
}
