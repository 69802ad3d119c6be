/*
 * Drives the toggle, scroll bar, drop-down, input field and scroll view the way a user would, with
 * mouse, key and text input on a headless 800 by 600 screen. The Rect and Fill helpers lay out
 * objects, and Screen owns the host and a canvas and turns each input change into a stepped frame.
 * Tests build the child objects before adding the control, step once so that it settles, then send
 * input and compare the control's value, its visuals and the events it raised. Positions count
 * from the bottom left corner.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.UI.Events;

public class ControlTests
{
    /// <summary>
    /// With anchors and pivot all at zero, x and y place the lower left corner relative to that of
    /// the parent, so screen points in the tests can be worked out by adding offsets.
    /// </summary>
    private static SceneObject Rect(string name, Transform parent, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, typeof(RectTransform));
        o.Transform.SetParent(parent, false);
        var rt = (RectTransform)o.Transform;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return o;
    }

    /// <summary>
    /// Anchors on opposite corners with a zero SizeDelta make the object as large as its parent,
    /// and it follows when the parent or the anchors change.
    /// </summary>
    private static SceneObject Fill(string name, Transform parent)
    {
        var o = new SceneObject(name, typeof(RectTransform));
        o.Transform.SetParent(parent, false);
        var rt = (RectTransform)o.Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return o;
    }

    /// <summary>
    /// Field initializers run before the constructor body, so the host already exists when the
    /// canvas is created. Disposing the screen disposes the host.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public readonly EngineHost Host = EngineHost.CreateHeadless(800, 600);
        public readonly SceneObject Canvas;

        public Screen()
        {
            Canvas = new SceneObject("canvas", typeof(RectTransform));
            Canvas.AddComponent<Canvas>();
        }

        public void At(float x, float y) { Host.Headless!.SetMousePosition(new Vector2(x, y)); Host.Step(); }
        public void Down() { Host.Headless!.SetMouseButton(0, true); Host.Step(); }
        public void Up() { Host.Headless!.SetMouseButton(0, false); Host.Step(); }
        /// <summary>
        /// Takes three frames: the pointer arrives, then the button goes down, then it comes up.
        /// </summary>
        public void Click(float x, float y) { At(x, y); Down(); Up(); }
        /// <summary>
        /// The key is released in a second frame, so that the same key can count as a new press
        /// later.
        /// </summary>
        public void Key(KeyCode key) { Host.Headless!.SetKey(key, true); Host.Step(); Host.Headless!.SetKey(key, false); Host.Step(); }
        public void Type(string text) { Host.Headless!.TypeText(text); Host.Step(); }
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_toggle_flips_by_click_and_Enter_and_shows_its_check_mark()
    {
        using var s = new Screen();
        var o = Rect("toggle", s.Canvas.Transform, 10, 10, 40, 40);
        o.AddComponent<Image>();
        var check = Rect("Checkmark", o.Transform, 0, 0, 40, 40);
        // The mark covers the whole toggle, so it is taken out of raycasts and the press lands on
        // the toggle's own image.
        check.AddComponent<Image>().RaycastTarget = false;
        // The test does not pass the mark to the toggle, which has to find it among its children.
        var toggle = o.AddComponent<Toggle>();
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        s.Host.Step();
        Assert.False(check.GetComponent<Image>()!.Enabled);

        s.Click(30, 30);
        Assert.True(toggle.IsOn);
        Assert.True(check.GetComponent<Image>()!.Enabled);
        // Enter reaches the toggle because the click before it made it the selected object.
        s.Key(KeyCode.Return);
        Assert.False(toggle.IsOn);
        toggle.SetIsOnWithoutNotify(true);
        // Two entries only: the silent set to true just above must not appear.
        Assert.Equal(new[] { true, false }, seen);
    }

    /// <summary>
    /// The handle centre travels over the bar's 200 pixels less the handle's width. Size 0.2 gives
    /// a handle of 40 and a centre range of 20 to 180, so x = 60 is (60 - 20) / 160 = 0.25. Size
    /// 0.5 gives a range of 50 to 150, so 175 is held at 1. With three steps, x = 120 gives 0.625,
    /// which snaps to 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0.2f, 60f, 0.25f)]
    [InlineData(0, 0.5f, 175f, 1f)]
    [InlineData(3, 0.2f, 120f, 0.5f)]
    public void A_scroll_bar_puts_the_handle_centre_under_the_pointer(int steps, float size, float x, float expected)
    {
        using var s = new Screen();
        var o = Rect("bar", s.Canvas.Transform, 0, 0, 200, 20);
        o.AddComponent<Image>();
        var handle = Fill("Handle", o.Transform);
        handle.AddComponent<Image>();
        var bar = o.AddComponent<Scrollbar>();
        bar.Size = size;
        bar.NumberOfSteps = steps;
        s.Host.Step();

        s.At(x, 10);
        s.Down();
        Assert.Equal(expected, bar.Value, 3);
        var rt = (RectTransform)handle.Transform;
        // The handle's anchors show the value: 0.25 at size 0.2 gives 0.2 to 0.4, which is pixels
        // 40 to 80 with the centre at 60.
        Assert.Equal(expected * (1 - size), rt.AnchorMin.X, 3);
        Assert.Equal(expected * (1 - size) + size, rt.AnchorMax.X, 3);
        s.Up();
    }

    [Fact]
    public void A_drop_down_opens_chooses_a_row_and_closes_on_a_click_elsewhere()
    {
        using var s = new Screen();
        var o = Rect("dd", s.Canvas.Transform, 100, 400, 200, 30);
        o.AddComponent<Image>();
        var caption = Fill("Label", o.Transform).AddComponent<KoEngine.Text>();
        var dd = o.AddComponent<Dropdown>();
        dd.AddOptions(new[] { "one", "二", "ثلاثة" });
        // No row has index -1, so it stands for no change reported yet.
        int changed = -1;
        dd.OnValueChanged.AddListener(v => changed = v);
        s.Host.Step();
        Assert.Equal("one", caption.Value);

        s.Click(150, 415);
        Assert.True(dd.IsExpanded);
        // Rows of 30 hang below the drop-down: the third is 60..90 under its bottom edge.
        s.Click(150, 400 - 75);
        Assert.Equal(2, changed);
        Assert.Equal("ثلاثة", caption.Value);
        Assert.False(dd.IsExpanded);

        s.Click(150, 415);
        // This point is outside both the drop-down and its rows, so the list closes and the choice
        // of row 2 stays.
        s.Click(700, 50);
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.Value);
    }

    [Fact]
    public void An_input_field_takes_typed_text_until_Enter()
    {
        using var s = new Screen();
        var o = Rect("field", s.Canvas.Transform, 0, 0, 200, 30);
        o.AddComponent<Image>();
        var label = Fill("Text", o.Transform).AddComponent<KoEngine.Text>();
        var caretObject = Rect("Caret", label.Transform, 0, 0, 2, 30);
        var caret = caretObject.AddComponent<Image>();
        var field = o.AddComponent<InputField>();
        field.CharacterLimit = 6;
        // Returning '\0' drops the character; others are stored in upper case.
        field.OnValidateInput = (_, _, c) => c == '!' ? '\0' : char.ToUpperInvariant(c);
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        s.Host.Step();

        // The field has no focus yet, so this text must be lost and not kept for later.
        s.Type("ignored");
        Assert.Equal("", field.Text);
        s.Click(50, 15);
        Assert.True(field.IsFocused);
        s.Type("ab!c");
        Assert.True(caret.Enabled);
        float afterThree = ((RectTransform)caretObject.Transform).AnchoredPosition.X;
        // The caret stands at the width of the text before it, here all of "ABC" since "!" was
        // dropped.
        Assert.Equal(TextMeasure.Measure("ABC", label.FontSize).X, afterThree, 2);
        s.Key(KeyCode.LeftArrow);
        Assert.InRange(((RectTransform)caretObject.Transform).AnchoredPosition.X, 1f, afterThree - 1f);
        // The caret is between B and C: "x" gives ABXC, Backspace returns to ABC, and "defgh" fits
        // only D and E and F before the limit of 6, with C still last.
        s.Type("x");
        s.Key(KeyCode.Backspace);
        s.Type("defgh");
        Assert.Equal("ABDEFC", field.Text);
        Assert.Equal("ABDEFC", label.Value);
        s.Key(KeyCode.Return);
        Assert.False(field.IsFocused);
        Assert.False(caret.Enabled);
        Assert.Equal(new[] { "ABDEFC" }, ends);
        // Each accepted character and the Backspace raise a change of their own, even when several
        // characters are typed in one frame.
        Assert.Equal(new[] { "A", "AB", "ABC", "ABXC", "ABC", "ABDC" }, changes.Take(6));

        // Enter on the selected field starts a new edit; a click elsewhere ends it.
        s.Key(KeyCode.Return);
        Assert.True(field.IsFocused);
        field.ReadOnly = true;
        s.Type("z");
        Assert.Equal("ABDEFC", field.Text);
        s.Click(600, 500);
        Assert.False(field.IsFocused);
        // The read-only edit changed no text, yet ending it still raises the end event a second
        // time.
        Assert.Equal(2, ends.Count);
    }

    [Theory]
    [InlineData(ScrollMovementType.Clamped, 0f)]
    [InlineData(ScrollMovementType.Unrestricted, -100f)]
    [InlineData(ScrollMovementType.Elastic, 0f)]
    public void A_scroll_view_drags_its_content_within_its_movement_type(ScrollMovementType type, float restY)
    {
        using var s = new Screen();
        var view = Rect("view", s.Canvas.Transform, 0, 0, 200, 200);
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var content = new SceneObject("content", typeof(RectTransform));
        content.Transform.SetParent(view.Transform, false);
        var crt = (RectTransform)content.Transform;
        // Anchored and pivoted at the top edge, the content rests at y = 0 and a positive y means
        // it has scrolled up. It is 1000 high in a view of 200, so the range is 800.
        crt.AnchorMin = new Vector2(0, 1);
        crt.AnchorMax = new Vector2(1, 1);
        crt.Pivot = new Vector2(0.5f, 1);
        crt.SizeDelta = new Vector2(0, 1000);
        var sr = view.AddComponent<ScrollRect>();
        sr.Content = crt;
        sr.Horizontal = false;
        sr.MovementType = type;
        // Without inertia the content does not coast after release, so the resting place depends
        // on the drag and the movement type alone.
        sr.Inertia = false;
        s.Host.Step();
        Assert.Equal(1f, sr.VerticalNormalizedPosition, 3);

        // Dragging up by 300 scrolls the content up by 300 (the threshold passes on the first step).
        s.At(100, 50);
        s.Down();
        s.At(100, 60);
        s.At(100, 350);
        s.Up();
        // The content follows the pointer from y = 60, where the drag begins, to 350, which makes
        // 290.
        Assert.Equal(290f, crt.AnchoredPosition.Y, 1);
        Assert.Equal(1f - 290f / 800f, sr.VerticalNormalizedPosition, 3);

        // Dragging down past the top: clamped stops at the edge, unrestricted goes on, elastic springs back.
        s.At(100, 190);
        s.Down();
        s.At(100, 180);
        // The move of -390 from y = 180 would take the content from 290 to -100. The pointer
        // leaves the screen here, and the drag must go on.
        s.At(100, 180 - 390);
        // Read before the release, while an elastic view is still held past its edge; it gives way
        // by less than the full 100.
        float during = crt.AnchoredPosition.Y;
        s.Up();
        if (type == ScrollMovementType.Elastic) Assert.InRange(during, -99f, -1f);
        else Assert.Equal(restY, during, 1);
        // Gives the elastic view 120 frames to return to 0; the other types must stay where they
        // were.
        s.Host.Step(120);
        Assert.Equal(restY, crt.AnchoredPosition.Y, 0);

        sr.VerticalNormalizedPosition = 0f;
        Assert.Equal(800f, crt.AnchoredPosition.Y, 1);
    }
}
