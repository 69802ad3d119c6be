namespace KoEngine;

/// <summary>Alignment codes of a <see cref="TextMeshLabel"/>: one horizontal code plus one vertical code (514 is centred both ways).</summary>
public static class TextMeshAlignment
{
    public const int Left = 1, Center = 2, Right = 4;
    public const int Top = 256, Middle = 512, Bottom = 1024;
    public const int Centered = Center | Middle;

    /// <summary>The anchor of a code; a missing or unknown part is left or top.</summary>
    public static TextAnchor ToAnchor(int code)
    {
        int column = (code & Right) != 0 ? 2 : (code & Center) != 0 ? 1 : 0;
        int row = (code & Bottom) != 0 ? 2 : (code & Middle) != 0 ? 1 : 0;
        return (TextAnchor)(row * 3 + column);
    }

    public static int FromAnchor(TextAnchor anchor)
    {
        int column = (int)anchor % 3, row = (int)anchor / 3;
        return (column == 0 ? Left : column == 1 ? Center : Right) | (row == 0 ? Top : row == 1 ? Middle : Bottom);
    }
}
