namespace KoPlatform.Desktop;

/// <summary>The initialised store: its products in registration order, and purchases.</summary>
public sealed class StoreController
{
    private readonly StoreStandIn _store;

    internal StoreController(StoreStandIn store, IReadOnlyList<StoreProduct> products)
    {
        _store = store;
        Products = products;
    }

    public IReadOnlyList<StoreProduct> Products { get; }

    public StoreProduct? WithID(string id)
    {
        foreach (var p in Products)
            if (p.Id == id) return p;
        return null;
    }

    public void InitiatePurchase(StoreProduct product, string developerPayload) => _store.Purchase(product, developerPayload);

    /// <summary>Offers the receipts still pending, oldest first, through the listener's ProcessPurchase.</summary>
    public void OfferPending(Func<string, bool>? skip = null) => _store.OfferPending(skip);

    /// <summary>Transaction ids of the receipts still pending, oldest first.</summary>
    public IReadOnlyList<string> PendingTransactions => _store.PendingTransactions;
}
