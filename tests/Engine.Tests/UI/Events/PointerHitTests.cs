/*
 * Checks that the object the mouse pointer reports under it stays right when the scene changes
 * after a first hover. Each test builds canvases and boxes through UIEventFixture, moves the
 * mouse, which also steps one frame, and then reads the pointer's hit by name with Hit. Reference
 * asks EventSystem.RaycastAt for the same point and takes its first result, so the two can be
 * compared. One test applies a single named change per case, one switches a raycast target off and
 * on, and one compares the two answers over many seeded random changes.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.UI.Events;

/// <summary>The pointer's hit follows changes made after the first hover, and always matches the
/// front of <see cref="EventSystem.RaycastAt"/> (the full search).</summary>
public class PointerHitTests
{
    // "front" lies over "back" at (50, 50) and is hovered; then one change, and the pointer moves a pixel.
    public static TheoryData<string, string?> ChangeCases => new()
    {
        { "nothing", "front" },
        { "front target off", "back" },
        { "front disabled", "back" },
        { "front deactivated", "back" },
        { "front destroyed", "back" },
        { "front moved away", "back" },
        { "front shrunk", "back" },
        { "front turned a quarter", "back" },
        { "front sent to the back", "back" },
        { "back brought to the front", "back" },
        { "front under a mask away", "back" },
        { "box added on top", "top" },
        { "far box moved under the pointer", "far" },
        { "far box grown under the pointer", "far" },
        { "copy of front on top", "front(Clone)" },
        { "filter on front says no", "back" },
        { "filter answer changes", "back" },
        { "group stops blocking", "back" },
        { "nested canvas becomes override-sorted", "back" },
        { "canvas deactivated", null },
    };

    /// <summary>
    /// The first move makes "front" the hit, so each change meets a pointer that has already found
    /// something. The second move shifts by one pixel only, so a different answer comes from the
    /// change and not from the new place.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangeCases))]
    public void A_change_after_the_first_hover_moves_the_hit(string change, string? expected)
    {
        using var fx = new UIEventFixture();
        var canvas = fx.Canvas("canvas");
        fx.Box("back", canvas.Transform, 0, 0, 100, 100);
        // The order of -5 has no effect while the nested canvas does not override sorting: its
        // boxes then lie over "back" by sibling order. Once OverrideSorting is switched on, -5
        // counts against the outer canvas's 0 and "front" drops below "back".
        var nested = fx.Canvas("nested", -5, canvas.Transform);
        var front = fx.Box("front", nested.Transform, 0, 0, 100, 100);
        // Covers 300 to 310 on both axes, so it starts well away from the pointer. As a later
        // sibling than "nested" it wins as soon as it reaches the pointer.
        var far = (RectTransform)fx.Box("far", canvas.Transform, 300, 300, 10, 10).Transform;
        var filter = front.AddComponent<FixedFilter>();
        // Must be set before the first hover: the field starts as false, and "front" would then
        // refuse the ray.
        filter.Answer = true;
        var group = front.AddComponent<CanvasGroup>();
        fx.Move(50, 50);
        Assert.Equal("front", Hit(fx));

        var rt = (RectTransform)front.Transform;
        switch (change)
        {
            case "front target off": front.GetComponent<Image>()!.RaycastTarget = false; break;
            case "front disabled": front.GetComponent<Image>()!.Enabled = false; break;
            case "front deactivated": front.SetActive(false); break;
            case "front destroyed": EngineObject.DestroyImmediate(front); break;
            case "front moved away": rt.Position = new Vector3(300, 300, 0); break;
            case "front shrunk": rt.SizeDelta = new Vector2(10, 10); break;
            // The pivot is the bottom-left corner at (0, 0), so a quarter turn swings the box to x
            // -100..0 and off the pointer.
            case "front turned a quarter": rt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2); break;
            case "front sent to the back": nested.Transform.SetAsFirstSibling(); break;
            case "back brought to the front": canvas.Transform.Find("back")!.SetAsLastSibling(); break;
            case "front under a mask away":
                var mask = fx.Box("mask", canvas.Transform, 300, 300, 50, 50, recorder: false);
                mask.AddComponent<RectMask>();
                // Keeping the world position leaves "front" under the pointer, so what takes it
                // out of the hit is the mask's rect, 300 to 350 on both axes.
                front.Transform.SetParent(mask.Transform, true);
                break;
            case "far box moved under the pointer": far.Position = new Vector3(45, 45, 0); break;
            // With the pivot in the top-right corner the box grows left and down, which brings it
            // over (51, 50).
            case "far box grown under the pointer": far.Pivot = Vector2.One; far.SizeDelta = new Vector2(300, 300); break;
            case "box added on top": fx.Box("top", canvas.Transform, 40, 40, 20, 20); break;
            // The copy becomes a child of the outer canvas, in front of the nested one. The
            // expected hit also needs the copied filter to answer true.
            case "copy of front on top": EngineObject.Instantiate(front, canvas.Transform, true); break;
            // Adds a second filter beside the one that still answers true, so a single refusal has
            // to be enough to drop the hit.
            case "filter on front says no": front.AddComponent<FixedFilter>().Answer = false; break;
            case "filter answer changes": filter.Answer = false; break;
            case "group stops blocking": group.BlocksRaycasts = false; break;
            case "nested canvas becomes override-sorted": nested.GetComponent<Canvas>()!.OverrideSorting = true; break;
            case "canvas deactivated": canvas.SetActive(false); break;
        }
        fx.Move(51, 50);

        Assert.Equal(expected, Hit(fx));
        // The expected name pins the right answer, and this line ties it to the full search.
        // Either check alone would miss a case where the pointer and the search are wrong
        // together, or differ from each other.
        Assert.Equal(Reference(fx, new Vector2(51, 50)), Hit(fx));
    }

    [Fact]
    public void Switching_a_raycast_target_moves_the_hit_both_ways_without_counting_as_a_hierarchy_change()
    {
        using var fx = new UIEventFixture();
        var canvas = fx.Canvas("canvas");
        fx.Box("back", canvas.Transform, 0, 0, 100, 100);
        var front = fx.Box("front", canvas.Transform, 0, 0, 100, 100).GetComponent<Image>()!;
        fx.Move(50, 50);
        Assert.Equal("front", Hit(fx));
        var lifecycle = front.SceneObject.World.Lifecycle;
        // Read after the setup and the first hover, so that only the two switches below lie
        // between this value and the final comparison.
        int hierarchy = lifecycle.HierarchyEpoch;

        front.RaycastTarget = false;
        fx.Move(51, 50);
        Assert.Equal("back", Hit(fx));
        front.RaycastTarget = true;
        fx.Move(50, 50);
        Assert.Equal("front", Hit(fx));
        // The draw lists, keyed on the hierarchy epoch, are not made again for it.
        Assert.Equal(hierarchy, lifecycle.HierarchyEpoch);
    }

    [Fact]
    public void Random_scenes_and_changes_hit_what_the_full_search_finds_first()
    {
        using var fx = new UIEventFixture();
        // A fixed seed replays the same scenes and changes on each run. Adding, removing or
        // reordering a call to rng changes everything that follows it.
        var rng = new Random(12);
        var objects = new List<SceneObject>();
        var filters = new List<FixedFilter>();
        var roots = new[] { fx.Canvas("c0", 0), fx.Canvas("c1", 2) };
        // The two canvases must stay at indices 0 and 1: Change skips these when it picks an
        // object to alter, and uses them as parents for copies.
        objects.AddRange(roots);
        for (int i = 0; i < 80; i++)
        {
            // Any earlier object may be the parent, so boxes nest to varying depth and inherit
            // masks, groups, turns and canvases from those above.
            Transform parent = objects[rng.Next(objects.Count)].Transform;
            var o = fx.Box("o" + i, parent, rng.Next(-50, 750), rng.Next(-50, 550), rng.Next(5, 300), rng.Next(5, 300), recorder: false);
            Decorate(o, rng, filters, i);
            objects.Add(o);
        }
        var results = new List<RaycastResult>();
        int hits = 0;
        for (int step = 0; step < 250; step++)
        {
            Change(objects, filters, rng, fx);
            for (int k = 0; k < 8; k++)
            {
                // x falls on a whole or a half pixel, from 0 to 799.5, while y is whole, from 0 to
                // 599. This keeps the points inside the 800 by 600 window.
                var p = new Vector2(rng.Next(0, 800) + 0.5f * rng.Next(2), rng.Next(0, 600));
                fx.Move(p.X, p.Y);
                string? hit = Hit(fx);
                Assert.Equal(Reference(fx, p), hit);
                if (hit is not null) hits++;
            }
        }
        // There are 250 * 8 = 2000 comparisons. The bounds make sure that both hits and misses
        // occur in number, since two nulls would also compare as equal.
        Assert.InRange(hits, 200, 1900);
    }

    /// <summary>
    /// Gives box i one trait by i % 9, so each kind turns up regularly among the 80 boxes;
    /// remainder 0 leaves a plain image. Filters are also put in the shared list so that Change can
    /// flip them later.
    /// </summary>
    private static void Decorate(SceneObject o, Random rng, List<FixedFilter> filters, int i)
    {
        var rt = (RectTransform)o.Transform;
        switch (i % 9)
        {
            case 1: rt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)rng.NextDouble() * 6f); break;
            case 2: rt.LocalScale = new Vector3(0.5f + (float)rng.NextDouble() * 2f, 0.3f + (float)rng.NextDouble(), 1f); break;
            case 3: o.AddComponent<RectMask>(); break;
            case 4:
                var f = o.AddComponent<FixedFilter>();
                f.Answer = rng.Next(2) == 0;
                filters.Add(f);
                break;
            case 5: o.AddComponent<CanvasGroup>().BlocksRaycasts = rng.Next(3) > 0; break;
            // A tilt out of the plane of up to 1.2 radians, short of a right angle, so the box
            // looks flatter but is not seen edge-on.
            case 6: rt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (float)rng.NextDouble() * 1.2f); break;
            case 7:
                if (rng.Next(2) == 0)
                {
                    var c = o.AddComponent<Canvas>();
                    c.OverrideSorting = rng.Next(2) == 0;
                    // Orders from -1 to 3 fall below, between, level with and above the two root
                    // canvases at 0 and 2.
                    c.SortingOrder = rng.Next(-1, 4);
                    o.AddComponent<GraphicRaycaster>();
                }
                break;
            case 8: o.GetComponent<Image>()!.RaycastTarget = false; break;
        }
    }

    /// <summary>
    /// Applies one random change to an object other than the two root canvases. Where the object
    /// lacks the component a case wants, the case scales it, turns it or adds a mask instead.
    /// </summary>
    private static void Change(List<SceneObject> objects, List<FixedFilter> filters, Random rng, UIEventFixture fx)
    {
        SceneObject o = objects[2 + rng.Next(objects.Count - 2)];
        // Destroyed objects stay in the list, so a pick may land on one; that step then changes
        // nothing and only the pointer moves.
        if (o.Destroyed) return;
        var rt = (RectTransform)o.Transform;
        switch (rng.Next(12))
        {
            case 0: o.SetActive(!o.ActiveSelf); break;
            case 1: o.GetComponent<Image>()!.Enabled ^= true; break;
            case 2: o.GetComponent<Image>()!.RaycastTarget ^= true; break;
            case 3: rt.AnchoredPosition += new Vector2(rng.Next(-60, 60), rng.Next(-60, 60)); break;
            case 4: rt.SizeDelta = new Vector2(rng.Next(0, 300), rng.Next(0, 300)); break;
            case 5: rt.SetSiblingIndex(rng.Next(4)); break;
            case 6:
                SceneObject p = objects[rng.Next(objects.Count)];
                // Putting an object under its own descendant would close a loop in the hierarchy,
                // so such a parent is passed over. The random flag tries both keeping the world
                // place and keeping the local one.
                if (!p.Destroyed && !p.Transform.IsChildOf(o.Transform)) o.Transform.SetParent(p.Transform, rng.Next(2) == 0);
                break;
            case 7: if (filters.Count > 0) filters[rng.Next(filters.Count)].Answer ^= true; break;
            case 8: if (o.GetComponent<CanvasGroup>() is { } g) g.BlocksRaycasts ^= true; else rt.LocalScale *= 1.1f; break;
            case 9: if (o.GetComponent<Canvas>() is { } c) c.OverrideSorting ^= true; else rt.Rotate(0, 0, 20); break;
            case 10: if (o.GetComponent<RectMask>() is { } m) m.Enabled ^= true; else o.AddComponent<RectMask>(); break;
            case 11:
                // One in four destroys the object, the others copy it with its children under a
                // root canvas. Only the top of the copy joins the list, and filters on copies are
                // not added to the filter list.
                if (rng.Next(4) == 0) EngineObject.DestroyImmediate(o);
                else objects.Add(EngineObject.Instantiate(o, objects[rng.Next(2)].Transform, true));
                break;
        }
    }

    /// <summary>
    /// Reads what the last stepped frame left in the pointer, so a Move has to come first. Null
    /// means nothing was hit.
    /// </summary>
    private static string? Hit(UIEventFixture fx) => fx.Events.MousePointer!.PointerCurrentRaycast.SceneObject?.Name;

    /// <summary>
    /// Searches afresh at p without stepping a frame, and takes the first result as the front one.
    /// Null on an empty result matches what Hit gives for a miss.
    /// </summary>
    private static string? Reference(UIEventFixture fx, Vector2 p)
    {
        var results = new List<RaycastResult>();
        fx.Events.RaycastAt(p, results);
        return results.Count > 0 ? results[0].SceneObject!.Name : null;
    }
}
