namespace KoPlatform.Desktop;

/// <summary>The app's answer to a paid purchase: consumed now, or kept by the store to be offered again.</summary>
public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}
