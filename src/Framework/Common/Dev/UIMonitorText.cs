using System.Text;
using System.Text.RegularExpressions;

namespace Ext.Monitor.UI;

/// <summary>
/// Picks the selected object and the first pointer's enter, press, last-press and drag lines out of
/// the UI event system's debug text (labels in bold tags, one item per line).
/// </summary>
public static partial class UIMonitorText
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMilliseconds(200);
    private static readonly Dictionary<string, Regex> Patterns = new(StringComparer.Ordinal);
    private static string? _lastText;
    private static string _lastSummary = string.Empty;

    /// <summary>The summary; the same text as last time gives the same string without new work (it runs every frame).</summary>
    public static string Summarize(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        if (string.Equals(text, _lastText, StringComparison.Ordinal)) return _lastSummary;
        _lastSummary = Build(text);
        _lastText = text;
        return _lastSummary;
    }

    private static string Build(string text)
    {
        var sb = new StringBuilder();
        string? selected = FirstLine(text, "Selected:");
        if (selected != null) sb.Append(selected);
        sb.Append('\n');
        var enter = Lines(text, "pointerEnter");
        var press = Lines(text, "pointerPress");
        var last = Lines(text, "lastPointerPress");
        var drag = Lines(text, "pointerDrag");
        int count = Math.Min(Math.Min(enter.Count, press.Count), Math.Min(last.Count, drag.Count));
        if (count >= 1)
        {
            // Only the first pointer is shown.
            sb.Append("Pointer:").Append(0).Append('\n');
            sb.Append(enter[0]).Append('\n');
            sb.Append(press[0]).Append('\n');
            sb.Append(last[0]).Append('\n');
            sb.Append(drag[0]).Append('\n');
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private static string? FirstLine(string text, string label)
    {
        var lines = Find(text, "<b>" + Regex.Escape(label) + "</b>[^\\r\\n]*", first: true);
        return lines.Count > 0 ? lines[0] : null;
    }

    private static List<string> Lines(string text, string label) =>
        Find(text, "<b>" + Regex.Escape(label) + ":\\s?</b>[^\\r\\n]*", first: false);

    // Each pattern is tried with CR LF as the line end first, then with LF alone.
    private static List<string> Find(string text, string pattern, bool first)
    {
        var list = new List<string>();
        foreach (var end in new[] { "\\r\\n", "\\n" })
        {
            string key = pattern + end;
            if (!Patterns.TryGetValue(key, out var regex))
            {
                regex = new Regex(key, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, Timeout);
                Patterns[key] = regex;
            }
            try
            {
                for (var m = regex.Match(text); m.Success; m = m.NextMatch())
                {
                    list.Add(m.Value.TrimEnd('\r', '\n'));
                    if (first) break;
                }
            }
            catch (RegexMatchTimeoutException)
            {
                list.Clear();
            }
            if (list.Count > 0) return list;
        }
        return list;
    }
}
