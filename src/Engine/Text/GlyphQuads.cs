/*
 * Builds vertices for laid-out text and computes the sideways shifts that align lines by their
 * ink. GeometryShifts fills one shift per line, in the form Append accepts as lineShift. Both
 * apply the same italic lean and bold offset, so a change to either formula must be made in both
 * or the measured edges will no longer match the drawn ones.
 */
using System.Numerics;

namespace KoEngine;

/// <summary>
/// Turns a layout into glyph quads (six vertices each: bottom-left, top-left, top-right, top-right,
/// bottom-right, bottom-left) in the layout box's pixels (y down): one quad a glyph, two for bold,
/// leaning for italic, plus a bar for underline.
/// </summary>
public static class GlyphQuads
{
    /// <summary>
    /// Sideways shift per pixel of height: a corner 10 px above the baseline moves 2 px right, one
    /// 5 px below moves 1 px left.
    /// </summary>
    private const float ItalicLean = 0.2f;

    /// <summary>Appends the quads of every glyph; <paramref name="lineShift"/>, when not empty, moves each line sideways by its entry.</summary>
    public static void Append(List<UIVertex> into, TextLayout layout, IGlyphAtlas atlas, Color32 tint, ReadOnlySpan<float> lineShift = default)
    {
        var glyphs = layout.Glyphs;
        Vector2 solid = atlas.SolidUV;
        // A zero-size area makes all four corners of the underline bar sample the same atlas
        // point.
        var solidUV = new Rect(solid.X, solid.Y, 0, 0);
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            float pixelSize = g.Size > 0 ? g.Size : layout.PixelSize;
            Color32 c = tint;
            // Channels multiply with 255 as one: tint 200 with glyph colour 128 gives 100.
            if ((g.Flags & GlyphStyle.HasColor) != 0)
                c = new Color32((byte)(c.R * g.Color.R / 255), (byte)(c.G * g.Color.G / 255), (byte)(c.B * g.Color.B / 255), (byte)(c.A * g.Color.A / 255));
            // The unsigned comparison rejects negative line numbers too, and an empty lineShift
            // gives 0 for every line.
            float penX = g.X + ((uint)g.Line < (uint)lineShift.Length ? lineShift[g.Line] : 0f);
            // The bar is added before the skip below, so underlined spaces still get one. At size
            // 32 it is 2 px thick and starts 3.84 px under the baseline.
            if ((g.Flags & GlyphStyle.Underline) != 0)
            {
                float thick = MathF.Max(1f, pixelSize / 16f), y = g.Baseline + pixelSize * 0.12f;
                Quad(into, penX, y, penX + g.Advance, y + thick, 0, 0, solidUV, c);
            }
            if (g.Codepoint is ' ' or '\t' || !atlas.TryGetGlyph(g.Face, g.Codepoint, pixelSize, out var p)) continue;
            float lean = (g.Flags & GlyphStyle.Italic) != 0 ? ItalicLean : 0f;
            float topShift = -p.Min.Y * lean, bottomShift = -p.Max.Y * lean;
            int strokes = (g.Flags & GlyphStyle.Bold) != 0 ? 2 : 1;
            for (int k = 0; k < strokes; k++)
            {
                float x = penX + k * TextLayout.BoldOffset(pixelSize);
                Quad(into, x + p.Min.X, g.Baseline + p.Min.Y, x + p.Max.X, g.Baseline + p.Max.Y, topShift, bottomShift, p.UV, c);
            }
        }
    }

    /// <summary>How far each line's drawn glyphs (their outlines, not their advances) must move so they,
    /// not the pen advances, meet the box's edges or centre as the alignment column asks.</summary>
    public static void GeometryShifts(TextLayout layout, float boxWidth, int column, Span<float> shifts)
    {
        // Lines without ink, or a layout without fonts, keep this zero shift.
        shifts.Clear();
        var fonts = layout.Fonts;
        if (fonts is null) return;
        Span<float> min = shifts.Length <= 64 ? stackalloc float[shifts.Length] : new float[shifts.Length];
        Span<float> max = shifts.Length <= 64 ? stackalloc float[shifts.Length] : new float[shifts.Length];
        // Inverted extremes mark a line as empty until a glyph widens them.
        min.Fill(float.MaxValue);
        max.Fill(float.MinValue);
        foreach (ref readonly var g in layout.Glyphs)
        {
            if ((uint)g.Line >= (uint)shifts.Length) continue;
            float pixelSize = g.Size > 0 ? g.Size : layout.PixelSize;
            float x0, x1;
            if (MetricGlyphAtlas.TryGetInk(fonts, g.Face, g.Codepoint, pixelSize, out var ink))
            {
                float lean = (g.Flags & GlyphStyle.Italic) != 0 ? ItalicLean : 0f;
                // Lean widens the left side only for ink below the baseline and the right side
                // only for ink above it.
                x0 = g.X + ink.Min.X + MathF.Min(0f, -ink.Max.Y * lean);
                x1 = g.X + ink.Max.X + MathF.Max(0f, -ink.Min.Y * lean) + ((g.Flags & GlyphStyle.Bold) != 0 ? TextLayout.BoldOffset(pixelSize) : 0f);
            }
            else if ((g.Flags & GlyphStyle.Underline) != 0)
            {
                // Underlined glyphs without ink, such as spaces, count by their pen advance
                // because their bar is visible.
                x0 = g.X;
                x1 = g.X + g.Advance;
            }
            else continue;
            min[g.Line] = MathF.Min(min[g.Line], x0);
            max[g.Line] = MathF.Max(max[g.Line], x1);
        }
        for (int i = 0; i < shifts.Length; i++)
        {
            if (min[i] > max[i]) continue;
            // With a 100 px box and ink from 5 to 45, the shifts are -5, 25 and 55.
            shifts[i] = column switch
            {
                0 => -min[i],
                1 => boxWidth * 0.5f - (min[i] + max[i]) * 0.5f,
                _ => boxWidth - max[i],
            };
        }
    }

    /// <summary>
    /// Separate shifts for the top and bottom edges turn the rectangle into a parallelogram.
    /// Positions run y down but the atlas runs upwards, so the top edge takes the larger v.
    /// </summary>
    private static void Quad(List<UIVertex> into, float x0, float top, float x1, float bottom, float topShift, float bottomShift, in Rect uv, Color32 c)
    {
        float u0 = uv.X, u1 = uv.X + uv.Width, vBottom = uv.Y, vTop = uv.Y + uv.Height;
        var bl = new UIVertex(new Vector3(x0 + bottomShift, bottom, 0), c, new Vector2(u0, vBottom));
        var tl = new UIVertex(new Vector3(x0 + topShift, top, 0), c, new Vector2(u0, vTop));
        var tr = new UIVertex(new Vector3(x1 + topShift, top, 0), c, new Vector2(u1, vTop));
        var br = new UIVertex(new Vector3(x1 + bottomShift, bottom, 0), c, new Vector2(u1, vBottom));
        into.Add(bl); into.Add(tl); into.Add(tr);
        into.Add(tr); into.Add(br); into.Add(bl);
    }
}
