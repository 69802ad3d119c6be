/*
 * Runs AppUIBridge functions from Lua on UI objects built in C#, and checks both what comes back
 * and what happened to the objects. A test puts objects into Lua globals with Set, runs a chunk
 * with Lua and compares the results, often by reference. UiWidgetHost supplies the captured log
 * that Warned searches and the frame step that completes a deferred destroy. The tests go from
 * component lookup through object handling, grids and colours to chat text and line breaking.
 */
using System.Numerics;
using Framework.Tests.Script.Tween;
using Framework.Tests.UI;
using KoEngine;
using KoScript;
using KoScript.Binding;
using KoUI;
using NLua;

namespace Framework.Tests.Script.Bridge;

/// <summary>The UI bridge driven from Lua over real UI objects, with the default fonts for line breaking.</summary>
[Collection(UiStaticsCollection.Name)]
public sealed class AppUIBridgeTests : IDisposable
{
    private readonly UiWidgetHost _ui = new();
    private readonly Lua _vm;

    public AppUIBridgeTests()
    {
        _vm = LuaBinding.CreateVm();
    }

    public void Dispose()
    {
        // The player camera is reached through static state, so it is released here for the test
        // that sets one up and before the VM and the UI host go away.
        KoScene.PlayerCameraWidget.Release();
        LuaBinding.Close(_vm);
        _ui.Dispose();
    }

    private object?[] Lua(string chunk) => ScriptValues.Run(_vm, chunk);

    /// <summary>
    /// The global refers to the C# object itself, which is why Assert.Same can compare what a chunk
    /// returns. It also spares texts from being quoted inside Lua source.
    /// </summary>
    private void Set(string name, object? value) => ScriptValues.Set(_vm, name, value);

    /// <summary>
    /// The object is created with a RectTransform, which the later casts of Transform rely on.
    /// Parenting with false keeps the local values instead of the world position.
    /// </summary>
    private static SceneObject Rect(string name, Transform? parent = null)
    {
        var o = new SceneObject(name, typeof(RectTransform));
        if (parent != null) o.Transform.SetParent(parent, false);
        return o;
    }

    /// <summary>
    /// Looks for a part of the text, because a warning can also carry the script's stack after the
    /// message.
    /// </summary>
    private bool Warned(string text) => _ui.Log.Warnings.Any(w => w.Contains(text, StringComparison.Ordinal));

    // ---- components by type name ----

    public static TheoryData<string, Type> TypeNames => new()
    {
        { "HorizontalLayoutGroup", typeof(HorizontalLayoutGroup) }, { "BoxCollider2D", typeof(BoxCollider2D) },
        { "Button", typeof(Button) }, { "Text", typeof(Text) }, { "ScrollRect", typeof(ScrollRect) },
        { "ContentSizeFitter", typeof(ContentSizeFitter) }, { "InputField", typeof(InputField) }, { "Image", typeof(Image) },
        { "Toggle", typeof(Toggle) }, { "SpriteAnimation3", typeof(KoSpriteAmination) }, { "RectTransform", typeof(RectTransform) },
        { "Transform", typeof(RectTransform) }, { "Canvas", typeof(Canvas) }, { "Camera", typeof(Camera) },
        { "GridLayoutGroup", typeof(GridLayoutGroup) },
    };

    [Theory]
    [MemberData(nameof(TypeNames))]
    public void Each_type_name_gives_its_component_on_the_object_and_in_its_children(string name, Type type)
    {
        var obj = Rect("holder");
        var child = Rect("child", obj.Transform);
        // The frame animation widget is made on the object itself when missing.
        Component? own = name == "SpriteAnimation3" ? null : name is "RectTransform" or "Transform" ? obj.Transform : obj.AddComponent(type);
        // The child gets a component of its own, so that the children lookup has something to find
        // once the one on the holder is gone. For the three names left out, the switch below
        // expects an object from the holder instead.
        Component? below = name is "SpriteAnimation3" or "RectTransform" or "Transform" ? null : child.AddComponent(type);
        Set("obj", obj);
        Set("name", name);

        var got = Lua("return AppUIBridge.GetComponent(obj, name)")[0];
        Assert.IsType(type, got);
        if (own != null) Assert.Same(own, got);
        Assert.Same(obj, ((Component)got!).SceneObject);

        // Removes the holder's component so that it can't answer for the child's. A transform
        // can't be taken off its object, so null is passed for it and the holder keeps it.
        EngineObject.DestroyImmediate(own is Transform ? null : own);
        var inChildren = Lua("return AppUIBridge.GetComponentInChildren(obj, name)")[0];
        switch (name)
        {
            // The child does have a collider, yet the children lookup has no case for this name
            // and answers with the holder's transform. Camera differs again: it gives nil although
            // the child has one.
            case "BoxCollider2D":
                Assert.Same(obj.Transform, inChildren);
                break;
            case "Camera":
                Assert.Null(inChildren);
                break;
            // GetComponent has already made the animation widget on the holder, so the second
            // lookup finds that same one instead of making another.
            case "SpriteAnimation3" or "Transform":
                Assert.Same(got, inChildren);
                break;
            case "RectTransform":
                Assert.Same(obj.Transform, inChildren);
                break;
            default:
                Assert.Same(below, inChildren);
                break;
        }
        // Holds for the odd cases too: the collider's fallback to the transform and the camera's
        // nil are silent, unlike an unknown type name.
        Assert.Empty(_ui.Log.Warnings);
    }

    [Fact]
    public void A_near_miss_of_a_type_name_gives_the_transform_with_a_warning_and_no_object_gives_nil()
    {
        var obj = Rect("panel");
        obj.AddComponent<Button>();
        Set("obj", obj);
        // Type names are matched by exact case: the object has a Button, but 'button' is unknown
        // and falls back to the transform.
        Assert.Same(obj.Transform, Lua("return AppUIBridge.GetComponent(obj, 'button')")[0]);
        Assert.True(Warned("GetComponent: no component type 'button'"));
        // The warning carries the calling script's stack.
        Assert.Contains(_ui.Log.Warnings, w => w.Contains("no component type 'button'") && w.Contains("stack traceback"));
        Assert.Equal(new object?[] { true, true }, Lua("return AppUIBridge.GetComponent(nil, 'Button') == nil, AppUIBridge.GetComponentInChildren(nil, 'Text') == nil"));
        // The Lua global still refers to the object after the step, so this checks that a
        // destroyed object is treated like nil and not searched.
        EngineObject.Destroy(obj);
        _ui.Step();
        Assert.Equal(true, Lua("return AppUIBridge.GetComponent(obj, 'Button') == nil")[0]);
    }

    // ---- objects ----

    [Fact]
    public void Children_are_copied_or_moved_under_a_parent_at_its_origin_and_on_its_layer()
    {
        var parent = Rect("parent");
        parent.Layer = 5;
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var template = Rect("row");
        // The template is inactive, off the origin and scaled by 3, so the active state, zero
        // position and unit scale checked on the copy must have been set by AddChild.
        template.SetActive(false);
        template.Transform.LocalPosition = new Vector3(7, 8, 9);
        template.Transform.LocalScale = new Vector3(3, 3, 3);
        var label = Rect("label", template.Transform);
        label.AddComponent<Text>().Value = "hi";
        label.Layer = 2;
        Set("parent", parent);
        Set("template", template);

        var copy = (SceneObject)Lua("return AppUIBridge.AddChild(parent, template)")[0]!;
        Assert.NotSame(template, copy);
        Assert.True(copy.ActiveSelf);
        Assert.False(template.ActiveSelf);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
        // This is the local scale: the parent's 2 still applies on top and is not compensated.
        Assert.Equal(Vector3.One, copy.Transform.LocalScale);
        Assert.Equal(5, copy.Layer);
        // The copy's descendants keep their layers.
        Assert.Equal(2, copy.Transform.GetChild(0).SceneObject.Layer);
        Set("copy", copy);
        Assert.Equal("hi", ((Text)Lua("return AppUIBridge.getChildText(copy.Transform)")[0]!).Value);
        // The label sits two levels below the parent, under the copy, so the search goes deeper
        // than direct children. It gives a single transform, and the name must match in case.
        Assert.Same(copy.Transform.GetChild(0), Lua("return AppUIBridge.findChildsByName(parent.Transform, 'label')")[0]);
        Assert.Equal(true, Lua("return AppUIBridge.findChildsByName(parent.Transform, 'Label') == nil")[0]);

        var moved = Rect("moved");
        moved.Transform.LocalPosition = new Vector3(1, 1, 1);
        Set("moved", moved);
        Assert.Same(moved, Lua("return AppUIBridge.SetChild(parent, moved)")[0]);
        Assert.Same(parent.Transform, moved.Transform.Parent);
        Assert.Equal(Vector3.Zero, moved.Transform.LocalPosition);

        // Without a parent the copy is still made, where the engine puts it.
        var loose = (SceneObject)Lua("return AppUIBridge.AddChild(nil, template)")[0]!;
        Assert.Null(loose.Transform.Parent);
        Assert.Equal(true, Lua("return AppUIBridge.AddChild(parent, nil) == nil")[0]);

        // Children are switched off within the call but destroyed only with the next step, so
        // until then they still exist under the parent, hidden. A nil parent is accepted.
        Lua("AppUIBridge.CleanChildGo(parent) AppUIBridge.CleanChildGo(nil)");
        Assert.False(copy.ActiveSelf);
        _ui.Step();
        Assert.True(copy.Destroyed);
        Assert.True(moved.Destroyed);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void Layers_alpha_corners_and_the_ui_camera()
    {
        var root = Rect("root");
        var title = Rect("title", root.Transform);
        // An object on the Title layer keeps it, but the walk goes on into its children: title
        // stays as it is while inner, below it, moves to UI.
        title.Layer = LayerMask.NameToLayer("Title");
        var inner = Rect("inner", title.Transform);
        var hidden = Rect("hidden", root.Transform);
        hidden.SetActive(false);
        var image = hidden.AddComponent<Image>();
        var text = inner.AddComponent<Text>();
        text.Color = new Color(1, 0, 0, 0.5f);
        Set("root", root);

        // The second call names an unknown layer. It must only warn, so the layers checked below
        // are still those set by the first call.
        Lua("AppUIBridge.ChangeLayer(root, 'UI') AppUIBridge.ChangeLayer(root, 'NoSuchLayer')");
        int ui = LayerMask.NameToLayer("UI");
        Assert.Equal(ui, root.Layer);
        Assert.Equal(LayerMask.NameToLayer("Title"), title.Layer);
        Assert.Equal(ui, inner.Layer);
        Assert.True(Warned("ChangeLayer: no layer 'NoSuchLayer'"));

        // The first graphic, inactive ones included, answers; setting keeps each one's colour.
        float first = Convert.ToSingle(Lua("return AppUIBridge.GetTransAlpha(root.Transform)")[0]);
        // The text has alpha 0.5 and the inactive image 1. Either may come first in the search, so
        // the test accepts both values and leaves the order open.
        Assert.Contains(first, new[] { 0.5f, 1f });
        Lua("AppUIBridge.setTransAlpha(root.Transform, 0.25)");
        Assert.Equal(new Color(1, 0, 0, 0.25f), text.Color);
        Assert.Equal(0.25f, image.Color.A);
        Assert.Equal(0.25, (double)Lua("return AppUIBridge.GetTransAlpha(root.Transform)")[0]!, 3);
        Assert.Equal(0.0, Convert.ToDouble(Lua("return AppUIBridge.GetTransAlpha(nil)")[0]));

        var rect = (RectTransform)root.Transform;
        rect.SizeDelta = new Vector2(100, 50);
        Set("rect", rect);
        var corners = Lua("local c = AppUIBridge.GetWorldCorners(rect) return c.n, c[1].X, c[1].Y, c[3].X, c[3].Y");
        // A 100 by 50 rectangle around the origin reaches from -50 to 50 and from -25 to 25.
        // Corner 1 is the lower left and corner 3 the upper right. The table counts from 1 and
        // gives its length in n.
        Assert.Equal(new object?[] { 4L, -50.0, -25.0, 50.0, 25.0 }, corners);

        Assert.Equal(true, Lua("return AppUIBridge.getUiCamera() == nil")[0]);
        var cam = new SceneObject("ui camera") { Tag = AppUIBridge.UiCameraTag }.AddComponent<Camera>();
        Assert.Same(cam, Lua("return AppUIBridge.getUiCamera()")[0]);
        Assert.Same(cam, Lua("return LuaBridge.getUICamera()")[0]);
        // Kept once found, even when another object takes the tag.
        var other = new SceneObject("second") { Tag = AppUIBridge.UiCameraTag }.AddComponent<Camera>();
        cam.SceneObject.Tag = "Untagged";
        Assert.Same(cam, Lua("return AppUIBridge.getUiCamera()")[0]);
        // The kept camera is dropped once it is destroyed, and the next call searches by tag again
        // and finds the second one.
        EngineObject.Destroy(cam.SceneObject);
        _ui.Step();
        Assert.Same(other, Lua("return AppUIBridge.getUiCamera()")[0]);

        // Without a player camera nothing happens; with one its per-frame control is switched.
        Lua("AppUIBridge.SetMainCameraEnable(true)");
        var player = new SceneObject("player camera");
        player.AddComponent<Camera>();
        var widget = player.AddComponent<KoScene.PlayerCameraWidget>();
        widget.initilize();
        Lua("AppUIBridge.SetMainCameraEnable(false)");
        Assert.False(widget.updateEnabled);
        Lua("AppUIBridge.SetMainCameraEnable(true)");
        Assert.True(widget.updateEnabled);
    }

    // ---- grids ----

    [Theory]
    [InlineData(4, 3, 0, 210f)]
    [InlineData(3, 3, 0, 100f)]
    [InlineData(7, 3, 15, 335f)]
    [InlineData(0, 3, 0, 0f)]
    [InlineData(0, 3, 40, 40f)]
    [InlineData(2, 1, 0, 210f)]
    public void A_grid_is_as_high_as_its_rows_and_the_extra(int children, int columns, int extra, float height)
    {
        // Rows are the children divided by the columns, rounded up, with spacing only between
        // rows. 4 children in 3 columns make 2 rows: 2 * 100 + 10 = 210. 7 make 3 rows: 300 + 20 +
        // 15 extra = 335. Without children there is no row and no negative spacing, so only the
        // extra is left.
        var grid = Rect("grid").AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(80, 100);
        grid.Spacing = new Vector2(5, 10);
        grid.ConstraintCount = columns;
        for (int i = 0; i < children; i++) Rect("cell" + i, grid.Transform);
        Set("grid", grid);
        Lua($"AppUIBridge.SetGridHeight(grid, {extra}) AppUIBridge.SetGridHeight(nil, 5)");
        Assert.Equal(height, ((RectTransform)grid.Transform).Rect.Height, 3);
    }

    /// <summary>
    /// With one column 4 children give 4 rows: 4 * 100 + 3 * 10 = 430. Raising 0 and -2 to 1 also
    /// keeps the row count from dividing by zero or going negative.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 430f)]
    [InlineData(4, -2, 430f)]
    [InlineData(0, 0, 0f)]
    public void A_column_count_below_1_counts_as_1(int children, int columns, float height) =>
        Assert.Equal(height, AppUIBridge.GridHeight(children, columns, 100f, 10f, 0), 3);

    // ---- colours ----

    [Theory]
    [InlineData(255, 0, 0, "FF0000")]
    [InlineData(0, 128, 255, "0080FF")]
    [InlineData(18, 52, 86, "123456")]
    public void Colours_go_to_hex_and_back(int r, int g, int b, string hex)
    {
        // The alpha of 7 goes in to show that it is lost: the text holds red, green and blue only,
        // and reading it back gives full alpha.
        var back = Lua($"local hex = AppUIBridge.ColorToHex(Color32({r}, {g}, {b}, 7)) local c = AppUIBridge.HexToColor(hex) return hex, c.R, c.G, c.B, c.A");
        Assert.Equal(hex, back[0]);
        Assert.Equal(r / 255.0, (double)back[1]!, 4);
        Assert.Equal(g / 255.0, (double)back[2]!, 4);
        Assert.Equal(b / 255.0, (double)back[3]!, 4);
        Assert.Equal(1.0, back[4]);
    }

    /// <summary>
    /// Each pair is read by itself. In "FFGG80" the bad middle pair becomes 0 and the last one
    /// still counts, 80 in hex being 128. Alpha stays 1 in these cases.
    /// </summary>
    [Theory]
    [InlineData("FF", 1f, 0f, 0f)]
    [InlineData("", 0f, 0f, 0f)]
    [InlineData("FFGG80", 1f, 0f, 128 / 255f)]
    public void A_short_or_bad_hex_text_reads_its_missing_pairs_as_0_with_a_warning(string text, float r, float g, float b)
    {
        Set("text", text);
        var c = Lua("local c = AppUIBridge.HexToColor(text) return c.R, c.G, c.B, c.A");
        Assert.Equal(new[] { r, g, b, 1f }, c.Select(v => (float)(double)v!).ToArray());
        Assert.True(Warned("HexToColor: '" + text + "' is not six hex digits"));
    }

    // ---- chat text ----

    [Fact]
    public void Chat_text_tests_ignore_case_and_empty_texts_answer_nothing()
    {
        // The raw string passes '\n' on unchanged, so it is Lua that turns it into a newline.
        var r = Lua("""
            local B = AppUIBridge
            local tagged = 'hi <quad class="face_1"/> and <QUAD CLASS="FACE_2"/> <quad class="voice_9"/>'
            return B.hasFaceCount(tagged), B.IsHasFace(tagged), B.IsHasVoice(tagged), B.IsHasVoice('<quad class="face_1"/>'),
                   B.IsHasUILink('go addfriend_12'), B.IsHasUILink('JoinTeam'), B.IsHasUILink('JoinCrossRoom7'),
                   B.isRedPacket('REDPACKETID_5'), B.isRedPacket('RedPacket'),
                   B.IsFullPorps('{金币}{钻石·一}{x}', 2), B.IsFullPorps('{金币}{x}', 2),
                   B.IsHasNewline('a\nb'), B.getStrLen('a😀'), B.getVoiceStr('play voice_ab12 now'), B.getVoiceStr('none'),
                   B.IsFullFace('[微笑][微笑][微笑][微笑][微笑]'),
                   B.hasFaceCount(nil), B.IsHasFace(''), B.getStrLen(nil), B.getSubstring('', 3, 9), B.getSubstring('hello', 1, 3)
            """);
        // Counts arrive as long because Lua integers do. The quads give 2 faces, in either case,
        // without the voice. 'a😀' has length 3, as the emoji takes two UTF-16 units. {x} does not
        // count towards the two props wanted. The substring start counts from 0, so 1, 3 on
        // 'hello' gives "ell", and an empty text gives "" even for a start outside it.
        Assert.Equal(new object?[] { 2L, true, true, false, true, false, true, true, false, true, false, true, 3L, "voice_ab12", "",
            false, 0L, false, 0L, "", "ell" }, r);
    }

    [Fact]
    public void A_substring_outside_the_text_is_a_script_error()
    {
        // With pcall the error comes back as false and a message instead of ending the chunk. The
        // message must name the function and the text's length, so a script author can find the
        // call.
        var r = Lua("return pcall(AppUIBridge.getSubstring, 'hello', 3, 5)");
        Assert.Equal(false, r[0]);
        Assert.Contains("getSubstring", (string)r[1]!);
        Assert.Contains("outside a text of 5", (string)r[1]!);
    }

    /// <summary>
    /// Values go to distinct placeholders in order of appearance: one value fills both {a} of "{a}
    /// twice {a}", numbers are written as text, and placeholders beyond the last value stay as they
    /// are.
    /// </summary>
    [Theory]
    [InlineData("{a} and {b}", "{'x'}", "x and {b}")]
    [InlineData("{a}{b}{c}", "{'1', 2}", "12{c}")]
    [InlineData("{a} twice {a}", "{'q'}", "q twice q")]
    [InlineData("{a} {b}", "{}", "{a} {b}")]
    [InlineData("no placeholder", "{'x'}", "no placeholder")]
    [InlineData("", "{'x'}", "")]
    public void Placeholders_are_replaced_in_order_while_the_table_has_values(string text, string table, string expected)
    {
        Set("text", text);
        Assert.Equal(expected, Lua("return AppUIBridge.PropsReplace(text, " + table + ")")[0]);
    }

    [Fact]
    public void Lines_break_by_the_font_and_a_face_is_one_unit_never_split()
    {
        var label = Rect("label").AddComponent<Text>();
        label.FontSize = 20;
        // Sizes are measured instead of written down, so the expected breaks don't depend on exact
        // glyph widths. They only need m to be more than twice as wide as i, which is checked
        // next.
        float m = label.GetGlyphAdvance('m'), i = label.GetGlyphAdvance('i');
        Assert.True(m > 2 * i, "the font gives m " + m + " and i " + i);
        Set("label", label);

        // "mm" fills the line but the face does not fit after it; the face and "ii" fit on the next line.
        int faceSize = (int)Math.Ceiling(2 * i) + 1;
        int width = (int)Math.Ceiling(2 * m);
        Assert.True(faceSize + 2 * i <= width);
        Assert.Equal("mm\n[微笑]ii", Lua($"return AppUIBridge.insertTextReturnFlag(label, {faceSize}, {width}, 'mm[微笑]ii')")[0]);

        // A unit wider than the line stands alone; as the first unit it leaves the first line empty.
        Assert.Equal("\n[微笑]\nmi", Lua($"return AppUIBridge.insertTextReturnFlag(label, 500, {width}, '[微笑]mi')")[0]);
        // The line is barely wider than one i, so the m fits neither after it nor on a line by
        // itself, and still gets its own line without being dropped.
        Assert.Equal("i\nm\ni", Lua($"return AppUIBridge.insertTextReturnFlag(label, 10, {(int)Math.Ceiling(i) + 1}, 'imi')")[0]);
        // Brackets around anything but two ideographs, and ampersands, are plain characters.
        Assert.Equal("[ab]&c", Lua("return AppUIBridge.insertTextReturnFlag(label, 10, 1000, '[ab]&c')")[0]);

        // FormatText turns each <br> into a newline and also ends the text with one, so two in a
        // row leave an empty line. A nil label gives an empty text, without that final newline.
        Assert.Equal(new object?[] { "x\n\ny\n", "xyz\n", "", "" }, Lua("""
            return AppUIBridge.FormatText(label, 10, 1000, 'x<br><br>y'), AppUIBridge.FormatText(label, 10, 1000, 'xyz'),
                   AppUIBridge.FormatText(nil, 10, 1000, 'x'), AppUIBridge.insertTextReturnFlag(label, 10, 1000, '')
            """));

        // The field supplies both the text and, through its text component, the font to measure
        // with, so the result must equal that of the direct call above.
        var field = Rect("field").AddComponent<InputField>();
        field.TextComponent = label;
        field.Text = "mm[微笑]ii";
        Set("field", field);
        Assert.Equal("mm\n[微笑]ii", Lua($"return AppUIBridge.insertReturnFlag(field, {faceSize}, {width})")[0]);
        Assert.Equal("", Lua("return AppUIBridge.insertReturnFlag(nil, 1, 1)")[0]);
    }
}
