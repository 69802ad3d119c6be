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
}
