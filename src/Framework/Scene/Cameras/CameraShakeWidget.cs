using System.Numerics;
using KoEngine;

namespace KoScene;

/// <summary>
/// Shakes its camera for a short time around the position it had when the shake began, locking the
/// player camera's input meanwhile.
/// </summary>
public sealed class CameraShakeWidget : Component, IEffectCameraShake
{
    public float shakeAmplitude;
    public ShakeDirection shakeDirection;
    public float shakeElapsed;
    public float shakeFrequency;
    public float shakeDuration;
    public Vector3 shakeRestPosition;

    // This widget set the player camera's lock and still owes its release.
    private bool holdsLock;
    // A shake ran and the camera is not back at its rest position yet.
    private bool offRest;

    public void PlayCameraShake(ShakeDirection direction, float amplitude, float frequency, float duration)
    {
        // From idle the shake starts where the camera is; a running shake keeps its rest position.
        if (shakeDuration <= 0f) shakeRestPosition = Transform.Position;
        shakeDirection = direction;
        shakeAmplitude = amplitude;
        shakeFrequency = frequency;
        shakeDuration = duration;
        shakeElapsed = 0f;
        if (duration > 0f) offRest = true;
        var player = PlayerCameraWidget.Current;
        if (player != null && duration > 0f)
        {
            player.shakeLock = true;
            holdsLock = true;
        }
    }

    public void ShakeY(float amplitude)
    {
        shakeRestPosition = Transform.Position;
        PlayCameraShake(ShakeDirection.e_shakedir_y, amplitude, 0.1f, 0.1f);
    }

    public void ShakeZ(float amplitude)
    {
        shakeRestPosition = Transform.Position;
        PlayCameraShake(ShakeDirection.e_shakedir_z, amplitude, 0.2f, 0.05f);
    }

    public void ShaKeAny(float duration, float amplitude, float frequency)
    {
        shakeRestPosition = Transform.Position;
        PlayCameraShake(ShakeDirection.e_shakedir_any, amplitude, frequency, duration);
    }

    /// <summary>True while a shake runs or its lock is not yet given back.</summary>
    public bool IsShaking => shakeDuration > 0f || offRest;

    protected override void LateUpdate()
    {
        if (shakeDuration > 0f)
        {
            var offset = CameraShake.Offset(Transform, ref shakeRestPosition, shakeDirection, shakeAmplitude, shakeFrequency,
                ref shakeElapsed, ref shakeDuration);
            Transform.Position = shakeRestPosition + offset;
            return;
        }
        if (!offRest) return;
        // The first idle frame after a shake: back to rest and the input free again, once.
        offRest = false;
        Transform.Position = shakeRestPosition;
        ReleaseLock();
    }

    private void ReleaseLock()
    {
        if (!holdsLock) return;
        holdsLock = false;
        var player = PlayerCameraWidget.Current;
        if (player != null) player.shakeLock = false;
    }

    protected override void OnDestroy() => ReleaseLock();
}
