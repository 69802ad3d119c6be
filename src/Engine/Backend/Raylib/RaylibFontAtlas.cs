using RL = Raylib_cs;

namespace KoEngine;

/// <summary>
/// Glyphs of one font face rasterised at one size. When text needs a character the atlas lacks,
/// the atlas is rebuilt with the union of the old and the new characters.
/// </summary>
internal sealed unsafe class RaylibFontAtlas : IDisposable
{
    private readonly Dictionary<int, int> _indexOf = new();
    private readonly HashSet<int> _codepoints = new();
    private RL.Font _font;

    public RaylibFontAtlas(FontFace face, int size)
    {
        Face = face;
        Size = size;
        // Baseline below the line top as the rasteriser rounds it.
        AscentPixels = (int)(face.Ascender * face.Scale(size));
        // Most labels hold Latin letters and digits: having them from the start saves rebuilds.
        for (int cp = 32; cp < 127; cp++) _codepoints.Add(cp);
    }

    public FontFace Face { get; }
    public int Size { get; }
    public int AscentPixels { get; }
    public int Rebuilds { get; private set; }
    public RL.Texture2D Texture => _font.Texture;
    public int GlyphPadding => _font.GlyphPadding;

    public bool TryGet(int codepoint, out int index) => _indexOf.TryGetValue(codepoint, out index);

    public ref RL.GlyphInfo Glyph(int index) => ref _font.Glyphs[index];
    public ref RL.Rectangle Rec(int index) => ref _font.Recs[index];

    /// <summary>Adds characters; rebuilds the atlas when any is new. Returns true when it rebuilt.</summary>
    public bool Ensure(HashSet<int> wanted)
    {
        bool added = false;
        foreach (int cp in wanted)
        {
            if (_codepoints.Add(cp)) added = true;
        }
        if (!added && _font.GlyphCount > 0) return false;
        Rebuild();
        return true;
    }

    private void Rebuild()
    {
        // Pending batched draws may still use the old atlas texture.
        RL.Rlgl.DrawRenderBatchActive();
        if (_font.GlyphCount > 0) RL.Raylib.UnloadFont(_font);
        _indexOf.Clear();
        var cps = new int[_codepoints.Count];
        _codepoints.CopyTo(cps);
        _font = Pack(Face.Data, Size, cps);
        if (_font.GlyphCount <= 0 || _font.Glyphs == null)
        {
            Debug.LogError($"glyph atlas of {Face.Name} at {Size}px could not be built");
            _font = default;
            return;
        }
        RL.Raylib.SetTextureFilter(_font.Texture, RL.TextureFilter.Bilinear);
        for (int i = 0; i < _font.GlyphCount; i++)
            _indexOf[_font.Glyphs[i].Value] = i;
        Rebuilds++;
    }

    private const int Padding = 4;

    /// <summary>
    /// Rasterises the glyphs and packs them in rows into an atlas that grows until every glyph fits
    /// (raylib's own atlas guesses its size from the total glyph width and drops glyphs that overflow).
    /// </summary>
    private static RL.Font Pack(byte[] data, int size, int[] cps)
    {
        RL.GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = RL.Raylib.LoadFontData(d, data.Length, size, c, cps.Length, RL.FontType.Default);
        if (glyphs == null) return default;
        int count = cps.Length;
        int rowHeight = size + 2 * Padding;
        long area = 0;
        int widest = 0;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width + 2 * Padding;
            area += (long)w * rowHeight;
            widest = Math.Max(widest, w);
        }
        int width = 64;
        while ((long)width * width < area * 1.3 || width < widest) width *= 2;
        var recs = (RL.Rectangle*)RL.Raylib.MemAlloc((uint)(count * sizeof(RL.Rectangle)));
        int x = Padding, y = Padding;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width;
            if (x + w + Padding > width)
            {
                x = Padding;
                y += rowHeight;
            }
            recs[i] = new RL.Rectangle(x, y, w, glyphs[i].Image.Height);
            x += w + 2 * Padding;
        }
        int height = 1;
        while (height < y + rowHeight) height *= 2;

        // White with the glyph's coverage as alpha, as the text shader expects.
        var pixels = (byte*)RL.Raylib.MemAlloc((uint)(width * height * 2));
        new Span<byte>(pixels, width * height * 2).Clear();
        for (int i = 0; i < count; i++)
        {
            var img = glyphs[i].Image;
            if (img.Data == null) continue;
            var src = (byte*)img.Data;
            int gx = (int)recs[i].X, gy = (int)recs[i].Y;
            for (int row = 0; row < img.Height; row++)
            {
                byte* dst = pixels + ((gy + row) * width + gx) * 2;
                for (int col = 0; col < img.Width; col++)
                {
                    dst[col * 2] = 255;
                    dst[col * 2 + 1] = src[row * img.Width + col];
                }
            }
        }
        var atlas = new RL.Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = RL.PixelFormat.UncompressedGrayAlpha,
        };
        var font = new RL.Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = RL.Raylib.LoadTextureFromImage(atlas),
        };
        RL.Raylib.UnloadImage(atlas);
        return font;
    }

    public void Dispose()
    {
        if (_font.GlyphCount > 0) RL.Raylib.UnloadFont(_font);
        _font = default;
        _indexOf.Clear();
    }
}
