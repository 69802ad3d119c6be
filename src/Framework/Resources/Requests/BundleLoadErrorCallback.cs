namespace KoBundle;

/// <summary>What a bundle file loader gives back: the loaded bundle or none, and the reason of a failure.</summary>
public delegate void BundleLoadErrorCallback(KoEngine.AssetBundle? bundle, string reason);
