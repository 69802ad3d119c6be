using System.Buffers.Binary;

namespace KoEngine;

/// <summary>
/// A TrueType font file read on the CPU: which characters it has and how far each advances. Enough to
/// lay out and measure text without a graphics context; the device rasterises glyphs from <see cref="Data"/>.
/// </summary>
public sealed class FontFace
{
    private readonly Dictionary<int, ushort> _glyphOfCodepoint = new();
    private readonly ushort[] _advances;
    // Where the outlines are, for glyph bounds: loca and glyf offsets into Data (-1 without outlines).
    private readonly int _loca = -1, _locaLength, _glyf = -1, _glyfLength;
    private readonly bool _longLoca;

    /// <summary>The whole font file.</summary>
    public byte[] Data { get; }
    public string Name { get; }
    public int UnitsPerEm { get; }
    /// <summary>Ascender above the baseline, in font units (positive).</summary>
    public int Ascender { get; }
    /// <summary>Descender below the baseline, in font units (negative).</summary>
    public int Descender { get; }
    public int LineGap { get; }

    private FontFace(string name, byte[] data)
    {
        Name = name;
        Data = data;
        var tables = ReadTableDirectory(data);
        var head = Table(data, tables, "head", 54);
        var hhea = Table(data, tables, "hhea", 36);
        var maxp = Table(data, tables, "maxp", 6);
        UnitsPerEm = U16(head, 18);
        Ascender = S16(hhea, 4);
        Descender = S16(hhea, 6);
        LineGap = S16(hhea, 8);
        int metrics = U16(hhea, 34);
        int glyphs = U16(maxp, 4);
        if (UnitsPerEm == 0 || metrics == 0 || Ascender - Descender <= 0) throw new InvalidDataException("font metrics are missing");

        var hmtx = Table(data, tables, "hmtx", metrics * 4);
        _advances = new ushort[Math.Max(glyphs, metrics)];
        for (int g = 0; g < _advances.Length; g++)
            _advances[g] = U16(hmtx, Math.Min(g, metrics - 1) * 4);
        ReadCmap(Table(data, tables, "cmap", 4), glyphs);
        if (tables.TryGetValue("loca", out var loca) && tables.TryGetValue("glyf", out var glyf)
            && (long)loca.Offset + loca.Length <= data.Length && (long)glyf.Offset + glyf.Length <= data.Length)
        {
            (_loca, _locaLength, _glyf, _glyfLength) = (loca.Offset, loca.Length, glyf.Offset, glyf.Length);
            _longLoca = S16(head, 50) != 0;
        }
    }

    /// <summary>
    /// The box of a character's outline in font units (y up from the baseline); false when the font
    /// lacks the character, it has no outline (a space) or the font keeps no TrueType outlines.
    /// </summary>
    public bool TryGetGlyphBounds(int codepoint, out short xMin, out short yMin, out short xMax, out short yMax)
    {
        xMin = yMin = xMax = yMax = 0;
        if (_glyf < 0 || !_glyphOfCodepoint.TryGetValue(codepoint, out ushort g)) return false;
        var loca = Data.AsSpan(_loca, _locaLength);
        long start, end;
        if (_longLoca)
        {
            if ((g + 2) * 4 > loca.Length) return false;
            start = U32(loca, g * 4);
            end = U32(loca, g * 4 + 4);
        }
        else
        {
            if ((g + 2) * 2 > loca.Length) return false;
            start = U16(loca, g * 2) * 2L;
            end = U16(loca, g * 2 + 2) * 2L;
        }
        if (end - start < 10 || end > _glyfLength) return false;
        var glyph = Data.AsSpan(_glyf + (int)start, 10);
        xMin = S16(glyph, 2);
        yMin = S16(glyph, 4);
        xMax = S16(glyph, 6);
        yMax = S16(glyph, 8);
        return xMax > xMin && yMax > yMin;
    }

    /// <summary>Reads a font file; throws <see cref="InvalidDataException"/> when it is not a usable TrueType font.</summary>
    public static FontFace Load(string path) => FromBytes(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    public static FontFace FromBytes(string name, byte[] data)
    {
        try
        {
            return new FontFace(name, data);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException("font file is truncated: " + name, e);
        }
    }

    /// <summary>Pixels per font unit when the font is drawn at <paramref name="pixelSize"/>.</summary>
    /// <remarks>The size is the height from descender to ascender, as the rasteriser scales glyphs.</remarks>
    public float Scale(float pixelSize) => pixelSize / (Ascender - Descender);

    public bool HasGlyph(int codepoint) => _glyphOfCodepoint.ContainsKey(codepoint);

    /// <summary>Advance width in font units, or -1 when the font lacks the character.</summary>
    public int Advance(int codepoint) =>
        _glyphOfCodepoint.TryGetValue(codepoint, out ushort g) ? _advances[g] : -1;

    public int GlyphCount => _glyphOfCodepoint.Count;

    private void ReadCmap(ReadOnlySpan<byte> cmap, int glyphs)
    {
        int count = U16(cmap, 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int platform = U16(cmap, 4 + i * 8), encoding = U16(cmap, 6 + i * 8);
            int offset = (int)U32(cmap, 8 + i * 8);
            int format = U16(cmap, offset);
            int rank = format == 12 && (platform == 3 && encoding == 10 || platform == 0) ? 3
                : format == 4 && (platform == 3 && encoding == 1 || platform == 0) ? 2
                : -1;
            if (rank > bestRank) { best = offset; bestRank = rank; }
        }
        if (best < 0) throw new InvalidDataException("font has no Unicode character map");
        var sub = cmap[best..];
        if (U16(sub, 0) == 12) ReadFormat12(sub, glyphs);
        else ReadFormat4(sub, glyphs);
    }

    private void ReadFormat4(ReadOnlySpan<byte> s, int glyphs)
    {
        int segments = U16(s, 6) / 2;
        int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int seg = 0; seg < segments; seg++)
        {
            int end = U16(s, ends + seg * 2), start = U16(s, starts + seg * 2);
            int delta = S16(s, deltas + seg * 2), rangeOffset = U16(s, ranges + seg * 2);
            if (start > end) continue;
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = ranges + seg * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(s, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0 && glyph < glyphs) _glyphOfCodepoint[c] = (ushort)glyph;
            }
        }
    }

    private void ReadFormat12(ReadOnlySpan<byte> s, int glyphs)
    {
        long groups = U32(s, 12);
        for (long i = 0; i < groups; i++)
        {
            int at = 16 + (int)i * 12;
            long start = U32(s, at), end = U32(s, at + 4), glyph = U32(s, at + 8);
            for (long c = start; c <= end && c <= 0x10FFFF; c++, glyph++)
                if (glyph != 0 && glyph < glyphs) _glyphOfCodepoint[(int)c] = (ushort)glyph;
        }
    }

    private static Dictionary<string, (int Offset, int Length)> ReadTableDirectory(byte[] data)
    {
        uint version = U32(data, 0);
        if (version != 0x00010000 && version != 0x74727565) throw new InvalidDataException("not a TrueType font");
        int count = U16(data, 4);
        var tables = new Dictionary<string, (int, int)>(count);
        for (int i = 0; i < count; i++)
        {
            int at = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(data, at, 4);
            tables[tag] = ((int)U32(data, at + 8), (int)U32(data, at + 12));
        }
        return tables;
    }

    private static ReadOnlySpan<byte> Table(byte[] data, Dictionary<string, (int Offset, int Length)> tables, string tag, int minLength)
    {
        if (!tables.TryGetValue(tag, out var t) || t.Length < minLength || (long)t.Offset + t.Length > data.Length)
            throw new InvalidDataException("font table missing or truncated: " + tag);
        return data.AsSpan(t.Offset, t.Length);
    }

    private static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));
    private static short S16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadInt16BigEndian(s.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}
