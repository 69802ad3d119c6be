using System.Text;

namespace KoEngine;

/// <summary>
/// Turns logical-order Arabic text into presentation forms in visual order, ready to be drawn left to
/// right with a font that has the Arabic Presentation Forms. Latin words and digit runs keep their
/// own left-to-right order inside right-to-left text.
/// </summary>
public static class ArabicShaper
{
    /// <summary>Shapes the letters and reorders every line for drawing.</summary>
    /// <param name="text">Text in logical (typed) order.</param>
    /// <param name="removeDiacritics">Drop harakat (fatha, damma, kasra, shadda, sukun, tanween, superscript alef).</param>
    /// <param name="rightToLeft">Paragraph direction; null takes it from the first strong letter.</param>
    public static string Shape(string text, bool removeDiacritics = true, bool? rightToLeft = null) =>
        ToVisualOrder(ToPresentationForms(text, removeDiacritics), rightToLeft);

    /// <summary><see cref="Shape(string, bool, bool?)"/>, also giving for each output character the index of the input character it came from.</summary>
    public static string Shape(string text, bool removeDiacritics, bool? rightToLeft, List<int> sourceOfChar)
    {
        var formed = new List<int>(text.Length);
        string forms = ToPresentationForms(text, removeDiacritics, formed);
        string visual = ToVisualOrder(forms, rightToLeft, sourceOfChar);
        for (int i = 0; i < sourceOfChar.Count; i++) sourceOfChar[i] = formed[sourceOfChar[i]];
        return visual;
    }

    /// <summary>True when the text holds any right-to-left letter.</summary>
    public static bool ContainsRightToLeft(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (BidiClassifier.Classify(c) is BidiClass.R or BidiClass.AL) return true;
        return false;
    }

    /// <summary>Replaces Arabic letters with their contextual forms and lam-alef ligatures; order is kept.</summary>
    public static string ToPresentationForms(string text, bool removeDiacritics = true) => ToPresentationForms(text, removeDiacritics, null);

    /// <summary>The presentation forms; <paramref name="sourceOfChar"/>, when given, gets for each output character
    /// the index of the input character it came from (a lam-alef ligature comes from its lam).</summary>
    public static string ToPresentationForms(string text, bool removeDiacritics, List<int>? sourceOfChar)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!NeedsShaping(text))
        {
            for (int i = 0; i < text.Length; i++) sourceOfChar?.Add(i);
            return text;
        }

        var origin = new List<int>(text.Length);
        var source = removeDiacritics ? StripDiacritics(text, origin) : text;
        if (!removeDiacritics)
            for (int i = 0; i < text.Length; i++) origin.Add(i);
        var sb = new StringBuilder(source.Length);
        var map = sourceOfChar;
        for (int i = 0; i < source.Length; i++)
        {
            char c = source[i];
            var type = ArabicLetters.Joining(c);
            if (type is not (JoiningType.Dual or JoiningType.Right))
            {
                sb.Append(type == JoiningType.None ? ArabicLetters.Form(c, ArabicLetters.Isolated) : c);
                map?.Add(origin[i]);
                continue;
            }

            bool joinsBefore = JoinsToFollowing(Previous(source, i));
            int nextIndex = NextIndex(source, i);
            char next = nextIndex < source.Length ? source[nextIndex] : '\0';

            if (c == ArabicLetters.Lam && ArabicLetters.LamAlef(next) is var ligature and not '\0')
            {
                sb.Append(joinsBefore ? (char)(ligature + 1) : ligature);
                map?.Add(origin[i]);
                // Marks between lam and alef stay with the ligature.
                for (int k = i + 1; k < nextIndex; k++)
                {
                    sb.Append(source[k]);
                    map?.Add(origin[k]);
                }
                i = nextIndex;
                continue;
            }

            bool joinsAfter = type == JoiningType.Dual && JoinsFromPreceding(next);
            int form = (joinsBefore, joinsAfter) switch
            {
                (true, true) => ArabicLetters.Medial,
                (true, false) => ArabicLetters.Final,
                (false, true) => ArabicLetters.Initial,
                _ => ArabicLetters.Isolated,
            };
            sb.Append(ArabicLetters.Form(c, form));
            map?.Add(origin[i]);
        }
        return sb.ToString();
    }

    /// <summary>Reorders each line of logical-order text into visual order (left to right).</summary>
    public static string ToVisualOrder(string text, bool? rightToLeft = null) => ToVisualOrder(text, rightToLeft, null);

    /// <summary>The visual order; <paramref name="sourceOfChar"/>, when given, gets for each output character the index of the input character it came from.</summary>
    public static string ToVisualOrder(string text, bool? rightToLeft, List<int>? sourceOfChar)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0) return text;
        int newline = text.IndexOf('\n');
        if (newline < 0) return BidiLine.Reorder(text, rightToLeft, sourceOfChar);

        var sb = new StringBuilder(text.Length);
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            int mapped = sourceOfChar?.Count ?? 0;
            sb.Append(BidiLine.Reorder(text.Substring(start, end - start), rightToLeft, sourceOfChar));
            if (sourceOfChar != null)
                for (int i = mapped; i < sourceOfChar.Count; i++) sourceOfChar[i] += start;
            if (end == text.Length) break;
            sb.Append('\n');
            sourceOfChar?.Add(end);
            start = end + 1;
        }
        return sb.ToString();
    }

    private static bool NeedsShaping(string text)
    {
        foreach (char c in text)
            if (c is >= '\u0600' and <= '\u06FF') return true;
        return false;
    }

    private static string StripDiacritics(string text, List<int> origin)
    {
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (ArabicLetters.IsDiacritic(text[i])) continue;
            sb.Append(text[i]);
            origin.Add(i);
        }
        return sb.ToString();
    }

    private static char Previous(string s, int i)
    {
        for (int k = i - 1; k >= 0; k--)
            if (ArabicLetters.Joining(s[k]) != JoiningType.Transparent) return s[k];
        return '\0';
    }

    private static int NextIndex(string s, int i)
    {
        int k = i + 1;
        while (k < s.Length && ArabicLetters.Joining(s[k]) == JoiningType.Transparent) k++;
        return k;
    }

    // Whether a letter reaches out to the letter written after it.
    private static bool JoinsToFollowing(char c) => ArabicLetters.Joining(c) is JoiningType.Dual or JoiningType.Causing;

    // Whether a letter accepts a join from the letter written before it.
    private static bool JoinsFromPreceding(char c) =>
        ArabicLetters.Joining(c) is JoiningType.Dual or JoiningType.Right or JoiningType.Causing;
}
