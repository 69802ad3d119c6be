/*
 * Checks the XXTEA cipher on byte arrays and directly on 32-bit words. Encrypt packs the bytes
 * into words and adds a word with the true length, which Decrypt uses both to cut off the padding
 * and to notice a wrong key or damage.
 */
using System.Text;
using KoCommon.Utils;

namespace Framework.Tests.Common.Cipher;

public class XxteaCipherTests
{
    private static readonly byte[] Key = Encoding.UTF8.GetBytes("quorbelint");

    /// <summary>
    /// The size is rounded up to whole words, plus one for the length: 5 bytes take 2 words, so (2
    /// + 1) * 4 = 12.
    /// </summary>
    [Theory]
    [InlineData(1, 8)]
    [InlineData(4, 8)]
    [InlineData(5, 12)]
    [InlineData(8, 12)]
    [InlineData(1000, 1004)]
    public void Enciphered_size_adds_a_length_word(int plain, int stored)
    {
        var data = new byte[plain];
        new Random(plain).NextBytes(data);
        var enc = XxteaCipher.Encrypt(data, Key);
        Assert.Equal(stored, enc.Length);
        Assert.Equal(data, XxteaCipher.Decrypt(enc, Key));
    }

    [Fact]
    public void Empty_data_is_unchanged()
    {
        Assert.Empty(XxteaCipher.Encrypt(Array.Empty<byte>(), Key));
        Assert.Empty(XxteaCipher.Decrypt(Array.Empty<byte>(), Key));
    }

    [Fact]
    public void Keys_differing_only_in_trailing_zero_bytes_are_the_same()
    {
        var data = Encoding.UTF8.GetBytes("some stored bundle bytes");
        var padded = new byte[16];
        Key.CopyTo(padded, 0);
        Assert.Equal(XxteaCipher.Encrypt(data, Key), XxteaCipher.Encrypt(data, padded));
        var longer = new byte[20];
        padded.CopyTo(longer, 0);
        // The key is filled with zeros up to 16 bytes, and bytes after the sixteenth are ignored,
        // so a value at index 18 makes no difference.
        longer[18] = 7;
        Assert.Equal(XxteaCipher.Encrypt(data, Key), XxteaCipher.Encrypt(data, longer));
    }

    [Fact]
    public void Known_vector_of_the_published_algorithm()
    {
        // Two zero words under the zero key: the classic XXTEA test vector.
        var v = new uint[] { 0, 0 };
        XxteaCipher.EncryptWords(v, new uint[] { 0, 0, 0, 0 });
        Assert.Equal(new uint[] { 0x053704ab, 0x575d8c80 }, v);
        XxteaCipher.DecryptWords(v, new uint[4]);
        Assert.Equal(new uint[] { 0, 0 }, v);
    }

    [Fact]
    public void Wrong_key_or_damage_fails_on_the_length_word()
    {
        var enc = XxteaCipher.Encrypt(new byte[100], Key);
        var other = Encoding.UTF8.GetBytes("pativok");
        Assert.Throws<InvalidDataException>(() => XxteaCipher.Decrypt(enc, other));
        // Read as a length, this word says 255, far more than the four bytes present, so it is
        // refused.
        Assert.Throws<InvalidDataException>(() => XxteaCipher.Decrypt(new byte[] { 0xFF, 0, 0, 0 }, Key));
        // One word is not enciphered and reads as the length word.
        Assert.Equal(new byte[] { 2, 0 }, XxteaCipher.Decrypt(new byte[] { 2, 0, 0, 0 }, Key));
    }
}
