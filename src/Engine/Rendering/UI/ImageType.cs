namespace KoEngine;

/// <summary>How an <see cref="Image"/> fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Corners kept at their size, edges and centre stretched (nine-slice).</summary>
    Sliced,
    /// <summary>Drawn over <see cref="Image.FillAmount"/> of the rectangle, the way <see cref="Image.FillMethod"/> says (progress bars, timers).</summary>
    Filled,
    /// <summary>The sprite repeated at its native size from the bottom-left corner; the last row and column cut.</summary>
    Tiled,
}
