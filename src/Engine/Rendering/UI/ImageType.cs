namespace KoEngine;

/// <summary>How an <see cref="Image"/> fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Corners kept at their size, edges and centre stretched (nine-slice).</summary>
    Sliced,
    /// <summary>Drawn from the left edge across <see cref="Image.FillAmount"/> of the width (progress bars).</summary>
    Filled,
}
