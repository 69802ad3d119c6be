using System.Numerics;

namespace Ext.UI.RecycleGrid;

/// <summary>An axis-aligned box by centre and half-extents, in a viewport's local space.</summary>
public struct ScrollBox
{
    public Vector3 Center;
    public Vector3 Extents;

    public ScrollBox(Vector3 center, Vector3 extents)
    {
        Center = center;
        Extents = extents;
    }

    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;
    public readonly Vector3 Size => Extents * 2f;

    /// <summary>Same centre and half-extents, within the tolerance of the change reports.</summary>
    public readonly bool Same(in ScrollBox other) =>
        Vector3.DistanceSquared(Center, other.Center) < 1e-10f && Vector3.DistanceSquared(Extents, other.Extents) < 1e-10f;
}
