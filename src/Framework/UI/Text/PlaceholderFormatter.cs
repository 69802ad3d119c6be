using System.Globalization;
using System.Text.RegularExpressions;

namespace KoCommon.UI;

/// <summary>
/// Fills "{name}" placeholders (a word of any script in braces) from alternating names and values;
/// names are given with their braces, and a placeholder without a value becomes empty. The two
/// characters backslash and n become a line break. One shared instance; main thread only.
/// </summary>
public sealed class PlaceholderFormatter
{
    private static readonly Regex Placeholder = new(@"{\w+\}", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
    private static PlaceholderFormatter? _instance;

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly MatchEvaluator _replace;

    private PlaceholderFormatter() => _replace = m => _values.TryGetValue(m.Value, out var v) ? v : string.Empty;

    public static PlaceholderFormatter Instance => _instance ??= new PlaceholderFormatter();

    public static string Format(string? template, object?[]? values) => Instance.Fill(template, values);

    private string Fill(string? template, object?[]? values)
    {
        if (string.IsNullOrEmpty(template)) return string.Empty;
        _values.Clear();
        if (values != null)
        {
            // An odd last element has no value and is ignored; a later equal key wins.
            for (int i = 0; i + 1 < values.Length; i += 2) _values[TextOf(values[i])] = TextOf(values[i + 1]);
        }
        string filled = Placeholder.Replace(template, _replace);
        return filled.Replace("\\n", "\n", StringComparison.Ordinal);
    }

    private static string TextOf(object? v) => v switch
    {
        null => string.Empty,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? string.Empty,
    };
}
