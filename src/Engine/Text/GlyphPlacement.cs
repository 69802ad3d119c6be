namespace KoEngine;

/// <summary>One glyph of laid-out text: the character, the chain face that draws it and its pen position.</summary>
public struct GlyphPlacement
{
    public int Codepoint;
    /// <summary>Index of the face in the <see cref="FontChain"/>.</summary>
    public byte Face;
    /// <summary>Left edge of the pen, pixels from the left of the layout box.</summary>
    public float X;
    /// <summary>Baseline, pixels down from the top of the layout box.</summary>
    public float Baseline;
    /// <summary>Line number, from 0.</summary>
    public int Line;
    /// <summary>Pen advance of the glyph in pixels.</summary>
    public float Advance;
    /// <summary>Style bits of <see cref="GlyphStyle"/> (bold, italic, underline, own colour).</summary>
    public byte Flags;
    public Color32 Color;
    /// <summary>Size in pixels of this glyph; 0 is the layout's <see cref="TextLayout.PixelSize"/>.</summary>
    public float Size;
}
