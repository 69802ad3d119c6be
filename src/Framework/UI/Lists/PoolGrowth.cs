namespace Ext.UI.RecycleGrid;

/// <summary>How a UI instance pool grows when it runs low.</summary>
public enum PoolGrowth
{
    /// <summary>One instance at a time.</summary>
    INCREMENT = 0,
    /// <summary>As many instances as the pool has in total.</summary>
    DOUBLE = 1,
}
