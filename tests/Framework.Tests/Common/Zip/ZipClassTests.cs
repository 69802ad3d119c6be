/*
 * Checks ZipClass on gzip data in memory and on zip archives on disk. Compress and DeCompress are
 * run there and back, then given cut, altered and joined streams. ZipData collects the files and
 * empty folders of a tree, and ZipFileFromDirectory writes them; the platform's own zip reader
 * confirms the entries. UnZip is fed by MakeArchive and returns the paths it wrote, or null when
 * the archive can't be read.
 */
using System.IO.Compression;
using System.Text;
using Framework.Tests.Common.Support;
using KoCommon.Utils.RaZip;

namespace Framework.Tests.Common.Zip;

[Collection(GlobalLogCollection.Name)]
public class ZipClassTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1023)]
    [InlineData(1024)]
    [InlineData(300_000)]
    public void Gzip_round_trip(int size)
    {
        var data = new byte[size];
        new Random(size).NextBytes(data);
        var gz = ZipClass.Compress(data);
        Assert.Equal(new byte[] { 0x1F, 0x8B }, gz[..2]);
        Assert.Equal(data, ZipClass.DeCompress(gz));
        // The platform's reader checks the stream independently, so a fault shared by Compress and
        // DeCompress can't hide.
        using var plain = new GZipStream(new MemoryStream(gz), CompressionMode.Decompress);
        var ms = new MemoryStream();
        plain.CopyTo(ms);
        Assert.Equal(data, ms.ToArray());
    }

    /// <summary>
    /// A gzip stream ends in eight bytes: a CRC and the data length, four each. Cutting 4 removes
    /// the length, 8 the whole trailer, and 500 part of the compressed data too.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(500)]
    public void Cut_off_gzip_fails_instead_of_giving_part(int cut)
    {
        // The digits of 0 to 1999 must compress to more than 500 bytes, or the largest cut would
        // fail in the slice itself.
        var data = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Range(0, 2000).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        var gz = ZipClass.Compress(data);
        Assert.Throws<InvalidDataException>(() => ZipClass.DeCompress(gz[..^cut]));
        Assert.Throws<InvalidDataException>(() => ZipClass.DeCompress(new byte[] { 1, 2, 3 }));
        var flipped = (byte[])gz.Clone();
        flipped[gz.Length / 2] ^= 0xFF;
        Assert.Throws<InvalidDataException>(() => ZipClass.DeCompress(flipped));
    }

    // Members joined into one stream (sizes of each), and how many bytes are cut from its end:
    // every whole member is read in order; a cut last member is an error, not part of the data.
    [Theory]
    [InlineData(new[] { 100_000, 11 }, 0)]
    [InlineData(new[] { 11, 100_000 }, 0)]
    [InlineData(new[] { 5, 0, 7, 3000 }, 0)]
    [InlineData(new[] { 0, 0 }, 0)]
    [InlineData(new[] { 100_000, 11 }, 1)]
    [InlineData(new[] { 100_000, 11 }, 8)]
    [InlineData(new[] { 100_000, 11 }, 12)]
    [InlineData(new[] { 11, 100_000 }, 20)]
    [InlineData(new[] { 11, 100_000 }, 4)]
    public void Joined_gzip_members_are_all_read(int[] sizes, int cut)
    {
        var parts = sizes.Select((n, i) =>
        {
            var b = new byte[n];
            new Random(i + n).NextBytes(b);
            // Members at even positions compress very well and those at odd positions hardly at
            // all, so a member's compressed size varies greatly.
            if (i % 2 == 0) Array.Fill(b, (byte)'a');
            return b;
        }).ToArray();
        var joined = parts.SelectMany(ZipClass.Compress).ToArray();
        if (cut == 0)
        {
            Assert.Equal(parts.SelectMany(p => p).ToArray(), ZipClass.DeCompress(joined));
        }
        else
        {
            var e = Assert.Throws<InvalidDataException>(() => ZipClass.DeCompress(joined[..^cut]));
            Assert.Contains("cut off or damaged", e.Message);
        }
        // A damaged CRC of the first member is found too; the next good stream still reads.
        var bad = (byte[])joined.Clone();
        int firstEnd = ZipClass.Compress(parts[0]).Length;
        // The member's last four bytes are its length and the four before them its CRC, so six
        // from the end lies inside the CRC. XOR with a non-zero value is certain to change the
        // byte.
        bad[firstEnd - 6] ^= 0x5A;
        Assert.Throws<InvalidDataException>(() => ZipClass.DeCompress(bad));
        Assert.Equal(parts[0], ZipClass.DeCompress(ZipClass.Compress(parts[0])));
    }

    [Fact]
    public void ZipData_marks_files_and_empty_folders()
    {
        using var t = new TempFolder();
        t.Write("a/b/res/x.txt", "x");
        t.Write("a/b/res/skip.meta", "m");
        t.Write("a/b/res/onlymeta/y.meta", "m");
        Directory.CreateDirectory(t.PathOf("a/b/res/e"));
        var data = new ZipData(t.PathOf("a/b/res/"), new List<string> { ".meta" });
        // The mark is the parent of the packed folder. Entry names are the paths without it, so
        // they begin with "res/".
        Assert.Equal(t.PathOf("a/b/"), data.pathMark);
        Assert.Equal(new[] { t.PathOf("a/b/res/x.txt") }, data.files);
        // The folder onlymeta appears in neither list: its only file is excluded, yet it is not
        // empty on disk.
        Assert.Equal(new[] { t.PathOf("a/b/res/e") }, data.paths);

        string archive = t.PathOf("out.zip");
        new ZipClass().ZipFileFromDirectory(new List<ZipData> { data }, archive, 6);
        using var zip = ZipFile.OpenRead(archive);
        Assert.Equal(new[] { "res/x.txt", "res/e/" }, zip.Entries.Select(e => e.FullName));
    }

    [Fact]
    public void ZipFile_of_one_file_and_missing_source()
    {
        using var t = new TempFolder();
        string src = t.Write("one.txt", new string('q', 5000));
        string archive = t.PathOf("one.zip");
        new ZipClass().ZipFile(src, archive, 9, 7);
        // The block closes the reader before the same archive path is passed to ZipFile again.
        using (var zip = ZipFile.OpenRead(archive))
        {
            var e = Assert.Single(zip.Entries);
            // A single file is stored under its source path as given, unlike the shortened names
            // of a packed folder.
            Assert.Equal(src, e.FullName);
            Assert.Equal(5000, e.Length);
        }
        var ex = Assert.Throws<FileNotFoundException>(() => new ZipClass().ZipFile(t.PathOf("none"), archive, 1, 10));
        Assert.Equal("The specified file " + t.PathOf("none") + " could not be found. Zipping aborderd", ex.Message);
    }

    /// <summary>
    /// Builds an input archive. A null text makes an entry without content, used for folders, and
    /// an empty text makes an uncompressed entry of zero length. Closing the archive on return
    /// writes its directory, so the caller gets a complete file.
    /// </summary>
    private static string MakeArchive(TempFolder t, params (string Name, string? Text)[] entries)
    {
        string archive = t.PathOf("in-" + Guid.NewGuid().ToString("N") + ".zip");
        using var zip = ZipFile.Open(archive, ZipArchiveMode.Create);
        foreach (var (name, text) in entries)
        {
            var e = zip.CreateEntry(name, text == "" ? CompressionLevel.NoCompression : CompressionLevel.Optimal);
            if (text == null) continue;
            // Closed at the end of each turn, because an archive in create mode allows only one
            // open entry at a time.
            using var w = new StreamWriter(e.Open());
            w.Write(text);
        }
        return archive;
    }

    [Fact]
    public void UnZip_writes_empty_entries_and_goes_on()
    {
        using var t = new TempFolder();
        string archive = MakeArchive(t, ("a.txt", "A"), ("sub/", null), ("sub/b.txt", "B"), ("empty.txt", ""), ("sub/c.txt", "C"));
        var list = new ZipClass().UnZip(archive, t.PathOf("out"));
        Assert.NotNull(list);
        string sep = Path.DirectorySeparatorChar.ToString();
        // Folder entries are created but not listed. The empty file is listed, and the entry after
        // it shows that extraction did not stop there.
        Assert.Equal(new[] { "a.txt", "sub/b.txt", "empty.txt", "sub/c.txt" }.Select(n => Path.GetFullPath(t.PathOf("out") + sep + n)), list);
        Assert.Equal("", File.ReadAllText(t.PathOf("out/empty.txt")));
        Assert.Equal("C", File.ReadAllText(t.PathOf("out/sub/c.txt")));
    }

    [Theory]
    [InlineData("../evil.txt")]
    [InlineData("sub/../../evil.txt")]
    [InlineData("/tmp/evil.txt")]
    [InlineData("..\\evil.txt")]
    [InlineData("C:/evil.txt")]
    public void UnZip_refuses_entries_outside_the_folder(string name)
    {
        using var t = new TempFolder();
        string archive = MakeArchive(t, (name, "bad"), ("ok.txt", "ok"));
        using var log = new LogCapture();
        // The target lies two levels down, so an entry that climbs out would land in deep or in
        // the root, both inside the temporary folder where the checks below look.
        var list = new ZipClass().UnZip(archive, t.PathOf("deep/out"));
        Assert.NotNull(list);
        // A refused entry costs one warning and is skipped; the rest of the archive is still
        // extracted.
        Assert.Equal(Path.GetFullPath(t.PathOf("deep/out/ok.txt")), Assert.Single(list!));
        Assert.False(File.Exists(t.PathOf("deep/evil.txt")));
        Assert.False(File.Exists(t.PathOf("evil.txt")));
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void UnZip_of_a_damaged_archive_is_a_failure()
    {
        using var t = new TempFolder();
        string bad = t.Write("bad.zip", "not a zip at all");
        using var log = new LogCapture();
        Assert.Null(new ZipClass().UnZip(bad, t.PathOf("out")));
        Assert.Null(new ZipClass().UnZip(t.PathOf("missing.zip"), t.PathOf("out")));
        // A damaged and a missing archive log one error each and return null, which tells failure
        // apart from an empty list.
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void GetAllDirectories_collects_as_given()
    {
        using var t = new TempFolder();
        t.Write("r/s/f.txt", "1");
        Directory.CreateDirectory(t.PathOf("r/e"));
        var z = new ZipClass();
        // The results are gathered in the instance's own files and paths lists, in the form of the
        // path passed in. Only folders with nothing in them go into paths, so r/s is absent.
        z.GetAllDirectories(t.PathOf("r"));
        Assert.Equal(new[] { t.PathOf("r/s/f.txt") }, z.files);
        Assert.Equal(new[] { t.PathOf("r/e") }, z.paths);
    }
}
