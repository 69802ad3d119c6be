using System.Numerics;
using KoEngine;

namespace KoScene;

/// <summary>The sine or random shake offset the camera widgets add to their position.</summary>
public static class CameraShake
{
    /// <summary>
    /// Advances a shake by one frame and answers its offset turned into the object's axes. With no shake
    /// running (or time stopped) the object goes back to its rest position and the offset is zero. The
    /// frame that passes the duration still shakes and ends the shake.
    /// </summary>
    public static Vector3 Offset(Transform t, ref Vector3 restPosition, ShakeDirection direction, float amplitude,
        float frequency, ref float elapsed, ref float duration)
    {
        if (duration <= 0f || Time.TimeScale <= 0f)
        {
            t.Position = restPosition;
            return Vector3.Zero;
        }
        elapsed += Time.DeltaTime;
        if (duration < elapsed) duration = 0f;
        float s = MathF.Sin(elapsed * frequency * 2f * MathF.PI) * amplitude;
        Vector3 v = direction switch
        {
            ShakeDirection.e_shakedir_x => new Vector3(s, 0f, 0f),
            ShakeDirection.e_shakedir_y => new Vector3(0f, s, 0f),
            ShakeDirection.e_shakedir_z => new Vector3(0f, 0f, s),
            ShakeDirection.e_shakedir_any => GameRandom.InsideUnitSphere * amplitude,
            _ => Vector3.Zero,
        };
        return Vector3.Transform(v, t.Rotation);
    }
}
