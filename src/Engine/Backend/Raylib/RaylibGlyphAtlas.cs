/*
 * Keeps a coverage bitmap in memory for each glyph rasterised and packs them all into one texture.
 * Prepare collects the keys a layout lacks; if there are any, Rebuild rasterises them, packs old
 * and new glyphs together and raises Version. TryGetGlyph then turns a glyph's place into a quad
 * and texture coordinates, so Prepare has to run first for the same text. Packing can move glyphs
 * that were already there, so coordinates read before a rebuild no longer hold.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace KoEngine;

/// <summary>
/// Rasterised glyphs of one font chain, every face and size in one texture, so a label's glyphs
/// draw as one triangle list. Glyphs are rasterised once; when text needs glyphs the atlas lacks,
/// they are rasterised and every glyph is packed again into the same texture.
/// </summary>
internal sealed unsafe class RaylibGlyphAtlas : IGlyphAtlas
{
    /// <summary>
    /// Must stay in ascending order: AtlasSize takes the first entry that is large enough and falls
    /// back to the last.
    /// </summary>
    private static readonly int[] s_sizes = [12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 128, 160, 192, 256];
    // Room around each glyph: bilinear sampling at a glyph's edge must not reach its neighbour.
    private const int Padding = 4;
    /// <summary>
    /// Side in pixels of the opaque block that Pack writes first; SolidUV points at its centre.
    /// </summary>
    private const int SolidSize = 4;

    private struct Bitmap
    {
        /// <summary>
        /// Null marks a glyph that was looked up but has no picture, so Prepare does not ask for it
        /// again and TryGetGlyph returns false.
        /// </summary>
        public byte[]? Coverage;
        public int Width, Height, OffsetX, OffsetY;
        public float Ascent;
        public int X, Y; // place in the texture
    }

    private readonly FontChain _fonts;
    private readonly Dictionary<long, Bitmap> _glyphs = new();
    /// <summary>
    /// Keys gathered by Prepare; Rasterise empties the set.
    /// </summary>
    private readonly HashSet<long> _pending = new();
    /// <summary>
    /// Face and size pairs met so far, packed as face &lt;&lt; 16 | size, so the Latin set is
    /// queued once per size.
    /// </summary>
    private readonly HashSet<int> _groups = new();
    private readonly List<long> _order = new();
    private readonly Texture2D _texture = new(SolidSize, SolidSize) { FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
    private Vector2 _solid;

    public RaylibGlyphAtlas(FontChain fonts)
    {
        _fonts = fonts;
        _texture.Name = "glyphs of " + fonts.Primary.Name;
    }

    public Texture? Texture => _texture;
    public int Version { get; private set; }
    public Vector2 SolidUV => _solid;
    /// <summary>How many times the texture was packed.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>
    /// Rounds up to a listed size so that nearby sizes share bitmaps: 18 gives 20. Above 256 the
    /// answer stays 256 and the glyph is drawn enlarged.
    /// </summary>
    public static int AtlasSize(float pixelSize)
    {
        foreach (int s in s_sizes)
            if (s >= pixelSize) return s;
        return s_sizes[^1];
    }

    /// <summary>
    /// Codepoint in bits 0 to 23, size in 24 to 39, face from 40 up. Rasterise takes keys apart
    /// with the same shifts, so change both together.
    /// </summary>
    private static long Key(int face, int size, int codepoint) => ((long)face << 40) | ((long)size << 24) | (uint)codepoint;

    public void Prepare(TextLayout layout)
    {
        foreach (ref readonly var g in layout.Glyphs)
        {
            // The unsigned comparison turns a negative face into a huge number, so one test
            // rejects both ends of the range.
            if (g.Codepoint is ' ' or '\t' || (uint)g.Face >= (uint)_fonts.Count) continue;
            int size = AtlasSize(g.Size > 0 ? g.Size : layout.PixelSize);
            long key = Key(g.Face, size, g.Codepoint);
            if (_glyphs.ContainsKey(key)) continue;
            if (_groups.Add(g.Face << 16 | size) && g.Face == 0)
                // Most labels hold Latin letters and digits: having them from the start saves packings.
                for (int cp = 33; cp < 127; cp++) _pending.Add(Key(0, size, cp));
            _pending.Add(key);
        }
        // Waits until the whole layout is scanned, so one call packs at most once however many
        // glyphs are new.
        if (_pending.Count > 0) Rebuild();
    }

    public bool TryGetGlyph(int face, int codepoint, float pixelSize, out GlyphPicture picture)
    {
        picture = default;
        int size = AtlasSize(pixelSize);
        if (!_glyphs.TryGetValue(Key(face, size, codepoint), out var b) || b.Coverage is null) return false;
        // A glyph asked for at 18 pixels comes from the 20 pixel bitmap, so its measures shrink by
        // 0.9.
        float scale = pixelSize / size;
        float w = _texture.Width, h = _texture.Height;
        // OffsetY counts from the line top; subtracting the ascent makes it relative to the
        // baseline. The quad takes in the padding, and the texture coordinates below widen by the
        // same amount to match.
        picture.Min = new Vector2((b.OffsetX - Padding) * scale, (b.OffsetY - b.Ascent - Padding) * scale);
        picture.Max = picture.Min + new Vector2((b.Width + 2 * Padding) * scale, (b.Height + 2 * Padding) * scale);
        // Rows are stored top first; texture coordinates count from the bottom.
        float u0 = (b.X - Padding) / w, u1 = (b.X + b.Width + Padding) / w;
        float vTop = 1f - (b.Y - Padding) / h, vBottom = 1f - (b.Y + b.Height + Padding) / h;
        picture.UV = new Rect(u0, vBottom, u1 - u0, vTop - vBottom);
        return true;
    }

    private void Rebuild()
    {
        Rasterise();
        Pack();
        // Changes with each packing, so a caller holding texture coordinates can tell that they
        // are out of date.
        Version++;
        Rebuilds++;
    }

    // Rasterises the pending glyphs, one call per face and size.
    private void Rasterise()
    {
        var groups = new Dictionary<(int Face, int Size), List<int>>();
        foreach (long key in _pending)
        {
            int face = (int)(key >> 40), size = (int)(key >> 24) & 0xFFFF, cp = (int)(key & 0xFFFFFF);
            if (!_fonts[face].HasGlyph(cp))
            {
                _glyphs[key] = default; // drawn empty
                continue;
            }
            if (!groups.TryGetValue((face, size), out var list)) groups[(face, size)] = list = new List<int>();
            list.Add(cp);
        }
        _pending.Clear();
        foreach (var ((face, size), list) in groups)
        {
            var font = _fonts[face];
            float ascent = (int)(font.Ascender * font.Scale(size));
            var cps = list.ToArray();
            RL.GlyphInfo* info;
            fixed (byte* d = font.Data)
            fixed (int* c = cps)
                info = RL.Raylib.LoadFontData(d, font.Data.Length, size, c, cps.Length, RL.FontType.Default);
            if (info == null)
            {
                Debug.LogError($"glyphs of {font.Name} at {size}px could not be rasterised");
                foreach (int cp in cps) _glyphs[Key(face, size, cp)] = default;
                continue;
            }
            for (int i = 0; i < cps.Length; i++)
            {
                var img = info[i].Image;
                var b = new Bitmap { Width = img.Width, Height = img.Height, OffsetX = info[i].OffsetX, OffsetY = info[i].OffsetY, Ascent = ascent };
                // The copy outlives raylib's bitmap because later packings need the coverage
                // again.
                b.Coverage = new byte[Math.Max(0, img.Width * img.Height)];
                if (img.Data != null) new ReadOnlySpan<byte>(img.Data, b.Coverage.Length).CopyTo(b.Coverage);
                _glyphs[Key(face, size, cps[i])] = b;
            }
            RL.Raylib.UnloadFontData(info, cps.Length);
        }
    }

    // Packs every glyph in rows, tallest first, after a small solid block; grows the texture until all fit.
    private void Pack()
    {
        _order.Clear();
        long area = 0;
        int widest = SolidSize + 2 * Padding;
        foreach (var (key, b) in _glyphs)
        {
            if (b.Coverage is null) continue;
            _order.Add(key);
            area += (long)(b.Width + 2 * Padding) * (b.Height + 2 * Padding);
            widest = Math.Max(widest, b.Width + 2 * Padding);
        }
        // Glyphs of similar height share a row, which wastes less space under the short ones.
        _order.Sort((a, b) => _glyphs[b].Height.CompareTo(_glyphs[a].Height));
        // Doubles until the square holds the padded area with 30% to spare and the widest glyph
        // fits. An area of 10000 needs 13000, so 64 (4096) is too small and 128 (16384) is taken.
        int width = 64;
        while ((long)width * width < area * 1.3 || width < widest) width *= 2;

        // The first row begins right of the solid block, at x = 12, and is at least as tall as the
        // block.
        int x = SolidSize + 2 * Padding, y = Padding, rowHeight = SolidSize;
        foreach (long key in _order)
        {
            var b = _glyphs[key];
            if (x + b.Width + Padding > width)
            {
                x = Padding;
                y += rowHeight + 2 * Padding;
                rowHeight = 0;
            }
            b.X = x;
            b.Y = y;
            _glyphs[key] = b;
            rowHeight = Math.Max(rowHeight, b.Height);
            x += b.Width + 2 * Padding;
        }
        int height = 64;
        while (height < y + rowHeight + Padding) height *= 2;

        // White everywhere, the coverage as alpha, so filtering at glyph edges fades without darkening.
        _texture.Reinitialize(width, height);
        var pixels = _texture.GetWritablePixels();
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        }
        for (int row = Padding; row < Padding + SolidSize; row++)
            for (int col = Padding; col < Padding + SolidSize; col++)
                pixels[(row * width + col) * 4 + 3] = 255;
        // Centre of the block with v counted from the bottom: in a 64 by 64 texture 6/64 across
        // and 1 - 6/64 up. Filtering there reads opaque white alone.
        _solid = new Vector2((Padding + SolidSize * 0.5f) / width, 1f - (Padding + SolidSize * 0.5f) / height);
        foreach (long key in _order)
        {
            var b = _glyphs[key];
            for (int row = 0; row < b.Height; row++)
            {
                int dst = ((b.Y + row) * width + b.X) * 4 + 3;
                for (int col = 0; col < b.Width; col++)
                    pixels[dst + col * 4] = b.Coverage![row * b.Width + col];
            }
        }
        _texture.Apply();
    }
}
