namespace KoEngine;

/// <summary>A picture in memory: RGBA bytes, stored top row first; pixel coordinates count y from the bottom.</summary>
public sealed class Texture2D : Texture
{
    private byte[] _pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    private Texture2D(int width, int height, byte[] pixels, string name)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
        Name = name;
    }

    /// <summary>A 1x1 opaque white texture, drawn when a material or image has none.</summary>
    public static Texture2D WhiteTexture { get; } = CreateWhite();

    /// <summary>Decodes PNG or JPEG bytes; logs an error and returns null when the data is not a picture.</summary>
    public static Texture2D? Decode(byte[] data, string name = "")
    {
        ArgumentNullException.ThrowIfNull(data);
        var pixels = ImageCodec.DecodeRgba(data, out int w, out int h, out string? error);
        if (pixels is null)
        {
            Debug.LogError($"cannot read picture '{name}': {error}");
            return null;
        }
        return new Texture2D(w, h, pixels, name);
    }

    /// <summary>Replaces the contents with decoded PNG or JPEG bytes (size follows the picture). False when they are not a picture.</summary>
    public bool LoadImage(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var pixels = ImageCodec.DecodeRgba(data, out int w, out int h, out string? error);
        if (pixels is null)
        {
            Debug.LogError($"cannot read picture '{Name}': {error}");
            return false;
        }
        Width = w;
        Height = h;
        _pixels = pixels;
        Revision++;
        return true;
    }

    /// <summary>RGBA bytes, top row first.</summary>
    public ReadOnlySpan<byte> GetRawTextureData() => _pixels;

    /// <summary>Writable RGBA bytes (top row first); call <see cref="Apply"/> after changing them.</summary>
    public Span<byte> GetWritablePixels() => _pixels;

    /// <summary>Sends changed pixels to the device at the next draw.</summary>
    public void Apply() => Revision++;

    /// <summary>Changes the size; the contents become transparent black.</summary>
    public void Reinitialize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0) throw new ArgumentOutOfRangeException(nameof(newWidth), "texture size must be positive");
        Width = newWidth;
        Height = newHeight;
        _pixels = new byte[newWidth * newHeight * 4];
        Revision++;
    }

    /// <summary>Colour of pixel (x, y), y counted from the bottom row; coordinates outside are clamped.</summary>
    public Color32 GetPixel32(int x, int y)
    {
        int i = Offset(x, y);
        return new Color32(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    /// <summary>Sets pixel (x, y), y from the bottom; ignored outside the texture. Call <see cref="Apply"/> afterwards.</summary>
    public void SetPixel32(int x, int y, Color32 color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = Offset(x, y);
        _pixels[i] = color.R;
        _pixels[i + 1] = color.G;
        _pixels[i + 2] = color.B;
        _pixels[i + 3] = color.A;
    }

    public void SetPixel(int x, int y, Color color) => SetPixel32(x, y, color);

    /// <summary>PNG file bytes of the contents.</summary>
    public byte[] EncodeToPNG() => ImageCodec.EncodePng(_pixels, Width, Height);

    /// <summary>The picture as a baseline JPEG (quality 1 to 100, 75 by default).</summary>
    public byte[] EncodeToJPG(int quality = 75) => ImageCodec.EncodeJpeg(_pixels, Width, Height, quality);

    /// <summary>Byte offset of pixel (x, y) with y counted from the bottom row; coordinates are clamped.</summary>
    internal int Offset(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return ((Height - 1 - y) * Width + x) * 4;
    }

    private static Texture2D CreateWhite()
    {
        var t = new Texture2D(1, 1) { Name = "white" };
        t._pixels.AsSpan().Fill(255);
        return t;
    }
}
