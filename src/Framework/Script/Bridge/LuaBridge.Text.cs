using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using KoCommon.Utils;
using KoEngine;

namespace KoScript;

public static partial class LuaBridge
{
    // \z rather than $: a trailing line feed is not a legal character.
    private static readonly Regex LegalName = new(@"^[A-Za-z0-9_\-\u4e00-\u9fa5]{1,16}\z", RegexOptions.CultureInvariant);
    private static readonly Regex HtmlTag = new("<[^>]+>", RegexOptions.CultureInvariant);
    private static readonly Regex HtmlEntity = new("&[^;]+;", RegexOptions.CultureInvariant);
    private static readonly Regex NumberPlaceholder = new(@"{([0-9]|[\n])+}", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
    private static readonly Regex WordPlaceholder = new(@"{\w+\}", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    // ---- 32-bit operations the script language lacks ----

    public static int ByteToLeft(int number, int step) => number << (step & 31);

    public static int ByteToRight(int number, int step) => number >> (step & 31);

    public static int ByteOrByte(int left, int right) => left | right;

    public static int GetUniqueID() => GuidIntId.NewRandomIntId();

    public static string GetString(long value) => value.ToString(CultureInfo.InvariantCulture);

    // ---- player text ----

    /// <summary>Display width: 1 per UTF-16 unit, 2 for units above U+00FF.</summary>
    public static int GetStrLen(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        int n = 0;
        foreach (char c in text) n += c > 0xFF ? 2 : 1;
        return n;
    }

    /// <summary>Whether the text with the added character is still within the width limit.</summary>
    public static bool ValidateStr(string? text, string? added, int limit) => GetStrLen((text ?? "") + (added ?? "")) <= limit;

    /// <summary>1 to 16 ASCII letters, digits, underscores, hyphens or CJK ideographs.</summary>
    public static bool CheckStrIsLegal(string? text) => text != null && LegalName.IsMatch(text);

    public static string StrReplace(string? text, string? oldText, string? newText)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (string.IsNullOrEmpty(oldText)) return text;
        return text.Replace(oldText, newText ?? "", StringComparison.Ordinal);
    }

    public static bool StrContain(string? text, string? part) => text != null && part != null && text.Contains(part, StringComparison.Ordinal);

    /// <summary>The text without markup tags and character entities.</summary>
    public static string ReplaceHtmlTag(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return HtmlEntity.Replace(HtmlTag.Replace(text, ""), "");
    }

    /// <summary>Replaces a numbered placeholder that equals the key (directly, or once its line feeds are removed).</summary>
    public static string PropStrReplace(string? text, string? key, string? ignored, string? replacement)
    {
        _ = ignored;
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var m = NumberPlaceholder.Match(text);
        if (!m.Success || key == null) return text;
        string value = m.Value;
        if (value == key) return text.Replace(value, replacement ?? "", StringComparison.Ordinal);
        if (value.Replace("\n", "", StringComparison.Ordinal) == key)
            return text.Replace(value, "\n" + (replacement ?? ""), StringComparison.Ordinal);
        return text;
    }

    /// <summary>
    /// Keeps the first <paramref name="limit"/> placeholders, removes the rest, and puts the new key in
    /// place of the first one when there are at least that many; otherwise appends the new key.
    /// </summary>
    public static string StrFullReplace(string? text, string? newKey, int limit)
    {
        text ??= "";
        newKey ??= "";
        var matches = WordPlaceholder.Matches(text);
        if (matches.Count == 0) return text + newKey;
        string first = matches[0].Value;
        for (int i = 0; i < matches.Count; i++)
        {
            if (i + 1 > limit) text = text.Replace(matches[i].Value, "", StringComparison.Ordinal);
        }
        if (matches.Count >= limit)
        {
            return first.Length > 0 ? text.Replace(first, newKey, StringComparison.Ordinal) : text;
        }
        return text + newKey;
    }

    /// <summary>Every line in right-to-left visual order.</summary>
    public static string ReverseStr(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++) lines[i] = ReverseStrOneLine(lines[i]);
        return string.Join("\n", lines);
    }

    /// <summary>
    /// The visual order of a right-to-left line: letters of other scripts (Arabic, CJK) are mirrored
    /// one by one; a run of digits and Latin letters keeps its inner order and takes the mirrored
    /// position; blanks and punctuation at the edges of such a run are mirrored like letters.
    /// </summary>
    public static string ReverseStrOneLine(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var runes = new List<Rune>(text.Length);
        foreach (var r in text.EnumerateRunes()) runes.Add(r);
        var sb = new StringBuilder(text.Length);
        int i = runes.Count - 1;
        while (i >= 0)
        {
            if (IsRtlLetter(runes[i]))
            {
                AppendRune(sb, runes[i]);
                i--;
                continue;
            }
            int end = i;
            while (i >= 0 && !IsRtlLetter(runes[i])) i--;
            AppendRun(sb, runes, i + 1, end);
        }
        return sb.ToString();
    }

    // Trailing edge neutrals mirrored, the strong core in order, leading edge neutrals mirrored.
    // A bracket that changes sides is drawn as its partner, so that it still faces its content.
    private static void AppendRun(StringBuilder sb, List<Rune> runes, int start, int end)
    {
        int coreEnd = end;
        while (coreEnd >= start && !Rune.IsLetterOrDigit(runes[coreEnd])) coreEnd--;
        if (coreEnd < start)
        {
            for (int k = end; k >= start; k--) AppendRune(sb, Mirrored(runes[k]));
            return;
        }
        int coreStart = start;
        while (!Rune.IsLetterOrDigit(runes[coreStart])) coreStart++;
        // A bracket whose partner is inside the core belongs to it, as in "f(x)".
        while (coreEnd < end && OpensInside(runes, coreStart, coreEnd, runes[coreEnd + 1], closing: true)) coreEnd++;
        while (coreStart > start && OpensInside(runes, coreStart, coreEnd, runes[coreStart - 1], closing: false)) coreStart--;
        for (int k = end; k > coreEnd; k--) AppendRune(sb, Mirrored(runes[k]));
        for (int k = coreStart; k <= coreEnd; k++) AppendRune(sb, runes[k]);
        for (int k = coreStart - 1; k >= start; k--) AppendRune(sb, Mirrored(runes[k]));
    }

    // Whether c is a closing (or opening) bracket whose partner appears unmatched in runes[from..to].
    private static bool OpensInside(List<Rune> runes, int from, int to, Rune c, bool closing)
    {
        if (!c.IsBmp) return false;
        int i = MirrorPairs.IndexOf((char)c.Value);
        if (i < 0 || (i % 2 == 1) != closing) return false;
        char partner = MirrorPairs[i ^ 1];
        int depth = 0;
        for (int k = from; k <= to; k++)
        {
            int v = runes[k].Value;
            if (v == partner) depth++;
            else if (v == c.Value) depth--;
        }
        return depth > 0;
    }

    // Pairs of characters that are drawn as each other in right-to-left text.
    private const string MirrorPairs = "()[]{}<>«»‹›⁅⁆⁽⁾₍₎〈〉《》「」『』【】〔〕〖〗〘〙〚〛（）［］｛｝＜＞｢｣";

    private static Rune Mirrored(Rune r)
    {
        if (!r.IsBmp) return r;
        int i = MirrorPairs.IndexOf((char)r.Value);
        return i < 0 ? r : new Rune(MirrorPairs[i ^ 1]);
    }

    private static void AppendRune(StringBuilder sb, Rune r)
    {
        Span<char> units = stackalloc char[2];
        sb.Append(units[..r.EncodeToUtf16(units)]);
    }

    private static bool IsRtlLetter(Rune r) => Rune.GetUnicodeCategory(r) == UnicodeCategory.OtherLetter;

    /// <summary>True for none and for a destroyed engine object.</summary>
    public static bool IsNull(object? obj) => obj is null || (obj is EngineObject e && e.Destroyed);

    /// <summary>Height of the Android soft keyboard in pixels; 0 wherever the Java side is missing.</summary>
    public static int GetKeyboardHeight()
    {
        if (Application.Platform != RuntimePlatform.Android) return 0;
        try
        {
            return KeyboardHeightProbe?.Invoke() ?? 0;
        }
        catch (Exception e)
        {
            KoCommon.Log.LogFacade.LogWarnning("keyboard height unavailable: " + e.Message);
            return 0;
        }
    }

    /// <summary>Reads the soft keyboard height from the Android player; none on this build.</summary>
    internal static Func<int>? KeyboardHeightProbe;
}
