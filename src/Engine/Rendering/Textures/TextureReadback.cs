namespace KoEngine;

/// <summary>Reads back what the current world's graphics device rendered into a render texture.</summary>
public static class TextureReadback
{
    /// <summary>RGBA bytes, top row first; false without a device or when the device cannot read textures.</summary>
    public static bool TryRead(RenderTexture texture, out byte[] rgba, out int width, out int height)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var device = EngineWorld.Current.Host?.Backend.Graphics;
        if (device == null)
        {
            rgba = [];
            width = height = 0;
            return false;
        }
        return device.TryReadTexture(texture, out rgba, out width, out height);
    }

    /// <summary>Frees the device's copy of a texture that is no longer used.</summary>
    public static void Release(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        EngineWorld.Current.Host?.Backend.Graphics?.ReleaseTexture(texture);
    }
}
