namespace KoEngine;

/// <summary>Which way a <see cref="GridLayoutGroup"/> fills its cells.</summary>
public enum GridStartAxis
{
    /// <summary>Along a row, then the next row.</summary>
    Horizontal = 0,
    /// <summary>Down a column, then the next column.</summary>
    Vertical = 1,
}
