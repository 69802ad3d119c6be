/*
 * Checks Base64Text.Decode against the platform's own encoder: valid texts must give back the same
 * bytes, and a faulty text must give null, not an exception or partial data.
 */
using KoCommon.Utils;

namespace Framework.Tests.Common.Utils;

public sealed class Base64TextTests
{
    // Lengths around the padding cases and across the decoder's 64 Ki-character blocks.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(49151)]
    [InlineData(49152)]
    [InlineData(49153)]
    [InlineData(1_920_044)]
    public void Decodes_what_the_standard_encoder_wrote(int length)
    {
        // 49,152 bytes encode to exactly 65,536 characters, one full block. One byte less ends
        // that block in padding, and one more spills four characters into a second block.
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        Assert.Equal(bytes, Base64Text.Decode(Convert.ToBase64String(bytes)));
    }

    [Fact]
    public void Texts_with_line_breaks_decode_as_the_standard_decoder_does()
    {
        var bytes = new byte[300];
        new Random(7).NextBytes(bytes);
        string text = Convert.ToBase64String(bytes, Base64FormattingOptions.InsertLineBreaks);
        Assert.Contains('\n', text);
        Assert.Equal(bytes, Base64Text.Decode(text));
        Assert.Equal(new byte[] { 1, 2, 3 }, Base64Text.Decode(" AQID "));
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("abc")]
    [InlineData("ab=c")]
    [InlineData("AQI=AQID")]
    [InlineData("AQ\u00ffD")]
    [InlineData("语音权限")]
    [InlineData("AQID\0\0\0\0")]
    public void Text_that_is_not_base64_gives_null(string text) => Assert.Null(Base64Text.Decode(text));

    // Long texts are decoded in parts: a fault in any of them, or padding where a part ends, refuses the whole.
    [Theory]
    [InlineData(200_001, 150_000, '\u0141')]
    [InlineData(1_920_044, 2_000_000, '\u0141')]
    [InlineData(1_920_044, 524_287, '=')]
    [InlineData(1_920_044, 2_560_000, '*')]
    public void A_bad_character_late_in_a_long_text_gives_null(int bytes, int at, char bad)
    {
        var chars = Convert.ToBase64String(new byte[bytes]).ToCharArray();
        // Zero bytes encode to a run of 'A', so this character is the only fault. U+0141 has the
        // low byte 0x41, the code of 'A', and would pass if characters were narrowed to bytes
        // unchecked. Index 524,287 is the last character of the eighth block.
        chars[at] = bad;
        Assert.Null(Base64Text.Decode(new string(chars)));
    }
}
