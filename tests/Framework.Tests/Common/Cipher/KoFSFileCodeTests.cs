/*
 * Checks the stored form of files, which is gzip followed by XXTEA under a configurable key, and
 * the related text coding for names. Helpers call the two layers separately, so that the tests can
 * take a stored file apart or build one with another key. The key settings and the log are static,
 * so the class sits in a shared collection and restores the defaults after changing them.
 */
using System.Text;
using Framework.Tests.Common.Support;
using KoCommon.Utils;

namespace Framework.Tests.Common.Cipher;

[Collection(GlobalLogCollection.Name)]
public class KoFSFileCodeTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5000)]
    public void Stored_form_round_trips(int size)
    {
        var plain = new byte[size];
        for (int i = 0; i < size; i++) plain[i] = (byte)(i % 7);
        var stored = KoFSFileCode.Encrypto(plain);
        // Holds for size 0 as well, since gzip turns even empty input into a header and trailer.
        // The cipher alone would return nothing.
        Assert.NotEmpty(stored);
        Assert.Equal(0, stored.Length % 4);
        Assert.Equal(plain, KoFSFileCode.Decrypto(stored));
    }

    [Fact]
    public void Stored_form_is_gzip_then_xxtea_with_the_first_key()
    {
        var plain = Encoding.UTF8.GetBytes("manifest text");
        var stored = KoFSFileCode.Encrypto(plain);
        var gz = XxteaCipher.Decrypt(stored, Encoding.UTF8.GetBytes("quorbelint"));
        Assert.Equal(0x1F, gz[0]);
        Assert.Equal(0x8B, gz[1]);
        // The cipher fills the gzip bytes up to whole 4-byte words and adds one word for the
        // length: 10 bytes would give 4 * (3 + 1) = 16.
        Assert.Equal(4 * ((gz.Length + 3) / 4 + 1), stored.Length);
    }

    [Fact]
    public void Damaged_or_foreign_data_fails_clearly()
    {
        var stored = KoFSFileCode.Encrypto(Encoding.UTF8.GetBytes(new string('x', 3000)));
        var foreign = XxteaCipher.Encrypt(ZipClassGzip("hello"), Encoding.UTF8.GetBytes("other key"));
        Assert.Throws<InvalidDataException>(() => KoFSFileCode.Decrypto(foreign));
        var flipped = (byte[])stored.Clone();
        // One changed bit in the third word must be enough to make decoding fail.
        flipped[8] ^= 0x40;
        Assert.Throws<InvalidDataException>(() => KoFSFileCode.Decrypto(flipped));
        using var log = new LogCapture();
        // The Try form reports by its result, a null output and a single log line. That line names
        // the item given by the caller but must not reveal the key.
        Assert.False(KoFSFileCode.TryDecrypto(foreign, out var none, "bundle x"));
        Assert.Null(none);
        var line = Assert.Single(log.Errors);
        Assert.Contains("bundle x", line);
        Assert.DoesNotContain("quorbelint", line);
    }

    private static byte[] ZipClassGzip(string text) => KoCommon.Utils.RaZip.ZipClass.Compress(Encoding.UTF8.GetBytes(text));

    [Fact]
    public void Key_strings_are_settings_and_the_first_wins()
    {
        var plain = Encoding.UTF8.GetBytes("payload");
        // The settings are shared by the whole process, so the finally block must put them back
        // even when an assertion fails.
        try
        {
            KoFSFileCode.Configure(FileCipherSettings.Default with { First = "another" });
            var stored = KoFSFileCode.Encrypto(plain);
            Assert.Equal(plain, ZipClassDecompress(XxteaCipher.Decrypt(stored, Encoding.UTF8.GetBytes("another"))));
            KoFSFileCode.key = "";
            // With an empty fourth string the chain stops there: the active key is empty.
            var stored2 = KoFSFileCode.Encrypto(plain);
            Assert.Equal(plain, ZipClassDecompress(XxteaCipher.Decrypt(stored2, Array.Empty<byte>())));
        }
        finally
        {
            KoFSFileCode.Configure(FileCipherSettings.Default);
        }
        Assert.Equal("quorbelint", KoFSFileCode.wojiushibuxiangrangnizhidao);
        Assert.Equal(FileCipherSettings.Default, KoFSFileCode.Settings);
        // The text form of the settings must leave the key out, because it can end up in a log.
        Assert.DoesNotContain("quorbelint", KoFSFileCode.Settings.ToString());
    }

    private static byte[] ZipClassDecompress(byte[] gz) => KoCommon.Utils.RaZip.ZipClass.DeCompress(gz);

    [Theory]
    [InlineData("")]
    [InlineData("ui_main")]
    [InlineData("图集")]
    public void Name_texts_round_trip(string name)
    {
        Assert.Equal(name, KoFSFileCode.DecrypStr(KoFSFileCode.EncrypStr(name)));
    }
}
