using System.Numerics;
using KoEngine;

namespace KoScene;

/// <summary>One frame of a sprite animation, configured with the assets; only <see cref="sprite"/> is shown.</summary>
[Serializable]
public sealed class SpriteAssetInfor
{
    public int ID;
    public string name = string.Empty;
    public Vector2 pivot;
    public Rect rect;
    public Sprite? sprite;
}
