namespace KoEngine;

/// <summary>A texture cameras and overlays can draw into; on the headless device it holds no pixels.</summary>
public sealed class RenderTexture : Texture
{
    public int Depth { get; }

    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "render texture size must be positive");
        Width = width;
        Height = height;
        Depth = depth;
    }

    /// <summary>Changes the size; the device makes a new surface at the next draw.</summary>
    public void Resize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0) throw new ArgumentOutOfRangeException(nameof(newWidth), "render texture size must be positive");
        if (newWidth == Width && newHeight == Height) return;
        Release();
        Width = newWidth;
        Height = newHeight;
        Revision++;
    }

    /// <summary>A render texture lent by <see cref="RenderTexturePool"/>; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depth = 0) => RenderTexturePool.Get(width, height, depth);

    public static void ReleaseTemporary(RenderTexture? texture) => RenderTexturePool.Release(texture);
}
