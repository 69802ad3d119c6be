/*
 * Scans a tagged string once from left to right, keeping a current style that each accepted tag
 * changes and each ordinary character is stored with. TryParse drives the scan and asks TryTag at
 * every '<' whether a known tag starts there; if not, the '<' is copied as text and the scan goes
 * on. Opening tags push the style in force before them on a per-thread stack, and end tags pop it
 * back. Plain text and styles grow in step, one style per rune, which is the count
 * TextLayout.Build compares before it uses them.
 */
using System.Globalization;
using System.Text;

namespace KoEngine;

/// <summary>
/// Reads the rich-text tags of a label: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA] or a name&gt; and
/// &lt;size=N&gt;, each closed by its end tag. Other text in angle brackets is kept as text.
/// </summary>
public static class RichText
{
    private enum Tag : byte { Bold, Italic, Color, Size }

    /// <summary>
    /// Null on each thread until its first parse, then reused. A failed parse can leave entries
    /// behind, so TryParse clears it before use.
    /// </summary>
    [ThreadStatic] private static List<(Tag Tag, GlyphStyle Before)>? t_open;

    /// <summary>
    /// Splits <paramref name="source"/> into its plain text and one style per character (rune). Sizes are
    /// in the label's units and are multiplied by <paramref name="unitsToPixels"/>. False (with the reason)
    /// for a tag left open or closed out of order; the caller then shows the source as plain text.
    /// </summary>
    public static bool TryParse(string source, float unitsToPixels, StringBuilder plain, List<GlyphStyle> styles, out string? error)
    {
        // Both outputs are filled as the scan goes, so after a false return they hold only the
        // part read before the error.
        plain.Clear();
        styles.Clear();
        error = null;
        var open = t_open ??= new List<(Tag, GlyphStyle)>(4);
        open.Clear();
        var current = default(GlyphStyle);
        int i = 0;
        while (i < source.Length)
        {
            if (source[i] == '<' && TryTag(source, i, out int end, out bool closing, out Tag tag, out string? value))
            {
                if (closing)
                {
                    // Only the innermost open tag may close: "<b><i>x</b>" fails at "</b>" because
                    // the top of the stack is Italic.
                    if (open.Count == 0 || open[^1].Tag != tag)
                    {
                        error = $"</{Name(tag)}> at {i} closes no open <{Name(tag)}>";
                        return false;
                    }
                    // Restoring the whole earlier style, not clearing one flag, lets an inner
                    // colour or size give way to the outer one.
                    current = open[^1].Before;
                    open.RemoveAt(open.Count - 1);
                    i = end;
                    continue;
                }
                var before = current;
                switch (tag)
                {
                    case Tag.Bold: current.Flags |= GlyphStyle.Bold; break;
                    case Tag.Italic: current.Flags |= GlyphStyle.Italic; break;
                    case Tag.Color:
                        // The value is not null here, since TryTag accepts an opening colour or
                        // size tag only with '='.
                        if (!TryColor(value!, out var c)) goto default;
                        current.Flags |= GlyphStyle.HasColor;
                        current.Color = c;
                        break;
                    case Tag.Size:
                        // Written as !(size > 0) so that NaN is refused too; the upper limit also
                        // stops infinity.
                        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || !(size > 0) || size > 10000) goto default;
                        current.PixelSize = size * unitsToPixels;
                        break;
                    default:
                        error = $"bad value in <{Name(tag)}={value}>";
                        return false;
                }
                open.Add((tag, before));
                i = end;
                continue;
            }
            // A surrogate pair is one rune and gets one style. A lone surrogate counts as one as
            // well, just as EnumerateRunes yields one replacement rune for it.
            int len = char.IsHighSurrogate(source[i]) && i + 1 < source.Length && char.IsLowSurrogate(source[i + 1]) ? 2 : 1;
            plain.Append(source, i, len);
            styles.Add(current);
            i += len;
        }
        if (open.Count > 0)
        {
            error = $"<{Name(open[^1].Tag)}> is never closed";
            return false;
        }
        return true;
    }

    /// <summary>True when the text holds something that looks like a tag (a cheap test before parsing).</summary>
    public static bool MayHaveTags(string text) => text.Contains('<');

    private static string Name(Tag tag) => tag switch { Tag.Bold => "b", Tag.Italic => "i", Tag.Color => "color", _ => "size" };

    private static bool TryTag(string s, int start, out int end, out bool closing, out Tag tag, out string? value)
    {
        end = 0;
        tag = default;
        value = null;
        int close = s.IndexOf('>', start + 1);
        closing = start + 1 < s.Length && s[start + 1] == '/';
        if (close < 0) return false;
        // Skips "<" or "</" and stops before '>': for "</b>" at 0, close is 3 and the length is 3
        // - 0 - 2 = 1.
        var body = s.AsSpan(start + (closing ? 2 : 1), close - start - (closing ? 2 : 1));
        int eq = body.IndexOf('=');
        var name = eq >= 0 ? body[..eq] : body;
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) tag = Tag.Bold;
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) tag = Tag.Italic;
        else if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) tag = Tag.Color;
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) tag = Tag.Size;
        else return false;
        bool takesValue = tag is Tag.Color or Tag.Size;
        // End tags take no value, and opening tags need '=' exactly when they take one. "<b=1>"
        // and "<color>" therefore stay as text, whereas "<size=x>" passes here and fails the
        // parse.
        if (closing ? eq >= 0 : takesValue != eq >= 0) return false;
        if (eq >= 0) value = body[(eq + 1)..].Trim().Trim('"').ToString();
        end = close + 1;
        return true;
    }

    private static bool TryColor(string v, out Color32 c)
    {
        c = new Color32(255, 255, 255, 255);
        if (v.Length is 7 or 9 && v[0] == '#')
        {
            if (!uint.TryParse(v.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint x)) return false;
            // Six digits get full alpha as the low byte: #FF8000 becomes 0xFF8000FF, giving 255,
            // 128, 0, 255.
            if (v.Length == 7) x = (x << 8) | 0xFF;
            c = new Color32((byte)(x >> 24), (byte)(x >> 16), (byte)(x >> 8), (byte)x);
            return true;
        }
        switch (v.ToLowerInvariant())
        {
            case "red": c = new Color32(255, 0, 0, 255); return true;
            case "green": c = new Color32(0, 128, 0, 255); return true;
            case "blue": c = new Color32(0, 0, 255, 255); return true;
            // White is already in c from the top of the method.
            case "white": return true;
            case "black": c = new Color32(0, 0, 0, 255); return true;
            case "yellow": c = new Color32(255, 255, 0, 255); return true;
            case "cyan": c = new Color32(0, 255, 255, 255); return true;
            case "magenta": c = new Color32(255, 0, 255, 255); return true;
            case "grey" or "gray": c = new Color32(128, 128, 128, 255); return true;
            case "orange": c = new Color32(255, 165, 0, 255); return true;
            default: return false;
        }
    }
}
