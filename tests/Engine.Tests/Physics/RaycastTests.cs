/*
 * Checks ray and line casts against boxes and capsules in the world of a headless host. One test
 * compares the normal cast with a brute-force search over a random scene, and a table covers
 * masks, triggers, lengths and origins inside a box. The others change colliders between casts,
 * without stepping the host, and expect the next cast to see the change. Expected distances follow
 * from the position of the face nearest to the origin.
 */
using System.Numerics;
using Engine.Tests.Rendering;
using KoEngine;

namespace Engine.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    private static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    [Fact]
    public void ThousandRandomCastsAgreeWithBruteForce()
    {
        // The fixed seed makes the scene and the casts repeat, so a failure can be reproduced.
        // Adding or reordering random calls changes everything drawn after them.
        var random = new SeededRandom(7);
        for (int i = 0; i < 300; i++)
        {
            var o = new SceneObject("c" + i) { Layer = random.Range(0, 4) };
            o.Transform.Position = new Vector3(random.Range(-30f, 30f), random.Range(-5f, 5f), random.Range(-30f, 30f));
            o.Transform.Rotation = Mathf.Euler(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f));
            o.Transform.LocalScale = new Vector3(random.Range(0.5f, 2f), random.Range(0.5f, 2f), random.Range(0.5f, 2f));
            if (i % 3 == 0)
            {
                var c = o.AddComponent<CapsuleCollider>();
                c.Radius = random.Range(0.2f, 1f);
                c.Height = random.Range(0.5f, 4f);
                // Capsules sit at multiples of 3, which alternate between even and odd, so both
                // directions 0 and 1 occur.
                c.Direction = i % 2;
            }
            else
            {
                var b = o.AddComponent<BoxCollider>();
                b.Size = new Vector3(random.Range(0.2f, 3f), random.Range(0.2f, 3f), random.Range(0.2f, 3f));
                b.IsTrigger = i % 7 == 0;
            }
        }
        PhysicsWorld world = PhysicsWorld.Current;
        int hits = 0;
        for (int i = 0; i < 1000; i++)
        {
            Vector3 origin = new(random.Range(-40f, 40f), random.Range(-8f, 8f), random.Range(-40f, 40f));
            Vector3 dir = Vector3.Normalize(random.OnUnitSphere + new Vector3(0.01f, 0, 0));
            float length = random.Range(5f, 80f);
            // The mask 0b0101 lets through layers 0 and 2 only. As the mask changes every 5 casts
            // and the trigger choice every 2, all four combinations come up within 10 casts.
            int mask = i % 5 == 0 ? 0b0101 : KoEngine.Physics.AllLayers;
            bool triggers = i % 2 == 0;
            bool a = world.Raycast(origin, dir, length, mask, triggers, out RaycastHit fast);
            bool b = world.RaycastBruteForce(origin, dir, length, mask, triggers, out RaycastHit slow);
            // Whether there is a hit is compared first, because the details below mean something
            // only when both searches found one.
            Assert.Equal(b, a);
            if (!a) continue;
            hits++;
            // Comparing the object itself catches a wrong collider that happens to lie at the same
            // distance.
            Assert.Same(slow.Collider, fast.Collider);
            Assert.Equal(slow.Distance, fast.Distance, 4);
            Assert.True(Vector3.Distance(slow.Point, fast.Point) < 1e-3f);
            Assert.True(fast.Distance <= length);
        }
        Assert.InRange(hits, 100, 990); // the table really exercises both answers
    }

    // case, expected collider name (or "" for no hit), expected distance
    public static TheoryData<string, string, float> Cases => new()
    {
        { "nearest of two", "near", 4.5f },
        { "masked out", "far", 9.5f },
        { "trigger passed through", "near", 4.5f },
        { "trigger on request", "gate", 1.5f },
        { "origin inside a box", "far", 9.5f }, // the box around the origin is not hit; the next one is
        { "length too short", "", 0f },
        { "line cast stops at its end", "", 0f },
        { "line cast reaches", "near", 4.5f },
    };

    /// <summary>
    /// The case name selects both the scene and the kind of cast, so renaming a row in Cases
    /// without changing the checks here quietly turns it into a different test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void CastsReportTheNearestPointNormalDistanceAndCollider(string name, string expected, float distance)
    {
        // Unit boxes put the near faces half a unit before their centres: near at 4.5, far at 9.5
        // and gate at 1.5. For the masked case near moves to layer 9, which the mask below clears,
        // so far answers.
        Box("near", new Vector3(0, 0, 5), Vector3.One, layer: name == "masked out" ? 9 : 0).Enabled = name != "origin inside a box";
        Box("far", new Vector3(0, 0, 10), Vector3.One);
        Box("gate", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        // Spans -1 to 1 around the ray's origin. Near is off in this case, so the expected hit at
        // 9.5 shows that the room itself gave none.
        Box("room", Vector3.Zero, new Vector3(2, 2, 2)).Enabled = name == "origin inside a box";
        int mask = name == "masked out" ? ~(1 << 9) : KoEngine.Physics.DefaultRaycastLayers;
        // UseGlobal leaves triggers to the world's setting, and the table expects that setting to
        // pass them by: near is hit although gate stands in front of it.
        var q = name == "trigger on request" ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.UseGlobal;
        bool hit;
        RaycastHit h;
        // The line ends at z = 6, beyond near's face at 4.5, or at z = 4, just short of it.
        if (name.StartsWith("line cast"))
            hit = KoEngine.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, name == "line cast reaches" ? 6 : 4), out h, mask, q);
        else
            hit = KoEngine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out h, name == "length too short" ? 4f : 100f, mask, q);
        Assert.Equal(expected != "", hit);
        if (!hit) return;
        Assert.Equal(expected, h.Collider!.Name);
        Assert.Equal(distance, h.Distance, 4);
        // This comparison has no tolerance, which works because distances such as 4.5 and 9.5 are
        // exact in a float.
        Assert.Equal(new Vector3(0, 0, distance), h.Point);
        Assert.Equal(-Vector3.UnitZ, h.Normal);
    }

    [Fact]
    public void CastsFollowMovedAndRemovedColliders()
    {
        BoxCollider box = Box("b", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(KoEngine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit h));
        // No step separates the change from the cast, so the cast itself has to pick up the new
        // position: 8 - 0.5 = 7.5.
        box.Transform.Position = new Vector3(0, 0, 8);
        Assert.True(KoEngine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal(7.5f, h.Distance, 4);
        box.Transform.LocalScale = new Vector3(1, 1, 3);
        Assert.True(KoEngine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        // Scaling z by 3 makes the half depth 1.5, which brings the face to 8 - 1.5 = 6.5.
        Assert.Equal(6.5f, h.Distance, 4);
        box.SceneObject.SetActive(false);
        Assert.False(KoEngine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void CastsFollowAColliderMovedByItsParentAndIgnoreOtherObjectsMoving()
    {
        var parent = new SceneObject("parent");
        BoxCollider box = Box("b", new Vector3(0, 0, 5), Vector3.One);
        BoxCollider still = Box("still", new Vector3(3, 0, 5), Vector3.One);
        box.Transform.SetParent(parent.Transform, true);
        var camera = new SceneObject("camera");
        Assert.True(KoEngine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit h));
        // The camera has no collider, so its move must leave the answers as they were.
        camera.Transform.Position = new Vector3(1, 2, 3);
        Assert.True(KoEngine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal(4.5f, h.Distance, 4);
        // Only the parent's transform is written. The child box follows to z = 7, with its face at
        // 6.5.
        parent.Transform.Position = new Vector3(0, 0, 2);
        Assert.True(KoEngine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal(6.5f, h.Distance, 4);
        Assert.True(KoEngine.Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out h));
        // The unparented box must still be found in its old place after its neighbour moved.
        Assert.Same(still, h.Collider);
        // Changing the shape, with the transform untouched, must also reach the next cast: 5 - 1.5
        // = 3.5.
        still.Size = new Vector3(1, 1, 3);
        Assert.True(KoEngine.Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out h));
        Assert.Equal(3.5f, h.Distance, 4);
    }

    [Fact]
    public void CapsuleHitsOnItsSideAndItsCap()
    {
        var o = new SceneObject("cap");
        o.Transform.Position = new Vector3(0, 0, 5);
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.5f;
        // Height includes the caps: the top is at y = 1.5, so a ray from y = 10 travels 8.5. The
        // side is hit one radius before the centre, at 4.5.
        c.Height = 3f;
        Assert.True(KoEngine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit side));
        Assert.Equal(4.5f, side.Distance, 4);
        Assert.True(KoEngine.Physics.Raycast(new Vector3(0, 10, 5), -Vector3.UnitY, out RaycastHit top));
        Assert.Equal(8.5f, top.Distance, 4);
        Assert.True(Vector3.Distance(Vector3.UnitY, top.Normal) < 1e-4f);
    }

    [Fact]
    public void ZeroOrNonFiniteCastsAreRefusedWithAnError()
    {
        Box("b", new Vector3(0, 0, 5), Vector3.One);
        // Capture has to begin before the bad casts, because their errors are read from it
        // afterwards.
        using var log = new LogCapture();
        Assert.False(KoEngine.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(KoEngine.Physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitZ, out _));
        Assert.Contains(log.Errors, e => e.Contains("zero ray direction"));
        Assert.Contains(log.Errors, e => e.Contains("not finite"));
        Assert.True(KoEngine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _)); // nothing else lost
    }

    [Fact]
    public void ANonFiniteTransformLeavesItsColliderOutWithOneError()
    {
        BoxCollider broken = Box("broken", new Vector3(0, 0, 3), Vector3.One);
        // Stands behind the broken box, so hitting it shows that the broken one was left out and
        // the rest of the world still answers.
        Box("b", new Vector3(0, 0, 5), Vector3.One);
        using var log = new LogCapture();
        broken.Transform.Position = new Vector3(float.NaN, 0, 3);
        Assert.True(KoEngine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit h));
        Assert.Equal("b", h.Collider!.Name);
        // A second cast with the position still broken must not log again, which the single match
        // below checks.
        Assert.True(KoEngine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.Single(log.Errors, e => e.Contains("'broken'") && e.Contains("not finite"));
        // A finite position brings the collider back without recreating it, and it is the nearest
        // again.
        broken.Transform.Position = new Vector3(0, 0, 3);
        Assert.True(KoEngine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal("broken", h.Collider!.Name);
    }

    [Fact]
    public void ACopiedColliderKeepsItsShapeAndTakesPartOnItsOwn()
    {
        BoxCollider box = Box("b", new Vector3(0, 0, 5), new Vector3(1, 1, 2));
        box.Center = new Vector3(0, 0, 1);
        var copy = EngineObject.Instantiate(box.SceneObject);
        copy.Transform.Position = new Vector3(3, 0, 5);
        Assert.True(KoEngine.Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out RaycastHit h));
        Assert.Same(copy.GetComponent<BoxCollider>(), h.Collider);
        // The face is at 5 + 1 - 1 = 5. A copy that lost Center would give 4, and one that lost
        // Size would give 5.5, so this one distance checks both.
        Assert.Equal(5f, h.Distance, 4);
        Assert.True(KoEngine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Same(box, h.Collider);
    }
}
