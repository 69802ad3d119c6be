using RL = Raylib_cs;

namespace KoEngine;

/// <summary>Decodes and encodes pictures on the CPU with raylib's image functions (no window needed).</summary>
internal static unsafe class ImageCodec
{
    /// <summary>File extension raylib needs to pick a decoder, found from the data's first bytes.</summary>
    public static string? Sniff(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 8 && data[0] == 0x89 && data[1] == 'P' && data[2] == 'N' && data[3] == 'G') return ".png";
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return ".jpg";
        if (data.Length >= 6 && data[0] == 'G' && data[1] == 'I' && data[2] == 'F') return ".gif";
        if (data.Length >= 4 && data[0] == 'q' && data[1] == 'o' && data[2] == 'i' && data[3] == 'f') return ".qoi";
        return null;
    }

    /// <summary>Decodes PNG or JPEG (also GIF, QOI) into RGBA bytes, top row first; null with a reason when it cannot.</summary>
    public static byte[]? DecodeRgba(ReadOnlySpan<byte> data, out int width, out int height, out string? error)
    {
        width = height = 0;
        string? type = Sniff(data);
        if (type is null)
        {
            error = "not a PNG or JPEG picture";
            return null;
        }
        RL.Image image;
        var ext = System.Text.Encoding.ASCII.GetBytes(type + "\0");
        fixed (byte* p = data)
        fixed (byte* e = ext)
            image = RL.Raylib.LoadImageFromMemory((sbyte*)e, p, data.Length);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            error = "picture data is damaged (" + type + ")";
            return null;
        }
        try
        {
            if (image.Format != RL.PixelFormat.UncompressedR8G8B8A8)
                RL.Raylib.ImageFormat(&image, RL.PixelFormat.UncompressedR8G8B8A8);
            width = image.Width;
            height = image.Height;
            var pixels = new byte[width * height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            error = null;
            return pixels;
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Encodes RGBA bytes (top row first) as a PNG file's bytes.</summary>
    public static byte[] EncodePng(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("pixel buffer is smaller than the picture", nameof(rgba));
        var ext = ".png\0"u8;
        fixed (byte* p = rgba)
        fixed (byte* e = ext)
        {
            var image = new RL.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            int size = 0;
            byte* file = RL.Raylib.ExportImageToMemory(image, (sbyte*)e, &size);
            if (file == null || size <= 0) throw new InvalidOperationException("PNG encoding failed");
            try
            {
                return new ReadOnlySpan<byte>(file, size).ToArray();
            }
            finally
            {
                RL.Raylib.MemFree(file);
            }
        }
    }

    /// <summary>Encodes RGBA bytes (top row first) as a baseline JPEG file's bytes; alpha is dropped.</summary>
    public static byte[] EncodeJpeg(ReadOnlySpan<byte> rgba, int width, int height, int quality = 75) =>
        JpegEncoder.Encode(rgba, width, height, quality);

    /// <summary>Writes a PNG through a temporary file so a reader never sees half a picture.</summary>
    public static void WritePng(string path, ReadOnlySpan<byte> rgba, int width, int height)
    {
        var bytes = EncodePng(rgba, width, height);
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = full + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, full, overwrite: true);
    }
}
