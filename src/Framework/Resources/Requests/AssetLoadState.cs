namespace KoBundle;

/// <summary>State of one bundle load.</summary>
public enum AssetLoadState
{
    Fail = 0,
    Loading = 1,
    Complete = 2,
}
