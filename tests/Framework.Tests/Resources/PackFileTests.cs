/*
 * Round-trip and damage tests for the pack format, each run in its own temporary folder. Packs are
 * written with PackFileWriter and then checked both through LocalPackFileReader and as raw bytes,
 * which pins the layout on disk: the file length at 0, the index offset at 8, bodies from 16, then
 * an index that opens with its entry count. The damage tests change bytes of a good pack and
 * expect a logged refusal. A writer must be closed before its pack is read, since closing is what
 * puts the new file in place.
 */
using System.Buffers.Binary;
using System.Text;
using KoBundle;
using KoCommon.Utils;
using Framework.Tests.Common.Support;

namespace Framework.Tests.ResourceLoading;

[Collection(ResourcesCollection.Name)]
public class PackFileTests
{
    /// <summary>
    /// Writes the given texts under src and packs them in argument order, so the first file's body
    /// starts at offset 16. Close runs before the path is returned, so callers can read or damage
    /// the pack at once.
    /// </summary>
    private static string MakePack(TempFolder dir, params (string Path, string Text)[] files)
    {
        // ToList makes the lazy Select write the source files now, before the writer needs them.
        var paths = files.Select(f => dir.Write("src/" + f.Path, f.Text)).ToList();
        string pack = dir.PathOf("out/test.pack");
        using var w = PackFileWriter.Create(pack);
        w.Pack(dir.PathOf("src"), paths);
        w.Close();
        return pack;
    }

    [Fact]
    public void Pack_of_no_files_is_twenty_bytes()
    {
        using var dir = new TempFolder();
        string pack = MakePack(dir);
        byte[] b = File.ReadAllBytes(pack);
        // 16 bytes of header plus a 4-byte entry count of zero; with no bodies the index starts
        // right at 16.
        Assert.Equal(20, b.Length);
        Assert.Equal(20, BinaryPrimitives.ReadInt64LittleEndian(b));
        Assert.Equal(16, BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(8)));
        Assert.Equal(0, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(16)));
        var reader = LocalPackFileReader.Open(pack);
        Assert.NotNull(reader);
        Assert.Empty(reader!.Index);
        reader.Close();
    }

    [Fact]
    public void One_file_body_starts_at_16_and_the_index_follows_it()
    {
        using var dir = new TempFolder();
        string pack = MakePack(dir, ("a.lua", "return 1"));
        // The stored length is measured by enciphering the same text, so the test holds whatever
        // size the cipher gives.
        int stored = KoFSFileCode.Encrypto(Encoding.UTF8.GetBytes("return 1")).Length;
        var reader = LocalPackFileReader.Open(pack)!;
        Assert.Equal(16 + stored, reader.Header.IndexOffset);
        var entry = reader.Index["a.lua"];
        Assert.Equal(16, entry.Offset);
        Assert.Equal(stored, entry.Length);
        reader.Close();
    }

    [Fact]
    public void Names_are_lower_case_relative_and_found_in_any_case_bodies_and_names_are_enciphered()
    {
        using var dir = new TempFolder();
        var paths = new List<string> { dir.Write("src/Game/Main.LUA", "print('hi')") };
        // Root and paths go in with backslashes and mixed case, yet the key must come out as
        // game/main.lua.
        string root = dir.PathOf("src").Replace('/', '\\');
        string pack = dir.PathOf("p.pack");
        using (var w = PackFileWriter.Create(pack))
        {
            w.Pack(root, paths.Select(p => p.Replace('/', '\\')).ToList());
            w.Close();
        }
        var reader = LocalPackFileReader.Open(pack)!;
        Assert.Equal(["game/main.lua"], reader.Index.Keys);
        Assert.True(reader.Contains("GAME/Main.lua"));
        Assert.Equal("print('hi')", reader.ReadText("Game/MAIN.lua"));
        Assert.Equal("print('hi')"u8.ToArray(), reader.ReadBytes("game/main.lua"));
        // An unknown name gives null as bytes but an empty string as text.
        Assert.Null(reader.ReadBytes("game/other.lua"));
        Assert.Equal("", reader.ReadText("game/other.lua"));
        reader.Close();
        // Plain ASCII survives this decoding even among invalid bytes, so an unenciphered name or
        // body would be found.
        string raw = Encoding.UTF8.GetString(File.ReadAllBytes(pack));
        Assert.DoesNotContain("main.lua", raw);
        Assert.DoesNotContain("print", raw);
    }

    [Fact]
    public void A_file_listed_twice_gives_two_bodies_and_the_first_wins_missing_files_are_skipped()
    {
        using var dir = new TempFolder();
        string a = dir.Write("src/a.txt", "first");
        string pack = dir.PathOf("p.pack");
        using (var w = PackFileWriter.Create(pack))
        {
            // Three paths go in and two bodies are stored: the missing file is passed over without
            // an exception.
            w.Pack(dir.PathOf("src"), [a, dir.PathOf("src/missing.txt"), a]);
            w.Close();
        }
        var reader = LocalPackFileReader.Open(pack)!;
        Assert.Single(reader.Index);
        Assert.Equal(16, reader.Index["a.txt"].Offset);
        byte[] all = File.ReadAllBytes(pack);
        // The count is read from the raw index because reader.Index folds both entries into one
        // key; offset 16 shows that the earlier body was kept.
        Assert.Equal(2, BinaryPrimitives.ReadInt32LittleEndian(all.AsSpan((int)reader.Header.IndexOffset)));
        reader.Close();
    }

    /// <summary>
    /// Each case pairs a label with a function from good pack bytes to a damaged copy. The last one
    /// overwrites the 8 bytes that start 16 before the end, inside the only index entry, with the
    /// file length.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Refusals => new()
    {
        { "grew after packing", b => [.. b, 1, 2, 3] },
        { "shorter than a header", b => b[..6] },
        { "index offset beyond the file", b => { var c = (byte[])b.Clone(); BinaryPrimitives.WriteInt64LittleEndian(c.AsSpan(8), c.Length + 10); return c; } },
        { "entry count too large", b => { var c = (byte[])b.Clone(); BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan((int)BinaryPrimitives.ReadInt64LittleEndian(c.AsSpan(8))), 1000); return c; } },
        { "body outside the file", b => { var c = (byte[])b.Clone(); BinaryPrimitives.WriteInt64LittleEndian(c.AsSpan(c.Length - 16), c.Length); return c; } },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_damaged_pack_is_refused_and_logged_with_its_name(string what, Func<byte[], byte[]> damage)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        string pack = MakePack(dir, ("a.lua", "return 1"));
        File.WriteAllBytes(pack, damage(File.ReadAllBytes(pack)));
        // The label is the assertion message, so a failure names the kind of damage.
        Assert.True(LocalPackFileReader.Open(pack) == null, what);
        Assert.True(log.Errors.Any(e => e.Contains(pack)), what);
    }

    [Fact]
    public void Missing_file_opens_nothing()
    {
        using var dir = new TempFolder();
        Assert.Null(LocalPackFileReader.Open(dir.PathOf("none.pack")));
    }

    [Fact]
    public void A_damaged_body_reads_as_missing_and_is_logged_with_its_name()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        string pack = MakePack(dir, ("a.lua", "return 1"), ("b.lua", "return 2"));
        byte[] b = File.ReadAllBytes(pack);
        // Flips bits in the sixth byte of a.lua, whose body comes first. Sizes and index stay
        // valid, so Open succeeds and the damage shows only when that body is read; b.lua is
        // unaffected.
        b[16 + 5] ^= 0x5A;
        File.WriteAllBytes(pack, b);
        var reader = LocalPackFileReader.Open(pack)!;
        Assert.Null(reader.ReadBytes("a.lua"));
        Assert.Equal("", reader.ReadText("a.lua"));
        Assert.Contains(log.Errors, e => e.Contains("a.lua"));
        Assert.Equal("return 2", reader.ReadText("b.lua"));
        reader.Close();
    }

    [Fact]
    public void A_failed_rewrite_keeps_the_old_pack()
    {
        using var dir = new TempFolder();
        string pack = MakePack(dir, ("a.lua", "old"));
        byte[] before = File.ReadAllBytes(pack);
        // The block ends the writer's life before the assertions: disposing without Close must
        // drop the .tmp file and leave the old pack byte for byte.
        using (var w = PackFileWriter.Create(pack))
        {
            w.Write([1, 2, 3]);
            // abandoned without Close
        }
        Assert.Equal(before, File.ReadAllBytes(pack));
        Assert.False(File.Exists(pack + ".tmp"));
    }
}
