namespace KoBundle;

/// <summary>Kind of pooled resource; selects the pool class. Stored as int32 on the pool marker.</summary>
public enum AssetKind
{
    None = 0,
    Model = 1,
    UI = 2,
    Effect = 3,
    Atlas = 4,
    Audio = 5,
}
