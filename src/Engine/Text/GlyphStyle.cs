namespace KoEngine;

/// <summary>How one character of styled text is drawn: bold, italic, underline, an own colour and size.</summary>
public struct GlyphStyle
{
    public const byte Bold = 1, Italic = 2, Underline = 4, HasColor = 8;

    public byte Flags;
    /// <summary>The character's colour (multiplied by the label's) when <see cref="HasColor"/> is set.</summary>
    public Color32 Color;
    /// <summary>Size in pixels; 0 is the layout's size.</summary>
    public float PixelSize;
}
