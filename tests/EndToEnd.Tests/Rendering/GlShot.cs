/*
 * Reads a frame back by way of a temporary PNG file, which is decoded to raw bytes and then
 * deleted, even on failure. PixelAt expects an image of GlWindow's width.
 */
using KoEngine;

namespace EndToEnd.Tests.Rendering;

/// <summary>Screenshots of the GL window's next frame and their pixels (top-left origin, RGBA).</summary>
public static class GlShot
{
    public static byte[] Take(EngineHost host)
    {
        string path = Path.Combine(Path.GetTempPath(), "ko-gl-shot-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            ScreenCapture.CaptureScreenshot(path);
            // The capture call only asks for a picture; the file is there once the next frame has
            // run.
            host.Step();
            Assert.True(File.Exists(path), "no screenshot written");
            return Texture2D.Decode(File.ReadAllBytes(path), "shot")!.GetRawTextureData().ToArray();
        }
        finally
        {
            File.Delete(path);
        }
    }

    public static Color32 PixelAt(byte[] rgba, int x, int y)
    {
        // Rows follow one another at four bytes a pixel: x 2, y 1 gives (320 + 2) * 4 = 1288.
        int i = (y * GlWindow.Width + x) * 4;
        return new Color32(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    /// <summary>The repository's content folder.</summary>
    public static string Content()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Resources", "Shaders"))) return candidate;
        }
        throw new DirectoryNotFoundException("content/ not found");
    }
}
