using System.Numerics;

namespace KoEngine;

/// <summary>
/// A shape that casts hit and triggers watch. Enabled colliders on active objects take part; the shape
/// follows its transform (position, rotation, scale). A trigger is passed through by characters and
/// reports what enters and leaves it (OnTriggerEnter/OnTriggerExit(Collider) on the components of both objects).
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;

    [NonSerialized] internal int PhysicsSlot = -1;
    [NonSerialized] internal int PhysicsId;
    [NonSerialized] internal PhysicsWorld? Owner;
    [NonSerialized] internal Vector3 BoundsMin, BoundsMax;
    [NonSerialized] internal bool ShapeInvalid;
    /// <summary>The transform's world-matrix version the world shape was last built from.</summary>
    [NonSerialized] internal int ShapeVersion = -1;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = Checked(value, _center, "centre");
            ShapeChanged();
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The world-space box around the shape.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            UpdateWorldShape();
            return (BoundsMin, BoundsMax);
        }
    }

    /// <summary>Casts against this collider alone (triggers included, the layer not looked at).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero) return false;
        UpdateWorldShape();
        if (!PhysicsWorld.IsFinite(BoundsMin) || !PhysicsWorld.IsFinite(BoundsMax)) return false;
        if (!CastWorld(ray.Origin, ray.Direction, maxDistance, out float distance, out Vector3 normal)) return false;
        hit = new RaycastHit { Point = ray.Origin + ray.Direction * distance, Normal = normal, Distance = distance, Collider = this };
        return true;
    }

    protected void ShapeChanged() => Owner?.MarkShapesChanged();

    /// <summary>value when it is finite and at least min, else kept with an error naming the collider.</summary>
    private protected float Checked(float value, float kept, string what, float min)
    {
        if (float.IsFinite(value) && value >= min) return value;
        Debug.LogError($"{GetType().Name} on '{Name}': {what} {value} refused; kept {kept}");
        return kept;
    }

    private protected Vector3 Checked(Vector3 value, Vector3 kept, string what)
    {
        if (PhysicsWorld.IsFinite(value)) return value;
        Debug.LogError($"{GetType().Name} on '{Name}': {what} {value} is not a finite vector; kept {kept}");
        return kept;
    }

    protected override void OnEnable() => PhysicsWorld.Current.Add(this);

    protected override void OnDisable() => Owner?.Remove(this);

    /// <summary>Recomputes the world shape and bounds from the transform.</summary>
    internal abstract void UpdateWorldShape();

    /// <summary>Ray against the cached world shape; direction is a unit vector.</summary>
    internal abstract bool CastWorld(in Vector3 origin, in Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>Push-out of a capsule from the cached world shape: normal and depth (positive when overlapping);
    /// onFace when the contact lies on a flat face rather than an edge, a corner or a rounded surface.</summary>
    internal abstract float CapsulePenetration(in Vector3 a, in Vector3 b, float radius, out Vector3 normal, out bool onFace);

    internal bool Overlaps(Collider other)
    {
        if (this is BoxCollider ba && other is BoxCollider bb)
            return ShapeMath.BoxBoxOverlap(ba.WorldCenter, ba.WorldRotation, ba.WorldHalf, bb.WorldCenter, bb.WorldRotation, bb.WorldHalf);
        if (other is CapsuleShape capsule)
        {
            capsule.GetSegment(out Vector3 a, out Vector3 b, out float r);
            return CapsulePenetration(a, b, r, out _, out _) > 0f;
        }
        if (this is CapsuleShape own)
        {
            own.GetSegment(out Vector3 a, out Vector3 b, out float r);
            return other.CapsulePenetration(a, b, r, out _, out _) > 0f;
        }
        return false;
    }

    internal bool TakesPartIn(int layerMask, bool triggers)
    {
        if (ShapeInvalid || (IsTrigger && !triggers)) return false;
        return (layerMask & (1 << SceneObject.Layer)) != 0;
    }
}
