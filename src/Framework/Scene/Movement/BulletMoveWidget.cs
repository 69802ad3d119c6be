using System.Numerics;
using KoCommon.Utils;
using KoEngine;

namespace KoScene;

/// <summary>
/// Flies a projectile in a straight line, along a jump arc, or at a moving target (aiming again every
/// frame it moves), and ends the flight when its time runs out.
/// </summary>
public class BulletMoveWidget : Component, IMoveWidget
{
    public enum BulletMoveKind
    {
        None = 0,
        Line = 1,
        Track = 2,
        Parabola = 3,
    }

    public bool finished;
    public long trackedId;
    protected Vector3 goal;
    public IBulletTarget? bulletTarget;
    public Vector3 lastTargetPosition;
    public IMoveAgent? agent;
    public float speed;
    public bool faceGoal;
    public Vector3Tweener? moveTween;
    public float timeLeft;
    public BulletMoveKind moveKind;

    private Action? arrived;
    private Action? landed;
    private bool warnedTargetGone;

    public Vector3 Goal => goal;

    public void SetAgent(IMoveAgent? agent) => this.agent = agent;

    public void SetSpeed(float speed) => this.speed = speed;

    public void MoveTo(Vector3 point, float speed, bool face, bool smoothTurn)
    {
        if (!CanFly(speed, point)) return;
        finished = false;
        goal = point;
        this.speed = speed;
        moveKind = BulletMoveKind.Line;
        faceGoal = face;
        timeLeft = Vector3.Distance(Transform.Position, point) / speed;
        StartTween(goal, timeLeft);
        agent?.OnMoveStarted();
    }

    public void MoveTo(Transform target, float speed, bool face, bool smoothTurn) { }

    public virtual void MoveTo(IBulletTarget target, float speed, bool face)
    {
        if (!BeginTrack(target, speed)) return;
        var p = lastTargetPosition;
        goal = p + Vector3.UnitY * target.GetHitHeight() + MathTools.FlatDirection(Transform.Position, p) * -0.2f;
        faceGoal = face;
        // The speed is taken before the time is worked out from it.
        this.speed = speed;
        timeLeft = Vector3.Distance(Transform.Position, goal) / speed;
        StartTween(goal, timeLeft);
    }

    public void JumpTo(Vector3 point, float height, float speed, bool face, float speedFactor)
    {
        if (!CanFly(speed, point)) return;
        goal = point;
        faceGoal = face;
        moveKind = BulletMoveKind.Parabola;
        this.speed = speed;
        // The arc is not kept in moveTween; a line or track still running stops here rather than pull against it.
        moveTween?.Kill();
        Transform.TweenJump(point, height, 1, Vector3.Distance(Transform.Position, point) / speed)
            .SetTarget(Transform).OnComplete(landed ??= Landed);
        agent?.OnJumpStarted();
    }

    public void Jump(float height, float duration) => throw new InvalidOperationException("Unuse Function");

    public void StopMove()
    {
        moveTween?.Kill();
    }

    public void RotateTo(float yaw, float speed) { }

    public void RotateToImme(float yaw) { }

    public void RotateToImme(Vector3 direction) { }

    public void StopRotate() { }

    protected override void Update() => onUpdate();

    protected virtual void onUpdate()
    {
        if (!Advance()) return;
        if (moveKind != BulletMoveKind.Track) return;
        if (!TargetStillThere(out var p)) return;
        if (Vector3.DistanceSquared(p, lastTargetPosition) < 1e-10f) return;
        lastTargetPosition = p;
        var next = p + Vector3.UnitY * bulletTarget!.GetHitHeight() + MathTools.FlatDirection(Transform.Position, p) * bulletTarget.GetHitOffset();
        Retarget(next);
    }

    /// <summary>Steps 1 to 3 of a frame: false when the flight is over or was ended now.</summary>
    protected bool Advance()
    {
        if (finished || moveKind == BulletMoveKind.None) return false;
        timeLeft -= Time.DeltaTime;
        if (timeLeft < 0f)
        {
            finished = true;
            moveTween?.Kill(true);
            return false;
        }
        if (faceGoal) Transform.LookAt(goal);
        return true;
    }

    /// <summary>
    /// The target's position, when the flight goes on: a tracked piece that left the registry ends it
    /// at once; a target that was destroyed is no longer followed.
    /// </summary>
    protected bool TargetStillThere(out Vector3 position)
    {
        position = default;
        if (trackedId != 0 && ChessEntitySpawner.Registry.GetPiece(trackedId) == null)
        {
            timeLeft = 0f;
            moveTween?.Kill(true);
            finished = true;
            return false;
        }
        if (bulletTarget == null || bulletTarget is EngineObject { Destroyed: true })
        {
            if (!warnedTargetGone) Debug.LogWarning($"{GetType().Name} on '{SceneObject.Name}': the target is gone; flying on to the last goal");
            warnedTargetGone = true;
            return false;
        }
        position = bulletTarget.GetTargetPosition();
        return true;
    }

    /// <summary>Common start of the tracking forms: the target, its piece id and its position.</summary>
    protected bool BeginTrack(IBulletTarget? target, float speed)
    {
        if (target == null)
        {
            Debug.LogWarning($"{GetType().Name} on '{SceneObject.Name}': a tracking move needs a target; not moved");
            return false;
        }
        var p = target.GetTargetPosition();
        if (!CanFly(speed, p)) return false;
        bulletTarget = target;
        warnedTargetGone = false;
        finished = false;
        moveKind = BulletMoveKind.Track;
        if (target is QiziBase piece) trackedId = piece.ID;
        lastTargetPosition = p;
        return true;
    }

    /// <summary>Aims the running move at a new goal from where the object is now; the time is the distance to the old goal over the speed.</summary>
    protected void Retarget(Vector3 next)
    {
        timeLeft = Vector3.Distance(Transform.Position, goal) / speed;
        goal = next;
        if (moveTween is { IsActive: true })
        {
            moveTween.ChangeEndValue(goal, timeLeft, snapStartValue: true);
            moveTween.Restart();
        }
        else
        {
            StartTween(goal, timeLeft);
        }
    }

    protected void StartTween(Vector3 end, float duration)
    {
        moveTween?.Kill();
        moveTween = Transform.TweenPosition(end, duration);
        moveTween.SetTarget(Transform).OnComplete(arrived ??= Arrived);
    }

    private void Arrived()
    {
        agent?.OnArrived(true);
        moveKind = BulletMoveKind.None;
    }

    private void Landed()
    {
        Debug.Log("OnComplete");
        agent?.OnLanded();
        moveKind = BulletMoveKind.None;
    }

    private bool CanFly(float speed, Vector3 point)
    {
        if (speed > 0f && !float.IsInfinity(speed) && IsFinite(point)) return true;
        Debug.LogWarning($"{GetType().Name} on '{SceneObject.Name}': cannot fly to {point} at speed {speed}; not moved");
        return false;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected override void OnDestroy() => moveTween?.Kill();
}
