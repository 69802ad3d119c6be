/*
 * Splits camera control into a per-frame pair, Tick then LateTick, plus accessors through which
 * rotation and distance can be carried from one mode to another.
 */
using System.Numerics;

namespace KoScene;

/// <summary>The operations of a player camera control mode.</summary>
public interface IPlayerCameraMode
{
    void SetCurrentDistance(float distance);
    void OnActivated();
    void Tick();
    Quaternion GetRotation();
    void LateTick();
    void ZoomOutToMax(bool on);
    void SetRotation(Quaternion rotation);
    void InitAngle();
    void ApplyAngle(float yaw, float pitch);
    float GetCurrentDistance();
    void LookAtTargetImmediately();
}
