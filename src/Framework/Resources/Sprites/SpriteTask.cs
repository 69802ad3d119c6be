using KoEngine;

namespace KoBundle;

/// <summary>The callers waiting for one sprite; reset and reused once the sprite arrived.</summary>
public sealed class SpriteTask
{
    public string id = string.Empty;
    public string spriteName = string.Empty;
    public string abName = string.Empty;
    public List<Action<string?, Sprite?>> loadList { get; } = new();

    public void Reset()
    {
        id = string.Empty;
        spriteName = string.Empty;
        abName = string.Empty;
        loadList.Clear();
    }
}
