/*
 * Hands each move or jump to the tween engine as one sequence whose duration is fixed at the
 * start. MoveTo and JumpTo store goal and speed, Reachable turns them into a time or refuses, and
 * Replace swaps the sequence in; its completion tells the agent. Update takes no part in the
 * motion and just keeps the object looking at the goal.
 */
using System.Numerics;
using KoEngine;

namespace KoScene;

/// <summary>Moves or jumps its object to a point at a speed with a tween, optionally keeping it turned to the goal.</summary>
public sealed class SimpleMoveWidget : Component, IMoveWidget
{
    public Vector3 goal;
    public IMoveAgent? agent;
    public bool faceGoal;
    public Sequence? moveSequence;
    public float speed;

    private Action? arrived;
    private Action? landed;

    public Vector3 Goal => goal;

    public void SetAgent(IMoveAgent? agent) => this.agent = agent;

    /// <summary>
    /// Has no effect on a tween already running, and the next MoveTo or JumpTo overwrites it.
    /// </summary>
    public void SetSpeed(float speed) => this.speed = speed;

    public void MoveTo(Vector3 point, float speed, bool face, bool smoothTurn)
    {
        goal = point;
        faceGoal = face;
        this.speed = speed;
        if (!Reachable(point, out float duration)) return;
        // The delegate is made once and reads agent when it runs, so an agent set during the move
        // gets the report.
        Replace(Transform.TweenPosition(point, duration), arrived ??= () => agent?.OnArrived(true));
        agent?.OnMoveStarted();
    }

    public void MoveTo(Transform target, float speed, bool face, bool smoothTurn) =>
        MoveTargets.ToTransform(this, this, target, speed, face, smoothTurn);

    public void MoveTo(IBulletTarget target, float speed, bool face) => throw MoveTargets.NoBulletTargets(this);

    public void JumpTo(Vector3 point, float height, float speed, bool face, float speedFactor)
    {
        goal = point;
        faceGoal = face;
        this.speed = speed;
        if (!Reachable(point, out float duration)) return;
        Replace(Transform.TweenJump(point, height, 1, duration), landed ??= () => agent?.OnLanded());
        agent?.OnJumpStarted();
    }

    public void Jump(float height, float duration)
    {
        var here = Transform.Position;
        Replace(Transform.TweenJump(here, height, 1, MathF.Max(duration, 0f)), landed ??= () => agent?.OnLanded());
        agent?.OnJumpStarted();
    }

    /// <summary>
    /// Tells the agent nothing, unlike MoveWidget, which sends OnMoveStopped.
    /// </summary>
    public void StopMove()
    {
        moveSequence?.Kill();
        moveSequence = null;
    }

    public void RotateTo(float yaw, float speed) { }

    public void RotateToImme(float yaw) { }

    public void RotateToImme(Vector3 direction) { }

    public void StopRotate() { }

    // A move at a speed takes the distance over the speed; a speed that cannot get there moves nothing.
    private bool Reachable(Vector3 point, out float duration)
    {
        duration = 0f;
        // Written as a negation so that NaN is refused along with zero and negative speeds; a
        // refusal also stops the running move.
        if (!(speed > 0f) || float.IsInfinity(speed))
        {
            Debug.LogWarning($"SimpleMoveWidget on '{SceneObject.Name}': speed {speed} cannot reach {point}; not moved");
            StopMove();
            return false;
        }
        // 10 units at speed 4 take 2.5 seconds.
        duration = Vector3.Distance(Transform.Position, point) / speed;
        return true;
    }

    private void Replace(Tween tween, Action done)
    {
        // A new move replaces the running one without completing it.
        moveSequence?.Kill();
        moveSequence = TweenEngine.Sequence().Append(tween).SetTarget(Transform).OnComplete(done);
    }

    protected override void Update()
    {
        // faceGoal is not cleared on arrival, so the turning goes on until another move changes
        // it.
        if (faceGoal) Transform.LookAt(goal);
    }

    protected override void OnDestroy() => StopMove();
}
