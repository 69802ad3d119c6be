/*
 * Checks the effects that rewrite a graphic's vertices, Gradient with its optional outline and
 * TextSpacing, and the delayed resizing done by AutoSizeText. Meshes are flat lists with six
 * vertices to a quad, so expected values are found by index arithmetic on that layout. Some tests
 * pass a hand-made list straight to the effect; others put the effect beside a real graphic and
 * let a rebuild or a fixture step run it. The auto-size test also depends on TimerMgr, which it
 * starts and releases itself.
 */
using System.Numerics;
using KoEngine;
using KoTimer;
using KoUI;

namespace Framework.Tests.UI.Widgets;

[Collection(WidgetCollection.Name)]
public class MeshEffectTests
{
    /// <summary>
    /// White and Black are what a Gradient gives the top and bottom when a test sets no colours.
    /// Grey is Black moved by an offset of 0.5: 127.5 cut to 127.
    /// </summary>
    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Color32 Black = new(0, 0, 0, 255);
    private static readonly Color32 Grey = new(127, 127, 127, 255);

    /// <summary>
    /// Returns the Image the fixture's box already carries, with a Gradient placed beside it. The
    /// effect shows in the mesh only after a Rebuild, which is left to the caller.
    /// </summary>
    private static Image ImageWith(WidgetFixture fx, out Gradient gradient, bool outline)
    {
        var box = fx.Box("g", null, 0, 0, 100, 40);
        gradient = box.AddComponent<Gradient>();
        gradient.m_useOutline = outline;
        return box.GetComponent<Image>()!;
    }

    [Theory]
    [InlineData(0f, 0, 0, 0)]
    [InlineData(0.5f, 127, 127, 127)]
    public void The_gradient_colours_a_rectangle_from_bottom_to_top(float offset, byte r, byte g, byte b)
    {
        using var fx = new WidgetFixture();
        var image = ImageWith(fx, out var gradient, outline: false);
        gradient.m_offset = offset;
        image.SetVerticesDirty();
        image.Rebuild();
        Assert.Equal(6, image.Mesh.Count);
        // Vertices above Y 0 are the top edge and stay white, since 255 cannot rise further; the
        // others take the bottom colour lifted by the offset.
        foreach (var v in image.Mesh)
            Assert.Equal(v.Position.Y > 0 ? White : new Color32(r, g, b, 255), v.Color);
    }

    [Fact]
    public void The_outline_makes_five_copies_shadows_first_in_pass_order()
    {
        using var fx = new WidgetFixture();
        var image = ImageWith(fx, out var gradient, outline: true);
        // Equal colours at both ends make the gradient constant, so the shadow alpha can be worked
        // out from the single value 200.
        gradient.topColor = new Color32(255, 0, 0, 200);
        gradient.bottomColor = new Color32(255, 0, 0, 200);
        image.SetVerticesDirty();
        image.Rebuild();
        var mesh = image.Mesh;
        Assert.Equal(30, mesh.Count);
        // The corner offsets in the order the passes write them, for the default effect distance.
        var offsets = new[] { new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, -1), new Vector2(-1, 1) };
        Color32 effect = gradient.m_EffectColor;
        for (int pass = 0; pass < 4; pass++)
            for (int i = 0; i < 6; i++)
            {
                // Shadows fill the first 24 places and the unmoved quad the last six, so it draws
                // on top. For pass 2, vertex 1, mesh[13] is compared with mesh[25].
                var shadow = mesh[pass * 6 + i];
                var plain = mesh[24 + i];
                Assert.Equal(new Vector3(plain.Position.X + offsets[pass].X, plain.Position.Y + offsets[pass].Y, 0), shadow.Position);
                Assert.Equal(new Color32(effect.R, effect.G, effect.B, (byte)(effect.A * 200 / 255)), shadow.Color);
            }
        Assert.All(mesh.Skip(24), v => Assert.Equal(new Color32(255, 0, 0, 200), v.Color));
    }

    [Fact]
    public void Effect_distance_is_clamped_and_tiny_changes_are_ignored()
    {
        using var fx = new WidgetFixture();
        var image = ImageWith(fx, out var gradient, outline: true);
        // Each axis is clamped by itself and keeps its sign: 1000 becomes 600 and -1000 becomes
        // -600.
        gradient.effectDistance = new Vector2(1000, -1000);
        Assert.Equal(new Vector2(600, -600), gradient.effectDistance);
        image.Rebuild();
        Assert.False(image.IsVerticesDirty);
        gradient.effectDistance = new Vector2(600, -600.000001f);
        Assert.False(image.IsVerticesDirty);
        // Shows that the flag can still rise, so the unchanged state above was not a setter that
        // marks nothing.
        gradient.effectColor = new Color(1, 0, 0, 1);
        Assert.True(image.IsVerticesDirty);
    }

    [Fact]
    public void A_flat_mesh_takes_the_bottom_colour_moved_by_the_offset()
    {
        using var fx = new WidgetFixture();
        var gradient = new SceneObject("flat").AddComponent<Gradient>();
        gradient.m_useOutline = false;
        // The six vertices share Y 5, so the mesh has no height to divide by and the bottom colour
        // is used throughout.
        var list = Enumerable.Range(0, 6).Select(i => new UIVertex(new Vector3(i, 5, 0), White, Vector2.Zero)).ToList();
        gradient.ModifyVertices(list);
        Assert.All(list, v => Assert.Equal(Black, v.Color));
        gradient.m_offset = 0.5f;
        // The list is already black from the first call, so grey shows that the pass does not
        // multiply into the existing colour.
        gradient.ModifyVertices(list);
        Assert.All(list, v => Assert.Equal(Grey, v.Color));
        var empty = new List<UIVertex>();
        // With the outline on, an empty list must stay empty, with no copies made.
        gradient.m_useOutline = true;
        gradient.ModifyVertices(empty);
        Assert.Empty(empty);
    }

    private static List<UIVertex> Quads(int count)
    {
        var list = new List<UIVertex>();
        for (int q = 0; q < count; q++)
            for (int i = 0; i < 6; i++) list.Add(new UIVertex(new Vector3(q * 10 + (i % 2), i, 0), White, Vector2.Zero));
        return list;
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(3, 2f)]
    [InlineData(3, -1.5f)]
    public void Spacing_moves_quad_g_by_g_spacings(int glyphs, float spacing)
    {
        using var fx = new WidgetFixture();
        var s = new SceneObject("t").AddComponent<TextSpacing>();
        s._textSpacing = spacing;
        var before = Quads(glyphs);
        var after = Quads(glyphs);
        s.ModifyMesh(after);
        for (int i = 0; i < after.Count; i++)
        {
            // Integer division gives the quad's index: with three glyphs and a spacing of 2, the
            // quads move by 0, 2 and 4. A single glyph stays put.
            float expected = glyphs == 1 ? 0 : spacing * (i / 6);
            Assert.Equal(before[i].Position + new Vector3(expected, 0, 0), after[i].Position);
        }
        if (glyphs == 3 && spacing == 2f) Assert.Equal(4f, after[12].Position.X - before[12].Position.X);
    }

    [Fact]
    public void A_labels_glyphs_are_spread_and_coloured_through_its_mesh()
    {
        using var fx = new WidgetFixture();
        fx.EnableDrawing();
        var box = fx.Box("label", null, 0, 0, 400, 60);
        EngineObject.DestroyImmediate(box.GetComponent<Image>());
        var label = box.AddComponent<Text>();
        label.FontSize = 20;
        label.Value = "abc";
        fx.Step();
        // Copied out because later rebuilds change the label's mesh.
        var plain = label.Mesh.ToArray();
        Assert.Equal(18, plain.Length);
        var spacing = box.AddComponent<TextSpacing>();
        spacing._textSpacing = 2;
        var gradient = box.AddComponent<Gradient>();
        label.SetVerticesDirty();
        fx.Step();
        var mesh = label.Mesh;
        // Three glyphs make 18 vertices, and the outline, on by default, makes five copies: 90.
        // The label's own copy starts at 4 * 18 = 72.
        Assert.Equal(90, mesh.Count);
        // The shifts of 0, 2 and 4 hold only if the spacing ran before the outline. Run after it,
        // the spacing would count 15 quads and move the last copy by 24, 26 and 28.
        for (int i = 0; i < 18; i++)
            Assert.Equal(plain[i].Position.X + 2 * (i / 6), mesh[72 + i].Position.X, 3);
        float lo = plain.Min(v => v.Position.Y), hi = plain.Max(v => v.Position.Y);
        Assert.Contains(mesh.Skip(72), v => v.Position.Y == hi && v.Color == White);
        Assert.Contains(mesh.Skip(72), v => v.Position.Y == lo && v.Color == Black);
    }

    [Fact]
    public void Auto_size_resizes_a_frame_later_and_leaves_no_registration()
    {
        using var fx = new WidgetFixture();
        TimerMgr.Initilize();
        var box = fx.Box("auto", null, 0, 0, 120, 10);
        EngineObject.DestroyImmediate(box.GetComponent<Image>());
        var label = box.AddComponent<TextMeshLabel>();
        label.Value = "one\ntwo\nthree";
        var auto = box.AddComponent<AutoSizeText>();
        auto.autoVal = AutoSizeText.Height;
        var rt = (RectTransform)box.Transform;
        int before = TimerMgr.Instance.Service!.Slicer.Count;
        // Two layout calls before the delay ends must share one timer registration, and the height
        // must still be 10.
        auto.SetLayoutVertical();
        auto.SetLayoutVertical();
        Assert.True(auto.isPending);
        Assert.Equal(before + 1, TimerMgr.Instance.Service!.Slicer.Count);
        Assert.Equal(10, rt.Rect.Height);
        fx.Step(3);
        Assert.False(auto.isPending);
        Assert.Equal(before, TimerMgr.Instance.Service!.Slicer.Count);
        // Makes sure the label needs more than 10, so that the height compared next is the result
        // of a real resize.
        Assert.True(label.PreferredHeight > 10);
        Assert.Equal(label.PreferredHeight, rt.Rect.Height, 3);
        Assert.Equal(120, rt.Rect.Width, 3);

        // Destroying the component while a resize is pending must take its timer registration with
        // it.
        auto.SetLayoutVertical();
        EngineObject.DestroyImmediate(auto);
        Assert.Equal(before, TimerMgr.Instance.Service!.Slicer.Count);
        TimerMgr.Release();
    }
}
