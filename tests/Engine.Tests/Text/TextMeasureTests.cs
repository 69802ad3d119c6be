/*
 * Checks font fallback, text measuring and glyph layout against the default font chain. Expected
 * sizes are mostly derived from other measurements, such as one line height or the width of a
 * single word, so they do not hard-code the fonts' metrics. Text widths and glyph positions rest
 * on the same chain, which lets layout results be compared with measured ones.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Text;

public class TextMeasureTests
{
    /// <summary>
    /// The cases rely on the order of this chain: face 0 covers Latin and shaped Arabic, face 1 the
    /// Chinese characters.
    /// </summary>
    private static readonly FontChain Fonts = FontChain.Default;

    [Theory]
    [InlineData('A', 0)]
    [InlineData('\uFEFB', 0)]
    [InlineData('\uFE8E', 0)]
    [InlineData('\u9EBB', 1)]
    [InlineData('\u724C', 1)]
    public void Chain_picks_the_first_font_with_the_glyph(int codepoint, int face)
    {
        Assert.Equal(face, Fonts.FaceFor(codepoint));
        Assert.True(Fonts.Covers(codepoint));
    }

    [Fact]
    public void Characters_no_font_has_measure_zero_and_fall_back_to_the_primary_face()
    {
        // Face 0 is returned both for a real match and for no match, so only Covers can tell them
        // apart.
        Assert.Equal(0, Fonts.FaceFor(0x10FFFD));
        Assert.False(Fonts.Covers(0x10FFFD));
        Assert.Equal(0f, TextMeasure.Width("\U0010FFFD", 20));
    }

    [Fact]
    public void Width_adds_advances_and_scales_with_size()
    {
        float a = TextMeasure.Width("A", 20);
        Assert.InRange(a, 5f, 20f);
        Assert.Equal(3 * a, TextMeasure.Width("AAA", 20), 3);
        Assert.Equal(2 * a, TextMeasure.Width("A", 40), 3);
        Assert.True(TextMeasure.Width("W", 20) > TextMeasure.Width("i", 20));
    }

    [Fact]
    public void Mixed_scripts_measure_with_each_font()
    {
        float chinese = TextMeasure.Width("\u9EBB", 32);
        Assert.InRange(chinese, 24f, 40f);
        // The string switches faces twice, yet its width is the plain sum of its parts.
        Assert.Equal(TextMeasure.Width("ab", 32) + chinese, TextMeasure.Width("a\u9EBBb", 32), 3);
        Assert.True(TextMeasure.Width(ArabicShaper.Shape("\u0645\u0631\u062D\u0628\u0627"), 32) > 20f);
    }

    [Fact]
    public void Height_counts_lines_and_wrapping_breaks_at_spaces()
    {
        float line = Fonts.LineHeight(24);
        Vector2 one = TextMeasure.Measure("aaa bbb", 24);
        Assert.Equal(line, one.Y, 3);
        Assert.Equal(TextMeasure.Width("aaa bbb", 24), one.X, 3);

        Assert.Equal(2 * line, TextMeasure.Measure("aaa\nbbb", 24).Y, 3);

        float aaa = TextMeasure.Width("aaa", 24);
        // The slack of 2 absorbs rounding but leaves no room for the second word. The width
        // reported is that of the widest line, without the space at the break.
        Vector2 wrapped = TextMeasure.Measure("aaa bbb", 24, maxWidth: aaa + 2);
        Assert.Equal(2 * line, wrapped.Y, 3);
        Assert.Equal(MathF.Max(aaa, TextMeasure.Width("bbb", 24)), wrapped.X, 3);
    }

    [Fact]
    public void A_word_longer_than_the_box_breaks_between_letters()
    {
        float w = TextMeasure.Width("aaaa", 20);
        Vector2 size = TextMeasure.Measure("aaaaaaaaaaaa", 20, maxWidth: w + 1);
        // Twelve letters at four per line make three lines; the extra 1 in the box width is too
        // little for a fifth letter.
        Assert.Equal(3 * Fonts.LineHeight(20), size.Y, 3);
    }

    [Fact]
    public void Layout_places_glyphs_by_anchor()
    {
        var layout = new TextLayout();
        var box = new Vector2(400, 100);
        layout.Build(Fonts, "Hi", 20, box, TextAnchor.UpperLeft);
        Assert.Equal(2, layout.Count);
        Assert.Equal(0f, layout.Glyphs[0].X);
        float width = layout.Size.X;

        // Build replaces the previous result, so one layout object can be reused.
        layout.Build(Fonts, "Hi", 20, box, TextAnchor.MiddleRight);
        Assert.Equal(400 - width, layout.Glyphs[0].X, 3);
        // Baselines are measured downward from the top of the box: half the free height, then the
        // ascent.
        Assert.Equal((100 - Fonts.LineHeight(20)) / 2 + Fonts.Ascent(20), layout.Glyphs[0].Baseline, 3);

        layout.Build(Fonts, "a \u9EBB", 20, box, TextAnchor.UpperCenter);
        Assert.Equal(2, layout.Count); // spaces take room but place no glyph
        Assert.Equal(1, layout.Glyphs[1].Face);
    }

    [Fact]
    public void Right_to_left_layout_reorders_each_wrapped_line()
    {
        // The text stays in logical order so that wrapping can split it before each line is
        // reversed; reversing first would put the last word on the first line. The first word is
        // two characters, and the second is a single ligature.
        string logical = ArabicShaper.ToPresentationForms("\u0628\u0627 \u0644\u0627");
        float first = TextMeasure.Width(logical.AsSpan(0, 2), 20);
        var layout = new TextLayout();
        layout.Build(Fonts, logical, 20, new Vector2(first + 1, 100), TextAnchor.UpperRight, wrap: true, rightToLeft: true);
        Assert.Equal(2, layout.LineCount);
        // The first line holds the first word, drawn right to left: alef first, then beh.
        Assert.Equal(0xFE8E, layout.Glyphs[0].Codepoint);
        Assert.Equal(0xFE91, layout.Glyphs[1].Codepoint);
        // The space places no glyph, so the ligature on the second line follows at index 2.
        Assert.Equal(0xFEFB, layout.Glyphs[2].Codepoint);
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_rejected()
    {
        Assert.Throws<InvalidDataException>(() => FontFace.FromBytes("bad", new byte[64]));
        var real = File.ReadAllBytes(FontChain.DefaultPaths[0]);
        // The first 400 bytes begin like a real font, so rejecting them takes more than a look at
        // the opening bytes.
        Assert.Throws<InvalidDataException>(() => FontFace.FromBytes("cut", real.AsSpan(0, 400).ToArray()));
    }
}
