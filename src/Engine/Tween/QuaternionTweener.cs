using System.Numerics;

namespace KoEngine;

/// <summary>
/// Tween of a rotation along the shortest arc. Overshooting eases carry the rotation past the end.
/// Incremental loops turn on by the same arc each loop.
/// </summary>
public sealed class QuaternionTweener : Tweener<Quaternion>
{
    protected override Quaternion Evaluate(float eased, int increments)
    {
        Quaternion q = SlerpUnclamped(startValue, endValue, eased);
        for (int i = 0; i < increments; i++) q = Quaternion.Normalize(changeValue * q);
        return q;
    }

    // The change is the rotation that takes the start to the end (applied on the left).
    protected override Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(b * a);
    protected override Quaternion Difference(Quaternion from, Quaternion to) => Quaternion.Normalize(to * Quaternion.Inverse(from));
    protected override float Distance(Quaternion a, Quaternion b) => AngleBetween(a, b);

    /// <summary>Angle between two rotations in degrees.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }

    /// <summary>Spherical interpolation along the shortest arc that also extrapolates outside 0..1.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Quaternion.Normalize(a);
        b = Quaternion.Normalize(b);
        float dot = Quaternion.Dot(a, b);
        if (dot < 0f)
        {
            b = -b;
            dot = -dot;
        }
        if (dot > 0.9995f)
        {
            return Quaternion.Normalize(new Quaternion(
                a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
        }
        float theta = MathF.Acos(dot);
        float sin = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sin;
        float wb = MathF.Sin(t * theta) / sin;
        return Quaternion.Normalize(new Quaternion(
            a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb));
    }

    internal override void Recycle()
    {
        ResetTweener();
        TweenPool<QuaternionTweener>.Return(this);
    }
}
