namespace KoEngine;

/// <summary>Style of a whole <see cref="Text"/> label.</summary>
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}
