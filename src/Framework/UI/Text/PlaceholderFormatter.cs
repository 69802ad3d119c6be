using System.Globalization;
using System.Text.RegularExpressions;

namespace KoCommon.UI;

/// <summary>
/// Fills "{name}" placeholders from alternating names and values; names are given with their
/// braces. One shared instance; main thread only.
/// </summary>
public sealed class PlaceholderFormatter
{
    private static readonly Regex Placeholder = new(@"{\w+\}", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public static PlaceholderFormatter Instance { get; } = new();

    public string Language { get; set; } = "zh_cn";

    public string Format(string? text, object?[]? pairs)
    {
        if (string.IsNullOrEmpty(text)) return "";
        _values.Clear();
        if (pairs != null)
        {
            // An odd last element has no value and is ignored.
            for (int i = 0; i + 1 < pairs.Length; i += 2) _values[TextOf(pairs[i])] = TextOf(pairs[i + 1]);
        }
        string filled = Placeholder.Replace(text, m => _values.TryGetValue(m.Value, out var v) ? v : "");
        return filled.Replace("\\n", "\n", StringComparison.Ordinal);
    }

    private static string TextOf(object? v) => v switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };
}
