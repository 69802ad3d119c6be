using KoEngine;

namespace KoScene;

/// <summary>A lightmap entry of a scene: the names of its two textures and the textures once loaded.</summary>
public sealed class TextureRecord
{
    public int index;
    public string? name;
    public string? path;
    public string? name2;
    public string? path2;
    private Texture? _texture;
    private Texture? _texture2;

    // Engine textures are never destroyed from under a holder: what was set is what is there.
    public Texture? GetTexture() => _texture;

    public void SetTexture(Texture? texture) => _texture = texture;

    public Texture? GetTexture2() => _texture2;

    public void SetTexture2(Texture? texture) => _texture2 = texture;
}
