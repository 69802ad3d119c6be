/*
 * Checks the conversion of Arabic text from typing order into joined letter forms laid out in
 * left-to-right drawing order. Shape does both steps, while ToPresentationForms only picks the
 * joined forms, for callers that reorder later. Inputs and results are written as escapes, because
 * an editor would reorder the raw letters on screen and hide the order under test.
 */
using KoEngine;

namespace Engine.Tests.Text;

public class ArabicShaperTests
{
    public static TheoryData<string, string, string> Cases => new()
    {
        // name, logical input, expected visual output
        { "isolated dual-joining letter", "\u0628", "\uFE8F" },
        { "isolated hamza", "\u0621", "\uFE80" },
        { "initial, medial, final", "\u0643\u062A\u0628", "\uFE90\uFE98\uFEDB" },
        { "right-joining letters break the word", "\u0645\u0631\u062D\u0628\u0627", "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3" },
        { "teh marbuta and isolated reh", "\u0645\u062F\u0631\u0633\u0629", "\uFE94\uFEB3\uFEAD\uFEAA\uFEE3" },
        { "two words", "\u0645\u0631\u062D\u0628\u0627 \u0628\u0643\u0645", "\uFEE2\uFEDC\uFE91 \uFE8E\uFE92\uFEA3\uFEAE\uFEE3" },
        { "lam-alef isolated", "\u0644\u0627", "\uFEFB" },
        { "lam-alef final", "\u0633\u0644\u0627\u0645", "\uFEE1\uFEFC\uFEB3" },
        { "lam-alef with hamza above", "\u0644\u0623", "\uFEF7" },
        { "lam-alef with hamza below", "\u0644\u0625", "\uFEF9" },
        { "lam-alef with madda, final", "\u0628\u0644\u0622", "\uFEF6\uFE91" },
        { "diacritics dropped", "\u0645\u064E\u0631\u0652\u062D\u064E\u0628\u064B\u0627", "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3" },
        { "superscript alef dropped", "\u0647\u0670\u0630\u0627", "\uFE8D\uFEAC\uFEEB" },
        { "western digits keep their order", "\u0639\u062F\u062F 123", "123 \uFEA9\uFEAA\uFECB" },
        { "decimal number stays whole", "\u0633\u0639\u0631 12.5", "12.5 \uFEAE\uFECC\uFEB3" },
        { "latin word inside arabic", "\u0645\u0631\u062D\u0628\u0627 Ko", "Ko \uFE8E\uFE92\uFEA3\uFEAE\uFEE3" },
        { "two latin words stay together", "\u0628 ab cd \u0628", "\uFE8F ab cd \uFE8F" },
        { "latin with digits before arabic", "Ko 2024 \u0645\u0631\u062D\u0628\u0627", "Ko 2024 \uFE8E\uFE92\uFEA3\uFEAE\uFEE3" },
        { "arabic inside latin", "Hello \u0645\u0631\u062D\u0628\u0627", "Hello \uFE8E\uFE92\uFEA3\uFEAE\uFEE3" },
        { "latin only untouched", "Hello, world 42", "Hello, world 42" },
        { "tatweel makes neighbours join", "\u0628\u0640\u0628", "\uFE90\u0640\uFE91" },
        { "brackets mirror in arabic", "\u0628 (\u0628)", "(\uFE8F) \uFE8F" },
        { "lines reorder on their own", "\u0628\u0627\n\u0644\u0627", "\uFE8E\uFE91\n\uFEFB" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shapes_to_visual_order(string name, string input, string expected)
    {
        string actual = ArabicShaper.Shape(input);
        // Failures print code numbers, since joined forms of one letter are hard to tell apart by
        // eye.
        Assert.True(expected == actual, $"{name}: expected {Hex(expected)} got {Hex(actual)}");
    }

    [Fact]
    public void Kept_diacritics_follow_their_letter_in_visual_order()
    {
        string actual = ArabicShaper.Shape("\u0645\u064E\u0631\u0652\u062D\u064E\u0628\u064B\u0627", removeDiacritics: false);
        // Each mark still comes after its base letter once the letters are reversed, and the
        // letter forms equal those without marks, so marks do not break joining.
        Assert.Equal("\uFE8E\uFE92\u064B\uFEA3\u064E\uFEAE\u0652\uFEE3\u064E", actual);
    }

    [Fact]
    public void Presentation_forms_keep_logical_order()
    {
        Assert.Equal("\uFEE3\uFEAE\uFEA3\uFE92\uFE8E", ArabicShaper.ToPresentationForms("\u0645\u0631\u062D\u0628\u0627"));
    }

    [Fact]
    public void Right_to_left_paragraph_puts_leading_latin_on_the_right()
    {
        // The same input gives both results, so the argument overrides the direction suggested by
        // the leading Latin word.
        Assert.Equal("\uFE8F Ko", ArabicShaper.Shape("Ko \u0628", rightToLeft: true));
        Assert.Equal("Ko \uFE8F", ArabicShaper.Shape("Ko \u0628", rightToLeft: false));
    }

    [Fact]
    public void Surrogate_pairs_survive_reordering()
    {
        // This character takes two UTF-16 units; reversing unit by unit would swap them and leave
        // invalid text.
        string emoji = char.ConvertFromUtf32(0x1F600);
        Assert.Equal(emoji + " \uFE8F", ArabicShaper.Shape("\u0628 " + emoji));
    }

    [Theory]
    [InlineData("\u0645\u0631\u062D\u0628\u0627", true)]
    [InlineData("\uFEFB", true)]
    [InlineData("\u05D0", true)]
    [InlineData("abc 123", false)]
    [InlineData("\u9EBB\u5C06", false)]
    public void Detects_right_to_left_text(string text, bool expected) =>
        Assert.Equal(expected, ArabicShaper.ContainsRightToLeft(text));

    private static string Hex(string s) => string.Join(" ", s.Select(c => ((int)c).ToString("X4")));
}
