/*
 * Tests how pointer, touch, wheel and key input finds its target object and which events that
 * object receives. A fixture supplies the host, canvases and boxes, and its recorders write
 * "name:kind" entries into one shared log, from which Of picks the names for one kind. Tests move
 * and press a simulated mouse, with frames stepped in between, then compare the log in order. The
 * cases cover which graphic is hit, bubbling to parents, clicks, drags, enter and exit, failing
 * handlers and allocations.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.UI.Events;

public class EventSystemTests
{
    // Two boxes over the point (50, 50): "back" first, "front" on top of it, then each case changes one thing.
    public static TheoryData<string, string> StackCases => new()
    {
        { "plain", "front" },
        { "front target off", "back" },
        { "front graphic disabled", "back" },
        { "front inactive", "back" },
        { "filter says no", "back" },
        { "filter on the parent says no", "back" },
        { "group does not block", "back" },
        { "group blocks (default)", "front" },
        { "mask away from the point", "back" },
        { "mask around the point", "front" },
        { "handler disabled bubbles to the canvas", "canvas" },
        { "front on a lower canvas", "back" },
        { "front on a higher canvas", "front" },
        { "nested canvas inline", "front" },
        { "nested canvas override below", "back" },
        { "front canvas without raycaster", "back" },
    };

    /// <summary>
    /// The setup text is not just a label: the body matches it in full and also tests its start,
    /// end and contained words, so a renamed case can silently build a different scene.
    /// </summary>
    [Theory]
    [MemberData(nameof(StackCases))]
    public void The_click_goes_to_the_front_most_eligible_graphic(string setup, string expected)
    {
        using var fx = new UIEventFixture();
        var canvas = fx.Canvas("canvas");
        // With a recorder on the canvas, an event that bubbles past the boxes shows up in the log.
        canvas.AddComponent<Recorder>().Log = fx.Log;
        fx.Box("back", canvas.Transform, 0, 0, 100, 100);
        Transform frontParent = canvas.Transform;
        // This first switch picks the parent, so it must run before the front box is created; the
        // second one changes the finished box.
        switch (setup)
        {
            case "filter on the parent says no":
            case "group does not block":
            case "group blocks (default)":
            case "mask away from the point":
            case "mask around the point":
                // The holder has no recorder and is no raycast target, so it affects the result
                // only through what is added to it. For "mask away" it covers x 200 to 300, and
                // the point at x = 50 falls outside the mask.
                var holder = fx.Box("holder", canvas.Transform, setup.StartsWith("mask away") ? 200 : 0, 0, 100, 100, recorder: false);
                holder.GetComponent<Image>()!.RaycastTarget = false;
                frontParent = holder.Transform;
                if (setup.StartsWith("filter")) holder.AddComponent<FixedFilter>().Answer = false;
                // Both group cases set the flag in code: true only for the name ending in
                // "(default)".
                if (setup.StartsWith("group")) holder.AddComponent<CanvasGroup>().BlocksRaycasts = setup.EndsWith("(default)");
                if (setup.StartsWith("mask")) holder.AddComponent<RectMask>();
                break;
            case "front on a lower canvas":
            case "front on a higher canvas":
            case "front canvas without raycaster":
                // The case without a raycaster also gets order 1, so its box would win if the
                // raycaster were still there.
                var other = fx.Canvas("other", setup.Contains("lower") ? -1 : 1);
                if (setup.Contains("without")) EngineObject.DestroyImmediate(other.GetComponent<GraphicRaycaster>());
                frontParent = other.Transform;
                break;
            case "nested canvas inline":
            case "nested canvas override below":
                // The order of -5 counts only with the override. Inline, the nested canvas is
                // sorted as part of its parent and stays above "back".
                var nested = fx.Canvas("nested", -5, canvas.Transform, overrideSorting: setup.Contains("override"));
                frontParent = nested.Transform;
                break;
        }
        var front = fx.Box("front", frontParent, 0, 0, 100, 100);
        switch (setup)
        {
            case "front target off": front.GetComponent<Image>()!.RaycastTarget = false; break;
            case "front graphic disabled": front.GetComponent<Image>()!.Enabled = false; break;
            case "front inactive": front.SetActive(false); break;
            case "filter says no": front.AddComponent<FixedFilter>().Answer = false; break;
            // The front graphic is still the one that is hit. Its event goes up to its ancestors,
            // so the canvas gets it and the sibling "back" does not.
            case "handler disabled bubbles to the canvas": front.GetComponent<Recorder>()!.Enabled = false; break;
        }

        fx.Click(50, 50);

        // Comparing the whole list also proves that no second object received the event.
        Assert.Equal(new[] { expected }, fx.Of("click"));
        Assert.Equal(new[] { expected }, fx.Of("down"));
    }

    [Fact]
    public void RaycastAll_lists_every_hit_front_first()
    {
        using var fx = new UIEventFixture();
        var low = fx.Canvas("low", 0);
        var high = fx.Canvas("high", 3);
        fx.Box("a", low.Transform, 0, 0, 100, 100);
        fx.Box("b", low.Transform, 10, 10, 100, 100);
        fx.Box("c", high.Transform, 20, 20, 100, 100);
        fx.Box("far", high.Transform, 300, 300, 10, 10);
        fx.Host.Step();
        var results = new List<RaycastResult>();

        // The point lies in a (0 to 100), b (10 to 110) and c (20 to 120) but not in far. The
        // higher canvas comes first, then the later sibling of the lower one.
        fx.Events.RaycastAll(new PointerEventData(fx.Events) { Position = new Vector2(50, 50) }, results);

        Assert.Equal(new[] { "c", "b", "a" }, results.Select(r => r.SceneObject!.Name));
    }

    [Fact]
    public void A_click_goes_only_to_the_object_that_took_the_down_when_the_up_is_over_it()
    {
        using var fx = new UIEventFixture();
        var canvas = fx.Canvas("canvas");
        fx.Box("a", canvas.Transform, 0, 0, 100, 100);
        fx.Box("b", canvas.Transform, 200, 0, 100, 100);

        fx.Move(50, 50);
        fx.Press();
        // The button is held while the pointer goes to b. The up event still belongs to a, which
        // took the down, and the click is lost.
        fx.Move(250, 50);
        fx.Release();
        Assert.Equal(new[] { "a" }, fx.Of("down"));
        Assert.Equal(new[] { "a" }, fx.Of("up"));
        Assert.Empty(fx.Of("click"));

        // Cleared so that the counts below cover only the second part.
        fx.Log.Clear();
        fx.Move(50, 50);
        fx.Press(1);
        fx.Release(1);
        fx.Press();
        fx.Release();
        // Each button clicks on its own.
        Assert.Equal(new[] { "a", "a" }, fx.Of("click"));
        Assert.False(fx.Events.MousePointer!.EligibleForClick);
    }

    /// <summary>
    /// The three rows are a move under the threshold, a move over it, and a threshold of 0, where
    /// one pixel is enough.
    /// </summary>
    [Theory]
    [InlineData(5, 3, false)]
    [InlineData(5, 6, true)]
    [InlineData(0, 1, true)]
    public void A_drag_begins_past_the_threshold(int threshold, float move, bool begins)
    {
        using var fx = new UIEventFixture();
        fx.Events.PixelDragThreshold = threshold;
        var canvas = fx.Canvas("canvas");
        fx.Box("source", canvas.Transform, 0, 0, 100, 100);
        fx.Box("target", canvas.Transform, 200, 0, 100, 100);

        fx.Move(50, 50);
        fx.Press();
        // Sent on the press itself, before it is known whether a drag will follow.
        Assert.Equal(new[] { "source" }, fx.Of("potential"));
        fx.Move(50 + move, 50);
        Assert.Equal(begins ? new[] { "source" } : Array.Empty<string>(), fx.Of("begin"));
        Assert.Equal(begins ? new[] { "source" } : Array.Empty<string>(), fx.Of("drag"));
        // Now 200 pixels from the press point, so the row that had not begun its drag begins it
        // here.
        fx.Move(250, 50);
        fx.Release();

        // Past the threshold from the press point, the drag runs and ends with a drop on the target.
        Assert.Equal(new[] { "source" }, fx.Of("begin"));
        Assert.Equal(new[] { "target" }, fx.Of("drop"));
        Assert.Equal(new[] { "source" }, fx.Of("end"));
        Assert.Empty(fx.Of("click"));
        Assert.False(fx.Events.MousePointer!.Dragging);
    }

    [Fact]
    public void Enter_and_exit_follow_the_chain_under_the_pointer()
    {
        using var fx = new UIEventFixture();
        var canvas = fx.Canvas("canvas");
        var parent = fx.Box("parent", canvas.Transform, 0, 0, 300, 100);
        fx.Box("left", parent.Transform, 0, 0, 100, 100);
        fx.Box("right", parent.Transform, 200, 0, 100, 100);

        fx.Move(50, 50);
        // The innermost object enters first, then its parent. The canvas has no recorder and so
        // leaves no entry.
        Assert.Equal(new[] { "left:enter", "parent:enter" }, fx.Log);
        Assert.True(fx.Events.IsPointerOverGameObject());
        fx.Log.Clear();
        fx.Move(250, 50);
        // The parent holds both boxes, so moving between them gives it neither an exit nor an
        // enter.
        Assert.Equal(new[] { "left:exit", "right:enter" }, fx.Log);
        fx.Log.Clear();
        fx.Move(500, 500);
        Assert.Equal(new[] { "right:exit", "parent:exit" }, fx.Log);
        Assert.False(fx.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void Execute_runs_on_the_object_alone_and_ExecuteHierarchy_on_the_nearest_handler()
    {
        using var fx = new UIEventFixture();
        var canvas = fx.Canvas("canvas");
        var parent = fx.Box("parent", canvas.Transform, 0, 0, 100, 100);
        // Without a recorder the child cannot handle the click, which separates the two calls
        // below.
        var child = fx.Box("child", parent.Transform, 0, 0, 100, 100, recorder: false);
        var data = new PointerEventData(fx.Events);

        Assert.False(ExecuteEvents.Execute(child, data, ExecuteEvents.PointerClickHandler));
        Assert.Empty(fx.Log);
        // The search climbs from the child and returns the object that handled the event, not the
        // one it started from.
        Assert.Same(parent, ExecuteEvents.ExecuteHierarchy(child, data, ExecuteEvents.PointerClickHandler));
        Assert.Equal(new[] { "parent:click" }, fx.Log);
        parent.SetActive(false);
        // The parent still has its handler, but an inactive object is not given events.
        Assert.False(ExecuteEvents.Execute(parent, data, ExecuteEvents.PointerClickHandler));
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_press_still_clears()
    {
        using var fx = new UIEventFixture();
        var canvas = fx.Canvas("canvas");
        var box = fx.Box("box", canvas.Transform, 0, 0, 100, 100);
        // Throws on the down and on the up but not on the click, which must still arrive after
        // both failures.
        box.GetComponent<Recorder>()!.OnEvent = (kind, _) =>
        {
            if (kind is "down" or "up") throw new InvalidOperationException("handler failed " + kind);
        };
        var logged = new List<string>();
        // Other messages may pass through the same log event, so only the test's own text is kept.
        // The lock covers calls from other threads.
        Action<string, string, LogType> listener = (text, _, _) => { if (text.Contains("handler failed")) lock (logged) logged.Add(text); };
        Application.LogMessageReceived += listener;
        try
        {
            fx.Click(50, 50);
        }
        finally
        {
            // The event is static and would keep the listener after this test, so it is removed
            // even when the click throws.
            Application.LogMessageReceived -= listener;
        }

        Assert.Equal(2, logged.Count);
        Assert.Equal(new[] { "box" }, fx.Of("click"));
        Assert.Null(fx.Events.MousePointer!.PointerPress);
    }

    [Fact]
    public void Destroying_the_clicked_object_in_its_handler_is_safe()
    {
        using var fx = new UIEventFixture();
        var canvas = fx.Canvas("canvas");
        var box = fx.Box("box", canvas.Transform, 0, 0, 100, 100);
        // Destroys the box in the middle of its own press, while the rest of the click is still to
        // be processed.
        box.GetComponent<Recorder>()!.OnEvent = (kind, _) => { if (kind == "down") EngineObject.Destroy(box); };

        fx.Click(50, 50);
        fx.Click(50, 50);

        // Two clicks but one down: the second click finds no box at that place.
        Assert.Equal(new[] { "box" }, fx.Of("down"));
        Assert.True(box.Destroyed);
        Assert.False(fx.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void The_wheel_goes_to_the_nearest_scroll_handler_and_Enter_submits_to_the_selected_object()
    {
        using var fx = new UIEventFixture();
        var canvas = fx.Canvas("canvas");
        var list = fx.Box("list", canvas.Transform, 0, 0, 100, 100);
        // The row lies on top at the point used below but handles nothing, so the wheel event has
        // to climb to the list.
        fx.Box("row", list.Transform, 0, 0, 100, 20, recorder: false);

        fx.Move(50, 10);
        fx.Backend.Scroll(new Vector2(0, -1));
        fx.Host.Step();
        Assert.Equal(new[] { "list" }, fx.Of("scroll"));

        fx.Press();
        fx.Release();
        // The press also landed on the row, and the selection went to the list above it.
        Assert.Same(list, fx.Events.CurrentSelectedObject);
        fx.Backend.SetKey(KeyCode.Return, true);
        fx.Host.Step();
        Assert.Equal(new[] { "list" }, fx.Of("submit"));
        Assert.Equal("submit", fx.Events.LastEventKind);

        // No graphic lies at this point, so the click clears the selection and the list is told
        // so.
        fx.Click(500, 500);
        Assert.Null(fx.Events.CurrentSelectedObject);
        Assert.Equal(new[] { "list" }, fx.Of("deselect"));
    }

    [Fact]
    public void Pointer_over_UI_is_answered_for_a_place_the_system_has_not_processed_yet()
    {
        using var fx = new UIEventFixture();
        var canvas = fx.Canvas("canvas");
        fx.Box("a", canvas.Transform, 0, 0, 100, 100);
        fx.Move(50, 50);
        // The disabled system no longer follows the pointer, and what it last processed is the
        // place over the box. The answers below must come from the current position.
        fx.Events.Enabled = false;

        fx.Move(500, 500);
        Assert.False(fx.Events.IsPointerOverGameObject());
        fx.Move(60, 60);
        Assert.True(fx.Events.IsPointerOverGameObject());
        var touches = new TouchPointSource();
        KoEngine.Input.TouchSource = touches;
        touches.SetFinger(3, new Vector2(20, 20));
        fx.Host.Step();
        // Finger 3 touched down while the system was off, so the query has to look it up in the
        // touch source; no finger 4 exists.
        Assert.True(fx.Events.IsPointerOverGameObject(3));
        Assert.False(fx.Events.IsPointerOverGameObject(4));
    }

    [Fact]
    public void Touches_are_pointers_of_their_own()
    {
        using var fx = new UIEventFixture();
        var canvas = fx.Canvas("canvas");
        fx.Box("a", canvas.Transform, 0, 0, 100, 100);
        fx.Box("b", canvas.Transform, 200, 0, 100, 100);
        var touches = new TouchPointSource();
        KoEngine.Input.TouchSource = touches;

        // Both fingers go down in the same frame, each over its own box, and each must produce its
        // own click.
        touches.SetFinger(0, new Vector2(50, 50));
        touches.SetFinger(1, new Vector2(250, 50));
        fx.Host.Step();
        Assert.True(fx.Events.IsPointerOverGameObject(1));
        touches.LiftAll();
        fx.Host.Step();

        // Sorted by name, so the test does not depend on which finger is handled first.
        Assert.Equal(new[] { "a", "b" }, fx.Of("click").OrderBy(x => x));
        // A lifted finger is over nothing, even though its last position was inside a box.
        Assert.False(fx.Events.IsPointerOverGameObject(0));
    }

    [Fact]
    public void Pointer_moves_over_many_graphics_allocate_nothing()
    {
        using var fx = new UIEventFixture();
        var canvas = fx.Canvas("canvas");
        var counter = new Counter();
        // Lays out 20 columns and 10 rows of 40 pixel cells, covering 800 by 400; box 57 is in
        // column 17, row 2, at (680, 80). Each box passes its counts to the one shared counter.
        for (int i = 0; i < 200; i++) fx.Box("b" + i, canvas.Transform, i % 20 * 40, i / 20 * 40, 40, 40, recorder: false).AddComponent<Counter>().Shared = counter;
        // Warms up with the first 50 points of the measured path. The remainders keep x below 800
        // and y below 400, so each point is inside the grid.
        for (int i = 0; i < 50; i++) fx.Move(i * 13 % 800, i * 7 % 400);
        int enteredBefore = counter.Entered;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) fx.Move(i * 13 % 800, i * 7 % 400);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty result: without enough changes of box, zero allocations would
        // prove little.
        Assert.True(counter.Entered > enteredBefore + 50, $"{enteredBefore} then {counter.Entered}");
        // The pointer ends inside a box, so exactly one enter has no matching exit yet.
        Assert.Equal(counter.Entered, counter.Exited + 1);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Counts on the shared counter when one is set and on itself otherwise, using plain integers
    /// so that the handlers allocate nothing during the measurement.
    /// </summary>
    private sealed class Counter : Component, IPointerEnterHandler, IPointerExitHandler
    {
        public Counter? Shared;
        public int Entered, Exited;
        public void OnPointerEnter(PointerEventData e) => (Shared ?? this).Entered++;
        public void OnPointerExit(PointerEventData e) => (Shared ?? this).Exited++;
    }
}
