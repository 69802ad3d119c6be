/*
 * Caches a box in world space so that ray casts and capsule tests need not go back to the
 * transform. UpdateWorldShape derives the centre, both rotations, the half extents and the
 * axis-aligned bounds; the two queries only pass those cached values to ShapeMath. They therefore
 * answer for the pose and size at the last update.
 */
using System.Numerics;

namespace KoEngine;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned and scaled with its transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    [NonSerialized] internal Vector3 WorldCenter, WorldHalf;
    [NonSerialized] internal Quaternion WorldRotation = Quaternion.Identity, InverseRotation = Quaternion.Identity;

    /// <summary>Edge lengths in the object's local space; negative lengths count as positive.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Checked(value, _size, "size");
            ShapeChanged();
        }
    }

    internal override void UpdateWorldShape()
    {
        Transform t = Transform;
        Quaternion rotation = t.Rotation;
        WorldCenter = t.TransformPoint(Center);
        WorldRotation = rotation;
        InverseRotation = Quaternion.Inverse(rotation);
        // Abs keeps the half extents positive under negative sizes or mirrored scales: size 2 with
        // scale -3 gives 3.
        WorldHalf = Vector3.Abs(_size * t.LossyScale) * 0.5f;
        // Box bounds: the half extents projected onto the world axes.
        Vector3 ax = Vector3.Transform(new Vector3(WorldHalf.X, 0, 0), rotation);
        Vector3 ay = Vector3.Transform(new Vector3(0, WorldHalf.Y, 0), rotation);
        Vector3 az = Vector3.Transform(new Vector3(0, 0, WorldHalf.Z), rotation);
        // Abs before adding stops opposite signs from cancelling. A unit cube turned 45 degrees
        // about Y gets 0.354 + 0.354 = 0.707 along X and Z, and 0.5 along Y.
        Vector3 e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        BoundsMin = WorldCenter - e;
        BoundsMax = WorldCenter + e;
    }

    internal override bool CastWorld(in Vector3 origin, in Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        ShapeMath.RayBox(origin, direction, maxDistance, WorldCenter, InverseRotation, WorldRotation, WorldHalf, out distance, out normal);

    internal override float CapsulePenetration(in Vector3 a, in Vector3 b, float radius, out Vector3 normal, out bool onFace) =>
        ShapeMath.CapsuleBoxPenetration(a, b, radius, WorldCenter, InverseRotation, WorldRotation, WorldHalf, out normal, out onFace);
}
