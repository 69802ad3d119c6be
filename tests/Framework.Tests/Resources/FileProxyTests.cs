using System.IO.Compression;
using System.Text;
using Framework.Tests.Common.Support;
using KoBundle;
using KoCommon.Utils;
using KoEngine;

namespace Framework.Tests.ResourceLoading;

[Collection(ResourcesCollection.Name)]
public sealed class FileProxyTests : IDisposable
{
    private readonly ResourceHost res = new();
    private readonly TempFolder dir;
    private readonly string writable;

    public FileProxyTests()
    {
        dir = res.Folder;
        writable = dir.PathOf("writable");
    }

    public void Dispose() => res.Dispose();

    private string Full(string rel) => writable + "/" + rel;

    private void OpenPack(params (string Name, string Text)[] files)
    {
        var paths = files.Select(f => dir.Write("packsrc/" + f.Name, f.Text)).ToList();
        string pack = dir.PathOf("scripts.luabc");
        using (var w = PackFileWriter.Create(pack))
        {
            w.Pack(dir.PathOf("packsrc"), paths);
            w.Close();
        }
        FileProxy.OpenPack(pack);
        Assert.NotNull(FileProxy.Pack);
    }

    [Theory]
    [InlineData(true, true, true, "writable")]
    [InlineData(false, true, true, "package")]
    [InlineData(false, false, true, "pack")]
    [InlineData(true, false, true, "writable")]
    public void Lookup_order_is_writable_folder_then_package_then_pack(bool inWritable, bool inPackage, bool inPack, string expected)
    {
        if (inWritable) dir.Write("writable/main.lua", "writable");
        if (inPackage) dir.Write("package/main.lua", "package");
        if (inPack) OpenPack(("main.lua", "pack"));
        Assert.Equal(expected, FileProxy.ReadText(Full("main.lua"), "main.lua"));
        Assert.Equal(expected, Encoding.UTF8.GetString(FileProxy.ReadBytes(Full("main.lua"), "main.lua")!));
        Assert.True(FileProxy.Exists(Full("main.lua"), "main.lua"));
    }

    [Fact]
    public void A_file_in_no_place_reads_as_none_or_empty_text_without_a_log()
    {
        using var log = new LogCapture();
        OpenPack(("other.lua", "x"));
        Assert.Null(FileProxy.ReadBytes(Full("none.lua"), "none.lua"));
        Assert.Equal("", FileProxy.ReadText(Full("none.lua"), "none.lua"));
        Assert.False(FileProxy.Exists(Full("none.lua"), "none.lua"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_packed_file_exists_but_has_no_path()
    {
        using var log = new LogCapture();
        OpenPack(("cfg/table.json", "{}"));
        Assert.True(FileProxy.Exists(Full("cfg/table.json"), "cfg/table.json"));
        Assert.Null(FileProxy.ResolvePath(Full("cfg/table.json"), "cfg/table.json"));
        Assert.Contains(log.Errors, e => e.Contains("文件不存在,请检查 absFile : cfg/table.json"));
        dir.Write("package/cfg/table.json", "{}");
        Assert.Equal(Path.Combine(Application.StreamingAssetsPath, "cfg/table.json"), FileProxy.ResolvePath(Full("cfg/table.json"), "cfg/table.json"));
    }

    private static byte[] Wrap(byte[] plain)
    {
        using var ms = new MemoryStream();
        using (var gz = new GZipStream(ms, CompressionLevel.Optimal, true)) gz.Write(plain);
        byte[] body = ms.ToArray();
        var wrapped = new byte[4 + body.Length];
        BitConverter.TryWriteBytes(wrapped.AsSpan(0, 4), body.Length);
        body.CopyTo(wrapped, 4);
        return wrapped;
    }

    [Fact]
    public void Wrapped_files_are_unwrapped_and_short_or_plain_files_are_kept()
    {
        File.WriteAllBytes(dir.Write("writable/w.txt", ""), Wrap("wrapped text"u8.ToArray()));
        Assert.Equal("wrapped text", FileProxy.ReadText(Full("w.txt"), "w.txt"));
        File.WriteAllBytes(dir.Write("writable/s.bin", ""), [1, 2, 3]);
        Assert.Equal(new byte[] { 1, 2, 3 }, FileProxy.ReadBytes(Full("s.bin"), "s.bin"));
        dir.Write("writable/p.txt", "plain");
        Assert.Equal("plain", FileProxy.ReadText(Full("p.txt"), "p.txt"));
    }

    [Fact]
    public void A_false_wrap_header_is_logged_and_reads_as_none()
    {
        using var log = new LogCapture();
        byte[] bytes = new byte[12];
        BitConverter.TryWriteBytes(bytes.AsSpan(0, 4), 8);
        File.WriteAllBytes(dir.Write("writable/bad.bin", ""), bytes);
        Assert.Null(FileProxy.ReadBytes(Full("bad.bin"), "bad.bin"));
        Assert.Contains(log.Errors, e => e.StartsWith("absFile : bad.bin  Exception :", StringComparison.Ordinal));
    }

    [Fact]
    public void Text_drops_a_byte_order_mark()
    {
        File.WriteAllBytes(dir.Write("writable/bom.txt", ""), [0xEF, 0xBB, 0xBF, (byte)'o', (byte)'k']);
        Assert.Equal("ok", FileProxy.ReadText(Full("bom.txt"), "bom.txt"));
    }

    private sealed class FakeJava : IAppJavaClass
    {
        public Dictionary<string, byte[]> Files { get; } = new();
        public int getFileSize(string assetName) => Files.TryGetValue(assetName, out var b) ? b.Length : -1;
        public byte[]? getNativeStreamFromAssets(string assetName) => Files.GetValueOrDefault(assetName);
    }

    [Fact]
    public void On_android_the_package_is_read_through_the_java_class()
    {
        Application.Platform = RuntimePlatform.Android;
        FileProxy.ResetSource();
        var java = new FakeJava();
        java.Files["a.lua"] = "from apk"u8.ToArray();
        java.Files["empty.lua"] = [];
        var saved = FileHelper.AppJavaClass;
        FileHelper.AppJavaClass = java;
        try
        {
            Assert.IsType<AndroidFileReader>(FileProxy.Source);
            Assert.Equal("from apk", FileProxy.ReadText(Full("a.lua"), "a.lua"));
            Assert.False(FileProxy.Source.Exists(Full("empty.lua"), "empty.lua"));
            Assert.True(FileProxy.InPackage("empty.lua"));
            Assert.Empty(FileProxy.ReadPackaged("empty.lua")!);
            Assert.False(FileProxy.InPackage("none.lua"));
            Assert.Null(FileProxy.ReadPackaged("none.lua"));
            dir.Write("writable/a.lua", "updated");
            Assert.Equal("updated", FileProxy.ReadText(Full("a.lua"), "a.lua"));
        }
        finally
        {
            FileHelper.AppJavaClass = saved;
        }
    }

    [Fact]
    public void On_webgl_only_the_writable_folder_counts()
    {
        Application.Platform = RuntimePlatform.WebGLPlayer;
        FileProxy.ResetSource();
        dir.Write("package/p.lua", "package");
        Assert.IsType<WebGLFileAccess>(FileProxy.Source);
        Assert.False(FileProxy.Exists(Full("p.lua"), "p.lua"));
        Assert.Null(FileProxy.ReadBytes(Full("p.lua"), "p.lua"));
        dir.Write("writable/p.lua", "mine");
        Assert.Equal("mine", FileProxy.ReadText(Full("p.lua"), "p.lua"));
    }
}
