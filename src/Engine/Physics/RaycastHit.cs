/*
 * Carries the result of one cast; Transform and ToString read through Collider with null checks,
 * so an unset Collider is tolerated.
 */
using System.Numerics;

namespace KoEngine;

/// <summary>Where a cast met a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    public readonly Transform? Transform => Collider?.Transform;

    public override readonly string ToString() => $"hit {Collider?.Name} at {Point}, normal {Normal}, distance {Distance}";
}
