using KoEngine;

namespace KoBundle;

/// <summary>A rich-text sprite sheet: its texture and the sprites cut from it.</summary>
public sealed class UISpriteAsset
{
    public Texture2D? texSource;
    public List<SpriteAssetInfor> listSpriteAssetInfor = new();
}
