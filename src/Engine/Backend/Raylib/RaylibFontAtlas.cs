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
        // raylib sizes its atlas from the glyphs' total width; with only a few wide glyphs (a short
        // Chinese label) the rows it wastes leave the last glyphs unpacked. Starting every atlas with
        // printable ASCII gives it room to spare.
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
        var data = Face.Data;
        var ext = ".ttf\0"u8;
        fixed (byte* d = data)
        fixed (int* c = cps)
        fixed (byte* e = ext)
            _font = RL.Raylib.LoadFontFromMemory((sbyte*)e, d, data.Length, Size, c, cps.Length);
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

    public void Dispose()
    {
        if (_font.GlyphCount > 0) RL.Raylib.UnloadFont(_font);
        _font = default;
        _indexOf.Clear();
    }
}
