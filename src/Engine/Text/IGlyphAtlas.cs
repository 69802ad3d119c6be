namespace KoEngine;

/// <summary>
/// Glyph pictures of one font chain, all in one texture, so a label's glyphs make one triangle list.
/// A device hands out its own (rasterised glyphs); <see cref="MetricGlyphAtlas"/> stands in where
/// nothing is rasterised.
/// </summary>
public interface IGlyphAtlas
{
    /// <summary>The texture every glyph sits in (white with coverage as alpha); null is plain white.</summary>
    Texture? Texture { get; }

    /// <summary>Moves on whenever pictures move in the texture; meshes built before must be built again.</summary>
    int Version { get; }

    /// <summary>A texture point that is fully covered, for underlines.</summary>
    System.Numerics.Vector2 SolidUV { get; }

    /// <summary>Makes sure every glyph of the layout has a picture (this may move the others).</summary>
    void Prepare(TextLayout layout);

    /// <summary>The picture of a placed glyph drawn at <paramref name="pixelSize"/>; false when it has none (a space, a missing glyph).</summary>
    bool TryGetGlyph(int face, int codepoint, float pixelSize, out GlyphPicture picture);
}
