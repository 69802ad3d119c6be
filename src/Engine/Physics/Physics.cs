/*
 * Checks the arguments of a cast and hands it to the PhysicsWorld of the current engine world,
 * which also holds gravity, the layer matrix and the trigger default. No state is kept here, so a
 * setting applies to the world that is current when it is made. The Raycast overloads all end in
 * the one taking an origin and a hit, which validates through CheckCast. Linecast checks its own
 * two points and turns them into a unit direction and a length.
 */
using System.Numerics;

namespace KoEngine;

/// <summary>
/// Physics of the current engine world: ray and line casts against colliders (nearest hit, filtered by a
/// layer mask, triggers on request), which layers ignore each other, and gravity.
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// All bits except bit 2, so a cast given no mask passes through colliders on layer 2.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    /// <summary>The acceleration characters fall with; (0, -9.81, 0) at start.</summary>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set
        {
            if (!PhysicsWorld.IsFinite(value))
            {
                Debug.LogError($"Physics.Gravity: {value} is not a finite vector; kept {PhysicsWorld.Current.Gravity}");
                return;
            }
            PhysicsWorld.Current.Gravity = value;
        }
    }

    /// <summary>Whether casts asking <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers; false at start.</summary>
    public static bool QueriesHitTriggers
    {
        get => PhysicsWorld.Current.QueriesHitTriggers;
        set => PhysicsWorld.Current.QueriesHitTriggers = value;
    }

    /// <summary>
    /// The matrix is read afresh by each trigger step and each character move, so nothing needs
    /// marking as changed; a pair already inside a trigger exits at the next step. Casts do not
    /// consult it, only their layer mask.
    /// </summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or >= 32 || b is < 0 or >= 32) return;
        uint[] matrix = PhysicsWorld.Current.IgnoreMatrix;
        if (ignore)
        {
            // Both rows are written so that Ignores answers the same in either order: layers 3 and
            // 8 set bit 8 in row 3 and bit 3 in row 8.
            matrix[a] |= 1u << b;
            matrix[b] |= 1u << a;
        }
        else
        {
            matrix[a] &= ~(1u << b);
            matrix[b] &= ~(1u << a);
        }
    }

    public static bool GetIgnoreLayerCollision(int a, int b) =>
        a is >= 0 and < 32 && b is >= 0 and < 32 && PhysicsWorld.Current.Ignores(a, b);

    /// <summary>The nearest collider along the ray within maxDistance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!CheckCast("Raycast", origin, ref direction, maxDistance)) return false;
        PhysicsWorld world = PhysicsWorld.Current;
        return world.Raycast(origin, direction, maxDistance, layerMask, world.HitsTriggers(queryTriggers), out hit);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>The collider nearest to start on the segment from start to end.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        Vector3 d = end - start;
        float length = d.Length();
        if (!PhysicsWorld.IsFinite(start) || !PhysicsWorld.IsFinite(end))
        {
            Debug.LogError($"Physics.Linecast: {start} to {end} is not finite; no hit");
            return false;
        }
        // Coincident points have no direction; leaving here keeps the division below from
        // producing NaN.
        if (length <= 0f) return false;
        PhysicsWorld world = PhysicsWorld.Current;
        return world.Raycast(start, d / length, length, layerMask, world.HitsTriggers(queryTriggers), out hit);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggers);

    private static bool CheckCast(string what, Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        // Only NaN is refused for maxDistance, because positive infinity is the default and means
        // no limit.
        if (!PhysicsWorld.IsFinite(origin) || !PhysicsWorld.IsFinite(direction) || float.IsNaN(maxDistance))
        {
            Debug.LogError($"Physics.{what}: origin {origin}, direction {direction}, length {maxDistance} are not finite; no hit");
            return false;
        }
        float len = direction.Length();
        if (len <= 1e-12f)
        {
            Debug.LogError($"Physics.{what}: zero ray direction from {origin}; no hit");
            return false;
        }
        if (maxDistance < 0f) return false;
        // Hit distances are world lengths only along a unit direction. A direction of (0, 0, 5)
        // becomes (0, 0, 1), and maxDistance is not multiplied by the 5.
        direction /= len;
        return true;
    }
}
