/*
 * Checks the triangle list a text label builds: its vertex positions and colours, and what the
 * graphics device receives. Each test makes a label, sets its properties and steps a frame,
 * because Mesh and Layout are read only after a step has refreshed them. A glyph quad is 6
 * vertices, so the expected counts are quads times 6. The right-to-left tests look mainly at the
 * laid-out glyphs, whose codepoints and style flags show whether shaping and reordering kept each
 * style on its letters.
 */
using System.Numerics;
using Engine.Tests.Rendering;
using KoEngine;

namespace Engine.Tests.UI.Text;

public class LabelMeshTests
{
    /// <summary>Moves every vertex and paints it, the way a shadow or gradient effect rewrites a label.</summary>
    private sealed class Repaint : Component, IMeshModifier
    {
        public int Seen;
        public void ModifyMesh(List<UIVertex> triangles)
        {
            Seen = triangles.Count;
            for (int i = 0; i < triangles.Count; i++)
            {
                var v = triangles[i];
                v.Position += new Vector3(10, 0, 0);
                v.Color = new Color32(0, 255, 0, 255);
                // The changed vertex is stored back by index, as ModifyMesh returns nothing and
                // the list is its result.
                triangles[i] = v;
            }
        }
    }

    /// <summary>
    /// Gives a label at size 20 in a rect 100 high on a canvas of its own. The caller must hold an
    /// open fixture and step a frame before it reads the mesh.
    /// </summary>
    private static KoEngine.Text Label(RenderFixture f, string value, float width = 400)
    {
        var canvas = RenderFixture.AddCanvas();
        var label = RenderFixture.AddUi("label", canvas.Transform, 0, 0, width, 100).AddComponent<KoEngine.Text>();
        label.FontSize = 20;
        label.Value = value;
        return label;
    }

    [Fact]
    public void A_labels_glyphs_are_a_triangle_list_a_mesh_modifier_reads_and_replaces()
    {
        using var f = new RenderFixture();
        var label = Label(f, "Ko ab");
        f.Step();
        // A copy, so the vertices from before the modifier remain at hand after the label
        // rebuilds.
        var plain = label.Mesh.ToArray();
        var before = Assert.Single(f.Device.Records, r => r.Kind == DrawKind.Triangles);
        // Four glyphs, a quad each, inside the rect (local units: x right from the left edge, y up from the top).
        Assert.Equal(4 * 6, plain.Length);
        Assert.All(plain, v => Assert.True(v.Position.X >= 0 && v.Position.X <= 400 && v.Position.Y <= 0 && v.Position.Y >= -100, $"{v.Position}"));
        Assert.All(plain, v => Assert.Equal(new Color32(255, 255, 255, 255), v.Color));
        // The label must be drawn with the atlas that holds its own layout's fonts, otherwise its
        // texture coordinates would point at other glyphs.
        Assert.Same(((IGraphicsDevice)f.Device).GlyphAtlasFor(label.Layout!.Fonts!).Texture, label.MainTexture);

        var paint = label.SceneObject.AddComponent<Repaint>();
        // Requests a new mesh, so that the modifier just added gets to run in the next frame.
        label.SetVerticesDirty();
        f.Step();
        Assert.Equal(plain.Length, paint.Seen);
        var after = Assert.Single(f.Device.Records, r => r.Kind == DrawKind.Triangles);
        // The device sees the 10 pixel shift, so the modified vertices are the ones drawn and not
        // the mesh from before.
        Assert.Equal(before.Min.X + 10, after.Min.X, 3);
        Assert.Equal(new Color(0, 1, 0, 1), after.Color);
        Assert.All(label.Mesh, v => Assert.Equal(new Color32(0, 255, 0, 255), v.Color));
    }

    /// <summary>
    /// The label's alpha of 0.5 applies to tagged and untagged letters alike: 255 * 0.5 rounds to
    /// 128. The tag replaces red, green and blue but does not escape the label's fade.
    /// </summary>
    [Fact]
    public void Rich_colours_become_vertex_colours_and_bold_a_second_quad()
    {
        using var f = new RenderFixture();
        var label = Label(f, "<color=#ff0000ff>a</color><b>b</b>c");
        label.Color = new Color(1, 1, 1, 0.5f);
        f.Step();
        var mesh = label.Mesh.ToArray();
        // a, then b drawn twice (bold), then c.
        Assert.Equal(4 * 6, mesh.Length);
        Assert.All(mesh[..6], v => Assert.Equal(new Color32(255, 0, 0, 128), v.Color));
        Assert.All(mesh[6..], v => Assert.Equal(new Color32(255, 255, 255, 128), v.Color));
        // Vertices 6 and 12 are the same corner of the two quads of b, so their distance is the
        // bold offset at the label's size of 20.
        Assert.Equal(KoEngine.TextLayout.BoldOffset(20), mesh[12].Position.X - mesh[6].Position.X, 3);
    }

    [Fact]
    public void A_label_follows_its_text_size_and_colour_but_a_still_frame_reuses_its_mesh()
    {
        using var f = new RenderFixture();
        var label = Label(f, "ab");
        f.Step();
        float width = label.Mesh.Max(v => v.Position.X);
        var first = label.Mesh[0];

        f.Step(2);
        // With nothing changed, two more frames leave the first vertex as it was.
        Assert.Equal(first, label.Mesh[0]);

        label.FontSize = 40;
        f.Step();
        // Doubling the size should about double the extent. The factor 1.8 leaves room for
        // rounding and bearings.
        Assert.True(label.Mesh.Max(v => v.Position.X) > 1.8f * width);

        label.Value = "abc";
        f.Step();
        Assert.Equal(3 * 6, label.Mesh.Count);

        label.Color = new Color(0, 0, 1, 1);
        f.Step();
        Assert.All(label.Mesh, v => Assert.Equal(new Color32(0, 0, 255, 255), v.Color));
        Assert.Equal(3 * 6, Assert.Single(f.Device.Records, r => r.Kind == DrawKind.Triangles).VertexCount);
    }

    /// <summary>
    /// Aligning by advance leaves a glyph's bearing between the outline and the edge, while
    /// aligning by geometry puts the outline itself on the edge. Each line is aligned separately,
    /// so both are checked.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.UpperCenter)]
    [InlineData(TextAnchor.MiddleRight)]
    public void Align_by_geometry_puts_the_drawn_glyphs_not_their_advances_at_the_edge(TextAnchor anchor)
    {
        using var f = new RenderFixture();
        // Two lines of letters whose outlines stand clear of their advance boxes.
        var label = Label(f, "lo\nWj", 300);
        label.Alignment = anchor;
        label.FontSize = 40;
        f.Step();
        var byAdvance = Lines(label);

        label.AlignByGeometry = true;
        f.Step();
        var byGeometry = Lines(label);
        Assert.Equal(2, byGeometry.Length);
        // The anchors run left, centre, right within each row, so the remainder by 3 gives the
        // column: MiddleRight is 5, and 5 % 3 = 2.
        int column = (int)anchor % 3;
        for (int i = 0; i < 2; i++)
        {
            var (min, max) = byGeometry[i];
            float got = column switch { 0 => min, 1 => (min + max) / 2, _ => max };
            // The rect is 300 wide, so the target is 0 for the left edge, 150 for the centre and
            // 300 for the right edge.
            Assert.Equal(column * 150f, got, 2);
            // The same glyphs, only moved sideways.
            Assert.Equal(byAdvance[i].Max - byAdvance[i].Min, max - min, 3);
        }
        if (column == 0) Assert.True(byAdvance[0].Min > 0.5f, "an advance-aligned 'l' starts after its bearing");
    }

    // The horizontal extent of each line's quads (one quad a glyph here), top line first.
    private static (float Min, float Max)[] Lines(KoEngine.Text label)
    {
        var lines = label.Layout!.Glyphs.ToArray().Select(g => g.Line).ToArray();
        // Quad i is paired with glyph i, so this holds only for text without spaces, bold,
        // underline or outline. An extra quad would shift the pairing and finally run past the end
        // of lines.
        return label.Mesh.Chunk(6).Select((q, i) => (Line: lines[i], Min: q.Min(v => v.Position.X), Max: q.Max(v => v.Position.X)))
            .GroupBy(q => q.Line).OrderBy(g => g.Key).Select(g => (g.Min(q => q.Min), g.Max(q => q.Max))).ToArray();
    }
}

/// <summary>
/// Shaping replaces letters with presentation forms and reordering moves them, so a style cannot be
/// followed by its index in the source. These tests recognise the styled letters by the codepoints
/// that were drawn.
/// </summary>
public class RightToLeftStyleTests
{
    // م ر ح ب ا: five letters, shaped into five presentation forms.
    private const string Marhaba = "\u0645\u0631\u062D\u0628\u0627";

    /// <summary>
    /// The styled parts are chosen so that shaping them alone gives the same forms as within the
    /// whole text: reh and alef do not join to the letter after them. No styled form occurs outside
    /// its tag either, so a codepoint is enough to tell which glyphs should carry the flag.
    /// </summary>
    [Theory]
    // Right-to-left labels: lines reordered after wrapping.
    [InlineData(true, "<b>\u0645\u0631</b>\u062D\u0628\u0627", "\u0645\u0631", GlyphStyle.Bold)]
    [InlineData(true, "<i>Ko</i> " + Marhaba, "Ko", GlyphStyle.Italic)]
    [InlineData(true, Marhaba + " <color=#00ff00ff>12</color>", "12", GlyphStyle.HasColor)]
    // A left-to-right label holding Arabic: shaped and reordered before the layout.
    [InlineData(false, "Ko <b>" + Marhaba + "</b>", Marhaba, GlyphStyle.Bold)]
    [InlineData(false, "<i>\u0644\u0627</i>\u0645", "\u0644\u0627", GlyphStyle.Italic)]
    public void Styles_stay_on_the_letters_they_were_written_on_after_shaping(bool rightToLeft, string value, string styledPart, byte flag)
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var label = RenderFixture.AddUi("label", canvas.Transform, 0, 0, 600, 60).AddComponent<KoEngine.Text>();
        label.FontSize = 24;
        label.RightToLeft = rightToLeft;
        label.Value = value;
        f.Step();

        var glyphs = label.Layout!.Glyphs.ToArray();
        // The letters of the styled part as drawn: their presentation forms (a lam-alef pair is one glyph).
        var styled = ArabicShaper.ToPresentationForms(styledPart).EnumerateRunes().Select(r => r.Value).ToHashSet();
        // Guards the loop below: with no styled glyph present, every expectation would be false
        // and a lost style could pass.
        Assert.Contains(glyphs, g => styled.Contains(g.Codepoint));
        foreach (var g in glyphs)
        {
            bool expected = styled.Contains(g.Codepoint);
            // Works in both directions: a styled letter must carry the flag and any other glyph
            // must not.
            Assert.True(expected == ((g.Flags & flag) != 0), $"U+{g.Codepoint:X4} flags {g.Flags}");
        }
        if (flag == GlyphStyle.HasColor)
            Assert.All(glyphs.Where(g => styled.Contains(g.Codepoint)), g => Assert.Equal(new Color32(0, 255, 0, 255), g.Color));
    }

    /// <summary>
    /// The label's TextMeshStyles have to arrive as GlyphStyle flags on every shaped glyph. The
    /// word has no lam-alef pair, so five letters stay five glyphs.
    /// </summary>
    [Fact]
    public void A_right_to_left_text_mesh_label_keeps_its_bold_and_underline()
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var label = RenderFixture.AddUi("rtl", canvas.Transform, 0, 0, 400, 40).AddComponent<RightToLeftTextMeshLabel>();
        label.Value = Marhaba;
        label.Size = 20;
        label.FontStyles = TextMeshStyles.Bold | TextMeshStyles.Underline;
        f.Step();
        var glyphs = label.Layout!.Glyphs.ToArray();
        Assert.Equal(5, glyphs.Length);
        Assert.All(glyphs, g => Assert.Equal(GlyphStyle.Bold | GlyphStyle.Underline, g.Flags));
        // Bold widens each letter's advance, so the right-aligned line starts further left.
        Assert.Equal(400f, glyphs.Max(g => g.X + g.Advance), 1);
        // A quad and a second stroke for each letter, and an underline bar.
        Assert.Equal(5 * 3 * 6, label.Mesh.Count);
    }
}
