/*
 * Caches a capsule as two world points and a radius, which subclasses write through
 * SetWorldSegment from UpdateWorldShape. Casts, push-outs and trigger overlaps read only this
 * cache, so it must be refreshed before they run.
 */
using System.Numerics;

namespace KoEngine;

/// <summary>What capsule-shaped colliders share: a segment with a radius in world space.</summary>
public abstract class CapsuleShape : Collider
{
    [NonSerialized] internal Vector3 WorldA, WorldB;
    [NonSerialized] internal float WorldRadius;

    internal void GetSegment(out Vector3 a, out Vector3 b, out float radius)
    {
        a = WorldA;
        b = WorldB;
        radius = WorldRadius;
    }

    protected void SetWorldSegment(Vector3 a, Vector3 b, float radius)
    {
        WorldA = a;
        WorldB = b;
        WorldRadius = radius;
        Vector3 r = new(radius);
        BoundsMin = Vector3.Min(a, b) - r;
        BoundsMax = Vector3.Max(a, b) + r;
    }

    internal override bool CastWorld(in Vector3 origin, in Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        ShapeMath.RayCapsule(origin, direction, maxDistance, WorldA, WorldB, WorldRadius, out distance, out normal);

    internal override float CapsulePenetration(in Vector3 a, in Vector3 b, float radius, out Vector3 normal, out bool onFace)
    {
        onFace = false;
        ShapeMath.ClosestSegmentSegment(a, b, WorldA, WorldB, out Vector3 onMover, out Vector3 onSelf);
        Vector3 d = onMover - onSelf;
        float len = d.Length();
        // Axes that touch or cross give no usable direction, so straight up is taken. Radii of 0.5
        // each at distance 0.8 return 0.2; at 1.2 they return -0.2, meaning apart.
        normal = len > 1e-6f ? d / len : Vector3.UnitY;
        return radius + WorldRadius - len;
    }
}
