namespace KoEngine;

/// <summary>How a scroll view treats content dragged past its edges.</summary>
public enum ScrollMovementType
{
    /// <summary>The content goes anywhere.</summary>
    Unrestricted = 0,
    /// <summary>The content stretches past the edges and springs back.</summary>
    Elastic = 1,
    /// <summary>The content stops at the edges.</summary>
    Clamped = 2,
}
