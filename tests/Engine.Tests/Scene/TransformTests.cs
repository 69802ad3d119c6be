/*
 * Checks the scene graph by building small hierarchies on a headless engine host and comparing
 * poses, lookups and layouts with values worked out by hand. A host is created before any scene
 * object, because the object constructors take no host, and its using declaration disposes it when
 * the test ends. Within a test the steps usually build on the pose, sibling order or scaler
 * settings left by the step before, so reordering them changes the expected numbers. Canvas tests
 * also call the host's Step, after which they read the fitted size and scale.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Compares by the length of the difference vector, so the tolerance bounds the combined error
    /// of x, y and z, not each one. Rotated and scaled positions pick up float rounding that exact
    /// equality would reject.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The rows go from an identity parent to harder ones. The last combines a turn with unequal
    /// scale: with the rotated grandchild below it, the combined matrix is sheared, so position
    /// conversion cannot rely on undoing one rotation and one scale for the whole chain.
    /// </summary>
    public static IEnumerable<object[]> Parents()
    {
        // parent position, parent euler, parent scale
        yield return new object[] { Vector3.Zero, Vector3.Zero, Vector3.One };
        yield return new object[] { new Vector3(1, 2, 3), new Vector3(0, 90, 0), Vector3.One };
        yield return new object[] { new Vector3(-4, 0, 2), new Vector3(30, 45, 60), new Vector3(2, 2, 2) };
        yield return new object[] { new Vector3(5, 5, 5), new Vector3(0, 0, 90), new Vector3(1, 3, 0.5f) };
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void WorldAndLocalRoundTripUnderAParent(Vector3 pos, Vector3 euler, Vector3 scale)
    {
        using var host = EngineHost.CreateHeadless();
        var parent = new SceneObject("p").Transform;
        parent.Position = pos;
        parent.EulerAngles = euler;
        parent.LocalScale = scale;
        var grand = new SceneObject("g").Transform;
        grand.SetParent(parent, false);
        grand.LocalPosition = new Vector3(1, 0, 0);
        grand.LocalEulerAngles = new Vector3(0, 0, 30);
        var child = new SceneObject("c").Transform;
        // Passing false keeps the local values when the parent changes. The child therefore starts
        // in the space of grand, two levels below the transform that carries the test row.
        child.SetParent(grand, false);

        var world = new Vector3(3, -1, 7);
        // Writing a world position has to be converted through both ancestors into a local one.
        // The three checks then read it back, map the stored local position forward, and map the
        // world point backward, so a wrong matrix and a wrong inverse cannot hide each other.
        child.Position = world;
        AssertClose(world, child.Position);
        AssertClose(world, grand.TransformPoint(child.LocalPosition));
        AssertClose(child.LocalPosition, grand.InverseTransformPoint(world));

        Quaternion wanted = Mathf.Euler(10, 20, 30);
        child.Rotation = wanted;
        // The angle between the two rotations is compared, not their components, since a
        // quaternion and its negation describe the same rotation.
        Assert.True(Mathf.Angle(wanted, child.Rotation) < 0.05f);
        AssertClose(Vector3.Transform(Vector3.UnitZ, wanted), child.Forward);

        // Reparenting with world position stays keeps the world pose.
        Vector3 before = child.Position;
        // Passing true recomputes the local pose so that the world pose survives, first with no
        // parent at all and then directly under parent, skipping grand.
        child.SetParent(null, true);
        AssertClose(before, child.Position);
        Assert.True(Mathf.Angle(wanted, child.Rotation) < 0.05f);
        child.SetParent(parent, true);
        AssertClose(before, child.Position);
        // A parent move carries the child (cached matrices are refreshed).
        parent.Position += new Vector3(0, 10, 0);
        // The child moves by exactly (0, 10, 0) even under a rotated or scaled parent, because the
        // parent's world position was changed and its own axes play no part.
        AssertClose(before + new Vector3(0, 10, 0), child.Position);
    }

    [Fact]
    public void ScaleAndDirectionsFollowTheParents()
    {
        using var host = EngineHost.CreateHeadless();
        var parent = new SceneObject("p").Transform;
        parent.LocalScale = new Vector3(2, 3, 4);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, false);
        child.LocalScale = new Vector3(0.5f, 1, 1);
        // With no rotation between child and parent the scales multiply per axis: 0.5 * 2, 1 * 3
        // and 1 * 4 give (1, 3, 4).
        AssertClose(new Vector3(1, 3, 4), child.LossyScale);
        // A 90 degree turn about y takes +z to +x and +x to -z. Both directions have length 1, so
        // the scale of 4 along z must not leak into Forward.
        AssertClose(new Vector3(1, 0, 0), child.Forward);
        AssertClose(new Vector3(0, 0, -1), child.Right);
        AssertClose(new Vector3(0, 0, -1), child.TransformVector(Vector3.UnitX)); // 0.5 * 2 along the parent x, turned to -z
        // The direction pair ignores scale both ways, unlike TransformVector above. If only one
        // side applied it, the round trip would return a vector of another length.
        AssertClose(Vector3.UnitX, child.InverseTransformDirection(child.TransformDirection(Vector3.UnitX)));
    }

    [Fact]
    public void LookAtAndRotate()
    {
        using var host = EngineHost.CreateHeadless();
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(0, 0, 0);
        // LookAt points local +z at the target, so a target on the +x axis means a yaw of 90
        // degrees.
        t.LookAt(new Vector3(10, 0, 0));
        AssertClose(Vector3.UnitX, t.Forward);
        AssertClose(new Vector3(0, 90, 0), t.EulerAngles, 0.05f);
        // Yaw goes from 90 to 180 degrees here, which faces -z; the world-space turn of -180 then
        // brings it back to 0, facing +z.
        t.Rotate(new Vector3(0, 90, 0));
        AssertClose(new Vector3(0, 0, -1), t.Forward);
        t.Rotate(Vector3.UnitY, -180f, Space.World);
        AssertClose(Vector3.UnitZ, t.Forward);
        // The offset from the pivot, (-1, 0, 0), turns into (1, 0, 0), which puts the object at
        // (2, 0, 0). The object itself turns as well and faces -z again.
        t.RotateAround(new Vector3(1, 0, 0), Vector3.UnitY, 180f);
        AssertClose(new Vector3(2, 0, 0), t.Position);
        // Without a space argument the move follows the object's own axes, so one unit along local
        // +z lowers world z to -1.
        t.Translate(Vector3.UnitZ);
        AssertClose(new Vector3(2, 0, -1), t.Position);
    }

    [Fact]
    public void SiblingOrderAndPaths()
    {
        using var host = EngineHost.CreateHeadless();
        var root = new SceneObject("root").Transform;
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var c = new SceneObject("c").Transform;
        a.SetParent(root); b.SetParent(root); c.SetParent(root);
        c.SetAsFirstSibling();
        Assert.Equal(new[] { "c", "a", "b" }, Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).Name));
        // An index past the end is clamped to the last slot: c, a, b becomes c, b, a. Moving b
        // last then restores c, a, b.
        a.SetSiblingIndex(5);
        Assert.Equal(2, a.GetSiblingIndex());
        b.SetAsLastSibling();
        Assert.Equal(new[] { "c", "a", "b" }, Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).Name));
        var leaf = new SceneObject("leaf").Transform;
        leaf.SetParent(a);
        // A relative path starts at a child's name, whereas GetPath starts with the topmost
        // object's own name.
        Assert.Same(leaf, root.Find("a/leaf"));
        Assert.Same(root, root.Find(""));
        Assert.Null(root.Find("a/none"));
        Assert.Equal("root/a/leaf", leaf.GetPath());
        // leaf lies below root, so accepting this parent would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(leaf));
    }

    /// <summary>
    /// Pairs a query with the name of the expected object, null meaning no match. A bare name
    /// matches at any depth, while a path is matched from a root, with or without a leading slash.
    /// </summary>
    public static IEnumerable<object?[]> FindCases()
    {
        yield return new object?[] { "leaf", "leaf" };
        yield return new object?[] { "root/a/leaf", "leaf" };
        yield return new object?[] { "/root/a", "a" };
        yield return new object?[] { "/a", null };            // a is not a root
        yield return new object?[] { "root/hidden", null };   // inactive objects are not found
        yield return new object?[] { "root/a/missing", null };
        yield return new object?[] { "", null };
        yield return new object?[] { "other/leaf", "leaf" };  // the second root with that name matches
    }

    [Theory]
    [MemberData(nameof(FindCases))]
    public void FindByNameAndPath(string query, string? expected)
    {
        using var host = EngineHost.CreateHeadless();
        var root = new SceneObject("root").Transform;
        var a = new SceneObject("a").Transform;
        a.SetParent(root);
        new SceneObject("leaf").Transform.SetParent(a);
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(root);
        hidden.SetActive(false);
        var other = new SceneObject("other").Transform;
        new SceneObject("leaf").Transform.SetParent(other);

        SceneObject? found = SceneObject.Find(query);
        Assert.Equal(expected, found?.Name);
        // Two objects are called leaf, so the name alone cannot show which was found; the parent
        // does.
        if (query == "other/leaf") Assert.Same(other, found!.Transform.Parent);
    }

    [Fact]
    public void RectTransformLaysOutInItsParent()
    {
        using var host = EngineHost.CreateHeadless();
        var parent = new SceneObject("p", typeof(RectTransform)).RectTransform!;
        parent.SizeDelta = new Vector2(200, 100);
        var child = new SceneObject("c", typeof(RectTransform)).RectTransform!;
        child.SetParent(parent, false);
        child.AnchorMin = new Vector2(0, 0);
        child.AnchorMax = new Vector2(1, 0);
        child.Pivot = new Vector2(0, 0);
        child.SizeDelta = new Vector2(-20, 30);
        child.AnchoredPosition = new Vector2(10, 5);
        // The anchors span the parent's bottom edge, so width is 200 * (1 - 0) - 20 = 180 and
        // height is 100 * 0 + 30 = 30. Pivot (0, 0) puts the rect's origin at its lower left
        // corner.
        Assert.Equal(new Rect(0, 0, 180, 30), child.Rect);
        // Local positions count from the parent's pivot at its centre, so the lower left anchor is
        // at (-100, -50); adding (10, 5) gives (-90, -45).
        AssertClose(new Vector3(-90, -45, 0), child.LocalPosition);
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        // Corner 0 is the lower left and corner 2 the upper right, here (-90 + 180, -45 + 30).
        AssertClose(new Vector3(-90, -45, 0), corners[0]);
        AssertClose(new Vector3(90, -15, 0), corners[2]);

        // The parent grows: the stretched child follows.
        parent.SizeDelta = new Vector2(400, 100);
        Assert.Equal(380, child.Rect.Width);
        AssertClose(new Vector3(-190, -45, 0), child.LocalPosition);

        // The lower left offset stays at (10, 5), so the size delta becomes (0 - 10, 40 - 5) =
        // (-10, 35).
        child.OffsetMax = new Vector2(0, 40);
        Assert.Equal(new Vector2(-10, 35), child.SizeDelta);
        child.LocalPosition = new Vector3(0, 0, 0);
        // Writing the local position works back to the anchored one: the anchor point is now
        // (-200, -50), so local zero is (200, 50) away from it.
        Assert.Equal(new Vector2(200, 50), child.AnchoredPosition);
        child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 100);
        Assert.Equal(100, child.Rect.Width);
    }

    [Fact]
    public void AddingARectTransformReplacesThePlainOne()
    {
        using var host = EngineHost.CreateHeadless();
        var parent = new SceneObject("p").Transform;
        var so = new SceneObject("x");
        so.Transform.SetParent(parent);
        new SceneObject("kid").Transform.SetParent(so.Transform);
        so.Transform.LocalPosition = new Vector3(3, 4, 5);
        // Parent, child and local position are set beforehand because the new component must take
        // over all three. References to the plain transform no longer name the object's transform
        // after this call.
        var rt = so.AddComponent<RectTransform>();
        Assert.Same(rt, so.Transform);
        Assert.Same(parent, rt.Parent);
        Assert.Same(rt, parent.GetChild(0));
        Assert.Same(rt, rt.GetChild(0).Parent);
        AssertClose(new Vector3(3, 4, 5), rt.LocalPosition);
        Assert.Same(rt, so.GetComponent<Transform>());
    }

    [Theory]
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(2560, 1440, 0f, 2f)]
    [InlineData(1280, 1440, 0f, 1f)]
    [InlineData(1280, 1440, 1f, 2f)]
    [InlineData(2560, 720, 0.5f, 1.4142135f)]
    public void CanvasScalerFitsTheReferenceResolution(int width, int height, float match, float expectedScale)
    {
        using var host = new EngineHost(new HeadlessBackend(width, height));
        var so = new SceneObject("canvas");
        // The object stays inactive until both components exist and the match value is set, so
        // activation starts them with the final settings.
        so.SetActive(false);
        var scaler = so.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        var canvas = so.AddComponent<Canvas>();
        so.SetActive(true);
        host.Step();
        // The width and height ratios to 1280 by 720 are blended as powers, not averaged: 2560 by
        // 720 at match 0.5 gives 2^0.5 * 1^0.5 = 1.4142, where a plain mean would give 1.5.
        Assert.Equal(expectedScale, canvas.ScaleFactor, 4);
        var rt = (RectTransform)canvas.Transform;
        Assert.Equal(width / expectedScale, rt.Rect.Width, 2);
        Assert.Equal(height / expectedScale, rt.Rect.Height, 2);
        // Canvas world space is window pixels, origin bottom-left.
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        AssertClose(Vector3.Zero, corners[0], 0.01f);
        AssertClose(new Vector3(width, height, 0), corners[2], 0.05f);

        // A child anchored to the top-right corner stays there when the window changes.
        var child = new SceneObject("badge", typeof(RectTransform)).RectTransform!;
        child.SetParent(rt, false);
        child.AnchorMin = child.AnchorMax = Vector2.One;
        child.SizeDelta = Vector2.Zero;
        // Only the window changes; the next Step picks it up. In the 1280 by 720 row the scale
        // goes from 1 to 2, yet the badge must still land on the corner in pixels.
        host.Headless!.WindowWidth = width * 2;
        host.Step();
        AssertClose(new Vector3(Screen.Width, Screen.Height, 0), child.Position, 0.05f);
    }

    [Fact]
    public void EveryScalerSettingRefitsALiveCanvasAtOnceAndASwitchedOffScalerLeavesIt()
    {
        using var host = new EngineHost(new HeadlessBackend(1280, 720));
        var so = new SceneObject("canvas");
        var scaler = so.AddComponent<CanvasScaler>();
        var canvas = so.AddComponent<Canvas>();
        host.Step();
        Assert.Equal(1f, canvas.ScaleFactor, 4);
        // The changes accumulate, so order matters. Reference 640 by 360 gives ratios 2 and 2; 640
        // by 720 gives 2 and 1, of which match 1 takes the height and Shrink the larger. The scale
        // factor of 3 has no effect until the mode becomes ConstantPixelSize.
        var changes = new (Action Change, float Scale)[]
        {
            (() => scaler.ReferenceResolution = new Vector2(640, 360), 2f),
            (() => scaler.MatchWidthOrHeight = 1f, 2f),
            (() => scaler.ReferenceResolution = new Vector2(640, 720), 1f),
            (() => scaler.ScreenMatchMode = ScreenMatchMode.Shrink, 2f),
            (() => scaler.ScaleFactor = 3f, 2f),
            (() => scaler.UiScaleMode = ScaleMode.ConstantPixelSize, 3f),
        };
        foreach (var (change, scale) in changes)
        {
            change();
            // No Step runs between the change and this check, so the setter itself must refit the
            // canvas.
            Assert.Equal(scale, canvas.ScaleFactor, 4);
            Assert.Equal(1280f / scale, ((RectTransform)canvas.Transform).Rect.Width, 2);
        }
        scaler.Enabled = false;
        // A disabled scaler stores the new factor without applying it, leaving the canvas at 3;
        // enabling it applies the stored 4.
        scaler.ScaleFactor = 4f;
        Assert.Equal(3f, canvas.ScaleFactor, 4);
        scaler.Enabled = true;
        Assert.Equal(4f, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void AnOverlayCanvasUnderAMovedParentStaysInScreenSpace()
    {
        using var host = EngineHost.CreateHeadless(1920, 1080);
        var app = new SceneObject("_App").Transform;
        app.Position = new Vector3(100, -50, 3);
        app.LocalScale = new Vector3(2, 2, 2);
        app.EulerAngles = new Vector3(0, 30, 0);
        var so = new SceneObject("ui");
        so.Transform.SetParent(app, false);
        so.AddComponent<CanvasScaler>();
        var canvas = so.AddComponent<Canvas>();
        host.Step();
        // 1920 / 1280 and 1080 / 720 are both 1.5, so the parent's scale of 2 has not entered the
        // factor.
        Assert.Equal(1.5f, canvas.ScaleFactor, 4);
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)canvas.Transform).GetWorldCorners(corners);
        AssertClose(Vector3.Zero, corners[0], 0.05f);
        AssertClose(new Vector3(1920, 1080, 0), corners[2], 0.05f);
        // Single throws unless exactly one canvas is active, so this also catches a duplicate
        // registration.
        Assert.Same(canvas, Canvas.ActiveCanvases.Single());
    }

    [Fact]
    public void DestroyedObjectsTestFalse()
    {
        using var host = EngineHost.CreateHeadless();
        var so = new SceneObject("x");
        SceneObject? none = null;
        Assert.True(so ? true : false);
        Assert.False(none ? true : false);
        EngineObject.DestroyImmediate(so);
        // The variable still holds a reference after destruction. The object's own truth test
        // reports it as gone, which a plain reference comparison with null would not.
        Assert.True(!so);
        Assert.False(so ? true : false);
    }
}
