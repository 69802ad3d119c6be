using KoEngine;

namespace KoBundle;

/// <summary>One waiting caller of a pooled resource: an instance caller or an asset caller.</summary>
public sealed class LoadCallbackEntry
{
    public Action<string, bool, SceneObject?>? OnInstance;
    public bool PreloadOnly;
    public Action<string, bool, object?>? OnAsset;
    public string AssetName = string.Empty;
}
