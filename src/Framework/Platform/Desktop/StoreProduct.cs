namespace KoPlatform.Desktop;

/// <summary>A product of the store: id, localized price text, ISO currency code, and whether its definition is enabled.</summary>
public sealed record StoreProduct(string Id, string LocalizedPriceString, string IsoCurrencyCode, bool Enabled);
