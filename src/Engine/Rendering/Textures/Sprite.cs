using System.Numerics;

namespace KoEngine;

/// <summary>A rectangle of a texture drawn as a picture, with a pivot and borders for nine-slice drawing.</summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border, string name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name;
    }

    public string Name { get; set; }
    public Texture2D Texture { get; }
    /// <summary>Area of the texture in pixels, origin bottom-left.</summary>
    public Rect Rect { get; }
    /// <summary>Pivot as a fraction of the rect (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>The rect as texture coordinates (0..1, origin bottom-left).</summary>
    public Rect UVRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    /// <summary>Makes a sprite; the rect is clamped to the texture.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        float x = Math.Clamp(rect.X, 0, texture.Width), y = Math.Clamp(rect.Y, 0, texture.Height);
        float w = Math.Clamp(rect.Width, 0, texture.Width - x), h = Math.Clamp(rect.Height, 0, texture.Height - y);
        if (pixelsPerUnit <= 0) pixelsPerUnit = 100f;
        return new Sprite(texture, new Rect(x, y, w, h), pivot, pixelsPerUnit, border, texture.Name);
    }

    /// <summary>A sprite of the whole texture, pivot at the centre.</summary>
    public static Sprite Create(Texture2D texture) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));

    public override string ToString() => $"Sprite '{Name}' {Rect}";
}
