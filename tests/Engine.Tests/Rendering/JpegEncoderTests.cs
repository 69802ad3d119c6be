/*
 * Checks JPEG encoding by a round trip: a generated RGBA picture is encoded, its markers are
 * inspected, and it is decoded again and compared with the source. JPEG is lossy, so the
 * comparison uses a mean error limit for each size and quality instead of equality. A second test
 * covers file size against quality, refused arguments and the texture's own encode method.
 */
using KoEngine;

namespace Engine.Tests.Rendering;

public class JpegEncoderTests
{
    /// <summary>
    /// Returns tightly packed RGBA rows, four bytes a pixel, fully opaque. At 1 by 1 both halves
    /// start at 0, so the single pixel falls in the grey quadrant with value 0 * 255 / 1 = 0,
    /// black.
    /// </summary>
    private static byte[] Picture(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int p = (y * w + x) * 4;
                // Four flat quadrants: red, green, blue, a grey ramp.
                bool right = x >= w / 2, bottom = y >= h / 2;
                (byte r, byte g, byte b) = (right, bottom) switch
                {
                    (false, false) => ((byte)220, (byte)30, (byte)40),
                    (true, false) => ((byte)20, (byte)200, (byte)60),
                    (false, true) => ((byte)30, (byte)50, (byte)210),
                    _ => ((byte)(x * 255 / w), (byte)(x * 255 / w), (byte)(x * 255 / w)),
                };
                px[p] = r;
                px[p + 1] = g;
                px[p + 2] = b;
                px[p + 3] = 255;
            }
        }
        return px;
    }

    /// <summary>
    /// Sizes such as 37 by 21 and 33 by 17 do not divide into JPEG's 8 by 8 blocks, so they
    /// exercise partly filled blocks at the right and bottom edges. The allowed error grows as
    /// quality falls, from 3 at quality 100 to 25 at quality 10.
    /// </summary>
    [Theory]
    [InlineData(64, 48, 75, 6.0)]
    [InlineData(37, 21, 75, 8.0)]
    [InlineData(1, 1, 75, 4.0)]
    [InlineData(200, 120, 100, 3.0)]
    [InlineData(33, 17, 10, 25.0)]
    public void Encoded_pictures_decode_to_their_size_and_colours(int w, int h, int quality, double maxMeanError)
    {
        var px = Picture(w, h);
        var jpeg = ImageCodec.EncodeJpeg(px, w, h, quality);
        // A JPEG stream opens with the start-of-image marker FF D8 and closes with the
        // end-of-image marker FF D9.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpeg[..2]);
        Assert.Equal(new byte[] { 0xFF, 0xD9 }, jpeg[^2..]);
        Assert.Equal(".jpg", ImageCodec.Sniff(jpeg));

        var back = ImageCodec.DecodeRgba(jpeg, out int bw, out int bh, out string? error);
        Assert.Null(error);
        Assert.Equal((w, h), (bw, bh));
        double sum = 0;
        // Alpha is skipped because JPEG does not store it, which is why the mean below divides by
        // three channels, not four.
        for (int i = 0; i < px.Length; i += 4)
            for (int c = 0; c < 3; c++) sum += Math.Abs(px[i + c] - back![i + c]);
        Assert.InRange(sum / (w * h * 3), 0, maxMeanError);
        // The centre of the red quadrant keeps its colour.
        if (w >= 16 && h >= 16)
        {
            // For 64 by 48 this is row 12, column 16: (12 * 64 + 16) * 4 = 3136. A point this far
            // from the quadrant borders is little affected by colour bleeding across them.
            int p = ((h / 4) * w + w / 4) * 4;
            Assert.InRange(back![p], 200, 240);
            Assert.InRange(back[p + 1], 10, 50);
        }
    }

    [Fact]
    public void Lower_quality_gives_smaller_files_and_bad_sizes_are_refused()
    {
        var px = Picture(128, 128);
        Assert.True(ImageCodec.EncodeJpeg(px, 128, 128, 20).Length < ImageCodec.EncodeJpeg(px, 128, 128, 95).Length);
        Assert.Throws<ArgumentException>(() => ImageCodec.EncodeJpeg(px, 0, 10));
        // A 4 by 4 picture needs 4 * 4 * 4 = 64 bytes, so 10 are too few.
        Assert.Throws<ArgumentException>(() => ImageCodec.EncodeJpeg(new byte[10], 4, 4));
        var t = new Texture2D(8, 8);
        Assert.Equal(".jpg", ImageCodec.Sniff(t.EncodeToJPG()));
    }
}
