/*
 * Tests the TweenBridge operations on graphics, labels and layout groups, called from Lua and, in
 * the last test, straight from C#. A test builds scene objects, hands them to the VM as globals,
 * starts tweens by a Lua chunk and moves time with Step, since the base class turns the engine's
 * own runner off. Callbacks land in the recorder Rec, so its list shows how often and in which
 * order they ran. Integers come back from Lua as long and floats as double, which the expected
 * values must match.
 */
using System.Numerics;
using KoEngine;

namespace Framework.Tests.Script.Tween;

public class GraphicsBridgeTests : BridgeTestBase
{
    private static Image AddImage(string name, Transform parent)
    {
        var so = new SceneObject(name, typeof(RectTransform), typeof(Image));
        so.Transform.SetParent(parent, false);
        return so.GetComponent<Image>()!;
    }

    /// <summary>
    /// The text is set through Value after the component is attached; T may be Text or
    /// TextMeshLabel, which some bridge calls treat differently.
    /// </summary>
    private static T AddLabel<T>(string name, Transform parent, string text = "") where T : Text
    {
        var so = new SceneObject(name, typeof(RectTransform), typeof(T));
        so.Transform.SetParent(parent, false);
        var label = so.GetComponent<T>()!;
        label.Value = text;
        return label;
    }

    [Fact]
    public void TransFlash_loops_every_graphic_and_calls_back_on_the_last_only()
    {
        RectTransform panel = NewRect("panel");
        Image a = AddImage("a", panel), b = AddImage("b", panel);
        Image c = AddImage("c", panel);
        c.SceneObject.SetActive(false); // inactive graphics flash too
        Set("panel", panel);
        Lua("last = TweenBridge.transFlash(panel, 0.2, 1, 0.5, 1, 2, function(p) rec:Add(p) end, 'flashed')");
        // No step has run yet, so the call itself must apply the start alpha of 0.2.
        Assert.Equal(0.2f, a.Color.A, 4);
        Assert.Equal(0.2f, c.Color.A, 4);
        Step(0.5f);
        Assert.Equal(1f, b.Color.A, 4);
        // The second pass runs from 1 back to 0.2 in 0.5 s, so halfway the alpha is 1 - 0.8 / 2 =
        // 0.6.
        Step(0.25f);
        Assert.Equal(0.6f, a.Color.A, 3); // yoyo: on the way back
        Step(0.3f);
        Assert.Equal(0.2f, c.Color.A, 3);
        // Three graphics flash but the callback runs once, not once for each graphic.
        Assert.Equal(new object?[] { "flashed" }, Rec.Calls);
        Assert.Equal(1f, a.Color.R); // only alpha changes

        Lua("TweenBridge.transFlash(panel, 0, 1, 0.1, 1, -1, function(p) rec:Add(p) end, 'never')");
        // A loop count of -1 repeats without end. These 40 steps cover 2 s, or 20 passes of 0.1 s,
        // and still no callback may arrive.
        Step(0.05f, 40);
        Assert.Single(Rec.Calls);
        // One endless tween for each image, the inactive one included; the finished first flash
        // has left the engine.
        Assert.Equal(3, TweenEngine.ActiveCount);
        object?[] none = Lua("return TweenBridge.transFlash(nil, 0, 1, 1, 1, 1, nil, nil)");
        Assert.Null(none[0]);
    }

    [Fact]
    public void TransFlash_without_graphics_gives_no_tween()
    {
        Set("empty", NewRect("empty"));
        Assert.Equal(true, Lua("return TweenBridge.transFlash(empty, 0, 1, 1, 1, 1, nil, nil) == nil")[0]);
    }

    /// <summary>
    /// The slot count is the larger of 4 and the number of graphics: 2 images give 4 slots with 2
    /// filled, 6 give 6, and none gives 4 empty ones.
    /// </summary>
    [Theory]
    [InlineData(2, 4)]
    [InlineData(6, 6)]
    [InlineData(0, 4)]
    public void TransDOFadeLst_returns_a_slot_per_graphic_and_at_least_four(int graphics, int slots)
    {
        RectTransform panel = NewRect("panel");
        for (int i = 0; i < graphics; i++) AddImage("g" + i, panel);
        Set("panel", panel);
        // The script counts up to lst.n because the length operator is not reliable for a Lua
        // table with nil entries.
        object?[] r = Lua(@"
            local lst = TweenBridge.transDOFadeLst(panel, 0, 1, 0, nil, nil)
            local filled = 0
            for i = 1, lst.n do if lst[i] ~= nil then filled = filled + 1 end end
            return lst.n, filled");
        Assert.Equal((long)slots, r[0]);
        Assert.Equal((long)graphics, r[1]);
        Assert.Equal(4L, Lua("return TweenBridge.transDOFadeLst(nil, 0, 1, 0, nil, nil).n")[0]);
    }

    [Fact]
    public void TransDOFade_fades_after_the_delay_and_calls_back_once()
    {
        RectTransform panel = NewRect("panel");
        Image a = AddImage("a", panel), b = AddImage("b", panel);
        Set("panel", panel);
        Lua("TweenBridge.transDOFade(panel, 0, 1, 0.5, function(p) rec:Add(p) end, 9)");
        // This step uses up exactly the 0.5 s delay, so the alpha must still be untouched; the
        // next second then carries the whole fade.
        Step(0.5f);
        Assert.Equal(1f, a.Color.A);
        Step(1f);
        Assert.Equal(0f, a.Color.A);
        Assert.Equal(0f, b.Color.A);
        Assert.Equal(new object?[] { 9L }, Rec.Calls);
    }

    [Fact]
    public void ColorToLoop_and_text_colour()
    {
        RectTransform root = NewRect("root");
        Image img = AddImage("img", root);
        img.Color = new Color(0.5f, 0.25f, 1f, 1f);
        Text label = AddLabel<Text>("label", root);
        Set("img", img.Transform); Set("label", label.Transform); Set("root", root);
        // The two calls on root must return nil: the image and the label sit on its children, and
        // these operations do not search below the given transform.
        object?[] r = Lua(@"
            TweenBridge.colorToLoop(img, 0, 1, 1, 2, 1)
            TweenBridge.DoTextColor(label, 1, 0, 0, 0.5, 1, 1, function(p) rec:Add(p) end, 'red')
            return TweenBridge.colorToLoop(root, 0, 1, 1, 2, 1) == nil, TweenBridge.DoTextColor(root, 1, 1, 1, 1, 1, 1, nil, nil) == nil");
        Assert.Equal(new object?[] { true, true }, r);
        Step(1f);
        // Only alpha moves, from 1 to 0 in the first second and back to 1 in the next, while red,
        // green and blue keep their uneven start values.
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 0f), img.Color);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), label.Color);
        Step(1f);
        Assert.Equal(1f, img.Color.A, 4);
        Assert.Equal(new object?[] { "red" }, Rec.Calls);
    }

    [Fact]
    public void ImageDOFillAmount_reports_every_update_and_ends_on_the_end_value()
    {
        RectTransform root = NewRect("root");
        Image img = AddImage("bar", root);
        img.Type = ImageType.Filled;
        // The image is on the child named bar, yet root is passed: unlike colorToLoop, this
        // operation finds an image below the given transform.
        Set("root", root);
        Lua(@"
            fills = {}
            TweenBridge.imageDOFillAmount(root, 0.25, 1, 1, function(p) rec:Add(p) end, 'full', function(f) fills[#fills + 1] = f end)");
        Step(0.25f, 4);
        object?[] r = Lua("return #fills, fills[1], fills[#fills]");
        Assert.Equal(4L, r[0]);
        // The fill runs from 1 to 0.25 in 1 s, so after a quarter it is 1 - 0.75 x 0.25 = 0.8125.
        // Four steps give four reports.
        Assert.Equal(0.8125, (double)r[1]!, 4);
        Assert.Equal(0.25, (double)r[2]!, 4);
        Assert.Equal(0.25f, img.FillAmount);
        Assert.Equal(new object?[] { "full" }, Rec.Calls);
    }

    [Fact]
    public void TextDOText_types_out_and_keeps_tags_whole()
    {
        RectTransform root = NewRect("root");
        Text label = AddLabel<Text>("label", root);
        Set("label", label.Transform);
        Lua("TweenBridge.textDOText(label, '<color=#ff0000>Hi</color> there', 1, 1, function(p) rec:Add(p) end, 'typed')");
        // Tags take no typing time: the visible text has 8 characters in 1 s, so each 0.125 s step
        // adds one. The opening tag comes with the first letter and the closing tag with the last
        // letter it encloses.
        Step(0.125f);
        Assert.Equal("<color=#ff0000>H", label.Value);
        Step(0.125f);
        Assert.Equal("<color=#ff0000>Hi</color>", label.Value);
        Step(1f);
        Assert.Equal("<color=#ff0000>Hi</color> there", label.Value);
        Assert.Equal(new object?[] { "typed" }, Rec.Calls);
    }

    /// <summary>
    /// Both ends are cut toward zero first, then the value in between is rounded. For 2.9 to 5.9
    /// the count runs from 2 to 5, passing 2.75, 3.5 and 4.25, shown as 3, 4 and 4. For -2.7 the
    /// start is -2, so the first quarter gives -4.
    /// </summary>
    [Theory]
    [InlineData(0.0, 100.0, "100", new[] { "25", "50", "75", "100" })]
    [InlineData(2.9, 5.9, "5", new[] { "3", "4", "4", "5" })]
    [InlineData(-2.7, -10.0, "-10", new[] { "-4", "-6", "-8", "-10" })]
    public void TextDONum_counts_whole_numbers_on_the_mesh_label(double from, double to, string last, string[] seen)
    {
        RectTransform root = NewRect("root");
        TextMeshLabel label = AddLabel<TextMeshLabel>("num", root, "old");
        Set("num", label.Transform);
        Set("from", from); Set("to", to);
        Lua("TweenBridge.textDONum(num, from, to, 1, 1, function(p) rec:Add(p) end, 'counted')");
        Assert.Equal("old", label.Value); // the old text stays until the first update
        var shown = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            Step(0.25f);
            shown.Add(label.Value);
        }
        Assert.Equal(seen, shown);
        Assert.Equal(last, label.Value);
        Assert.Equal(new object?[] { "counted" }, Rec.Calls);
    }

    [Fact]
    public void Text_operations_need_the_right_label_kind()
    {
        RectTransform root = NewRect("root");
        Text legacy = AddLabel<Text>("legacy", root);
        TextMeshLabel mesh = AddLabel<TextMeshLabel>("mesh", root);
        Set("legacy", legacy.Transform); Set("mesh", mesh.Transform);
        // textDONum wants a TextMeshLabel and textDOText a Text that is not one. TextMeshLabel
        // also meets AddLabel's Text constraint, so the second call shows that the mesh kind is
        // refused all the same.
        object?[] r = Lua(@"
            return TweenBridge.textDONum(legacy, 0, 5, 1, 1, nil, nil) == nil,
                   TweenBridge.textDOText(mesh, 'x', 1, 1, nil, nil) == nil");
        Assert.Equal(new object?[] { true, true }, r);
    }

    [Fact]
    public void Layout_groups_and_minimum_size()
    {
        var v = new SceneObject("v", typeof(RectTransform), typeof(VerticalLayoutGroup)).GetComponent<VerticalLayoutGroup>()!;
        var h = new SceneObject("h", typeof(RectTransform), typeof(HorizontalLayoutGroup)).GetComponent<HorizontalLayoutGroup>()!;
        var g = new SceneObject("g", typeof(RectTransform), typeof(GridLayoutGroup)).GetComponent<GridLayoutGroup>()!;
        RectTransform holder = NewRect("holder");
        var inner = new SceneObject("inner", typeof(RectTransform), typeof(LayoutElement));
        inner.Transform.SetParent(holder, false);
        LayoutElement le = inner.GetComponent<LayoutElement>()!;
        // The minimum size is set to 0 so that the halfway value of 40 out of 80 is known.
        le.MinWidth = 0; le.MinHeight = 0;
        Set("v", v); Set("h", h); Set("g", g); Set("holder", holder);
        Lua(@"
            TweenBridge.VLayoutGroupDOFade(v, 10, 1, 1, function(p) rec:Add(p) end, 'v')
            TweenBridge.HLayoutGroupDOFade(h, 20, 1, 1, nil, nil)
            TweenBridge.GridLayoutGroupDOFade(g, 50, 60, 1, 1, function(p) rec:Add(p) end, 'g')
            TweenBridge.layoutDOMinSize(holder, 80, 40, 1, 1, function(p) rec:Add(p) end, 'le')");
        Step(0.5f);
        Assert.Equal(5f, v.Spacing, 4);
        Assert.Equal(10f, h.Spacing, 4);
        // The cell starts at 100 by 100 and heads for 50 by 60, so halfway it is 75 by 80.
        Assert.Equal(new Vector2(75, 80), g.CellSize);
        Assert.Equal(40f, le.MinWidth, 4);
        Step(0.5f);
        Assert.Equal(new Vector2(80, 40), new Vector2(le.MinWidth, le.MinHeight));
        // The tweens end in the same step and call back in the order they were started; the
        // horizontal group was given no callback.
        Assert.Equal(new object?[] { "v", "g", "le" }, Rec.Calls);
        Assert.False(TweenEngine.IsTweening(v)); // through a getter and a setter: no target
        // This object has no LayoutElement on itself or below it, so the call gives nil. The
        // holder above worked because its child has one.
        Set("bare", v.Transform);
        Assert.Equal(true, Lua("return TweenBridge.layoutDOMinSize(bare, 1, 1, 1, 1, nil, nil) == nil")[0]);
    }

    [Fact]
    public void Widgets_call_the_layout_and_page_tweens_from_code_with_plain_delegates()
    {
        var v = new SceneObject("v", typeof(RectTransform), typeof(VerticalLayoutGroup)).GetComponent<VerticalLayoutGroup>()!;
        RectTransform content = NewRect("content");
        var got = new List<object?>();
        KoScript.TweenBridge.VLayoutGroupDOFade(v, 8f, 0.5f, 1, new Action<object?>(p => got.Add(p)), "spaced");
        KoScript.TweenBridge.localRectMoveToCallBack(content, -300f, 0f, 0f, 0.5f, 1, false, new Action<object?>(p => got.Add(p)), 2);
        // A duration of 0 with null callbacks must be accepted without an exception and add
        // nothing to got.
        KoScript.TweenBridge.GridLayoutGroupDOFade(
            new SceneObject("g", typeof(RectTransform), typeof(GridLayoutGroup)).GetComponent<GridLayoutGroup>()!,
            10f, 0f, 0f, 27, null, null);
        // One step of 0.6 s overshoots both 0.5 s tweens, which must stop exactly on their end
        // values.
        Step(0.6f);
        Assert.Equal(8f, v.Spacing);
        Assert.Equal(new Vector3(-300, 0, 0), content.AnchoredPosition3D);
        // The argument 2 stays an int here because it never passes through Lua, where it would
        // come back as a long.
        Assert.Equal(new object?[] { "spaced", 2 }, got);
    }
}
