/*
 * Checks the scene helpers that parse texts, find ground points, search object trees, set layers
 * and bake shadow copies. Text tests switch the current culture and put it back, because the
 * parsers must read the same data on any machine. Ground tests first build box colliders on named
 * layers and then probe them, so the boxes in a test are its whole world. The shadow test steps
 * the inherited host to let the fade run to its end.
 */
using System.Globalization;
using System.Numerics;
using Framework.Tests.Scene.Movement;
using KoCommon.Utils;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene;

public sealed class SceneUtilTests : TweenWorldTest
{
    /// <summary>
    /// The layer name also serves as the object's name. The size is spread evenly about the centre,
    /// so a centre at height 0.5 with height 1 puts the top at 1.
    /// </summary>
    private static SceneObject Box(string layer, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(layer) { Layer = LayerMask.NameToLayer(layer) };
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>
    /// An empty text gives opaque white, blanks around a number are ignored, and a fifth number
    /// such as 99 is dropped.
    /// </summary>
    public static TheoryData<string, byte, byte, byte, byte> Colours => new()
    {
        { "255,0,0,255", 255, 0, 0, 255 },
        { "", 255, 255, 255, 255 },
        { " 1, 2 ,3,4,99", 1, 2, 3, 4 },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void Colour_texts_read_bytes_whatever_the_culture(string text, byte r, byte g, byte b, byte a)
    {
        // The culture outlives the test body on its thread, so it is saved here and restored in a
        // finally block even when an assertion fails.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var c = SceneUtil.ParseColor32(text);
            Assert.Equal((r, g, b, a), (c.R, c.G, c.B, c.A));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Vector_texts_read_decimal_points_under_a_comma_culture_and_malformed_texts_raise_a_parse_error()
    {
        var before = CultureInfo.CurrentCulture;
        // French writes decimals with a comma, so a parser that followed the current culture could
        // not read "0.5" as a half.
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
        try
        {
            Assert.Equal(new Vector4(0.5f, -1.25f, 3f, 1e3f), SceneUtil.ParseVector4("0.5,-1.25,3,1e3"));
            // No text at all is not an error: empty and null both give 0, 0, 0, 1.
            Assert.Equal(new Vector4(0, 0, 0, 1), SceneUtil.ParseVector4(""));
            Assert.Equal(new Vector4(0, 0, 0, 1), SceneUtil.ParseVector4(null));
            // These fail for different reasons: too few parts, a letter, and a semicolon. The last
            // still splits into four parts at its commas, but "5;1" is not a number.
            foreach (string bad in new[] { "1,2,3", "1,x,3,4", "0,5;1,2,3" })
                Assert.Throws<FormatException>(() => SceneUtil.ParseVector4(bad));
            // A byte must lie in 0 to 255 without sign or fraction, so 256, -1 and 1.5 fail, as do
            // three parts where four are needed.
            foreach (string bad in new[] { "256,0,0,0", "1,2,3", "-1,0,0,0", "1.5,0,0,0" })
                Assert.Throws<FormatException>(() => SceneUtil.ParseColor32(bad));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Ground_points_come_from_the_ground_only_where_the_mask_says_walkable()
    {
        // Ground everywhere, its top at 1; the walkable mask only over x in -5..5, its top at 0.2.
        Box("Ground", new Vector3(0, 0.5f, 0), new Vector3(100, 1, 100));
        Box("GroundMask", new Vector3(0, 0.1f, 0), new Vector3(10, 0.2f, 10));
        // A roof on another layer is never taken for ground.
        Box("Default", new Vector3(0, 50, 0), new Vector3(100, 1, 100));

        // The given height of -40 lies below both boxes and still yields the mask's top at 0.2, so
        // x and z pick the point and the height does not.
        var masked = SceneUtil.GroundMaskPoint(new Vector3(2, -40, 3));
        Assert.Equal(new Vector3(2, 0.2f, 3), masked, new VectorClose());
        Assert.Equal(new Vector3(2, 1, 3), SceneUtil.GroundPoint(new Vector3(2, 7, 3)), new VectorClose());
        // x = 20 is on the ground box, which reaches to 50, but outside the mask, which ends at 5.
        // Both methods then answer with the unset position, which callers must test for.
        Assert.True(MathTools.IsUnsetPosition(SceneUtil.GroundMaskPoint(new Vector3(20, 0, 0))));
        Assert.True(MathTools.IsUnsetPosition(SceneUtil.GroundPoint(new Vector3(20, 0, 0))));
        Assert.Equal(MathTools.InvalidPos, MathTools.UnsetPosition);
    }

    [Theory]
    [InlineData(4f, 4f)]                 // the probe at 8 misses, the one at 4 lands
    [InlineData(0.015625f, 0.015625f)]   // the last probe: 8 halved nine times
    [InlineData(0.0078125f, 0f)]         // under 0.01: never probed, the origin
    [InlineData(0f, 0f)]                 // nothing walkable: the origin
    public void GroundPointAlong_halves_the_distance_until_it_lands_on_the_mask(float strip, float landsAt)
    {
        // Walkable only on a thin strip around x = strip.
        if (strip > 0f) Box("GroundMask", new Vector3(strip, 0, 0), new Vector3(0.0002f, 0.1f, 1));
        // The strip reaches only 0.0001 to either side, so a probe hits it only at the exact
        // distance. For 0.015625 the probes run 8, 4, 2 and so on down to 8 / 512. When none
        // lands, the start comes back with its height of 3 unchanged.
        var p = SceneUtil.GroundPointAlong(new Vector3(0, 3, 0), Vector3.UnitX, 8f);
        if (landsAt > 0f) Assert.Equal(landsAt, p.X, 5);
        else Assert.Equal(new Vector3(0, 3, 0), p);
        // A distance of 0.009 is already below the limit of 0.01, so the start is returned.
        Assert.Equal(new Vector3(1, 2, 3), SceneUtil.GroundPointAlong(new Vector3(1, 2, 3), Vector3.UnitX, 0.009f));
    }

    [Fact]
    public void Trees_are_searched_depth_first_and_layers_skip_effect_objects()
    {
        var root = new SceneObject("a") { Layer = SceneLayers.LayerTransparentFX };
        var b = new SceneObject("b");
        var c = new SceneObject("c");
        var d = new SceneObject("a");
        var e = new SceneObject("b");
        b.Transform.SetParent(root.Transform, false);
        d.Transform.SetParent(b.Transform, false);
        c.Transform.SetParent(root.Transform, false);
        e.Transform.SetParent(c.Transform, false);
        // The object the search starts from is a candidate itself, so the root "a" wins over the
        // deeper "a". Starting at b finds the deeper one.
        Assert.Same(root.Transform, SceneUtil.FindChild(root.Transform, "a"));
        Assert.Same(b.Transform, SceneUtil.FindChild(root.Transform, "b"));
        Assert.Same(d.Transform, SceneUtil.FindChild(b.Transform, "a"));
        // Names are compared with case, and a missing name or a null start gives null.
        Assert.Null(SceneUtil.FindChild(root.Transform, "B"));
        Assert.Null(SceneUtil.FindChild(null, "a"));

        // Moves c off the default layer to show that an object on Title is skipped but its
        // children are not: e, below c, still becomes Role. The same holds for the effect root and
        // b.
        c.Layer = LayerMask.NameToLayer("Title");
        SceneLayers.SetLayerRecursive(root, SceneLayers.LayerRole);
        Assert.Equal(SceneLayers.LayerTransparentFX, root.Layer);
        Assert.Equal(LayerMask.NameToLayer("Title"), c.Layer);
        Assert.All(new[] { b, d, e }, o => Assert.Equal(SceneLayers.LayerRole, o.Layer));
    }

    [Fact]
    public void The_layers_resolve_to_the_project_names_and_28_pairs_stop_colliding()
    {
        Assert.Equal(LayerMask.NameToLayer("GroundMask"), SceneLayers.LayerGroundMask);
        Assert.Equal(0, SceneLayers.LayerDefault);
        SceneLayers.SetupCollisionMatrix();
        // The inner loop starts at a, so a pair is counted once and a layer paired with itself is
        // included. Counting both orders would give a different total.
        int ignored = 0;
        for (int a = 0; a < 32; a++)
            for (int b = a; b < 32; b++)
                if (Physics.GetIgnoreLayerCollision(a, b)) ignored++;
        Assert.Equal(28, ignored);
        Assert.True(Physics.GetIgnoreLayerCollision(SceneLayers.LayerMainRole, SceneLayers.LayerGroundMask));
        Assert.False(Physics.GetIgnoreLayerCollision(SceneLayers.LayerMainRole, SceneLayers.LayerGround));
    }

    [Fact]
    public void A_shadow_copy_holds_the_baked_pose_in_the_shadow_look_and_fades_away()
    {
        var role = new SceneObject("role");
        role.Transform.Position = new Vector3(3, 0, 0);
        var skinned = role.AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMesh = new Mesh { Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], Triangles = [0, 1, 2] };
        var texture = new Texture2D(2, 2);
        skinned.SharedMaterial = new Material(Shader.Find("Standard")!) { MainTexture = texture };

        var copy = SceneUtil.BakeShadowCopy(skinned)!;
        Assert.Equal("Baker", copy.Name);
        // The role stands at x = 3, so zero shows that the copy's transform does not take over the
        // role's position.
        Assert.Equal(Vector3.Zero, copy.Transform.Position);
        Assert.Equal(3, copy.GetComponent<MeshFilter>()!.Mesh!.VertexCount);
        var m = copy.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal("ko/Character/ShadowMode", m.Shader.Name);
        Assert.Same(texture, m.MainTexture);
        Assert.Equal(new Color(1, 0, 0, 1), m.GetColor("_Color1"));
        Assert.Equal(new Color(1, 0.92156863f, 0.015686275f, 1), m.GetColor("_Color2"));
        Assert.NotNull(copy.GetComponent<RoleFade>());

        // After 24 steps the copy must be partly faded, neither untouched nor gone, and after 54
        // in total it must have destroyed itself. The wide range keeps the test free of the exact
        // fade curve.
        Host.Step(24);
        float alpha = copy.GetComponent<MeshRenderer>()!.Material!.GetColor("_Color1").A;
        Assert.InRange(alpha, 0.05f, 0.95f);
        Host.Step(30);
        Assert.True(copy.Destroyed);
        Assert.Null(SceneUtil.BakeShadowCopy(null));
    }

    [Fact]
    public void Frame_event_receivers_are_added_once_and_a_missing_health_bar_root_keeps_the_scale_zero()
    {
        var o = new SceneObject("model");
        // The second call must find the receiver of the first, since two receivers would handle a
        // frame event twice. Null is accepted and ignored.
        SceneUtil.EnsureActionFrameEvent(o);
        SceneUtil.EnsureActionFrameEvent(o);
        SceneUtil.EnsureActionFrameEvent(null);
        Assert.Single(o.GetComponents<ActionFrameEvent>());
        var withRole = new SceneObject("role model");
        withRole.AddComponent<RoleActionFrameEvent>();
        // An object that already carries the role's receiver must also end with exactly one.
        SceneUtil.EnsureActionFrameEvent(withRole);
        Assert.Single(withRole.GetComponents<ActionFrameEvent>());

        Assert.Equal(Vector3.Zero, SceneUtil.HealthBarScale());
        // The clock is read twice, so a second of difference either way is allowed.
        long now = SceneUtil.NowUnixMilliseconds();
        Assert.InRange(now - DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), -1000, 1000);
    }

    /// <summary>
    /// Treats vectors closer than 0.0001 as equal, since ray hits carry rounding errors. The
    /// constant hash keeps the rule that equal values share a hash, which no hash of the
    /// coordinates could promise here.
    /// </summary>
    private sealed class VectorClose : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
