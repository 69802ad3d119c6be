using System.Numerics;
using System.Text;

namespace KoEngine;

/// <summary>
/// Text broken into lines and placed glyph by glyph inside a box, in pixels. Built when the text or
/// its settings change; drawing only walks <see cref="Glyphs"/>, so a frame allocates nothing.
/// </summary>
public sealed class TextLayout
{
    private GlyphPlacement[] _glyphs = new GlyphPlacement[16];
    private readonly List<(int Start, int End, float Width)> _lines = new();
    private readonly List<int> _codepoints = new();
    private readonly List<GlyphStyle> _styles = new();
    private float _pixelSize;

    /// <summary>Placed glyphs; only the first <see cref="Count"/> are valid.</summary>
    public ReadOnlySpan<GlyphPlacement> Glyphs => _glyphs.AsSpan(0, Count);
    public int Count { get; private set; }
    public int LineCount => _lines.Count;
    /// <summary>Width of the widest line and height of all lines, in pixels.</summary>
    public Vector2 Size { get; private set; }
    public float PixelSize { get; private set; }
    /// <summary>How many times this layout was built (for checks that drawing does not rebuild it).</summary>
    public int Builds { get; private set; }
    public FontChain? Fonts { get; private set; }

    /// <summary>Lays out <paramref name="text"/>.</summary>
    /// <param name="fonts">Font chain.</param>
    /// <param name="text">Text in drawing order (already shaped when right to left).</param>
    /// <param name="pixelSize">Font size in pixels.</param>
    /// <param name="box">Box size; a width of 0 or less never wraps.</param>
    /// <param name="anchor">Placement of the text block in the box.</param>
    /// <param name="wrap">Break lines wider than the box at spaces (or between characters where there are none).</param>
    /// <param name="lineSpacing">Multiplier of the font's line height.</param>
    /// <param name="rightToLeft">The text is logical-order right-to-left text: lines are reordered after wrapping.</param>
    /// <param name="styles">One style per character (rune) of the text, or empty for plain text; right-to-left lines carry them along when reordered.</param>
    /// <param name="baseFlags">Style bits every glyph gets (a label's bold or italic).</param>
    public void Build(FontChain fonts, string text, float pixelSize, Vector2 box, TextAnchor anchor = TextAnchor.UpperLeft,
        bool wrap = false, float lineSpacing = 1f, bool rightToLeft = false, ReadOnlySpan<GlyphStyle> styles = default, byte baseFlags = 0)
    {
        Fonts = fonts;
        PixelSize = pixelSize;
        _pixelSize = pixelSize;
        Builds++;
        Count = 0;
        _lines.Clear();
        _codepoints.Clear();
        _styles.Clear();
        foreach (var rune in text.EnumerateRunes()) _codepoints.Add(rune.Value);
        bool styled = styles.Length == _codepoints.Count && styles.Length > 0 || baseFlags != 0;
        if (styled)
        {
            for (int i = 0; i < _codepoints.Count; i++)
            {
                var st = i < styles.Length ? styles[i] : default;
                st.Flags |= baseFlags;
                _styles.Add(st);
            }
        }

        BreakLines(fonts, pixelSize, wrap && box.X > 0 ? box.X : float.PositiveInfinity);
        if (rightToLeft) ReorderLines();

        float lineHeight = fonts.LineHeight(pixelSize) * lineSpacing;
        float ascent = fonts.Ascent(pixelSize);
        float blockHeight = _lines.Count == 0 ? 0 : (_lines.Count - 1) * lineHeight + fonts.LineHeight(pixelSize);
        float widest = 0;
        foreach (var line in _lines) widest = MathF.Max(widest, line.Width);
        Size = new Vector2(widest, blockHeight);

        int column = (int)anchor % 3, row = (int)anchor / 3;
        float top = row switch { 0 => 0, 1 => (box.Y - blockHeight) * 0.5f, _ => box.Y - blockHeight };
        for (int li = 0; li < _lines.Count; li++)
        {
            var (start, end, width) = _lines[li];
            float x = column switch { 0 => 0, 1 => (box.X - width) * 0.5f, _ => box.X - width };
            float baseline = top + li * lineHeight + ascent;
            for (int i = start; i < end; i++)
            {
                int cp = _codepoints[i];
                if (cp == '\n') continue;
                int face = fonts.FaceFor(cp);
                float advance = AdvanceAt(i);
                var st = _styles.Count > 0 ? _styles[i] : default;
                if (cp != ' ' && cp != '\t' || (st.Flags & GlyphStyle.Underline) != 0)
                {
                    if (Count == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
                    _glyphs[Count++] = new GlyphPlacement
                    {
                        Codepoint = cp, Face = (byte)face, X = x, Baseline = baseline, Line = li, Advance = advance,
                        Flags = st.Flags, Color = st.Color, Size = st.PixelSize,
                    };
                }
                x += advance;
            }
        }
    }

    /// <summary>Drops the glyphs of lines that do not fit between 0 and <paramref name="height"/>; the first line always stays.</summary>
    public void TruncateBelow(float height)
    {
        if (Fonts is null || Count == 0) return;
        float ascent = Fonts.Ascent(PixelSize), lineHeight = Fonts.LineHeight(PixelSize);
        int kept = 0;
        for (int i = 0; i < Count; i++)
        {
            ref var g = ref _glyphs[i];
            float top = g.Baseline - ascent;
            bool fits = top >= -0.5f && top + lineHeight <= height + 0.5f;
            if (fits || g.Line == _glyphs[0].Line) _glyphs[kept++] = g;
        }
        Count = kept;
    }

    /// <summary>Every distinct codepoint placed, for preparing glyph atlases.</summary>
    public void CollectCodepoints(HashSet<int> into)
    {
        for (int i = 0; i < Count; i++) into.Add(_glyphs[i].Codepoint);
    }

    private void BreakLines(FontChain fonts, float size, float maxWidth)
    {
        int lineStart = 0, lastBreak = -1;
        float width = 0;
        for (int i = 0; i < _codepoints.Count; i++)
        {
            int cp = _codepoints[i];
            if (cp == '\n')
            {
                _lines.Add((lineStart, i, TrimmedWidth(fonts, size, lineStart, i)));
                lineStart = i + 1;
                lastBreak = -1;
                width = 0;
                continue;
            }
            float advance = AdvanceAt(i);
            if (width + advance > maxWidth && i > lineStart && cp != ' ')
            {
                int breakAt = lastBreak > lineStart ? lastBreak : i;
                _lines.Add((lineStart, breakAt, TrimmedWidth(fonts, size, lineStart, breakAt)));
                lineStart = breakAt;
                while (lineStart < _codepoints.Count && _codepoints[lineStart] == ' ') lineStart++;
                lastBreak = -1;
                width = 0;
                for (int k = lineStart; k < i; k++) width += AdvanceAt(k);
                if (lineStart > i) { i = lineStart - 1; continue; }
            }
            width += advance;
            if (cp == ' ') lastBreak = i + 1;
            else if (IsBreakableAfter(cp)) lastBreak = i + 1;
        }
        _lines.Add((lineStart, _codepoints.Count, TrimmedWidth(fonts, size, lineStart, _codepoints.Count)));
    }

    private float TrimmedWidth(FontChain fonts, float size, int start, int end)
    {
        while (end > start && _codepoints[end - 1] == ' ') end--;
        float w = 0;
        for (int i = start; i < end; i++) w += AdvanceAt(i);
        return w;
    }

    /// <summary>Pen advance of the character at an index: its own size, and a pixel more or so when bold.</summary>
    private float AdvanceAt(int i)
    {
        int cp = _codepoints[i];
        if (_styles.Count == 0) return Fonts!.Advance(cp, _pixelSize);
        var st = _styles[i];
        float size = st.PixelSize > 0 ? st.PixelSize : _pixelSize;
        float a = Fonts!.Advance(cp, size);
        return (st.Flags & GlyphStyle.Bold) != 0 && cp != '\n' ? a + BoldOffset(size) : a;
    }

    /// <summary>How far a bold glyph's second stroke is drawn to the right.</summary>
    public static float BoldOffset(float pixelSize) => MathF.Max(1f, pixelSize / 24f);

    // Chinese and Japanese text wraps between any two characters.
    private static bool IsBreakableAfter(int cp) => cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;

    private readonly List<int> _runeOfChar = new(), _sourceOfChar = new();
    private readonly List<GlyphStyle> _reorderedStyles = new();

    // Each line to visual order; the styles follow their characters.
    private void ReorderLines()
    {
        var sb = new StringBuilder();
        var reordered = new List<int>(_codepoints.Count);
        bool styled = _styles.Count == _codepoints.Count && _styles.Count > 0;
        _reorderedStyles.Clear();
        for (int li = 0; li < _lines.Count; li++)
        {
            var (start, end, width) = _lines[li];
            sb.Clear();
            _runeOfChar.Clear();
            for (int i = start; i < end; i++)
            {
                int before = sb.Length;
                sb.Append(char.ConvertFromUtf32(_codepoints[i]));
                for (int k = before; k < sb.Length; k++) _runeOfChar.Add(i);
            }
            _sourceOfChar.Clear();
            string visual = BidiLine.Reorder(sb.ToString(), true, _sourceOfChar);
            int newStart = reordered.Count, at = 0;
            foreach (var rune in visual.EnumerateRunes())
            {
                reordered.Add(rune.Value);
                if (styled) _reorderedStyles.Add(_styles[_runeOfChar[_sourceOfChar[at]]]);
                at += rune.Utf16SequenceLength;
            }
            _lines[li] = (newStart, reordered.Count, width);
        }
        _codepoints.Clear();
        _codepoints.AddRange(reordered);
        if (styled)
        {
            // One style per character kept in a line, as the codepoints now are.
            _styles.Clear();
            _styles.AddRange(_reorderedStyles);
        }
    }
}
