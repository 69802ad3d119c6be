/*
 * Answers ray, box and trigger questions about a set of colliders through a bounding-volume tree
 * held in arrays. Add, Remove and MarkShapesChanged only raise flags for the tree; the work waits
 * for Sync, which the queries and StepTriggers call first. Sync refreshes world shapes, then
 * rebuilds or refits the tree, whose leaves index _order, which in turn indexes Colliders.
 * StepTriggers compares the overlapping pairs of this step with those of the last and messages
 * both objects about the differences.
 */
using System.Numerics;

namespace KoEngine;

/// <summary>
/// The colliders of one engine world, their broad phase (a bounding-volume tree refitted when transforms
/// moved and rebuilt when colliders come or go), the layer matrix, gravity and the trigger pairs.
/// Main thread only.
/// </summary>
internal sealed class PhysicsWorld
{
    private const int LeafSize = 4;
    private const int RefitsBeforeRebuild = 64;

    private struct Node
    {
        public Vector3 Min, Max;
        public int Right;   // inner node: index of the right child (the left one follows the node)
        public int First;   // leaf: first entry in _order
        public int Count;   // leaf: number of entries; 0 for an inner node
    }

    public readonly List<Collider> Colliders = new();
    /// <summary>
    /// One row per layer, one bit per other layer. Ignores reads only the first layer's row, so a
    /// writer must set both rows to keep the answer symmetric.
    /// </summary>
    public readonly uint[] IgnoreMatrix = new uint[32];
    public Vector3 Gravity = new(0f, -9.81f, 0f);
    public bool QueriesHitTriggers;

    private Node[] _nodes = new Node[16];
    private int _nodeCount;
    private int[] _order = new int[16];
    private Vector3[] _centroids = new Vector3[16];
    private bool _setChanged = true;
    private bool _shapesChanged = true;
    private int _epoch = int.MinValue;
    private int _refits;
    private int _nextId;

    private Dictionary<long, (Collider Trigger, Collider Other)> _pairs = new();
    private Dictionary<long, (Collider Trigger, Collider Other)> _nextPairs = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<(Collider Trigger, Collider Other, bool Enter)> _events = new();

    public static PhysicsWorld Current => WorldServices.GetOrAdd(static () => new PhysicsWorld());

    /// <summary>The trigger pass of a world's frame; nothing when the world never had a collider.</summary>
    public static void Step(EngineWorld world)
    {
        if (world.Services.TryGetValue(typeof(PhysicsWorld), out object? physics)) ((PhysicsWorld)physics).StepTriggers();
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public void Add(Collider c)
    {
        if (c.Owner == this) return;
        c.Owner = this;
        // Each Add takes a new id, so a collider taken out and put back between two trigger steps
        // counts as another one: its old pairs exit and its new ones enter.
        c.PhysicsId = ++_nextId;
        c.PhysicsSlot = Colliders.Count;
        Colliders.Add(c);
        c.Transform.ColliderCount++;
        _setChanged = true;
    }

    public void Remove(Collider c)
    {
        if (c.Owner != this) return;
        int slot = c.PhysicsSlot;
        int last = Colliders.Count - 1;
        Collider moved = Colliders[last];
        // The last collider fills the freed slot, so removal shifts nothing but changes the list
        // order. When c is itself last, moved is c, which is why its slot becomes -1 only
        // afterwards.
        Colliders[slot] = moved;
        moved.PhysicsSlot = slot;
        Colliders.RemoveAt(last);
        c.PhysicsSlot = -1;
        c.Owner = null;
        c.Transform.ColliderCount--;
        _setChanged = true;
    }

    public void MarkShapesChanged() => _shapesChanged = true;

    public bool Ignores(int layerA, int layerB) => (IgnoreMatrix[layerA] & (1u << layerB)) != 0;

    public bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    // ---- broad phase ----

    /// <summary>Brings world shapes and the tree up to date with every transform change since the last call.</summary>
    public void Sync()
    {
        int epoch = Volatile.Read(ref Transform.ChangeEpoch);
        if (!_setChanged && !_shapesChanged && epoch == _epoch) return;
        _epoch = epoch;
        // Only colliders whose own world matrix moved are rebuilt.
        bool all = _setChanged || _shapesChanged;
        bool moved = false;
        List<Collider> list = Colliders;
        // The |= does not short-circuit, and must not: every shape has to be updated even after
        // one has reported a move.
        for (int i = 0; i < list.Count; i++) moved |= UpdateShape(list[i], all);
        // Refit keeps the old grouping and only resizes boxes, so colliders that wander apart
        // leave large, overlapping nodes until 64 refits force a regrouping. A changed set cannot
        // be refitted, because _order holds list positions.
        if (_setChanged || _refits >= RefitsBeforeRebuild) Rebuild();
        else if (moved) Refit();
        _setChanged = false;
        _shapesChanged = false;
    }

    // A shape that is not finite (a NaN or infinite transform) is left out with an empty box until it is finite again.
    // Answers whether the shape was rebuilt.
    private static bool UpdateShape(Collider c, bool always)
    {
        c.Transform.WorldMatrix(out int version);
        if (!always && version == c.ShapeVersion) return false;
        c.ShapeVersion = version;
        c.UpdateWorldShape();
        if (IsFinite(c.BoundsMin) && IsFinite(c.BoundsMax))
        {
            c.ShapeInvalid = false;
            return true;
        }
        if (!c.ShapeInvalid)
            Debug.LogError($"{c.GetType().Name} on '{c.Transform.GetPath()}': its transform is not finite; left out of casts and triggers until it is");
        c.ShapeInvalid = true;
        // This inverted box fails BoxesOverlap against a finite box and adds nothing when merged
        // into a node's bounds. Casts are kept off by ShapeInvalid, which TakesPartIn checks.
        c.BoundsMin = new Vector3(float.PositiveInfinity);
        c.BoundsMax = new Vector3(float.NegativeInfinity);
        return true;
    }

    private void Rebuild()
    {
        int n = Colliders.Count;
        _refits = 0;
        if (_order.Length < n)
        {
            int size = Math.Max(n, _order.Length * 2);
            _order = new int[size];
            _centroids = new Vector3[size];
        }
        for (int i = 0; i < n; i++)
        {
            _order[i] = i;
            Collider c = Colliders[i];
            _centroids[i] = (c.BoundsMin + c.BoundsMax) * 0.5f;
        }
        // A binary tree with at most n leaves has at most 2n - 1 nodes, so Build, which holds a
        // ref into this array, never has to grow it.
        int maxNodes = Math.Max(1, 2 * n);
        if (_nodes.Length < maxNodes) _nodes = new Node[Math.Max(maxNodes, _nodes.Length * 2)];
        _nodeCount = 0;
        if (n > 0) Build(0, n);
    }

    /// <summary>
    /// Writes the subtree for a run of _order and returns its node index. Nodes are numbered
    /// parent, left subtree, right subtree. Ten colliders split 5 and 5, then each 2 and 3: root 0,
    /// left node 1 with leaves 2 and 3, right node 4 with leaves 5 and 6, so the root stores Right
    /// = 4.
    /// </summary>
    private int Build(int first, int count)
    {
        int index = _nodeCount++;
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        Vector3 cmin = min, cmax = max;
        for (int i = first; i < first + count; i++)
        {
            Collider c = Colliders[_order[i]];
            min = Vector3.Min(min, c.BoundsMin);
            max = Vector3.Max(max, c.BoundsMax);
            cmin = Vector3.Min(cmin, _centroids[_order[i]]);
            cmax = Vector3.Max(cmax, _centroids[_order[i]]);
        }
        ref Node node = ref _nodes[index];
        node.Min = min;
        node.Max = max;
        if (count <= LeafSize)
        {
            node.First = first;
            node.Count = count;
            return index;
        }
        Vector3 extent = cmax - cmin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        int half = count / 2;
        // Splitting by count rather than position halves the entries even when all centres
        // coincide, so the recursion ends and the depth stays near log2 of the count.
        SelectByAxis(first, first + count - 1, first + half, axis);
        // The array is reused between rebuilds, so an old leaf count may sit here; left in place,
        // it would make queries take this node for a leaf.
        _nodes[index].Count = 0;
        Build(first, half);
        int right = Build(first + half, count - half);
        _nodes[index].Right = right;
        return index;
    }

    private float Key(int item, int axis)
    {
        Vector3 c = _centroids[item];
        return axis == 0 ? c.X : axis == 1 ? c.Y : c.Z;
    }

    // Quickselect: the entries left of k have keys no larger than those right of it.
    private void SelectByAxis(int lo, int hi, int k, int axis)
    {
        int[] order = _order;
        while (lo < hi)
        {
            float pivot = Key(order[(lo + hi) >> 1], axis);
            int i = lo, j = hi;
            while (i <= j)
            {
                while (Key(order[i], axis) < pivot) i++;
                while (Key(order[j], axis) > pivot) j--;
                if (i <= j)
                {
                    (order[i], order[j]) = (order[j], order[i]);
                    i++;
                    j--;
                }
            }
            // Now lo..j holds keys up to the pivot, i..hi keys from it upward, and anything
            // between equals it. Only the side holding k needs more work.
            if (k <= j) hi = j;
            else if (k >= i) lo = i;
            else return;
        }
    }

    private void Refit()
    {
        _refits++;
        // Children come after their parent, so a backward walk sees children first.
        for (int i = _nodeCount - 1; i >= 0; i--)
        {
            ref Node node = ref _nodes[i];
            if (node.Count > 0)
            {
                Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
                for (int k = node.First; k < node.First + node.Count; k++)
                {
                    Collider c = Colliders[_order[k]];
                    min = Vector3.Min(min, c.BoundsMin);
                    max = Vector3.Max(max, c.BoundsMax);
                }
                node.Min = min;
                node.Max = max;
            }
            else
            {
                ref Node left = ref _nodes[i + 1];
                ref Node right = ref _nodes[node.Right];
                node.Min = Vector3.Min(left.Min, right.Min);
                node.Max = Vector3.Max(left.Max, right.Max);
            }
        }
    }

    // ---- queries ----

    /// <summary>The nearest hit along a unit direction within maxDistance, over the tree.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool triggers, out RaycastHit hit)
    {
        Sync();
        hit = default;
        if (_nodeCount == 0) return false;
        Vector3 inv = new(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        float best = maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;
        // Each inner node popped pushes two, so the stack grows by about one entry per level; with
        // halving, a million colliders take about 18 levels.
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int index = stack[--top];
            ref Node node = ref _nodes[index];
            if (!RayHitsBox(origin, inv, node.Min, node.Max, best)) continue;
            if (node.Count > 0)
            {
                for (int k = node.First; k < node.First + node.Count; k++)
                    TryNearer(Colliders[_order[k]], origin, direction, layerMask, triggers, ref best, ref bestCollider, ref bestNormal);
            }
            else if (top + 2 <= stack.Length)
            {
                // The left child is pushed last and so visited first. That order is fixed, not
                // nearest first; the shrinking best is what makes the result the nearest.
                stack[top++] = node.Right;
                stack[top++] = index + 1;
            }
        }
        return MakeHit(origin, direction, best, bestCollider, bestNormal, out hit);
    }

    /// <summary>The same answer as <see cref="Raycast"/> from a walk over every collider (a reference for tests and benchmarks).</summary>
    public bool RaycastBruteForce(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool triggers, out RaycastHit hit)
    {
        Sync();
        hit = default;
        float best = maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;
        List<Collider> list = Colliders;
        for (int i = 0; i < list.Count; i++)
            TryNearer(list[i], origin, direction, layerMask, triggers, ref best, ref bestCollider, ref bestNormal);
        return MakeHit(origin, direction, best, bestCollider, bestNormal, out hit);
    }

    // Keeps c's hit when it is the first or nearer than the best so far (casts are already limited to best).
    private static void TryNearer(Collider c, in Vector3 origin, in Vector3 direction, int layerMask, bool triggers,
        ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
    {
        if (!c.TakesPartIn(layerMask, triggers)) return;
        // Before any hit, one reported at exactly maxDistance still counts; afterwards only a
        // strictly nearer one replaces it, so the first visited keeps a tie.
        if (c.CastWorld(origin, direction, best, out float d, out Vector3 n) && (bestCollider is null || d < best))
        {
            best = d;
            bestCollider = c;
            bestNormal = n;
        }
    }

    private static bool MakeHit(in Vector3 origin, in Vector3 direction, float distance, Collider? collider, in Vector3 normal, out RaycastHit hit)
    {
        hit = collider is null ? default : new RaycastHit { Point = origin + direction * distance, Normal = normal, Distance = distance, Collider = collider };
        return collider is not null;
    }

    private static bool RayHitsBox(in Vector3 o, in Vector3 inv, in Vector3 min, in Vector3 max, float maxDistance)
    {
        // Distances at which the ray crosses the two planes of each axis. From the origin along
        // +X, a box with X 2 to 4 and Y and Z -1 to 1 gives 2 to 4 on X and no limit on the
        // others: entered at 2, left at 4. With Y 1 to 3, both Y distances are plus infinity, so
        // entry lies past exit and the box is missed.
        Vector3 t1 = (min - o) * inv, t2 = (max - o) * inv;
        Vector3 lo = Vector3.Min(t1, t2), hi = Vector3.Max(t1, t2);
        // A zero direction component gives NaN when the origin lies on a slab plane; NaN drops out of Max/Min below.
        float tNear = MathF.Max(MathF.Max(Nan(lo.X, float.NegativeInfinity), Nan(lo.Y, float.NegativeInfinity)), Nan(lo.Z, float.NegativeInfinity));
        float tFar = MathF.Min(MathF.Min(Nan(hi.X, float.PositiveInfinity), Nan(hi.Y, float.PositiveInfinity)), Nan(hi.Z, float.PositiveInfinity));
        // A ray starting inside has a negative tNear and passes; a negative tFar means the box
        // lies wholly behind.
        return tNear <= tFar && tFar >= 0f && tNear <= maxDistance;
    }

    public static bool BoxesOverlap(in Vector3 aMin, in Vector3 aMax, in Vector3 bMin, in Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    private static float Nan(float v, float instead) => float.IsNaN(v) ? instead : v;

    /// <summary>Colliders whose bounds overlap the box, into results (cleared first).</summary>
    public void Overlapping(Vector3 min, Vector3 max, List<Collider> results)
    {
        Sync();
        results.Clear();
        if (_nodeCount == 0) return;
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int index = stack[--top];
            ref Node node = ref _nodes[index];
            if (!BoxesOverlap(node.Min, node.Max, min, max)) continue;
            if (node.Count > 0)
            {
                for (int k = node.First; k < node.First + node.Count; k++)
                {
                    Collider c = Colliders[_order[k]];
                    if (BoxesOverlap(c.BoundsMin, c.BoundsMax, min, max)) results.Add(c);
                }
            }
            else if (top + 2 <= stack.Length)
            {
                stack[top++] = node.Right;
                stack[top++] = index + 1;
            }
        }
    }

    // ---- triggers ----

    /// <summary>Finds which colliders are inside which triggers and calls OnTriggerEnter/OnTriggerExit for the changes.</summary>
    public void StepTriggers()
    {
        Sync();
        Dictionary<long, (Collider, Collider)> next = _nextPairs;
        next.Clear();
        List<Collider> list = Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            Collider trigger = list[i];
            if (!trigger.IsTrigger || trigger.ShapeInvalid) continue;
            Overlapping(trigger.BoundsMin, trigger.BoundsMax, _candidates);
            int layer = trigger.SceneObject.Layer;
            for (int k = 0; k < _candidates.Count; k++)
            {
                Collider other = _candidates[k];
                // Two triggers never pair, so volumes can overlap without messages, and an
                // object's own colliders do not set off its trigger.
                if (other == trigger || other.IsTrigger || other.SceneObject == trigger.SceneObject) continue;
                if (Ignores(layer, other.SceneObject.Layer)) continue;
                if (!trigger.Overlaps(other)) continue;
                // The trigger's id goes in the high half and the other's in the low: ids 3 and 7
                // give 3 * 2^32 + 7. The uint cast keeps a sign from spreading into the high half.
                next[((long)trigger.PhysicsId << 32) | (uint)other.PhysicsId] = (trigger, other);
            }
        }
        _events.Clear();
        // A pair missing from the last step enters; one missing from this step exits, whether it
        // moved apart, was disabled or had its layers set to ignore.
        foreach (KeyValuePair<long, (Collider Trigger, Collider Other)> pair in next)
            if (!_pairs.ContainsKey(pair.Key)) _events.Add((pair.Value.Trigger, pair.Value.Other, true));
        foreach (KeyValuePair<long, (Collider Trigger, Collider Other)> pair in _pairs)
            if (!next.ContainsKey(pair.Key)) _events.Add((pair.Value.Trigger, pair.Value.Other, false));
        // The dictionaries are swapped and the changes already listed before any handler runs, so
        // a handler may add, remove or move colliders without disturbing a loop; the effect shows
        // in the next step.
        _nextPairs = _pairs;
        _pairs = next;
        for (int i = 0; i < _events.Count; i++)
        {
            (Collider trigger, Collider other, bool enter) = _events[i];
            string message = enter ? "OnTriggerEnter" : "OnTriggerExit";
            Tell(trigger, message, other);
            Tell(other, message, trigger);
        }
        _events.Clear();
    }

    private static void Tell(Collider receiver, string message, Collider other)
    {
        // Checked for each message, because an earlier handler in the same step may have destroyed
        // or deactivated the receiver. The argument is not checked, so an exit handler can be
        // given a collider that is already destroyed.
        if (receiver.Destroyed) return;
        SceneObject obj = receiver.SceneObject;
        if (obj.Destroyed || !obj.ActiveInHierarchy) return;
        obj.SendMessage(message, other);
    }
}
