namespace Ext.UI.RecycleGrid;

/// <summary>What a recycling list does at the edges of its content.</summary>
public enum ScrollMovement
{
    Unrestricted = 0,
    Elastic = 1,
    Clamped = 2,
}
