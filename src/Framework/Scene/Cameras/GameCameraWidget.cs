/*
 * Moves the camera in LateUpdate towards a goal, the target's position plus appliedOffset, damped
 * on ordinary frames and set directly while a shake runs. The public methods store state or place
 * the camera once, and LateUpdate carries on from those fields. m_targetOffset is the base offset
 * and appliedOffset the one in force; UpdateOffsetChange recomputes it from the base after the
 * move, so a glide step shows in the next frame. A shake runs while shakeDuration is above zero, a
 * glide while offsetHoldTime is.
 */
using System.Numerics;
using KoEngine;

namespace KoScene;

/// <summary>
/// A follow camera that trails a target at an offset with smooth damping, may keep looking at a point,
/// glides its offset for a while and shakes.
/// </summary>
public sealed class GameCameraWidget : Component
{
    public enum LookAtMode
    {
        None = 0,
        Point = 1,
    }

    public static Vector3 DefaultTargetOffset = new(5.27f, 6.8f, 4.13f);
    public static float DefaultSmoothTime = 0.3f;
    public static GameCameraWidget? Instance;

    /// <summary>
    /// Velocity that SmoothDamp carries from frame to frame; it must outlive each call or the
    /// motion loses its easing.
    /// </summary>
    public Vector3 dampVelocity;
    public Transform? cameraTransform;
    public float shakeAmplitude;
    public float smoothTime = DefaultSmoothTime;
    public Vector3 m_targetOffset = DefaultTargetOffset;
    public Vector3 offsetDelta;
    public float offsetElapsed;
    public float offsetDuration;
    public Vector3 appliedOffset;
    public ShakeDirection shakeDirection = ShakeDirection.e_shakedir_x;
    public float shakeElapsed;
    public float shakeFrequency;
    public float shakeDuration;
    public Vector3 followGoal;
    public Vector3 lookAtPoint;
    public float offsetHoldTime;
    public Transform? m_targetObj;
    public LookAtMode lookAtMode = LookAtMode.None;
    public Vector3 shakeRestPosition;

    protected override void Awake() => Init();

    public void Init()
    {
        Instance = this;
        lookAtMode = LookAtMode.None;
        cameraTransform = Transform;
        m_targetOffset = appliedOffset = DefaultTargetOffset;
        smoothTime = DefaultSmoothTime;
    }

    /// <summary>
    /// Without snap the camera stays put and LateUpdate brings it over by damping. A null target
    /// ends the following and leaves the camera where it is.
    /// </summary>
    public void SetTargetObj(Transform? targetObj, Vector3 eulerAngles, Vector3 offset, bool snap)
    {
        m_targetObj = targetObj;
        m_targetOffset = offset;
        smoothTime = DefaultSmoothTime;
        if (!snap || targetObj == null) return;
        Transform.Position = targetObj.Position + m_targetOffset;
        Transform.Rotation = Mathf.Euler(eulerAngles);
    }

    public void SetLookAt(Vector3 position, Vector3 eulerAngles, Vector3 offset)
    {
        m_targetOffset = appliedOffset = offset;
        Transform.Position = position + offset;
        Transform.Rotation = Mathf.Euler(eulerAngles);
    }

    public void FaceTo(Vector3 point, Vector3 offset, Vector3 eulerAngles)
    {
        m_targetOffset = appliedOffset = offset;
        lookAtPoint = point;
        lookAtMode = LookAtMode.Point;
        // Holds until the next unshaken LateUpdate with a live target, which turns the camera to
        // the point again.
        Transform.Rotation = Mathf.Euler(eulerAngles);
    }

    /// <summary>Glides the offset by delta over duration, holds it until holdTime has passed, then snaps back.</summary>
    public void PlayChangeOffset(Vector3 delta, float duration, float holdTime)
    {
        offsetDelta = delta;
        offsetDuration = duration;
        // Counted from the start of the glide: with duration 1 and holdTime 3 the full delta holds
        // from second 1 to second 3. A holdTime shorter than duration still lets the glide finish.
        offsetHoldTime = holdTime;
        offsetElapsed = 0f;
    }

    public void PlayChangeOffsetImm(Vector3 delta) => offsetDelta = delta;

    /// <summary>
    /// Frequency is in cycles per second, so at 5 one sine swing takes 0.2 s; the random direction
    /// ignores it. A call during a shake restarts its clock.
    /// </summary>
    public void PlayCameraShake(ShakeDirection direction, float amplitude, float frequency, float duration)
    {
        shakeDirection = direction;
        shakeAmplitude = amplitude;
        shakeFrequency = frequency;
        shakeDuration = duration;
        shakeElapsed = 0f;
    }

    public void ShakeY()
    {
        shakeRestPosition = Transform.Position;
        PlayCameraShake(ShakeDirection.e_shakedir_any, 0.2f, 0.1f, 0.1f);
    }

    public void ShaleAny(float duration)
    {
        shakeRestPosition = Transform.Position;
        PlayCameraShake(ShakeDirection.e_shakedir_any, 0.1f, 0.1f, duration);
    }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    protected override void LateUpdate()
    {
        // Without a live target the shake clock stands still too, while an offset glide goes on.
        if (m_targetObj != null && IsAlive(m_targetObj))
        {
            followGoal = m_targetObj.Position + appliedOffset;
            var t = Transform;
            if (shakeDuration > 0f)
            {
                // The offset is computed before the assignment, so a rest position written by
                // CameraShake.Offset while time is stopped is overwritten by the goal.
                t.Position = followGoal + ComputeShakeOffset();
            }
            else if (lookAtMode == LookAtMode.Point)
            {
                t.Position = Mathf.SmoothDamp(t.Position, followGoal, ref dampVelocity, smoothTime, float.PositiveInfinity, Time.DeltaTime);
                t.LookAt(lookAtPoint);
            }
            else if (lookAtMode == LookAtMode.None)
            {
                t.Position = Mathf.SmoothDamp(t.Position, followGoal, ref dampVelocity, smoothTime, float.PositiveInfinity, Time.DeltaTime);
            }
        }
        UpdateOffsetChange();
    }

    /// <summary>This frame's shake offset in the camera's own axes; zero (and back at rest) when no shake runs.</summary>
    public Vector3 ComputeShakeOffset() => CameraShake.Offset(Transform, ref shakeRestPosition, shakeDirection,
        shakeAmplitude, shakeFrequency, ref shakeElapsed, ref shakeDuration);

    private void UpdateOffsetChange()
    {
        if (offsetHoldTime <= 0f) return;
        offsetElapsed += Time.DeltaTime;
        if (offsetElapsed <= offsetDuration)
        {
            // A zero duration gets here only while elapsed is still 0; using 1 avoids dividing 0
            // by 0.
            float k = offsetDuration > 0f ? Mathf.Clamp01(offsetElapsed / offsetDuration) : 1f;
            appliedOffset = m_targetOffset + offsetDelta * k;
        }
        else if (offsetElapsed > offsetHoldTime)
        {
            offsetHoldTime = 0f;
            appliedOffset = m_targetOffset;
        }
        else
        {
            // Held: the whole delta, also when the glide took no time.
            appliedOffset = m_targetOffset + offsetDelta;
        }
    }

    protected override void OnDestroy()
    {
        // A widget initialised later may have taken over Instance and must keep it.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
