namespace KoEngine;

/// <summary>A skeleton's atlas description: the atlas text and the materials of its pages.</summary>
public sealed class SkeletonAtlasAsset
{
    public TextAsset? AtlasFile { get; set; }
    public Material[] Materials { get; set; } = [];

    private SkeletonAtlas? atlas;

    /// <summary>The parsed atlas; null without text.</summary>
    public SkeletonAtlas? GetAtlas()
    {
        if (atlas != null || AtlasFile == null) return atlas;
        atlas = SkeletonAtlas.Parse(AtlasFile.Text);
        return atlas;
    }

    public void Clear() => atlas = null;
}
