/*
 * Checks folder creation in a temporary folder, and the rule for acceptable resource names,
 * without any server.
 */
using Framework.Tests.Common.Support;
using KoCommon.HTTP;
using KoCommon.HTTP.Utils;

namespace Framework.Tests.Net;

public sealed class HttpUtilsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_file_standing_where_the_folder_goes_is_replaced()
    {
        // The plain file y occupies the path first, so creating the folder has to remove it.
        File.WriteAllText(_dir.PathOf("y"), "file");
        HttpUtils.RecursionCreateFolder(_dir.PathOf("y") + "/");
        HttpUtils.RecursionCreateFolder(_dir.PathOf("x/z"));
        Assert.True(Directory.Exists(_dir.PathOf("y")));
        Assert.True(Directory.Exists(_dir.PathOf("x/z")));
    }

    [Fact]
    public void CheckFileSavePath_makes_the_folder_of_a_file_with_either_separator()
    {
        // The last segment counts as the file's name, so only p/q becomes a folder.
        HttpUtils.CheckFileSavePath(_dir.Root + "\\p\\q\\file.zip");
        Assert.True(Directory.Exists(_dir.PathOf("p/q")));
        Assert.False(Directory.Exists(_dir.PathOf("p/q/file.zip")));
    }

    /// <summary>
    /// Relative names with forward slashes pass; a leading slash, a backslash, null, empty text and
    /// ".." even inside a name, as in "a..b", fail.
    /// </summary>
    [Theory]
    [InlineData("patch/1.zip", true)]
    [InlineData("voice/download/a.amr", true)]
    [InlineData("../a", false)]
    [InlineData("a..b", false)]
    [InlineData("/abs", false)]
    [InlineData("a\\b", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Names_from_outside_are_checked(string? name, bool safe)
    {
        Assert.Equal(safe, HttpLoadMgr.IsSafeResourceName(name));
    }
}
