using System.Numerics;
using System.Runtime.CompilerServices;

namespace KoEngine;

/// <summary>
/// Glyph "pictures" taken from the fonts' outline boxes, without rasterising: every glyph covers its
/// outline's box and samples plain white. Devices that draw nothing (headless) use it, so a label's
/// triangle list has the same shape everywhere.
/// </summary>
public sealed class MetricGlyphAtlas : IGlyphAtlas
{
    private static readonly ConditionalWeakTable<FontChain, MetricGlyphAtlas> s_atlases = new();
    private readonly FontChain _fonts;

    private MetricGlyphAtlas(FontChain fonts) => _fonts = fonts;

    /// <summary>The one metric atlas of a font chain.</summary>
    public static MetricGlyphAtlas For(FontChain fonts) => s_atlases.GetValue(fonts, f => new MetricGlyphAtlas(f));

    public Texture? Texture => null;
    public int Version => 0;
    public Vector2 SolidUV => new(0.5f, 0.5f);

    public void Prepare(TextLayout layout) { }

    public bool TryGetGlyph(int face, int codepoint, float pixelSize, out GlyphPicture picture) =>
        TryGetInk(_fonts, face, codepoint, pixelSize, out picture);

    /// <summary>A glyph's outline box in pixels from the pen (y down), with the whole texture as its area.</summary>
    public static bool TryGetInk(FontChain fonts, int face, int codepoint, float pixelSize, out GlyphPicture picture)
    {
        picture = default;
        if ((uint)face >= (uint)fonts.Count) return false;
        var f = fonts[face];
        if (!f.TryGetGlyphBounds(codepoint, out short x0, out short y0, out short x1, out short y1)) return false;
        float s = f.Scale(pixelSize);
        picture.Min = new Vector2(x0 * s, -y1 * s);
        picture.Max = new Vector2(x1 * s, -y0 * s);
        picture.UV = new Rect(0, 0, 1, 1);
        return true;
    }
}
