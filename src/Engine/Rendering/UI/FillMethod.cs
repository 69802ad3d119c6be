namespace KoEngine;

/// <summary>How a filled <see cref="Image"/> shows its <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>Across the width from the origin edge: 0 left, 1 right.</summary>
    Horizontal,
    /// <summary>Across the height from the origin edge: 0 bottom, 1 top.</summary>
    Vertical,
    /// <summary>A quarter turn around a corner: 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.</summary>
    Radial90,
    /// <summary>A half turn around the middle of an edge: 0 bottom, 1 left, 2 top, 3 right.</summary>
    Radial180,
    /// <summary>A full turn around the centre, starting at 0 bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}
