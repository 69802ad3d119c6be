/*
 * Assigns a directional class to one UTF-16 unit by a chain of tests in which the first match
 * wins, so the explicit ranges override the general Unicode category. BidiLine.Reorder classifies
 * each unit of a line before resolving levels, then calls Mirror on units whose cluster ends at an
 * odd level.
 */
using System.Globalization;

namespace KoEngine;

/// <summary>Directional class of a UTF-16 unit, enough for Latin, CJK, Arabic and Hebrew text.</summary>
internal static class BidiClassifier
{
    public static BidiClass Classify(char c)
    {
        if (c is >= '0' and <= '9' or >= '\u06F0' and <= '\u06F9' or '\u00B2' or '\u00B3' or '\u00B9') return BidiClass.EN;
        if (c is >= '\u0660' and <= '\u0669' or '\u066B' or '\u066C') return BidiClass.AN;
        // Marks are tested before letters, so one that both tests accept becomes NSM and stays
        // with its base. The three exclusions narrow only the second range, because "and" binds
        // tighter than "or".
        if (ArabicLetters.IsDiacritic(c) || c is >= '\u0610' and <= '\u061A' or >= '\u06D6' and <= '\u06ED' and not '\u06DD' and not '\u06E5' and not '\u06E6')
            return BidiClass.NSM;
        if (ArabicLetters.IsArabicLetter(c)) return BidiClass.AL;
        if (c is >= '\u0590' and <= '\u05FF' or >= '\uFB1D' and <= '\uFB4F') return BidiClass.R;
        switch (c)
        {
            case ' ' or '\t' or '\u2000' or '\u2001' or '\u2002' or '\u2003' or '\u2009' or '\u3000': return BidiClass.WS;
            case '+' or '-' or '\u2212': return BidiClass.ES;
            case '#' or '$' or '%' or '\u00A2' or '\u00A3' or '\u00A5' or '\u00B0' or '\u00B1' or '\u066A' or '\u20AC': return BidiClass.ET;
            case ',' or '.' or ':' or '/' or '\u00A0' or '\u060C': return BidiClass.CS;
        }
        // Both halves of a pair get L here; their category is Surrogate, which the switch below
        // would turn into ON.
        if (char.IsSurrogate(c)) return BidiClass.L;
        var cat = char.GetUnicodeCategory(c);
        return cat switch
        {
            UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark => BidiClass.NSM,
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.LetterNumber
                or UnicodeCategory.SpacingCombiningMark => BidiClass.L,
            _ => BidiClass.ON,
        };
    }

    /// <summary>Mirrored partner of a bracket-like character drawn inside right-to-left text.</summary>
    public static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{',
        '<' => '>', '>' => '<', '\u00AB' => '\u00BB', '\u00BB' => '\u00AB',
        _ => c,
    };
}
