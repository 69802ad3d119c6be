using System.Numerics;
using KoEngine;

namespace KoGame;

/// <summary>Pictures the demo makes itself, so it needs no content files.</summary>
public static class Sprites
{
    /// <summary>A rounded panel with a light border and a darker centre, sliced at its 12-pixel borders.</summary>
    public static Sprite Badge()
    {
        const int size = 48, border = 12;
        var texture = new Texture2D(size, size) { Name = "badge" };
        var px = texture.GetWritablePixels();
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int edge = Math.Min(Math.Min(x, y), Math.Min(size - 1 - x, size - 1 - y));
                bool corner = Math.Min(x, size - 1 - x) < 6 && Math.Min(y, size - 1 - y) < 6
                    && Vector2.Distance(new Vector2(Math.Min(x, size - 1 - x), Math.Min(y, size - 1 - y)), new Vector2(6, 6)) > 6;
                int i = (y * size + x) * 4;
                (byte r, byte g, byte b, byte a) = corner ? ((byte)0, (byte)0, (byte)0, (byte)0)
                    : edge < 4 ? ((byte)235, (byte)235, (byte)245, (byte)255)
                    : ((byte)60, (byte)110, (byte)200, (byte)255);
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
            }
        }
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(border, border, border, border));
    }
}
