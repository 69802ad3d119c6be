/*
 * Covers Texture2D as a pixel store and as a picture codec. Most tests start from the small image
 * built by Pattern, whose six pixels differ, so a swapped row, column or channel shows up. Encoded
 * data goes through Decode, which returns a new texture or null, or through LoadImage, which
 * refills an existing texture and returns a bool.
 */
using KoEngine;

namespace Engine.Tests.Rendering;

public class TextureTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Rendering", "Fixtures", name);

    private static Texture2D Pattern()
    {
        // 3x2: top row red, green, blue; bottom row white, black, half-transparent grey.
        var t = new Texture2D(3, 2) { Name = "pattern" };
        // Four bytes per pixel in R, G, B, A order, top row first, while the accessors count y
        // from the bottom: the red pixel written first is read back as (0, 1).
        byte[] rows =
        [
            255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
            255, 255, 255, 255, 0, 0, 0, 255, 128, 128, 128, 128,
        ];
        rows.CopyTo(t.GetWritablePixels());
        t.Apply();
        return t;
    }

    [Fact]
    public void Png_round_trip_keeps_every_pixel()
    {
        var source = Pattern();
        byte[] png = source.EncodeToPNG();
        Assert.Equal(0x89, png[0]);

        var decoded = Texture2D.Decode(png, "copy");
        Assert.NotNull(decoded);
        Assert.Equal((3, 2), (decoded.Width, decoded.Height));
        Assert.Equal(source.GetRawTextureData().ToArray(), decoded.GetRawTextureData().ToArray());
    }

    [Fact]
    public void Jpeg_decodes_to_rgba_with_its_colours()
    {
        var t = Texture2D.Decode(File.ReadAllBytes(Fixture("red-blue.jpg")), "jpg");
        Assert.NotNull(t);
        Assert.Equal((16, 8), (t.Width, t.Height));
        var px = t.GetRawTextureData();
        // JPEG is lossy, so colours are compared with a tolerance, at points well inside the two
        // halves and away from their border.
        AssertNear(px, t.Offset(2, 4), 200, 30, 40);
        AssertNear(px, t.Offset(13, 4), 20, 40, 220);
        Assert.Equal(255, px[t.Offset(2, 4) + 3]);
    }

    [Fact]
    public void Pixel_offsets_count_rows_from_the_bottom()
    {
        var t = Pattern();
        var px = t.GetRawTextureData();
        Assert.Equal(255, px[t.Offset(0, 1)]);       // top-left red
        Assert.Equal(255, px[t.Offset(2, 1) + 2]);   // top-right blue
        Assert.Equal(255, px[t.Offset(0, 0) + 1]);   // bottom-left white
    }

    [Fact]
    public void Pixels_read_and_write_with_y_from_the_bottom()
    {
        var t = Pattern();
        Assert.Equal(new Color32(255, 0, 0, 255), t.GetPixel32(0, 1));
        Assert.Equal(new Color32(128, 128, 128, 128), t.GetPixel32(2, 0));
        Assert.Equal(1f, t.GetPixel(1, 1).G);
        // Reads outside the image clamp to the nearest pixel: (99, 99) becomes (2, 1) in this 3x2
        // texture. Writes outside are dropped instead.
        Assert.Equal(t.GetPixel32(2, 1), t.GetPixel32(99, 99)); // clamped

        t.SetPixel(1, 0, new Color(0, 0, 1, 0.5f));
        // Alpha 0.5 is stored as 128, since 0.5 * 255 = 127.5 rounds up.
        Assert.Equal(new Color32(0, 0, 255, 128), t.GetPixel32(1, 0));
        t.SetPixel32(-1, 5, new Color32(1, 2, 3, 4)); // outside: ignored
        Assert.Equal(new Color32(255, 255, 255, 255), t.GetPixel32(0, 0));
    }

    /// <summary>
    /// The cases are empty input, arbitrary bytes, and data that begins like a PNG or a JPEG but
    /// breaks off early.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, 1, 2 })]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16, 1, 2, 3 })]
    public void Bad_picture_data_is_logged_and_rejected(byte[] data)
    {
        using var log = new LogCapture();
        Assert.Null(Texture2D.Decode(data, "bad"));
        Assert.Contains(log.Errors, m => m.Contains("bad"));

        var t = new Texture2D(2, 2);
        Assert.False(t.LoadImage(data));
        // A failed load must leave the existing texture at its old size.
        Assert.Equal((2, 2), (t.Width, t.Height));
    }

    [Fact]
    public void Load_image_replaces_size_and_marks_the_texture_changed()
    {
        var t = new Texture2D(1, 1);
        int before = t.Revision;
        Assert.True(t.LoadImage(Pattern().EncodeToPNG()));
        Assert.Equal((3, 2), (t.Width, t.Height));
        // Revision is how a holder of the same texture object can tell that its content was
        // replaced.
        Assert.NotEqual(before, t.Revision);
    }

    private static void AssertNear(ReadOnlySpan<byte> px, int at, int r, int g, int b)
    {
        Assert.InRange(px[at], r - 16, r + 16);
        Assert.InRange(px[at + 1], g - 16, g + 16);
        Assert.InRange(px[at + 2], b - 16, b + 16);
    }
}
