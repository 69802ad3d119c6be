using KoEngine;

namespace KoBundle;

/// <summary>One sprite entry of a rich-text sprite sheet.</summary>
public sealed class SpriteAssetInfor
{
    public int ID;
    public string name = string.Empty;
    public Sprite? sprite;
}
