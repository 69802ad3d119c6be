namespace KoEngine;

/// <summary>What one asset of a bundle file is; stored as one byte in the bundle.</summary>
public enum BundleAssetKind : byte
{
    /// <summary>PNG or JPEG bytes, decoded into a texture.</summary>
    Texture = 1,
    /// <summary>JSON: the texture asset it cuts, its rectangle in pixels (top-left origin), pivot and border.</summary>
    Sprite = 2,
    /// <summary>WAV, OGG or MP3 bytes.</summary>
    Audio = 3,
    /// <summary>Any text or binary file, kept as bytes.</summary>
    Text = 4,
    /// <summary>JSON description of a scene-object hierarchy.</summary>
    Template = 5,
    /// <summary>JSON description of a whole scene.</summary>
    Scene = 6,
    /// <summary>JSON dependency lists of every bundle, by bundle path.</summary>
    Manifest = 7,
}
