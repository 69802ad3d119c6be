namespace KoBundle;

/// <summary>A single bundle load finished with an entry.</summary>
public delegate void AssetLoadedHandler(string id, string assetName, BundleEntry entry);
