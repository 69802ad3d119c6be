/*
 * Turns RGBA pixels into a whole JPEG file in memory. Encode scales the two quantiser tables,
 * writes the headers, then sends the Y, Cb and Cr of each 8x8 block through EncodeBlock. That
 * method transforms, quantises and Huffman-codes one block and returns its DC value, which the
 * next block of the same component needs. One BitWriter spans all blocks, since codes need not end
 * on byte boundaries, and is finished before the end marker.
 */
namespace KoEngine;

/// <summary>
/// A baseline JPEG encoder (8-bit, YCbCr 4:4:4, the standard quantisation and Huffman tables of the
/// JPEG standard's examples, scaled by quality), written because the image library encodes PNG only.
/// </summary>
internal sealed class JpegEncoder
{
    /// <summary>
    /// Maps a position in zigzag order to its natural index, row * 8 + column: position 2 gives 8,
    /// which is row 1, column 0.
    /// </summary>
    private static readonly byte[] ZigZag =
    [
        0, 1, 8, 16, 9, 2, 3, 10, 17, 24, 32, 25, 18, 11, 4, 5, 12, 19, 26, 33, 40, 48, 41, 34, 27, 20, 13, 6, 7, 14, 21, 28,
        35, 42, 49, 56, 57, 50, 43, 36, 29, 22, 15, 23, 30, 37, 44, 51, 58, 59, 52, 45, 38, 31, 39, 46, 53, 60, 61, 54, 47, 55, 62, 63,
    ];

    private static readonly byte[] LumaQuant =
    [
        16, 11, 10, 16, 24, 40, 51, 61, 12, 12, 14, 19, 26, 58, 60, 55, 14, 13, 16, 24, 40, 57, 69, 56, 14, 17, 22, 29, 51, 87, 80, 62,
        18, 22, 37, 56, 68, 109, 103, 77, 24, 35, 55, 64, 81, 104, 113, 92, 49, 64, 78, 87, 103, 121, 120, 101, 72, 92, 95, 98, 112, 100, 103, 99,
    ];

    private static readonly byte[] ChromaQuant =
    [
        17, 18, 24, 47, 99, 99, 99, 99, 18, 21, 26, 66, 99, 99, 99, 99, 24, 26, 56, 99, 99, 99, 99, 99, 47, 66, 99, 99, 99, 99, 99, 99,
        99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99,
    ];

    /// <summary>
    /// Entry n - 1 counts the codes n bits long; the sum must equal the length of the value list,
    /// here 1 + 5 + 6 = 12.
    /// </summary>
    private static readonly byte[] DcLumaBits = [0, 1, 5, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0, 0, 0];
    private static readonly byte[] DcChromaBits = [0, 3, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0];
    private static readonly byte[] DcValues = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11];

    private static readonly byte[] AcLumaBits = [0, 2, 1, 3, 3, 2, 4, 3, 5, 5, 4, 4, 0, 0, 1, 0x7d];
    /// <summary>
    /// An AC symbol holds a run of zeros in its high four bits and the size of the next value in
    /// its low four: 0x23 is two zeros, then a 3-bit value.
    /// </summary>
    private static readonly byte[] AcLumaValues =
    [
        0x01, 0x02, 0x03, 0x00, 0x04, 0x11, 0x05, 0x12, 0x21, 0x31, 0x41, 0x06, 0x13, 0x51, 0x61, 0x07, 0x22, 0x71, 0x14, 0x32, 0x81, 0x91, 0xa1, 0x08,
        0x23, 0x42, 0xb1, 0xc1, 0x15, 0x52, 0xd1, 0xf0, 0x24, 0x33, 0x62, 0x72, 0x82, 0x09, 0x0a, 0x16, 0x17, 0x18, 0x19, 0x1a, 0x25, 0x26, 0x27, 0x28,
        0x29, 0x2a, 0x34, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48, 0x49, 0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58, 0x59,
        0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69, 0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x83, 0x84, 0x85, 0x86, 0x87, 0x88, 0x89,
        0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5, 0xa6, 0xa7, 0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4, 0xb5, 0xb6,
        0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3, 0xc4, 0xc5, 0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda, 0xe1, 0xe2,
        0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf1, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8, 0xf9, 0xfa,
    ];

    private static readonly byte[] AcChromaBits = [0, 2, 1, 2, 4, 4, 3, 4, 7, 5, 4, 4, 0, 1, 2, 0x77];
    private static readonly byte[] AcChromaValues =
    [
        0x00, 0x01, 0x02, 0x03, 0x11, 0x04, 0x05, 0x21, 0x31, 0x06, 0x12, 0x41, 0x51, 0x07, 0x61, 0x71, 0x13, 0x22, 0x32, 0x81, 0x08, 0x14, 0x42, 0x91,
        0xa1, 0xb1, 0xc1, 0x09, 0x23, 0x33, 0x52, 0xf0, 0x15, 0x62, 0x72, 0xd1, 0x0a, 0x16, 0x24, 0x34, 0xe1, 0x25, 0xf1, 0x17, 0x18, 0x19, 0x1a, 0x26,
        0x27, 0x28, 0x29, 0x2a, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48, 0x49, 0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58,
        0x59, 0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69, 0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x82, 0x83, 0x84, 0x85, 0x86, 0x87,
        0x88, 0x89, 0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5, 0xa6, 0xa7, 0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4,
        0xb5, 0xb6, 0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3, 0xc4, 0xc5, 0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda,
        0xe2, 0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8, 0xf9, 0xfa,
    ];

    /// <summary>
    /// Static fields initialise in textual order, so these four must stay below the arrays they
    /// read.
    /// </summary>
    private static readonly HuffmanTable DcLuma = new(DcLumaBits, DcValues);
    private static readonly HuffmanTable DcChroma = new(DcChromaBits, DcValues);
    private static readonly HuffmanTable AcLuma = new(AcLumaBits, AcLumaValues);
    private static readonly HuffmanTable AcChroma = new(AcChromaBits, AcChromaValues);

    // Output scale of the fast DCT per frequency: 1 for 0, else cos(k pi / 16) * sqrt(2).
    private static readonly float[] AanScale = [1f, 1.387039845f, 1.306562965f, 1.175875602f, 1f, 0.785694958f, 0.541196100f, 0.275899379f];

    private sealed class HuffmanTable
    {
        public readonly byte[] Bits;
        public readonly byte[] Values;
        public readonly ushort[] Codes = new ushort[256];
        public readonly byte[] Sizes = new byte[256];

        /// <summary>
        /// Codes of one length count up, and the counter doubles when the length grows. For DcLuma,
        /// value 0 gets 00, values 1 to 5 get 010 to 110, and value 6 gets 1110.
        /// </summary>
        public HuffmanTable(byte[] bits, byte[] values)
        {
            Bits = bits;
            Values = values;
            int code = 0, k = 0;
            for (int len = 1; len <= 16; len++)
            {
                for (int i = 0; i < bits[len - 1]; i++)
                {
                    Codes[values[k]] = (ushort)code;
                    Sizes[values[k]] = (byte)len;
                    k++;
                    code++;
                }
                code <<= 1;
            }
        }
    }

    // One 8-point pass over values step apart, in place.
    private static void Fdct8(Span<float> d, int step)
    {
        // All eight inputs are read before any output is written, because the results go to the
        // same places.
        float d0 = d[0], d1 = d[step], d2 = d[2 * step], d3 = d[3 * step], d4 = d[4 * step], d5 = d[5 * step], d6 = d[6 * step], d7 = d[7 * step];
        float t0 = d0 + d7, t7 = d0 - d7, t1 = d1 + d6, t6 = d1 - d6, t2 = d2 + d5, t5 = d2 - d5, t3 = d3 + d4, t4 = d3 - d4;

        float t10 = t0 + t3, t13 = t0 - t3, t11 = t1 + t2, t12 = t1 - t2;
        d[0] = t10 + t11;
        d[4 * step] = t10 - t11;
        float z1 = (t12 + t13) * 0.707106781f;
        d[2 * step] = t13 + z1;
        d[6 * step] = t13 - z1;

        t10 = t4 + t5;
        t11 = t5 + t6;
        t12 = t6 + t7;
        float z5 = (t10 - t12) * 0.382683433f;
        float z2 = 0.541196100f * t10 + z5;
        float z4 = 1.306562965f * t12 + z5;
        float z3 = t11 * 0.707106781f;
        float z11 = t7 + z3, z13 = t7 - z3;
        d[5 * step] = z13 + z2;
        d[3 * step] = z13 - z2;
        d[step] = z11 + z4;
        d[7 * step] = z11 - z4;
    }

    public static int DefaultQuality => 75;

    /// <summary>Encodes RGBA bytes (top row first) at <paramref name="quality"/> (1 to 100) as a JPEG file's bytes.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height, int quality)
    {
        // The frame header has two bytes for each dimension, hence the limit of 65535.
        if (width <= 0 || height <= 0 || width > 65535 || height > 65535) throw new ArgumentException($"cannot encode a {width}x{height} picture as JPEG");
        if (rgba.Length < width * height * 4) throw new ArgumentException("pixel buffer is smaller than the picture", nameof(rgba));
        // Keeps Scale from dividing by zero at quality 0.
        quality = Math.Clamp(quality, 1, 100);
        var lumaQ = Scale(LumaQuant, quality);
        var chromaQ = Scale(ChromaQuant, quality);
        var output = new MemoryStream(width * height / 4 + 1024);
        WriteHeaders(output, width, height, lumaQ, chromaQ);
        var writer = new BitWriter(output);

        // Reciprocal quantisers in natural order, for multiplication in the block loop.
        Span<float> lumaR = stackalloc float[64];
        Span<float> chromaR = stackalloc float[64];
        // The quantisers are in zigzag order but the transform's output is not, so i picks the
        // quantiser and n its place.
        for (int i = 0; i < 64; i++)
        {
            int n = ZigZag[i];
            // The factor 8 takes out gain the two passes leave in: a flat block of 127 sums to 64
            // * 127, and a quantiser of 8 makes it 127.
            float scale = AanScale[n >> 3] * AanScale[n & 7] * 8f;
            lumaR[n] = 1f / (lumaQ[i] * scale);
            chromaR[n] = 1f / (chromaQ[i] * scale);
        }
        Span<float> y = stackalloc float[64];
        Span<float> cb = stackalloc float[64];
        Span<float> cr = stackalloc float[64];
        Span<int> coef = stackalloc int[64];
        // Each component predicts its DC from its own previous block; the first is predicted from
        // 0.
        int dcY = 0, dcCb = 0, dcCr = 0;
        for (int by = 0; by < height; by += 8)
        {
            for (int bx = 0; bx < width; bx += 8)
            {
                for (int r = 0; r < 8; r++)
                {
                    // Blocks past the edge repeat the last row and column: at width 10 the second
                    // block reads columns 8 and 9, then 9 six more times.
                    int sy = Math.Min(by + r, height - 1);
                    int row = sy * width;
                    for (int c = 0; c < 8; c++)
                    {
                        int p = (row + Math.Min(bx + c, width - 1)) * 4;
                        float R = rgba[p], G = rgba[p + 1], B = rgba[p + 2];
                        int i = r * 8 + c;
                        // Y is shifted to centre on zero; the Cb and Cr weights sum to 0, so any
                        // grey already gives 0. Alpha is not read.
                        y[i] = 0.299f * R + 0.587f * G + 0.114f * B - 128f;
                        cb[i] = -0.168736f * R - 0.331264f * G + 0.5f * B;
                        cr[i] = 0.5f * R - 0.418688f * G - 0.081312f * B;
                    }
                }
                // The order Y, Cb, Cr must match the component order in the scan header.
                dcY = EncodeBlock(writer, y, coef, lumaR, dcY, DcLuma, AcLuma);
                dcCb = EncodeBlock(writer, cb, coef, chromaR, dcCb, DcChroma, AcChroma);
                dcCr = EncodeBlock(writer, cr, coef, chromaR, dcCr, DcChroma, AcChroma);
            }
        }
        // Pending bits go out first; the end marker then bypasses BitWriter, which would put a 0
        // after its 0xFF.
        writer.Finish();
        output.WriteByte(0xFF);
        output.WriteByte(0xD9);
        return output.ToArray();
    }

    private static byte[] Scale(byte[] table, int quality)
    {
        // Quality 50 gives 100 percent, 75 gives 50 and 100 gives 0. At 75 an entry of 16 becomes
        // (16 * 50 + 50) / 100 = 8. The lower clamp to 1 keeps the reciprocals finite, and 255 is
        // the most a byte holds.
        int scale = quality < 50 ? 5000 / quality : 200 - quality * 2;
        var result = new byte[64];
        for (int i = 0; i < 64; i++) result[i] = (byte)Math.Clamp((table[ZigZag[i]] * scale + 50) / 100, 1, 255);
        return result;
    }

    /// <summary>
    /// Writes a DC difference, then run-length coded AC values, and returns the quantised DC to be
    /// passed back as previousDc. The samples in block are overwritten.
    /// </summary>
    private static int EncodeBlock(BitWriter w, Span<float> block, Span<int> coef, ReadOnlySpan<float> reciprocal, int previousDc, HuffmanTable dc, HuffmanTable ac)
    {
        // The scaled-down forward DCT of Arai, Agui and Nakajima on rows, then columns; its scale
        // factors are folded into the reciprocal quantisers.
        for (int r = 0; r < 64; r += 8) Fdct8(block.Slice(r, 8), 1);
        for (int c = 0; c < 8; c++) Fdct8(block.Slice(c), 8);
        for (int i = 0; i < 64; i++) coef[i] = (int)MathF.Round(block[i] * reciprocal[i]);

        int diff = coef[0] - previousDc;
        int cat = Category(diff);
        w.Write(dc.Codes[cat], dc.Sizes[cat]);
        if (cat > 0) w.Write(Magnitude(diff, cat), cat);

        int zeros = 0;
        for (int k = 1; k < 64; k++)
        {
            int value = coef[ZigZag[k]];
            if (value == 0)
            {
                zeros++;
                continue;
            }
            // A symbol has room for a run of 15, so 0xF0 stands for sixteen zeros: a run of 18
            // writes it once and leaves 2. Waiting for a nonzero value keeps it out of a zero
            // tail.
            while (zeros >= 16)
            {
                w.Write(ac.Codes[0xF0], ac.Sizes[0xF0]);
                zeros -= 16;
            }
            int size = Category(value);
            int symbol = (zeros << 4) | size;
            w.Write(ac.Codes[symbol], ac.Sizes[symbol]);
            w.Write(Magnitude(value, size), size);
            zeros = 0;
        }
        // One end-of-block code covers the zero tail; when coefficient 63 is nonzero the block is
        // full and none is written.
        if (zeros > 0) w.Write(ac.Codes[0x00], ac.Sizes[0x00]);
        return coef[0];
    }

    private static int Category(int value)
    {
        int a = Math.Abs(value);
        int n = 0;
        while (a > 0)
        {
            n++;
            a >>= 1;
        }
        return n;
    }

    /// <summary>
    /// Negative values are moved up so that their top bit is 0: at size 3, 5 is sent as 101 and -5
    /// as 2, or 010.
    /// </summary>
    private static int Magnitude(int value, int size) => value >= 0 ? value : value + (1 << size) - 1;

    private static void WriteHeaders(Stream s, int width, int height, byte[] lumaQ, byte[] chromaQ)
    {
        s.Write([0xFF, 0xD8]);
        s.Write([0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0]);
        // The length counts its own two bytes but not the marker: 2 + 2 * (1 + 64) = 132.
        s.Write([0xFF, 0xDB, 0, 132, 0]);
        s.Write(lumaQ);
        s.WriteByte(1);
        s.Write(chromaQ);
        s.Write([0xFF, 0xC0, 0, 17, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3, 1, 0x11, 0, 2, 0x11, 1, 3, 0x11, 1]);
        // Each table takes an id byte, 16 counts and its values; both DC tables use DcValues. The
        // total is 2 + 68 + 24 + 324 = 418.
        int length = 2 + 4 * 17 + DcValues.Length * 2 + AcLumaValues.Length + AcChromaValues.Length;
        s.Write([0xFF, 0xC4, (byte)(length >> 8), (byte)length]);
        WriteTable(s, 0x00, DcLuma);
        WriteTable(s, 0x10, AcLuma);
        WriteTable(s, 0x01, DcChroma);
        WriteTable(s, 0x11, AcChroma);
        // The selectors 0x00 and 0x11 name table ids written above, and must agree with the tables
        // Encode passes to EncodeBlock.
        s.Write([0xFF, 0xDA, 0, 12, 3, 1, 0x00, 2, 0x11, 3, 0x11, 0, 63, 0]);
    }

    private static void WriteTable(Stream s, byte classAndId, HuffmanTable t)
    {
        s.WriteByte(classAndId);
        s.Write(t.Bits);
        s.Write(t.Values);
    }

    /// <summary>Entropy-coded bits, most significant first, with a 0 after every 0xFF byte.</summary>
    private sealed class BitWriter(Stream output)
    {
        /// <summary>
        /// Only the low _count bits are pending; the cast to byte cuts off older bits above them.
        /// </summary>
        private uint _buffer;
        private int _count;

        /// <summary>
        /// At most 7 bits wait between calls, so a 16-bit code makes 23 and fits the 32-bit buffer.
        /// </summary>
        public void Write(int bits, int size)
        {
            _buffer = (_buffer << size) | ((uint)bits & ((1u << size) - 1));
            _count += size;
            while (_count >= 8)
            {
                byte b = (byte)(_buffer >> (_count - 8));
                output.WriteByte(b);
                if (b == 0xFF) output.WriteByte(0);
                _count -= 8;
            }
        }

        /// <summary>Pads the last byte with 1 bits.</summary>
        public void Finish()
        {
            // With 3 bits pending this writes 5 ones (31); with none it writes nothing.
            if (_count > 0) Write((1 << (8 - _count)) - 1, 8 - _count);
        }
    }
}
