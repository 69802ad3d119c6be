/*
 * Drives walkers, projectiles and plain tween movers through one set of calls, though support
 * differs: MoveWidget and SimpleMoveWidget throw on a bullet target, BulletMoveWidget throws on
 * Jump and ignores a Transform target, and both tweened movers leave the rotation calls empty.
 */
using System.Numerics;
using KoEngine;

namespace KoScene;

/// <summary>The movement components: a character controller walker and the tweened movers.</summary>
public interface IMoveWidget
{
    void SetAgent(IMoveAgent? agent);
    void SetSpeed(float speed);
    void StopMove();
    void MoveTo(Vector3 point, float speed, bool face, bool smoothTurn);
    void MoveTo(Transform target, float speed, bool face, bool smoothTurn);
    void MoveTo(IBulletTarget target, float speed, bool face);
    void JumpTo(Vector3 point, float height, float speed, bool face, float speedFactor);
    void Jump(float height, float duration);
    Vector3 Goal { get; }
    void RotateTo(float yaw, float speed);
    void RotateToImme(float yaw);
    void RotateToImme(Vector3 direction);
    void StopRotate();
}
