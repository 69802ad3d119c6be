using System.Text;
using Framework.Tests.Common.Support;
using KoCommon.Utils;

namespace Framework.Tests.Common.Files;

public class KoFileUtilsTests
{
    [Theory]
    [InlineData("/a/b/c.txt", "c.txt")]
    [InlineData("name.txt", null)]
    [InlineData("a\\b\\c.png", "c.png")]
    [InlineData("a/b/", null)]
    public void GetFileName_regex(string path, string? expected) => Assert.Equal(expected, KoFileUtils.GetFileName(path));

    [Theory]
    [InlineData("/dir/file.txt", "txt")]
    [InlineData("/dir/file", "file")]
    [InlineData("/file", "le")]
    [InlineData("file.txt", null)]
    [InlineData("c:\\dir\\a.json", "json")]
    public void GetExName_regex(string path, string? expected) => Assert.Equal(expected, KoFileUtils.GetExName(path));

    [Theory]
    [InlineData("Cfg/Config.json", "Cfg/Config")]
    [InlineData("v1.2/a.txt", "v1")]
    [InlineData("noext", "noext")]
    public void RemoveExName_regex(string path, string expected) => Assert.Equal(expected, KoFileUtils.RemoveExName(path));

    [Theory]
    [InlineData("a/b/", "a/")]
    [InlineData("ab/", "")]
    [InlineData("a/b", "a/")]
    [InlineData("/ab", null)]
    [InlineData("a/", null)]
    [InlineData("abc", null)]
    public void GetParentPath(string path, string? expected) => Assert.Equal(expected, KoFileUtils.getParentPath(path));

    [Theory]
    [InlineData("a\\b/c.txt", "a/b")]
    [InlineData("a/b/", "a/b")]
    [InlineData("abc", "abc")]
    public void GetFilePath(string path, string expected) => Assert.Equal(expected, KoFileUtils.getFilePath(path));

    [Fact]
    public void Path_text_helpers()
    {
        Assert.Equal("r/x/y", KoFileUtils.GetFullPath("r", "x\\y"));
        Assert.Equal("/abs", KoFileUtils.GetFullPath("r", "/abs"));
        Assert.Equal("a/b", KoFileUtils.GetDirectoryName("a/b/c"));
        Assert.Throws<ArgumentException>(() => KoFileUtils.GetDirectoryName("abc"));
        Assert.Equal("b1", KoFileUtils.GetFirstMatch("a1b1", "b[0-9]"));
        Assert.Null(KoFileUtils.GetFirstMatch("abc", "x*"));
    }

    [Theory]
    [InlineData("abcdefghijklmnopqrs", null, null)]
    [InlineData("abcdefghijklmnopqrst", "abcdefghijklmnopqrst", null)]
    [InlineData("http://h/x/abcdefghijklmnopqrstuvwxy", "fghijklmnopqrstuvwxy", "abcdefghijklmnopqrstuvwxy")]
    [InlineData("abcdefghijklmnopqrstuvwx", "efghijklmnopqrstuvwx", null)]
    public void Url_tails(string url, string? tail20, string? tail25)
    {
        Assert.Equal(tail20, FileHelper.GetUrlTail20(url));
        Assert.Equal(tail25, FileHelper.GetUrlTail25(url));
    }

    [Fact]
    public void Load_and_save_text_and_bytes()
    {
        using var t = new TempFolder();
        Assert.Equal("", KoFileUtils.LoadFile(t.PathOf("missing.txt")));
        Assert.Null(KoFileUtils.LoadByteFile(t.PathOf("missing.bin")));
        string p = t.PathOf("x/y/z.txt");
        KoFileUtils.SaveFile(p, "héllo");
        Assert.Equal("héllo\n", KoFileUtils.LoadFile(p));
        Assert.Equal(Encoding.UTF8.GetBytes("héllo\n"), File.ReadAllBytes(p));
        KoFileUtils.SaveFile(p, "2");
        Assert.Equal("2\n", KoFileUtils.LoadFile(p));
        File.WriteAllText(p, "bom", new UnicodeEncoding(false, true));
        Assert.Equal("bom", KoFileUtils.LoadFile(p));
        KoFileUtils.WriteAllBytes(t.PathOf("b/c.bin"), new byte[] { 1, 2 });
        Assert.Equal(new byte[] { 1, 2 }, FileHelper.LoadByteFile(t.PathOf("b/c.bin")));
        Assert.Empty(Directory.GetFiles(t.PathOf("x/y"), "*.tmp"));
    }

    [Fact]
    public void A_file_blocking_a_folder_is_replaced()
    {
        using var t = new TempFolder();
        t.Write("blocker", "file in the way");
        KoFileUtils.SaveFile(t.PathOf("blocker/inner.txt"), "ok");
        Assert.True(Directory.Exists(t.PathOf("blocker")));
        KoFileUtils.RecursionCreateFolder(t.PathOf("q\\r/"));
        Assert.True(Directory.Exists(t.PathOf("q/r")));
    }

    [Fact]
    public void ListSaveFile_never_touches_an_existing_file()
    {
        using var t = new TempFolder();
        string p = t.PathOf("list.txt");
        KoFileUtils.ListSaveFile(p, new List<string>());
        Assert.False(File.Exists(p));
        KoFileUtils.ListSaveFile(p, new List<string> { "a", "b" });
        Assert.Equal("a\nb\n", File.ReadAllText(p));
        KoFileUtils.ListSaveFile(p, new List<string> { "c" });
        Assert.Equal("a\nb\n", File.ReadAllText(p));
    }

    [Fact]
    public void DeleteFiles_keeps_folders_named_Boot_or_dollar()
    {
        using var t = new TempFolder();
        t.Write("cache/a.txt", "1");
        t.Write("cache/sub/b.txt", "2");
        t.Write("cache/sub/Boot/keep.txt", "3");
        t.Write("cache/x$y/keep.txt", "4");
        t.Write("cache/other/deep/c.txt", "5");
        Assert.False(KoFileUtils.DeleteFiles(t.PathOf("cache")));
        Assert.True(File.Exists(t.PathOf("cache/sub/Boot/keep.txt")));
        Assert.True(File.Exists(t.PathOf("cache/x$y/keep.txt")));
        Assert.False(File.Exists(t.PathOf("cache/a.txt")));
        Assert.False(File.Exists(t.PathOf("cache/sub/b.txt")));
        Assert.False(Directory.Exists(t.PathOf("cache/other")));
        Assert.False(KoFileUtils.DeleteFiles(t.PathOf("none")));
    }

    [Fact]
    public void DeleteFiles_clears_a_root_whose_path_contains_Boot()
    {
        using var t = new TempFolder();
        t.Write("Boot/cache/a/b.txt", "1");
        t.Write("Boot/cache/c.txt", "1");
        Assert.True(KoFileUtils.DeleteFiles(t.PathOf("Boot/cache")));
        Assert.False(Directory.Exists(t.PathOf("Boot/cache")));
        t.Write("Boot$/x/y.txt", "1");
        Assert.True(FileHelper.DeleteFiles(t.PathOf("Boot$")));
    }

    [Fact]
    public void Listings_filter_by_extension()
    {
        using var t = new TempFolder();
        t.Write("d/a.txt", "");
        t.Write("d/b.json", "");
        t.Write("d/s/c.txt", "");
        Assert.Null(KoFileUtils.GetDirectoryFiles(t.PathOf("nope"), "txt"));
        Assert.Equal(new[] { "b.json" }, KoFileUtils.GetDirectoryFiles(t.PathOf("d"), "txt")!.Select(Path.GetFileName));
        Assert.Equal(new[] { "a.txt" }, KoFileUtils.GetDirectoryFilesByEx(t.PathOf("d"), "txt")!.Select(Path.GetFileName));
        Assert.Equal(new[] { "b.json" }, KoFileUtils.GetAllFilesExcept(t.PathOf("d"), "txt")!.Select(Path.GetFileName));
        Assert.Equal(new[] { "a.txt", "c.txt" }, KoFileUtils.GetAllFilesExcept(t.PathOf("d"), "json")!.Select(Path.GetFileName).Order());
        Assert.Single(KoFileUtils.GetSubFolders(t.PathOf("d"))!);
        Assert.Null(KoFileUtils.GetSubFolders(t.PathOf("nope")));
        Assert.Throws<DirectoryNotFoundException>(() => KoFileUtils.GetSubFilesExcept(t.PathOf("nope"), "x"));
    }

    [Fact]
    public void Search_and_collect_with_suffix_lists()
    {
        using var t = new TempFolder();
        t.Write("s/a.PNG", "");
        t.Write("s/b.png", "");
        t.Write("s/sub/c.png", "");
        t.Write("s/meta/only.meta", "");
        Directory.CreateDirectory(t.PathOf("s/empty"));
        var all = new List<string>();
        KoFileUtils.searchAllFiles(t.PathOf("s"), all, null);
        Assert.Equal(4, all.Count);
        var none = new List<string>();
        KoFileUtils.searchAllFiles(t.PathOf("s"), none, new List<string>());
        Assert.Empty(none);
        var png = new List<string>();
        KoFileUtils.searchAllFiles(t.PathOf("s"), png, new List<string> { ".png" });
        Assert.Equal(2, png.Count);
        var ci = new List<string>();
        FileHelper.searchAllFilesIgnoreCase(t.PathOf("s"), ci, new List<string> { ".Png" });
        Assert.Equal(3, ci.Count);

        var files = new List<string>();
        var empty = new List<string>();
        KoFileUtils.getAllFiles(t.PathOf("s"), files, empty, new List<string> { ".meta" });
        Assert.Equal(3, files.Count);
        Assert.Equal(new[] { t.PathOf("s/empty") }, empty);
    }

    [Fact]
    public void Copy_trees()
    {
        using var t = new TempFolder();
        t.Write("src/A/B.txt", "b");
        t.Write("src/c.meta", "m");
        Directory.CreateDirectory(t.PathOf("src/E"));
        KoFileUtils.CopyFiles(t.PathOf("src/"), t.PathOf("dst/"), new List<string> { ".meta" });
        Assert.Equal("b", File.ReadAllText(t.PathOf("dst/A/B.txt")));
        Assert.False(File.Exists(t.PathOf("dst/c.meta")));
        Assert.True(Directory.Exists(t.PathOf("dst/E")));
        KoFileUtils.CopyFilesToLower(t.PathOf("src/"), t.PathOf("low/"), null);
        Assert.True(File.Exists(t.PathOf("low/a/b.txt")));
        KoFileUtils.CopyFolder(t.PathOf("src"), t.PathOf("cf/"));
        Assert.Equal("b", File.ReadAllText(t.PathOf("cf/A/B.txt")));
        KoFileUtils.CutFolder(t.PathOf("cf"), t.PathOf("cut"));
        Assert.Equal("b", File.ReadAllText(t.PathOf("cut/A/B.txt")));
        Assert.False(File.Exists(t.PathOf("cf/A/B.txt")));
        Assert.True(Directory.Exists(t.PathOf("cf/A")));
    }

    [Fact]
    public void Folder_helpers()
    {
        using var t = new TempFolder();
        t.Write("c/x.txt", "1");
        KoFileUtils.ClearDirection(t.PathOf("c"));
        Assert.Empty(Directory.GetFileSystemEntries(t.PathOf("c")));
        KoFileUtils.CheckDirection(t.PathOf("n/m"));
        Assert.True(KoFileUtils.IsDirectoryExists(t.PathOf("n/m")));
        KoFileUtils.CheckFilePath(t.PathOf("p/q/file.txt"));
        Assert.True(Directory.Exists(t.PathOf("p/q")));
        KoFileUtils.DelFile(t.PathOf("c/none"));
        string old = KoFileUtils.ApplicationDataPath;
        try
        {
            KoFileUtils.ApplicationDataPath = t.PathOf("proj/Assets");
            KoFileUtils.CreateAssetFolder("made");
            Assert.True(Directory.Exists(t.PathOf("proj/made")));
        }
        finally
        {
            KoFileUtils.ApplicationDataPath = old;
        }
    }

    [Fact]
    public void DebugDumpWriter_lines()
    {
        var w = new StringWriter();
        DebugDumpWriter.WriteField(1.5, "k", 2, w);
        Assert.Equal("  k:1.5\n", w.ToString());
    }
}

/// <summary>Changes the process's current folder, so it runs apart from the parallel tests.</summary>
[Collection(GlobalLogCollection.Name)]
public class KoFileUtilsCurrentFolderTests
{
    [Fact]
    public void A_bare_file_name_gets_no_folder_of_its_own_name()
    {
        using var t = new TempFolder();
        string old = Environment.CurrentDirectory;
        try
        {
            Environment.CurrentDirectory = t.Root;
            KoFileUtils.SaveFile("bare.txt", "x");
            Assert.Equal("x\n", File.ReadAllText(t.PathOf("bare.txt")));
            KoFileUtils.CheckFilePath("other.txt");
            Assert.False(Directory.Exists(t.PathOf("other.txt")));
        }
        finally
        {
            Environment.CurrentDirectory = old;
        }
    }
}
