namespace KoEngine;

/// <summary>Style flags of a <see cref="TextMeshLabel"/>.</summary>
[Flags]
public enum TextMeshStyles
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    Underline = 4,
}
