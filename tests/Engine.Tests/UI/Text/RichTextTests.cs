/*
 * Checks rich text from the parser up to the labels that draw it. RichText.TryParse is called
 * directly, with a builder for the plain text and a list that receives one style per remaining
 * character. The label tests set properties, step a frame and then read Layout, Mesh or the
 * device's draw records. They cover malformed tags, best fit, and the text mesh labels with their
 * float size, alignment codes, outline and right-to-left shaping.
 */
using System.Numerics;
using System.Text;
using Engine.Tests.Rendering;
using KoEngine;

namespace Engine.Tests.UI.Text;

public class RichTextTests
{
    /// <summary>
    /// Each character of marks describes one character of the plain text: c for a colour, s for a
    /// size, a dot for no style, otherwise the flags as a digit. Bold is 1 and italic 2, so bold
    /// inside italic reads 3. The quad tag is not a style here and keeps all its characters, hence
    /// 23 dots.
    /// </summary>
    [Theory]
    [InlineData("<b>ab</b>c", "abc", "11.")]
    [InlineData("a<i>b<b>c</b></i>", "abc", ".23")]
    [InlineData("<color=#ff000080>x</color>y", "xy", "c.")]
    [InlineData("<size=30>x</size>y", "xy", "s.")]
    [InlineData("a<quad class=\"face_1\">b", "a<quad class=\"face_1\">b", ".......................")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0", ".........")]
    public void Tags_style_the_characters_they_enclose_and_other_brackets_stay_text(string source, string plain, string marks)
    {
        var sb = new StringBuilder();
        var styles = new List<GlyphStyle>();
        Assert.True(RichText.TryParse(source, 1f, sb, styles, out var error), error);
        Assert.Equal(plain, sb.ToString());
        // Colour is tested first, then size, so a character with several styles shows just one
        // mark. The digit form works for flag values up to 9.
        string got = string.Concat(styles.Select(s =>
            (s.Flags & GlyphStyle.HasColor) != 0 ? "c" : s.PixelSize > 0 ? "s" : s.Flags == 0 ? "." : ((char)('0' + s.Flags)).ToString()));
        Assert.Equal(marks, got);
        // The tag's last two hex digits are the alpha: 80 is 128.
        if (source.StartsWith("<color")) Assert.Equal(new Color32(255, 0, 0, 128), styles[0].Color);
        if (source.StartsWith("<size")) Assert.Equal(30f, styles[0].PixelSize);
    }

    /// <summary>
    /// The cases are a tag left open, a closing tag that does not match, one with nothing open, an
    /// unknown colour name and a negative size. Each must return false and also give a reason.
    /// </summary>
    [Theory]
    [InlineData("<b>open")]
    [InlineData("<b>a</i>")]
    [InlineData("</b>a")]
    [InlineData("<color=nocolour>a</color>")]
    [InlineData("<size=-3>a</size>")]
    public void Bad_tags_are_refused(string source)
    {
        Assert.False(RichText.TryParse(source, 1f, new StringBuilder(), new List<GlyphStyle>(), out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_label_draws_styled_glyphs_and_an_unclosed_tag_shows_the_text_as_it_is_with_one_warning()
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var text = RenderFixture.AddUi("rich", canvas.Transform, 0, 0, 400, 100).AddComponent<KoEngine.Text>();
        text.FontSize = 20;
        text.Value = "<b>A</b><color=red>B</color><size=40>C</size>";
        f.Step();
        var layout = text.Layout!;
        Assert.Equal(3, layout.Count);
        Assert.Equal(GlyphStyle.Bold, layout.Glyphs[0].Flags);
        Assert.Equal(new Color32(255, 0, 0, 255), layout.Glyphs[1].Color);
        Assert.Equal(40f, layout.Glyphs[2].Size);
        // A bold glyph pushes the next one along by its normal advance plus the bold offset.
        Assert.Equal(FontChain.Default.Advance('A', 20) + TextLayout.BoldOffset(20), layout.Glyphs[1].X - layout.Glyphs[0].X, 3);

        // Capturing starts only now, so the well-formed text above is outside what is counted.
        using var log = new LogCapture();
        text.Value = "<b>never closed";
        f.Step(3);
        text.Value = "<i>also open";
        f.Step();
        // Two malformed texts over four frames must leave a single matching warning, so neither a
        // further frame nor the second text may repeat it.
        Assert.Single(log.Warnings, w => w.Contains("never closed") || w.Contains("is never closed"));
        // The refused tag is shown literally. The text has 12 characters and the space makes no
        // glyph, which leaves 11.
        Assert.Equal("<i>also open".Replace(" ", "").Length, text.Layout!.Count);

        text.SupportRichText = false;
        text.Value = "<b>x</b>";
        f.Step();
        // With rich text off the markup is ordinary text: 3 + 1 + 4 = 8 glyphs.
        Assert.Equal(8, text.Layout!.Count);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits_and_glyph_advance_follows_style()
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var text = RenderFixture.AddUi("fit", canvas.Transform, 0, 0, 120, 30).AddComponent<KoEngine.Text>();
        text.Value = "Fit me";
        // Without wrapping the text stays on one line, so its width alone can be held against the
        // 120 of the rect.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 5;
        text.ResizeTextMaxSize = 60;
        f.Step();
        int best = (int)text.BestFitSize;
        Assert.InRange(best, 5, 60);
        // Measures independently of the label, with half a pixel of tolerance on the 120 x 30
        // rect. The chosen size must fit and the next whole size must not, which makes it the
        // largest.
        bool Fits(int size)
        {
            var m = TextMeasure.Measure("Fit me", size);
            return m.X <= 120.5f && m.Y <= 30.5f;
        }
        Assert.True(Fits(best));
        Assert.False(Fits(best + 1));
        Assert.Equal(best, text.Layout!.PixelSize);

        float plain = text.GetGlyphAdvance('W');
        // The advance is taken at 14, the size the label has when FontSize is never set, and not
        // at the size best fit chose.
        Assert.Equal(FontChain.Default.Advance('W', 14), plain, 3);
        text.FontStyle = FontStyle.Bold;
        Assert.Equal(plain + TextLayout.BoldOffset(14), text.GetGlyphAdvance('W'), 3);
    }

    /// <summary>
    /// In these codes the low part gives the column (1 left, 2 centre, 4 right) and the high part
    /// the row (256 upper, 512 middle, 1024 lower). So 260 = 256 + 4 is upper right and 1025 = 1024
    /// + 1 is lower left.
    /// </summary>
    [Theory]
    [InlineData(257, TextAnchor.UpperLeft)]
    [InlineData(514, TextAnchor.MiddleCenter)]
    [InlineData(1028, TextAnchor.LowerRight)]
    [InlineData(260, TextAnchor.UpperRight)]
    [InlineData(1025, TextAnchor.LowerLeft)]
    public void Text_mesh_alignment_codes_map_to_anchors_both_ways(int code, TextAnchor anchor)
    {
        Assert.Equal(anchor, TextMeshAlignment.ToAnchor(code));
        Assert.Equal(code, TextMeshAlignment.FromAnchor(anchor));
    }

    [Fact]
    public void Text_mesh_label_keeps_a_float_size_takes_style_flags_and_draws_its_outline_first()
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var label = RenderFixture.AddUi("mesh", canvas.Transform, 0, 0, 300, 60).AddComponent<TextMeshLabel>();
        label.Value = "Outlined";
        label.Size = 18.5f;
        label.FontStyles = TextMeshStyles.Italic | TextMeshStyles.Underline;
        label.TextAlignment = TextMeshAlignment.Centered;
        var material = new Material(Shader.Find(Shader.UIDefaultName)!);
        material.SetColor(TextMeshLabel.OutlineColorProperty, new Color(0, 0, 0, 1));
        label.Material = material;
        f.Step();

        Assert.Equal(18.5f, label.Size);
        // FontSize holds whole numbers and drops the half, while the layout must go on using 18.5.
        Assert.Equal(18, label.FontSize);
        Assert.Equal(TextAnchor.MiddleCenter, label.Alignment);
        Assert.Equal(18.5f, label.Layout!.PixelSize);
        Assert.All(label.Layout.Glyphs.ToArray(), g => Assert.Equal(GlyphStyle.Italic | GlyphStyle.Underline, g.Flags));
        // One triangle list: eight outline copies in black, then the glyphs in white over them.
        var outlined = Assert.Single(f.Device.Records, r => r.Kind == DrawKind.Triangles);
        var mesh = label.Mesh.ToArray();
        Assert.Equal(0, mesh.Length % 9);
        // Nine equal passes make up the mesh, so this is the number of vertices in one pass,
        // underline bars included, and not a number of letters.
        int glyphs = mesh.Length / 9;
        Assert.All(mesh[..(8 * glyphs)], v => Assert.Equal(new Color32(0, 0, 0, 255), v.Color));
        Assert.All(mesh[(8 * glyphs)..], v => Assert.Equal(new Color32(255, 255, 255, 255), v.Color));
        Assert.Equal(mesh.Length, outlined.VertexCount);

        // A fully transparent outline drops its eight passes. Only the material changes here, so
        // the label has to notice that by itself and rebuild.
        material.SetColor(TextMeshLabel.OutlineColorProperty, new Color(0, 0, 0, 0));
        f.Step();
        Assert.Equal(glyphs, Assert.Single(f.Device.Records, r => r.Kind == DrawKind.Triangles).VertexCount);
    }

    /// <summary>
    /// Neither direction nor alignment is set by the test: the component must turn on RightToLeft
    /// itself and resolve its alignment to the right.
    /// </summary>
    [Fact]
    public void Right_to_left_text_mesh_label_shapes_and_right_aligns_itself()
    {
        using var f = new RenderFixture();
        var canvas = RenderFixture.AddCanvas();
        var label = RenderFixture.AddUi("rtl", canvas.Transform, 0, 0, 400, 40).AddComponent<RightToLeftTextMeshLabel>();
        label.Value = "\u0645\u0631\u062D\u0628\u0627";
        label.Size = 20;
        f.Step();
        Assert.True(label.RightToLeft);
        Assert.Equal(TextAnchor.UpperRight, label.EffectiveAlignment);
        var glyphs = label.Layout!.Glyphs.ToArray();
        Assert.All(glyphs, g => Assert.InRange(g.Codepoint, 0xFE70, 0xFEFF)); // presentation forms
        // The text must reach the last 10 pixels of the 400 wide rect, which a left-aligned word
        // of this size would not.
        Assert.True(glyphs.Max(g => g.X + g.Advance) > 390);
    }
}
