namespace KoPlatform.Desktop;

/// <summary>What the in-app purchasing service calls back, on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(StoreController controller);
    void OnInitializeFailed(string reason, string? message);
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args);
    void OnPurchaseFailed(StoreProduct product, string reason);
}
