using System.Text;
using System.Text.RegularExpressions;
using KoEngine;
using KoScript.Binding;

namespace KoScript;

/// <summary>
/// Chat text: tests for face and voice tags, links, red packets and property placeholders, and line breaks
/// computed from the label's font so that no line is wider than the chat bubble.
/// </summary>
public static partial class AppUIBridge
{
    private const RegexOptions Options = RegexOptions.IgnoreCase | RegexOptions.CultureInvariant;

    private static readonly Regex FaceTag = new(Regex.Escape("<quad class=\"face_"), Options);
    private static readonly Regex VoiceTag = new(Regex.Escape("<quad class=\"voice"), Options);
    private static readonly Regex[] Links =
    [
        new(@"JoinTeam\w+", Options),
        new(@"AddFriend\w+", Options),
        new(@"JoinCrossRoom\w+", Options),
    ];
    private static readonly Regex RedPacket = new(@"RedPacketId\w+", Options);
    private static readonly Regex FullProps = new("{([\u4e00-\u9fa5]|[\n]|[·])+}", Options);
    private static readonly Regex VoiceRef = new(@"Voice_\w+", Options);
    private static readonly Regex Placeholder = new(@"{\w+\}", Options);

    private const string LineBreakTag = "<br>";

    public static int hasFaceCount(string? text) => string.IsNullOrEmpty(text) ? 0 : FaceTag.Count(text);

    public static bool IsHasFace(string? text) => !string.IsNullOrEmpty(text) && FaceTag.IsMatch(text);

    public static bool IsHasVoice(string? text) => !string.IsNullOrEmpty(text) && VoiceTag.IsMatch(text);

    public static bool IsHasUILink(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (var link in Links)
        {
            if (link.IsMatch(text)) return true;
        }
        return false;
    }

    public static bool isRedPacket(string? text) => !string.IsNullOrEmpty(text) && RedPacket.IsMatch(text);

    /// <summary>Always false: no text is reported as faces only.</summary>
    public static bool IsFullFace(string? text) => false;

    public static bool IsFullPorps(string? text, int limit) => !string.IsNullOrEmpty(text) && FullProps.Count(text) >= limit;

    public static bool IsHasNewline(string? text) => !string.IsNullOrEmpty(text) && text.Contains('\n');

    /// <summary>UTF-16 code units.</summary>
    public static int getStrLen(string? text) => text?.Length ?? 0;

    /// <summary>That part of the text; "" for an empty text; positions outside the text are an error.</summary>
    public static string getSubstring(string? text, int start, int length)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        if (start < 0 || length < 0 || start > text.Length - length)
            throw new ArgumentOutOfRangeException(nameof(start),
                "start " + start + " and length " + length + " are outside a text of " + text.Length);
        return text.Substring(start, length);
    }

    public static string getVoiceStr(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var m = VoiceRef.Match(text);
        return m.Success ? m.Value : string.Empty;
    }

    /// <summary>
    /// Replaces the n-th placeholder's text by the table's n-th entry, for n up to the table's length;
    /// missing entries and placeholders beyond the table stay.
    /// </summary>
    public static string PropsReplace(string? text, ScriptTable? table)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var matches = Placeholder.Matches(text);
        if (matches.Count == 0) return text;
        int length = table?.Count ?? 0;
        string result = text;
        for (int i = 0; i < matches.Count && i < length; i++)
        {
            object? entry = table![i + 1];
            if (entry == null) continue;
            result = result.Replace(matches[i].Value, ScriptText(entry), StringComparison.Ordinal);
        }
        return result;
    }

    private static string ScriptText(object entry) => entry switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => entry.ToString() ?? string.Empty,
    };

    // ---- line breaking ----

    /// <summary>
    /// Breaks the text into lines no wider than the line width in the label's font and size: a face
    /// ("[" two ideographs "]") is one unit of the face size, every other character its advance.
    /// </summary>
    public static string insertTextReturnFlag(Text? label, int faceSize, int lineWidth, string? text)
    {
        if (!EngineObject.IsAlive(label) || string.IsNullOrEmpty(text)) return string.Empty;
        var sb = new StringBuilder(text.Length + 8);
        BreakInto(sb, label!, faceSize, lineWidth, text);
        return sb.ToString();
    }

    public static string insertReturnFlag(InputField? field, int faceSize, int lineWidth)
    {
        if (!EngineObject.IsAlive(field)) return string.Empty;
        return insertTextReturnFlag(field!.TextComponent, faceSize, lineWidth, field.Text);
    }

    /// <summary>Each part between "&lt;br&gt;" broken into lines and followed by a line feed (the last too).</summary>
    public static string FormatText(Text? label, int faceSize, int lineWidth, string? text)
    {
        if (!EngineObject.IsAlive(label) || string.IsNullOrEmpty(text)) return string.Empty;
        var sb = new StringBuilder(text.Length + 8);
        foreach (string part in text.Split(LineBreakTag))
        {
            if (part.Length > 0) BreakInto(sb, label!, faceSize, lineWidth, part);
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private static void BreakInto(StringBuilder sb, Text label, int faceSize, int lineWidth, string text)
    {
        int lineStart = 0;
        float width = 0f;
        int i = 0;
        while (i < text.Length)
        {
            int unit;
            float unitWidth;
            if (IsFace(text, i))
            {
                unit = 4;
                unitWidth = faceSize;
            }
            else
            {
                // A surrogate pair is one character: never split it.
                unit = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
                unitWidth = label.GetGlyphAdvance(unit == 2 ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i]);
            }
            width += unitWidth;
            if (width > lineWidth)
            {
                sb.Append(text, lineStart, i - lineStart).Append('\n');
                lineStart = i;
                width = unitWidth;
            }
            i += unit;
        }
        sb.Append(text, lineStart, text.Length - lineStart);
    }

    private static bool IsFace(string text, int i) =>
        i + 3 < text.Length && text[i] == '[' && IsIdeograph(text[i + 1]) && IsIdeograph(text[i + 2]) && text[i + 3] == ']';

    private static bool IsIdeograph(char c) => c >= '\u4e00' && c <= '\u9fa5';
}
