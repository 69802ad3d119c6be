using System.Numerics;
using KoEngine;

namespace KoBundle;

/// <summary>A picture downloaded into the client folder, turned into a sprite, with a reference count.</summary>
public sealed class WebSprite
{
    public WebSprite(string key, string filePath)
    {
        Key = key;
        FilePath = filePath;
        if (!File.Exists(filePath)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(filePath); }
        catch (IOException) { return; }
        var texture = new Texture2D(2, 2) { Name = key };
        if (!texture.LoadImage(bytes)) return;
        Sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero);
        Sprite.Name = key;
    }

    public string Key { get; }
    public string FilePath { get; }
    public Sprite? Sprite { get; private set; }
    public int RefCount { get; set; }

    /// <summary>Frees the sprite and its texture.</summary>
    public void Destroy()
    {
        Sprite?.Texture.Release();
        Sprite = null;
    }
}
