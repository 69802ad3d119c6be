using KoEngine;

namespace KoUI;

/// <summary>
/// Arabic shaping by the script side's language code: English and Arabic screens join Arabic letters
/// into their contextual forms (marks dropped, digits kept). The order is left to the label, which
/// lays bidirectional lines out itself, so wrapped lines stay in reading order.
/// </summary>
public static class LanguageShaping
{
    public const string Chinese = "zh_cn", English = "zh_en", Arabic = "zh_ar";

    public static string ForLanguage(string? text, string? language)
    {
        text ??= string.Empty;
        if (language is not (English or Arabic) || !HasArabicLetter(text)) return text;
        return ArabicShaper.ToPresentationForms(text, removeDiacritics: true);
    }

    // The shaper leaves every other right-to-left letter as it is, so its own test serves.
    public static bool HasArabicLetter(string text) => ArabicShaper.ContainsRightToLeft(text);
}
