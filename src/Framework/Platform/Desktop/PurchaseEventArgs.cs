namespace KoPlatform.Desktop;

/// <summary>A paid purchase: the product, the receipt JSON and its transaction id; <see cref="Redelivered"/> for one offered again.</summary>
public sealed record PurchaseEventArgs(StoreProduct Product, string Receipt, string TransactionId, bool Redelivered);
