using System.Numerics;

namespace KoEngine;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it stops at colliders and slides along them, climbs
/// steps up to <see cref="StepOffset"/>, and is grounded after a move that ended on something below it.
/// Long moves go in steps of under half the radius, so no wall is passed however fast it moves.
/// Triggers, colliders on layers its own layer ignores and the object's own colliders are passed through.
/// The capsule does not turn or scale with its transform.
/// </summary>
public sealed class CharacterController : CapsuleShape
{
    private const int MaxSteps = 65536;
    private const int PushIterations = 4;
    private const float ContactGap = 0.001f;

    private float _radius = 0.5f;
    private float _height = 2f;
    private float _stepOffset = 0.3f;
    private float _slopeLimit = 45f;

    [NonSerialized] private readonly List<Collider> _nearby = new();
    [NonSerialized] private CollisionFlags _flags;
    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private float _fallSpeed;

    public float Radius
    {
        get => _radius;
        set { _radius = Checked(value, _radius, nameof(Radius), 0.001f); ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = Checked(value, _height, nameof(Height), 0f); ShapeChanged(); }
    }

    /// <summary>The tallest step climbed while walking.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = Checked(value, _stepOffset, nameof(StepOffset), 0f);
    }

    /// <summary>Surfaces steeper than this (degrees) count as walls, flatter ones as ground.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = Math.Clamp(Checked(value, _slopeLimit, nameof(SlopeLimit), 0f), 0f, 90f);
    }

    public bool IsGrounded => (_flags & CollisionFlags.Below) != 0;

    public CollisionFlags CollisionFlags => _flags;

    /// <summary>The last move's distance over the frame time.</summary>
    public Vector3 Velocity => _velocity;

    internal override void UpdateWorldShape()
    {
        Segment(Transform.Position + Center, out Vector3 a, out Vector3 b);
        SetWorldSegment(a, b, _radius);
    }

    private void Segment(Vector3 centre, out Vector3 a, out Vector3 b)
    {
        float half = MathF.Max(_height * 0.5f - _radius, 0f);
        a = centre - new Vector3(0f, half, 0f);
        b = centre + new Vector3(0f, half, 0f);
    }

    /// <summary>Moves by motion with collision; answers which sides touched something.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!PhysicsWorld.IsFinite(motion))
        {
            Debug.LogError($"CharacterController.Move on '{Name}': motion {motion} is not finite; not moved");
            return _flags = CollisionFlags.None;
        }
        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning($"CharacterController.Move on '{Name}': the controller is disabled or its object inactive; not moved");
            return _flags = CollisionFlags.None;
        }
        PhysicsWorld world = Owner ?? PhysicsWorld.Current;
        Vector3 start = Transform.Position + Center;
        if (!PhysicsWorld.IsFinite(start))
        {
            Debug.LogError($"CharacterController.Move on '{Name}': its position {start} is not finite; not moved");
            return _flags = CollisionFlags.None;
        }
        float length = motion.Length();
        float stepLength = _radius * 0.45f;
        float stepsNeeded = MathF.Ceiling(length / stepLength);
        if (stepsNeeded > MaxSteps)
        {
            // Cut rather than take longer steps than the walls are safe against.
            Debug.LogWarning($"CharacterController.Move on '{Name}': a move of {length} is cut to {MaxSteps * stepLength}");
            motion *= MaxSteps * stepLength / length;
            stepsNeeded = MaxSteps;
        }
        int steps = Math.Max(1, (int)stepsNeeded);
        Vector3 step = motion / steps;

        // One broad-phase query for the whole move.
        float reach = _radius + _stepOffset + _height * 0.5f + 0.01f;
        Vector3 end = start + motion;
        world.Overlapping(Vector3.Min(start, end) - new Vector3(reach), Vector3.Max(start, end) + new Vector3(reach), _nearby);
        FilterNearby();

        CollisionFlags flags = CollisionFlags.None;
        bool grounded = IsGrounded;
        float cosSlope = MathF.Cos(_slopeLimit * Mathf.Deg2Rad);
        Vector3 pos = start;
        Vector3 flat = new(step.X, 0f, step.Z);
        for (int i = 0; i < steps; i++)
        {
            Vector3 from = pos;
            CollisionFlags stepFlags = Resolve(ref pos, from + step, cosSlope);
            if ((stepFlags & CollisionFlags.Sides) != 0 && flat.LengthSquared() > 0f && _stepOffset > 0f && (grounded || (flags & CollisionFlags.Below) != 0))
            {
                if (TryStepUp(from, step, flat, cosSlope, pos, out Vector3 climbed, out CollisionFlags climbFlags))
                {
                    pos = climbed;
                    stepFlags = climbFlags;
                }
            }
            flags |= stepFlags;
            if ((stepFlags & CollisionFlags.Below) != 0) grounded = true;
        }
        _flags = flags;
        float dt = Time.DeltaTime;
        _velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        Transform.Position = pos - Center;
        return flags;
    }

    /// <summary>Moves at speed over the frame time, falling with gravity (the vertical part of speed is not used).</summary>
    public bool SimpleMove(Vector3 speed)
    {
        if (!PhysicsWorld.IsFinite(speed))
        {
            Debug.LogError($"CharacterController.SimpleMove on '{Name}': speed {speed} is not finite; not moved");
            return IsGrounded;
        }
        float dt = Time.DeltaTime;
        PhysicsWorld world = Owner ?? PhysicsWorld.Current;
        _fallSpeed = IsGrounded ? world.Gravity.Y * dt : _fallSpeed + world.Gravity.Y * dt;
        Move(new Vector3(speed.X * dt, _fallSpeed * dt, speed.Z * dt));
        if (IsGrounded) _fallSpeed = 0f;
        return IsGrounded;
    }

    private void FilterNearby()
    {
        int layer = SceneObject.Layer;
        PhysicsWorld? world = Owner;
        for (int i = _nearby.Count - 1; i >= 0; i--)
        {
            Collider c = _nearby[i];
            if (c == this || c.IsTrigger || c.SceneObject == SceneObject || (world is not null && world.Ignores(layer, c.SceneObject.Layer)))
                _nearby.RemoveAt(i);
        }
    }

    // Puts the capsule at target and pushes it out of whatever it overlaps.
    private CollisionFlags Resolve(ref Vector3 pos, Vector3 target, float cosSlope)
    {
        CollisionFlags flags = CollisionFlags.None;
        pos = target;
        for (int iteration = 0; iteration < PushIterations; iteration++)
        {
            bool pushed = false;
            for (int i = 0; i < _nearby.Count; i++)
            {
                Collider other = _nearby[i];
                Segment(pos, out Vector3 a, out Vector3 b);
                if (!NearBounds(other, a, b)) continue;
                float depth = other.CapsulePenetration(a, b, _radius, out Vector3 normal, out bool onFace);
                if (depth <= 0f) continue;
                pushed = true;
                if (normal.Y >= cosSlope - 1e-4f)
                {
                    // Walkable ground lifts straight up, so standing on a slope does not slide down it.
                    pos.Y += depth / MathF.Max(normal.Y, 0.05f) + ContactGap;
                    flags |= CollisionFlags.Below;
                }
                else if (normal.Y <= -0.7f)
                {
                    pos += normal * (depth + ContactGap);
                    flags |= CollisionFlags.Above;
                }
                else if (normal.Y > 0.01f && !onFace && RideUp(ref pos, a, normal, depth))
                {
                    flags |= CollisionFlags.Below;
                }
                else
                {
                    // A wall or a slope too steep to walk: pushed back level, never up it.
                    PushLevel(ref pos, normal, depth);
                    flags |= CollisionFlags.Sides;
                }
            }
            if (!pushed) break;
        }
        return flags;
    }

    private static void PushLevel(ref Vector3 pos, in Vector3 normal, float depth)
    {
        if (normal.Y <= 0f)
        {
            pos += normal * (depth + ContactGap);
            return;
        }
        float level = MathF.Sqrt(normal.X * normal.X + normal.Z * normal.Z);
        if (level < 1e-4f)
        {
            pos += normal * (depth + ContactGap);
            return;
        }
        Vector3 h = new(normal.X / level, 0f, normal.Z / level);
        pos += h * (depth / level + ContactGap);
    }

    private bool NearBounds(Collider other, in Vector3 a, in Vector3 b)
    {
        Vector3 min = Vector3.Min(a, b) - new Vector3(_radius), max = Vector3.Max(a, b) + new Vector3(_radius);
        return PhysicsWorld.BoxesOverlap(other.BoundsMin, other.BoundsMax, min, max);
    }

    // An edge met by the rounded bottom no higher than the step offset above the feet lifts the capsule
    // onto it instead of stopping it.
    private bool RideUp(ref Vector3 pos, in Vector3 bottom, in Vector3 normal, float depth)
    {
        if (_stepOffset <= 0f) return false;
        Vector3 contact = bottom - normal * (_radius - depth);
        float feet = bottom.Y - _radius;
        if (contact.Y - feet > _stepOffset) return false;
        float dx = bottom.X - contact.X, dz = bottom.Z - contact.Z;
        float lift = MathF.Sqrt(MathF.Max(_radius * _radius - dx * dx - dz * dz, 0f)) - (bottom.Y - contact.Y) + ContactGap;
        if (lift <= 0f) return false;
        pos.Y += lift;
        return true;
    }

    // Up by the step offset, across, and down again; kept when it gets further across and lands on something.
    private bool TryStepUp(Vector3 from, Vector3 step, Vector3 flat, float cosSlope, Vector3 blocked, out Vector3 result, out CollisionFlags flags)
    {
        result = from;
        flags = CollisionFlags.None;
        Vector3 pos = from;
        int ups = Math.Max(1, (int)MathF.Ceiling(_stepOffset / (_radius * 0.45f)));
        Vector3 up = new(0f, _stepOffset / ups, 0f);
        for (int i = 0; i < ups; i++)
        {
            if ((Resolve(ref pos, pos + up, cosSlope) & CollisionFlags.Above) != 0) return false;
        }
        CollisionFlags across = Resolve(ref pos, pos + flat, cosSlope);
        Vector3 down = new(0f, -(_stepOffset + MathF.Max(0f, -step.Y)) / ups, 0f);
        CollisionFlags landed = CollisionFlags.None;
        for (int i = 0; i < ups && (landed & CollisionFlags.Below) == 0; i++) landed |= Resolve(ref pos, pos + down, cosSlope);
        if ((landed & CollisionFlags.Below) == 0) return false;
        Vector3 gainedClimb = pos - from, gainedBlocked = blocked - from;
        float climbAcross = new Vector2(gainedClimb.X, gainedClimb.Z).LengthSquared();
        float blockedAcross = new Vector2(gainedBlocked.X, gainedBlocked.Z).LengthSquared();
        if (climbAcross <= blockedAcross + 1e-8f) return false;
        result = pos;
        flags = (across & ~CollisionFlags.Below) | landed;
        return true;
    }
}
