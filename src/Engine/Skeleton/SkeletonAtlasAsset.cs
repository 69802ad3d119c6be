namespace KoEngine;

/// <summary>A skeleton's atlas description: the atlas text and the materials of its pages.</summary>
public sealed class SkeletonAtlasAsset
{
    public TextAsset? atlasFile;
    public Material[] materials = [];

    private SkeletonAtlas? atlas;

    /// <summary>The parsed atlas; null without text.</summary>
    public SkeletonAtlas? GetAtlas()
    {
        if (atlas != null || atlasFile == null) return atlas;
        atlas = SkeletonAtlas.Parse(atlasFile.Text);
        return atlas;
    }

    public void Clear() => atlas = null;
}
