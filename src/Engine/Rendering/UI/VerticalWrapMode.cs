namespace KoEngine;

/// <summary>What text does below the bottom of its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit are not drawn.</summary>
    Truncate = 0,
    Overflow = 1,
}
