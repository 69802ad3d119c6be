/*
 * Checks the coding of names into a 32-character alphabet at 5 bits per character. EncodePath
 * codes a path segment by segment, after lower-casing, between a fixed res/ prefix and .gif
 * suffix.
 */
using KoCommon.Utils;

namespace Framework.Tests.Common.Cipher;

public class NameCipherTests
{
    /// <summary>
    /// The length is the UTF-8 size times 8, divided by 5 and rounded up: abc has 24 bits and needs
    /// 5 characters, as does the single Chinese character with its 3 bytes.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("a", 2)]
    [InlineData("ab", 4)]
    [InlineData("abc", 5)]
    [InlineData("abcde", 8)]
    [InlineData("中", 5)]
    public void Encoded_length_is_ceil_of_bits_over_five(string text, int length)
    {
        string enc = NameCipher.Encode(text);
        Assert.Equal(length, enc.Length);
        Assert.All(enc, c => Assert.Contains(c, NameCipher.Alphabet));
        Assert.Equal(text, NameCipher.Decode(enc));
    }

    [Theory]
    [InlineData("ui/login/panel.prefab")]
    [InlineData("a")]
    [InlineData("Mixed/CASE/Name.PNG")]
    [InlineData("x//y")]
    [InlineData("res")]
    [InlineData("资源/图标.png")]
    public void Paths_round_trip_lower_cased(string path)
    {
        string enc = NameCipher.EncodePath(path);
        Assert.StartsWith("res/", enc);
        Assert.EndsWith(".gif", enc);
        Assert.Equal(NameCipher.EncodePath(path.ToLowerInvariant()), enc);
        Assert.Equal(path.ToLowerInvariant(), NameCipher.DecodePath(enc));
        // The slice cuts off the prefix and suffix before counting segments. x//y must still have
        // three, with the empty one in the middle kept.
        Assert.Equal(path.Split('/').Length, enc["res/".Length..^".gif".Length].Split('/').Length);
    }

    [Fact]
    public void Alphabet_is_32_distinct_lower_case_letters_and_digits()
    {
        // Five bits select one of 32 characters, and a repeated one could not be decoded.
        Assert.Equal(32, NameCipher.Alphabet.Distinct().Count());
        Assert.All(NameCipher.Alphabet, c => Assert.True(char.IsAsciiDigit(c) || char.IsAsciiLetterLower(c)));
    }

    [Fact]
    public void Bit_layout_is_most_significant_first()
    {
        // 'A' = 0x41 = 01000 001(00): values 8 and 4
        Assert.Equal(new string(new[] { NameCipher.Alphabet[8], NameCipher.Alphabet[4] }), NameCipher.Encode("A"));
    }
}
