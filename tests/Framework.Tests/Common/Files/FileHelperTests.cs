using Framework.Tests.Common.Support;
using KoCommon.Utils;

namespace Framework.Tests.Common.Files;

[Collection(GlobalLogCollection.Name)]
public class FileHelperTests
{
    private sealed class FakePackage(int size, byte[]? bytes) : IAppJavaClass
    {
        public string? Asked;
        public int getFileSize(string assetName) { Asked = assetName; return size; }
        public byte[]? getNativeStreamFromAssets(string assetName) => bytes;
    }

    [Fact]
    public void Local_files_are_deciphered()
    {
        using var t = new TempFolder();
        string p = t.PathOf("bundle.gif");
        File.WriteAllBytes(p, KoFSFileCode.Encrypto(new byte[] { 5, 6, 7 }));
        Assert.Equal(new byte[] { 5, 6, 7 }, FileHelper.LoadDecryptedBytes(p));
        Assert.Null(FileHelper.LoadDecryptedBytes(t.PathOf("none.gif")));
    }

    [Fact]
    public void Damaged_local_file_gives_null_and_an_error()
    {
        using var t = new TempFolder();
        string p = t.Write("bad.gif", "definitely not a stored form");
        using var log = new LogCapture();
        Assert.Null(FileHelper.LoadDecryptedBytes(p));
        Assert.Single(log.Errors);
    }

    [Theory]
    [InlineData("jar:file:///app.apk!/assets/res/a.gif", "res/a.gif")]
    [InlineData("x/assets/res/b.gif", null)]
    [InlineData("/data/app!assets/c.gif", "c.gif")]
    public void Package_paths_name_the_asset(string path, string? asset)
    {
        var old = FileHelper.AppJavaClass;
        var stored = KoFSFileCode.Encrypto(new byte[] { 1, 2, 3 });
        var fake = new FakePackage(stored.Length, stored);
        try
        {
            FileHelper.AppJavaClass = fake;
            var result = FileHelper.LoadDecryptedBytes(path);
            if (asset == null)
            {
                Assert.Null(fake.Asked); // no "!" means a local file, which does not exist
                Assert.Null(result);
            }
            else
            {
                Assert.Equal(asset, fake.Asked);
                Assert.Equal(new byte[] { 1, 2, 3 }, result);
            }
        }
        finally
        {
            FileHelper.AppJavaClass = old;
        }
    }

    [Fact]
    public void Package_asset_of_size_zero_logs_missing()
    {
        var old = FileHelper.AppJavaClass;
        try
        {
            FileHelper.AppJavaClass = new FakePackage(0, null);
            using var log = new LogCapture();
            Assert.Null(FileHelper.LoadDecryptedBytes("apk!assets/none.gif"));
            Assert.Equal("文件不存在 none.gif size=0", Assert.Single(log.Errors));
            FileHelper.AppJavaClass = new FakePackage(4, null);
            Assert.Null(FileHelper.LoadDecryptedBytes("odd!path"));
            Assert.Equal("文件路径奇葩 path=odd!path", log.Errors[1]);
        }
        finally
        {
            FileHelper.AppJavaClass = old;
        }
    }

    [Fact]
    public void Package_folder_refuses_names_outside_it()
    {
        using var t = new TempFolder();
        t.Write("pkg/a.bin", "abc");
        t.Write("secret.bin", "s");
        var pkg = new PackageAssetFolder(t.PathOf("pkg"));
        Assert.Equal(3, pkg.getFileSize("a.bin"));
        Assert.Equal(0, pkg.getFileSize("../secret.bin"));
        Assert.Null(pkg.getNativeStreamFromAssets("/etc/passwd"));
    }
}
