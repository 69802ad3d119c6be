using System.Globalization;
using System.Text.RegularExpressions;

namespace KoCommon.Utils;

/// <summary>Regular-expression splitting, matching and replacing, numbered placeholders, character codes and split-and-convert.</summary>
public static class StringTools
{
    private static readonly Regex PlaceholderRegex = new("\\{[0-9]+\\}", RegexOptions.CultureInvariant);
    private static readonly Regex NameWithoutExtensionRegex = new(".+(?=\\.)", RegexOptions.CultureInvariant);

    public static string[] RegexSplit(string text, string pattern) => Regex.Split(text, pattern);

    public static List<string> RegexSplitToList(string text, string pattern) => new(Regex.Split(text, pattern));

    public static string? GetFirstMatch(string text, string pattern) => KoFileUtils.GetFirstMatch(text, pattern);

    /// <summary>Everything before the last dot of the first line; the text itself when there is none.</summary>
    public static string NameWithoutExtension(string text) => KoFileUtils.GetFirstMatch(text, NameWithoutExtensionRegex) ?? text;

    public static string RegexReplace(string text, string pattern, string replacement) => Regex.Replace(text, pattern, replacement);

    /// <summary>
    /// Replaces "{i}" by argument i for i from 0 to (number of placeholders - 1), whatever numbers the
    /// placeholders carry. A null argument at a tried index is an error.
    /// </summary>
    public static string FillPlaceholders(string text, params object?[]? args)
    {
        int count = PlaceholderRegex.Count(text);
        if (count == 0) return text;
        int n = args?.Length ?? 0;
        for (int i = 0; i < count; i++)
        {
            if (i >= n) continue;
            object arg = args![i] ?? throw new ArgumentNullException(nameof(args), "placeholder argument " + i + " is null");
            string value = arg is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : arg.ToString() ?? string.Empty;
            text = text.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", value, StringComparison.Ordinal);
        }
        return text;
    }

    /// <summary>The UTF-16 little-endian bytes weighted by 256 to the power of their index (the first four count).</summary>
    public static int TextToInt(string text)
    {
        int sum = 0;
        for (int i = 0; i < text.Length && i < 2; i++) sum |= text[i] << (16 * i);
        return sum;
    }

    public static int[] TextToCodes(string text)
    {
        var codes = new int[text.Length];
        for (int i = 0; i < text.Length; i++) codes[i] = text[i];
        return codes;
    }

    /// <summary>The parts between separators (empty ones kept), each converted to T; a part that does not convert is a format error.</summary>
    public static T[] SplitTo<T>(string? text, char separator)
    {
        if (string.IsNullOrEmpty(text)) return Array.Empty<T>();
        var parts = text.Split(separator);
        var result = new T[parts.Length];
        for (int i = 0; i < parts.Length; i++) result[i] = CommonUtil.ConvertTo<T>(parts[i]);
        return result;
    }
}
