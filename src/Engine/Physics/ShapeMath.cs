/*
 * Tests rays, segments and boxes against each other with stateless static functions. The box ray
 * and capsule penetration tests move their input into the box's own frame, where its faces are
 * axis-aligned, and rotate the resulting normal back, so rotation and inverseRotation must be a
 * matching pair. The capsule ray test tries the cylinder side, then the end spheres, and takes its
 * normal from ClosestOnSegment. Box overlap works in world space by looking for one axis that
 * separates the boxes. Ray directions must have unit length for the capsule formulas to hold and
 * for distances to be in world units.
 */
using System.Numerics;

namespace KoEngine;

/// <summary>Ray and distance tests of the two collider shapes: oriented boxes and capsules (a segment with a radius).</summary>
internal static class ShapeMath
{
    /// <summary>Ray against an oriented box; a ray starting inside the box does not hit it.</summary>
    public static bool RayBox(in Vector3 origin, in Vector3 dir, float maxDistance, in Vector3 center, in Quaternion inverseRotation,
        in Quaternion rotation, in Vector3 half, out float distance, out Vector3 normal)
    {
        Vector3 o = Vector3.Transform(origin - center, inverseRotation);
        Vector3 d = Vector3.Transform(dir, inverseRotation);
        distance = 0f;
        normal = default;
        // Bounds are inclusive, so a start exactly on the surface is also a miss, with distance 0
        // and a default normal.
        if (MathF.Abs(o.X) <= half.X && MathF.Abs(o.Y) <= half.Y && MathF.Abs(o.Z) <= half.Z) return false;
        // tNear becomes the latest entry into the three slabs and tFar the earliest exit; axis and
        // sign remember which face gave tNear.
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            // A ray parallel to this slab never crosses its faces, and dividing by di could give
            // infinity or NaN. It can only hit if it already runs between them.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            // Entry is through the negative face unless the ray travels towards negative. With oi
            // = 5, di = -1 and hi = 1, t1 = 6 and t2 = 4 swap, giving entry at 4 and a normal of
            // +1.
            float s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            if (t1 > tNear)
            {
                tNear = t1;
                axis = i;
                sign = s;
            }
            if (t2 < tFar) tFar = t2;
            // The ray leaves one slab before entering another, or the box lies wholly behind the
            // start.
            if (tNear > tFar || tFar < 0f) return false;
        }
        if (axis < 0 || tNear < 0f || tNear > maxDistance) return false;
        Vector3 n = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        normal = Vector3.Transform(n, rotation);
        distance = tNear;
        return true;
    }

    /// <summary>Ray against a capsule; a ray starting inside the capsule does not hit it.</summary>
    public static bool RayCapsule(in Vector3 origin, in Vector3 dir, float maxDistance, in Vector3 p0, in Vector3 p1, float radius,
        out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Vector3 onSegment = ClosestOnSegment(origin, p0, p1);
        if (Vector3.DistanceSquared(origin, onSegment) <= radius * radius) return false;
        Vector3 ba = p1 - p0, oa = origin - p0;
        float baba = Vector3.Dot(ba, ba);
        float t = float.PositiveInfinity;
        // A segment of no length has no side, so only the end spheres are tried.
        if (baba > 1e-12f)
        {
            float bard = Vector3.Dot(ba, dir), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(dir, oa), oaoa = Vector3.Dot(oa, oa);
            // Quadratic for the endless cylinder around the segment, scaled by baba to avoid
            // normalizing ba. b is half the usual linear term, hence b * b - a * c. a nears zero
            // when the ray runs along the axis, where only a cap can be entered.
            float a = baba - bard * bard;
            float b = baba * rdoa - baoa * bard;
            float c = baba * oaoa - baoa * baoa - radius * radius * baba;
            float h = b * b - a * c;
            if (a > 1e-12f && h >= 0f)
            {
                float tc = (-b - MathF.Sqrt(h)) / a;
                // Position of the hit along the axis, scaled so that 0 is p0 and baba is p1;
                // beyond those the side does not exist and the caps decide.
                float y = baoa + tc * bard;
                if (tc >= 0f && y > 0f && y < baba) t = tc;
            }
        }
        if (float.IsPositiveInfinity(t))
        {
            // The caps: the nearer of the two end spheres.
            if (RaySphere(origin, dir, p0, radius, out float t0)) t = t0;
            // For a segment from y = 0 to y = 2 with radius 0.5 and a ray straight down from y =
            // 5, the spheres give 4.5 and 2.5, and 2.5 wins.
            if (RaySphere(origin, dir, p1, radius, out float t1) && t1 < t) t = t1;
        }
        if (float.IsPositiveInfinity(t) || t > maxDistance) return false;
        Vector3 point = origin + dir * t;
        Vector3 n = point - ClosestOnSegment(point, p0, p1);
        float len = n.Length();
        // With zero radius the hit can lie on the segment itself, leaving no direction to
        // normalize, so the normal faces back along the ray.
        normal = len > 0f ? n / len : -dir;
        distance = t;
        return true;
    }

    /// <summary>
    /// Relies on a unit dir, which lets the quadratic drop its leading coefficient. Gives the
    /// nearer root only; on false, t may be negative and must be ignored.
    /// </summary>
    private static bool RaySphere(in Vector3 origin, in Vector3 dir, in Vector3 center, float radius, out float t)
    {
        Vector3 oc = origin - center;
        float b = Vector3.Dot(dir, oc);
        float c = Vector3.Dot(oc, oc) - radius * radius;
        float h = b * b - c;
        t = 0f;
        if (h < 0f) return false;
        t = -b - MathF.Sqrt(h);
        return t >= 0f;
    }

    /// <summary>
    /// Projects p onto the line and clamps to the ends; a segment of almost no length returns a,
    /// avoiding a division by zero. From (0,0,0) to (4,0,0), p = (6,1,0) gives 24 / 16 = 1.5,
    /// clamped to 1, the far end.
    /// </summary>
    public static Vector3 ClosestOnSegment(in Vector3 p, in Vector3 a, in Vector3 b)
    {
        Vector3 ab = b - a;
        float l2 = Vector3.Dot(ab, ab);
        if (l2 <= 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments (p1-q1, p2-q2).</summary>
    public static void ClosestSegmentSegment(in Vector3 p1, in Vector3 q1, in Vector3 p2, in Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // For parallel segments denom vanishes and many pairs are equally close, so s
                // starts at 0 and t follows from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped to an end, the earlier s no longer fits, so it is solved again
                // against that end point.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// How far a sphere swept along a segment (a capsule) reaches into an oriented box: the push-out normal
    /// (world) and depth, positive when they overlap. Segment points are tried along the segment by a
    /// ternary search of the distance, which is convex along a line.
    /// </summary>
    public static float CapsuleBoxPenetration(in Vector3 a, in Vector3 b, float radius, in Vector3 center, in Quaternion inverseRotation,
        in Quaternion rotation, in Vector3 half, out Vector3 normal, out bool onFace)
    {
        Vector3 la = Vector3.Transform(a - center, inverseRotation);
        Vector3 lb = Vector3.Transform(b - center, inverseRotation);
        float lo = 0f, hi = 1f;
        // Each round keeps two thirds of the range, so 24 rounds narrow it to about 0.00006 of the
        // segment. Exact ties raise lo, drifting towards b.
        for (int i = 0; i < 24; i++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            if (OutsideDistanceSquared(Vector3.Lerp(la, lb, m1), half) < OutsideDistanceSquared(Vector3.Lerp(la, lb, m2), half)) hi = m2;
            else lo = m1;
        }
        Vector3 p = Vector3.Lerp(la, lb, (lo + hi) * 0.5f);
        // Clamping gives the box point nearest to p; p equals q when p is inside.
        Vector3 q = Vector3.Clamp(p, -half, half);
        Vector3 diff = p - q;
        float d2 = diff.LengthSquared();
        Vector3 n;
        float depth;
        if (d2 > 1e-12f)
        {
            float d = MathF.Sqrt(d2);
            n = diff / d;
            // Negative when there is a gap: radius 0.5 at distance 0.7 gives -0.2, at distance 0.2
            // gives 0.3.
            depth = radius - d;
            // Outside across one face only: the nearest point is inside that face.
            onFace = (diff.X != 0f ? 1 : 0) + (diff.Y != 0f ? 1 : 0) + (diff.Z != 0f ? 1 : 0) == 1;
        }
        else
        {
            // The segment is inside the box: out through the nearest face.
            onFace = true;
            // Remaining distance to the nearer face on each axis; the smallest is the shortest way
            // out, with ties going to X, then Y. Adding the radius clears the whole sphere: half
            // 1, p.X = 0.8 and radius 0.5 give 0.7 along +X.
            float px = half.X - MathF.Abs(p.X), py = half.Y - MathF.Abs(p.Y), pz = half.Z - MathF.Abs(p.Z);
            if (px <= py && px <= pz)
            {
                n = new Vector3(p.X >= 0 ? 1 : -1, 0, 0);
                depth = px + radius;
            }
            else if (py <= pz)
            {
                n = new Vector3(0, p.Y >= 0 ? 1 : -1, 0);
                depth = py + radius;
            }
            else
            {
                n = new Vector3(0, 0, p.Z >= 0 ? 1 : -1);
                depth = pz + radius;
            }
        }
        normal = Vector3.Transform(n, rotation);
        return depth;
    }

    /// <summary>
    /// Score for the search, not a true distance: squared length outside, negated depth inside. The
    /// mixed units do no harm because only order matters, and inside points never score above
    /// outside ones.
    /// </summary>
    private static float OutsideDistanceSquared(in Vector3 p, in Vector3 half)
    {
        Vector3 d = Vector3.Max(Vector3.Abs(p) - half, Vector3.Zero);
        // Inside points rank by how deep they are, so the search finds the deepest one.
        if (d == Vector3.Zero) return -MathF.Min(half.X - MathF.Abs(p.X), MathF.Min(half.Y - MathF.Abs(p.Y), half.Z - MathF.Abs(p.Z)));
        return d.LengthSquared();
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxBoxOverlap(in Vector3 ca, in Quaternion ra, in Vector3 ha, in Vector3 cb, in Quaternion rb, in Vector3 hb)
    {
        Span<Vector3> axesA = stackalloc Vector3[3] { Vector3.Transform(Vector3.UnitX, ra), Vector3.Transform(Vector3.UnitY, ra), Vector3.Transform(Vector3.UnitZ, ra) };
        Span<Vector3> axesB = stackalloc Vector3[3] { Vector3.Transform(Vector3.UnitX, rb), Vector3.Transform(Vector3.UnitY, rb), Vector3.Transform(Vector3.UnitZ, rb) };
        Vector3 t = cb - ca;
        // Face normals of both boxes come first; a single separating axis is enough to rule out
        // overlap.
        for (int i = 0; i < 3; i++)
        {
            if (Separated(axesA[i], t, axesA, ha, axesB, hb)) return false;
            if (Separated(axesB[i], t, axesA, ha, axesB, hb)) return false;
        }
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
        {
            Vector3 axis = Vector3.Cross(axesA[i], axesB[j]);
            // Parallel edges give a near-zero cross product that carries no usable direction, and
            // the face normals already cover that case.
            if (axis.LengthSquared() < 1e-10f) continue;
            if (Separated(axis, t, axesA, ha, axesB, hb)) return false;
        }
        return true;
    }

    /// <summary>
    /// Compares the centre distance along axis with the summed half extents projected on it. The
    /// axis need not be unit length, since both sides scale alike. Touching counts as overlap:
    /// boxes of half size 1 with centres 2 apart give 2 &gt; 2, which is false.
    /// </summary>
    private static bool Separated(in Vector3 axis, in Vector3 t, ReadOnlySpan<Vector3> axesA, in Vector3 ha, ReadOnlySpan<Vector3> axesB, in Vector3 hb)
    {
        float projA = ha.X * MathF.Abs(Vector3.Dot(axesA[0], axis)) + ha.Y * MathF.Abs(Vector3.Dot(axesA[1], axis)) + ha.Z * MathF.Abs(Vector3.Dot(axesA[2], axis));
        float projB = hb.X * MathF.Abs(Vector3.Dot(axesB[0], axis)) + hb.Y * MathF.Abs(Vector3.Dot(axesB[1], axis)) + hb.Z * MathF.Abs(Vector3.Dot(axesB[2], axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > projA + projB;
    }
}
