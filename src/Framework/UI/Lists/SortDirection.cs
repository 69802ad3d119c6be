namespace KoUI;

/// <summary>How a sort scroll stacks its items.</summary>
public enum SortDirection
{
    /// <summary>Downward, one under the other.</summary>
    Vertical = 0,
    /// <summary>Rightward, side by side.</summary>
    Horizontal = 1,
}
