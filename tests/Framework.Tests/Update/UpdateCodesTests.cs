/*
 * Pins down how VersionHelper converts and compares dotted versions, how its file helpers behave
 * on disk, and which texts MRUpdateCode returns for codes. A version becomes a base-1000 number
 * whose rightmost piece has weight 1, while CompareVersions lines the pieces up from the left. The
 * two can therefore order versions of different length differently, and callers must not swap one
 * for the other.
 */
using Framework.Tests.Common.Support;
using KoLauncher.Version.Utils;

namespace Framework.Tests.Update;

public class UpdateCodesTests
{
    /// <summary>
    /// "1.2.3" gives 1*1000000 + 2*1000 + 3 = 1002003. A piece above 999 is accepted and carries
    /// over, so "1.1000" is 1000 + 1000 = 2000, the same number as "2.0". Empty text counts as 0.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 1002003L)]
    [InlineData("10", 10L)]
    [InlineData("", 0L)]
    [InlineData("1.0.0", 1000000L)]
    [InlineData("1.1000", 2000L)]
    [InlineData("2.0", 2000L)]
    [InlineData("9.223.372.036.854.775.807", long.MaxValue)]
    [InlineData("0.0.0.0.0.0.5", 5L)]
    public void StrToVersion_weights_parts_by_powers_of_1000(string text, long expected) =>
        Assert.Equal(expected, VersionHelper.strToVersion(text));

    /// <summary>
    /// Overflow has to throw and must not wrap. "10.0.0.0.0.0.0" has an allowed seven pieces, but
    /// 10*1000^6 = 10^19 is above the int64 limit. The last case is one above int.MaxValue, so a
    /// single piece is refused there although a long could hold it.
    /// </summary>
    [Theory]
    [InlineData("1..2")]
    [InlineData("1.a.2")]
    [InlineData(".1")]
    [InlineData("-1.0.0")]                     // a negative piece, not -1000000
    [InlineData("1.0.1.-1")]
    [InlineData("+1.0.0")]
    [InlineData("1.0.0.0.0.0.0.0")]            // more pieces than an int64 holds
    [InlineData("9.223.372.036.854.775.808")]  // one above the largest number, not a saturated one
    [InlineData("10.0.0.0.0.0.0")]
    [InlineData("2147483648")]
    public void StrToVersion_fails_on_a_malformed_version(string text) =>
        Assert.Throws<FormatException>(() => VersionHelper.strToVersion(text));

    [Theory]
    [InlineData("1.0.0.0", "1.0.0", 0)]
    [InlineData("1.0.0", "1.0.0.0", 0)]
    [InlineData("1.0.0.1", "1.0.0", 1)]
    [InlineData("1.0.0.1", "1.0.1", -1)]
    [InlineData("1.0.9", "1.0.10", -1)]
    [InlineData("2.0", "1.9.9.9", 1)]
    [InlineData("", "0.0", 0)]
    public void CompareVersions_goes_piece_by_piece_from_the_left(string a, string b, int expected) =>
        Assert.Equal(expected, VersionHelper.CompareVersions(a, b));

    /// <summary>
    /// Digits are split off by 1000, so 2003 becomes 2 and 3. Zero yields the empty string, which
    /// matches strToVersion turning empty text into 0.
    /// </summary>
    [Theory]
    [InlineData(1002003L, "1.2.3")]
    [InlineData(1000000L, "1.0.0")]
    [InlineData(2003L, "2.3")]
    [InlineData(5L, "5")]
    [InlineData(0L, "")]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1.0")]
    public void IntToStrVersion_writes_base_1000_digits(long value, string expected) =>
        Assert.Equal(expected, VersionHelper.intToStrVersion(value));

    /// <summary>
    /// "0.2.3" becomes 2003, and the number no longer shows that a leading piece existed.
    /// </summary>
    [Fact]
    public void Leading_zero_parts_are_lost_in_a_round_trip() =>
        Assert.Equal("2.3", VersionHelper.intToStrVersion(VersionHelper.strToVersion("0.2.3")));

    /// <summary>
    /// A state with no text of its own falls back to the sum as digits: 3 + 20000 gives "20003".
    /// </summary>
    [Theory]
    [InlineData(12, "网络不稳定，没有下载到完整文件 ?_?")]
    [InlineData(13, "网络不稳定,下载的文件不对 ?_?")]
    [InlineData(14, "解压资源文件失败 ?_?")]
    [InlineData(6, "当前网络不稳定哦 ?_?")]
    [InlineData(7, "当前网络不稳定哦 ?_?!")]
    [InlineData(8, "当前网络不稳定哦 ?_?!!")]
    [InlineData(3, "20003")]
    [InlineData(0, "20000")]
    public void GetDownloadError_looks_up_state_plus_20000(int state, string expected) =>
        Assert.Equal(expected, MRUpdateCode.GetDownloadError(state));

    /// <summary>
    /// Here the code is looked up as it is, with no offset, and an unknown one comes back as its
    /// own digits.
    /// </summary>
    [Theory]
    [InlineData(10004, "当前网络不稳定哦>_<")]
    [InlineData(10007, "当前网络超级不稳定>_<")]
    [InlineData(10003, "10003")]
    [InlineData(100004, "100004")]
    public void GetHttpError_gives_the_message_or_the_code(int code, string expected) =>
        Assert.Equal(expected, MRUpdateCode.GetHttpError(code));

    [Fact]
    public void File_helpers_save_load_and_delete()
    {
        using var dir = new TempFolder();
        string path = dir.PathOf("a/b/c.txt");
        Assert.Equal("", VersionHelper.LoadFile(path));
        VersionHelper.SaveFile(path, "x,1.0.0");
        Assert.True(VersionHelper.IsFileExists(path));
        // SaveFile made the missing folders a/b and ended the text with a line feed, so readers of
        // a saved file have to expect it.
        Assert.Equal("x,1.0.0\n", VersionHelper.LoadFile(path));
        VersionHelper.SaveFile(path, "y");
        Assert.Equal("y\n", VersionHelper.LoadFile(path));
        // The ".saving" file beside the target must not outlive the save.
        Assert.False(File.Exists(path + ".saving"));
        VersionHelper.DelFile(path);
        Assert.False(VersionHelper.IsFileExists(path));
    }

    [Fact]
    public void RecursionCreateFolder_replaces_a_file_in_the_way()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.PathOf("x"), "file");
        VersionHelper.RecursionCreateFolder(dir.PathOf("x"));
        Assert.True(Directory.Exists(dir.PathOf("x")));
        VersionHelper.RecursionCreateFolder(dir.PathOf("z"));
        Assert.True(Directory.Exists(dir.PathOf("z")));
    }
}
