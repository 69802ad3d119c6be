namespace KoBundle;

/// <summary>A single bundle load failed.</summary>
public delegate void LoadFailCallback(string id, string assetName, string reason);
