using KoEngine;

namespace KoScene;

/// <summary>
/// The picture a sprite-sheet component animates: its object's UI image, or, without one, its sprite
/// renderer, given a material of its own made from the configured shader.
/// </summary>
internal struct SheetTarget
{
    public Image? Image;
    public SpriteRenderer? Renderer;

    public static SheetTarget Create(Component owner, Shader? shader)
    {
        var t = new SheetTarget { Image = owner.GetComponent<Image>() };
        if (t.Image == null) t.Renderer = owner.GetComponent<SpriteRenderer>();
        if (t.Image != null && (shader ?? Shader.Find("UI/Default")) is { } ui) t.Image.Material = new Material(ui);
        else if (t.Renderer != null && (shader ?? Shader.Find("Sprites/Default")) is { } sprites) t.Renderer.Material = new Material(sprites);
        return t;
    }

    // Reference tests: the targets are looked up once, and a destroyed one simply draws no more.
    public readonly Material? ImageMaterial => Image is not null ? Image.Material : null;

    public readonly Material? RendererMaterial => Renderer is not null ? Renderer.SharedMaterial : null;

    public readonly void SetFloat(string property, float value)
    {
        ImageMaterial?.SetFloat(property, value);
        RendererMaterial?.SetFloat(property, value);
    }
}
