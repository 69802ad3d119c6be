namespace KoBundle;

/// <summary>How long a pool lives; stored as int32 on the pool marker.</summary>
public enum PoolType
{
    /// <summary>Not pooled: each caller gets a fresh instance.</summary>
    None = 0,
    /// <summary>Released by the minute sweep once idle longer than its live time.</summary>
    UseTime = 1,
    /// <summary>Released when the scene changes.</summary>
    Level = 2,
    /// <summary>Kept until shutdown.</summary>
    Global = 3,
}
