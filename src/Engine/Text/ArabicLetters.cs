namespace KoEngine;

/// <summary>
/// Contextual forms of the Arabic letters. Presentation forms come in the order isolated, final,
/// initial, medial; right-joining letters have only the first two.
/// </summary>
internal static class ArabicLetters
{
    public const int Isolated = 0, Final = 1, Initial = 2, Medial = 3;

    // Base letters in the order of the Presentation Forms-B block starting at U+FE80, with how many
    // forms each has there (hamza 1, right-joining 2, dual-joining 4).
    private static readonly (char Letter, int Forms)[] FormsB =
    [
        ('\u0621', 1), ('\u0622', 2), ('\u0623', 2), ('\u0624', 2), ('\u0625', 2), ('\u0626', 4),
        ('\u0627', 2), ('\u0628', 4), ('\u0629', 2), ('\u062A', 4), ('\u062B', 4), ('\u062C', 4),
        ('\u062D', 4), ('\u062E', 4), ('\u062F', 2), ('\u0630', 2), ('\u0631', 2), ('\u0632', 2),
        ('\u0633', 4), ('\u0634', 4), ('\u0635', 4), ('\u0636', 4), ('\u0637', 4), ('\u0638', 4),
        ('\u0639', 4), ('\u063A', 4), ('\u0641', 4), ('\u0642', 4), ('\u0643', 4), ('\u0644', 4),
        ('\u0645', 4), ('\u0646', 4), ('\u0647', 4), ('\u0648', 2), ('\u0649', 2), ('\u064A', 4),
    ];

    // Persian letters, whose forms live in Presentation Forms-A: (letter, first form, form count).
    private static readonly (char Letter, char First, int Forms)[] FormsA =
    [
        ('\u067E', '\uFB56', 4), // peh
        ('\u0686', '\uFB7A', 4), // tcheh
        ('\u0698', '\uFB8A', 2), // jeh
        ('\u06A9', '\uFB8E', 4), // keheh
        ('\u06AF', '\uFB92', 4), // gaf
        ('\u06CC', '\uFBFC', 4), // farsi yeh
    ];

    private const char FirstLetter = '\u0600', LastLetter = '\u06FF';

    // Index by (ch - U+0600): first presentation form, or 0 when the letter has none.
    private static readonly char[] FirstForm = new char[LastLetter - FirstLetter + 1];
    private static readonly byte[] FormCount = new byte[LastLetter - FirstLetter + 1];

    static ArabicLetters()
    {
        char next = '\uFE80';
        foreach (var (letter, forms) in FormsB)
        {
            FirstForm[letter - FirstLetter] = next;
            FormCount[letter - FirstLetter] = (byte)forms;
            next += (char)forms;
        }
        foreach (var (letter, first, forms) in FormsA)
        {
            FirstForm[letter - FirstLetter] = first;
            FormCount[letter - FirstLetter] = (byte)forms;
        }
    }

    /// <summary>True for a harakah or other Arabic mark that is dropped when diacritics are removed.</summary>
    public static bool IsDiacritic(char c) => c is >= '\u064B' and <= '\u065F' or '\u0670';

    /// <summary>True for any character written right to left in the Arabic block or its presentation forms.</summary>
    public static bool IsArabicLetter(char c) =>
        c is >= '\u0600' and <= '\u06FF' && !IsDiacritic(c) && !IsArabicDigit(c)
        || c is >= '\uFB50' and <= '\uFDFF'
        || c is >= '\uFE70' and <= '\uFEFF' && c != '\uFEFF'
        || c is >= '\u0750' and <= '\u077F';

    /// <summary>Arabic-Indic and extended Arabic-Indic digits.</summary>
    public static bool IsArabicDigit(char c) => c is >= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9';

    public static JoiningType Joining(char c)
    {
        if (IsDiacritic(c) || c is >= '\u0610' and <= '\u061A' or >= '\u06D6' and <= '\u06ED') return JoiningType.Transparent;
        if (c == '\u0640') return JoiningType.Causing;
        if (c is < FirstLetter or > LastLetter) return JoiningType.None;
        return FormCount[c - FirstLetter] switch
        {
            4 => JoiningType.Dual,
            2 => JoiningType.Right,
            _ => JoiningType.None,
        };
    }

    /// <summary>The presentation form of a letter, or the letter itself when it has no such form.</summary>
    public static char Form(char c, int form)
    {
        if (c is < FirstLetter or > LastLetter) return c;
        int count = FormCount[c - FirstLetter];
        if (count == 0) return c;
        if (form >= count) form = form == Medial ? Final : Isolated;
        return (char)(FirstForm[c - FirstLetter] + form);
    }

    /// <summary>The lam-alef ligature for an alef variant (isolated form; final is one more), or 0.</summary>
    public static char LamAlef(char alef) => alef switch
    {
        '\u0622' => '\uFEF5',
        '\u0623' => '\uFEF7',
        '\u0625' => '\uFEF9',
        '\u0627' => '\uFEFB',
        _ => '\0',
    };

    public const char Lam = '\u0644';
}
