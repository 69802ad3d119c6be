/*
 * Checks XmlTableUtil from parsing to files. ParseXml turns text into an element or null, and
 * ParseIdTable and ParseKeyTable turn that element into rows keyed by their first child. The
 * loading methods do the same for files found under ClientRoot, a static delegate that is replaced
 * during one test and put back. Further cases cover attributes, value texts and file writing.
 */
using System.Numerics;
using Framework.Tests.Common.Support;
using KoCommon.Utils;
using KoEngine;

namespace Framework.Tests.Common.Xml;

[Collection(GlobalLogCollection.Name)]
public class XmlTableUtilTests
{
    /// <summary>
    /// Holds the edge cases in one table: a repeated id, two tags that shorten to the same column,
    /// a tag that is only a suffix, an empty cell, a row without cells, and padded values.
    /// </summary>
    private const string IdTable = """
        <table>
          <row><id>7</id><name_s> first </name_s><name>dup</name><_i>x</_i><empty/></row>
          <row><id>7</id><name_s>second</name_s></row>
          <skipped/>
          <row><id> 8 </id><count_i>3</count_i></row>
        </table>
        """;

    [Fact]
    public void Id_table_first_row_and_column_win()
    {
        var t = XmlTableUtil.ParseIdTable(XmlTableUtil.ParseXml(IdTable)!);
        Assert.Equal(new[] { 7, 8 }, t.Keys);
        // The tag name_s loses its type suffix and its text is trimmed. The later name tag maps to
        // the same column and is ignored, as is the second row with id 7.
        Assert.Equal("first", t[7]["name"]);
        // Nothing would be left before the underscore, so this tag keeps its full name.
        Assert.Equal("x", t[7]["_i"]);
        Assert.Equal("", t[7]["empty"]);
        // The columns are name, _i and empty; the id serves only as the key.
        Assert.Equal(3, t[7].Count);
        Assert.Equal("3", t[8]["count"]);
    }

    [Fact]
    public void Key_table_keeps_full_tags()
    {
        // The row without cells is removed first, because ParseKeyTable throws on one where
        // ParseIdTable skips it.
        var t = XmlTableUtil.ParseKeyTable(XmlTableUtil.ParseXml(IdTable.Replace("<skipped/>", ""))!);
        Assert.Equal("first", t["7"]["name_s"]);
        Assert.Equal("dup", t["7"]["name"]);
        Assert.Equal("3", t["8"]["count_i"]);
        Assert.Throws<InvalidDataException>(() => XmlTableUtil.ParseKeyTable(XmlTableUtil.ParseXml("<t><r/></t>")!));
        Assert.Throws<InvalidDataException>(() => XmlTableUtil.ParseKeyTable(XmlTableUtil.ParseXml("<t><r><k/></r></t>")!));
        Assert.Throws<FormatException>(() => XmlTableUtil.ParseIdTable(XmlTableUtil.ParseXml("<t><r><k>x</k></r></t>")!));
    }

    [Fact]
    public void Loading_relative_to_the_client_root()
    {
        using var t = new TempFolder();
        // ClientRoot is shared by the whole process, so the finally block must restore it even
        // when an assertion fails.
        var old = XmlTableUtil.ClientRoot;
        try
        {
            XmlTableUtil.ClientRoot = () => t.Root;
            t.Write("cfg/ids.xml", IdTable);
            t.Write("cfg/bad.xml", "<not xml");
            t.Write("cfg/Names.xml", "<t><r><k>a</k><v>1</v></r></t>");
            // A backslash in the relative path must work on every platform. The next load passes
            // true together with a full path.
            Assert.True(XmlTableUtil.TryLoadIdTable("cfg\\ids.xml", false, out var ids));
            Assert.Equal(2, ids!.Count);
            Assert.True(XmlTableUtil.TryLoadIdTable(t.PathOf("cfg/ids.xml"), true, out _));
            // Malformed and missing files both give false and a null table, not an exception.
            Assert.False(XmlTableUtil.TryLoadIdTable("cfg/bad.xml", false, out var bad));
            Assert.Null(bad);
            Assert.False(XmlTableUtil.TryLoadIdTable("cfg/none.xml", false, out _));
            Assert.False(XmlTableUtil.TryLoadKeyTable("cfg/none.xml", out var none));
            Assert.Null(none);
            Assert.True(XmlTableUtil.TryLoadKeyTable("cfg/Names.xml", out var names));
            Assert.Equal("1", names!["a"]["v"]);
            var loaded = XmlTableUtil.LoadKeyTable("cfg/Names.xml", out string name);
            Assert.Equal("Names", name);
            Assert.Single(loaded);
            // The raw loaders differ for a missing file: the text is empty, the bytes are null.
            // They don't parse, so the malformed file still gives its bytes.
            Assert.Equal("", XmlTableUtil.LoadTableText("cfg/none.xml"));
            Assert.Null(XmlTableUtil.LoadTableBytes("cfg/none.xml"));
            Assert.NotNull(XmlTableUtil.LoadTableBytes("cfg/bad.xml"));
        }
        finally
        {
            XmlTableUtil.ClientRoot = old;
        }
    }

    [Fact]
    public void Document_types_are_refused()
    {
        const string bomb = "<!DOCTYPE t [<!ENTITY a \"aaaa\"><!ENTITY b \"&a;&a;&a;\">]><t>&b;</t>";
        // A document type is refused outright, before nested entities like these (three times four
        // characters) can expand. The predefined entities and numeric references still work.
        Assert.Null(XmlTableUtil.ParseXml(bomb));
        Assert.Equal("<é & ü>", XmlTableUtil.ParseXml("<t>&lt;é &amp; &#252;&gt;</t>")!.Value);
    }

    [Fact]
    public void Attributes()
    {
        var e = XmlTableUtil.ParseXml("<e id=\"12345678901\" name=\"n\" dur=\"1.5\" skin=\"3\"/>")!;
        // This id is larger than an int can hold, so it must be read as a long.
        Assert.Equal(12345678901L, XmlTableUtil.GetId(e));
        Assert.Equal("n", XmlTableUtil.GetName(e));
        Assert.Equal(1.5f, XmlTableUtil.GetDuration(e));
        Assert.Equal(3, XmlTableUtil.GetSkin(e));
        var bare = XmlTableUtil.ParseXml("<e dur=\"\"/>")!;
        Assert.Null(XmlTableUtil.GetName(bare));
        // An empty duration and a missing skin fall back to 0, but a missing id throws.
        Assert.Equal(0f, XmlTableUtil.GetDuration(bare));
        Assert.Equal(0, XmlTableUtil.GetSkin(bare));
        Assert.Throws<FormatException>(() => XmlTableUtil.GetId(bare));
    }

    [Fact]
    public void Value_texts_under_a_comma_culture()
    {
        using var _ = new CultureScope("de-DE");
        Assert.Equal(0L, XmlTableUtil.ParseLong(""));
        Assert.Equal(-5L, XmlTableUtil.ParseLong("-5"));
        Assert.Equal(2.5f, XmlTableUtil.ParseFloat("2.5"));
        Assert.False(XmlTableUtil.ParseBool("0"));
        Assert.True(XmlTableUtil.ParseBool("2"));
        Assert.False(XmlTableUtil.ParseBool(null));
        Assert.Throws<FormatException>(() => XmlTableUtil.ParseBool("yes"));
        Assert.Equal(0, XmlTableUtil.ParseIntSafe("1.5"));
        Assert.Equal(12, XmlTableUtil.ParseIntSafe("12"));
        Assert.Equal(new Vector3(1, 2, 0), XmlTableUtil.ParseVector3("1,2"));
        // Reading stops at the first bad part, so the valid 3 after it is not used. Missing parts
        // stay 0 and a fourth is ignored.
        Assert.Equal(new Vector3(1, 0, 0), XmlTableUtil.ParseVector3("1,x,3"));
        Assert.Equal(new Vector3(0.5f, 1.5f, 2.5f), XmlTableUtil.ParseVector3("0.5,1.5,2.5,9"));
        Assert.Equal(Color.White, XmlTableUtil.ParseColor(""));
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 0f), XmlTableUtil.ParseColor("0.5,0.25,1,0"));
        // An empty text means white, but a text that is present must give all four channels, alpha
        // included.
        Assert.Throws<FormatException>(() => XmlTableUtil.ParseColor("1,1,1"));
    }

    [Fact]
    public void Writes_replace_whole_files()
    {
        using var t = new TempFolder();
        string p = t.PathOf("w/x/out.txt");
        XmlTableUtil.WriteTextFile(p, "中");
        // Exactly three bytes: UTF-8 without a byte order mark. The folders w and x did not exist
        // before the write.
        Assert.Equal(new byte[] { 0xE4, 0xB8, 0xAD }, File.ReadAllBytes(p));
        XmlTableUtil.WriteBytesFile(p, new byte[] { 1 });
        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(p));
        // Only the target may remain, so a temporary file left beside it would fail here.
        Assert.Single(Directory.GetFiles(t.PathOf("w/x")));
    }
}
