namespace KoEngine;

/// <summary>One asset as stored in a bundle file: its name, kind and raw bytes.</summary>
public readonly record struct BundleArchiveEntry(string Name, BundleAssetKind Kind, byte[] Data);
