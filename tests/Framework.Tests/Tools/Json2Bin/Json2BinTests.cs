/*
 * Converts small JSON files to the binary form and reads the bytes back with ByteArray. Tables are
 * arrays of rows and maps are objects; each converter has Convert, and Run, whose result shows
 * failure. The boolean argument chooses between overwriting the input and writing a sibling file
 * with _bin added to its name. The remaining tests cover refused input, missing files, repeated
 * conversion and the exit codes of the command line.
 */
using Framework.Tests.Common.Support;
using KoCommon.Utils;
using KoTools.Json2Bin;

namespace Framework.Tests.Tools.Json2Bin;

[Collection(GlobalLogCollection.Name)]
public class Json2BinTests
{
    [Fact]
    public void Table_rows_carry_id_and_compact_json()
    {
        using var t = new TempFolder();
        string input = t.Write("t.json", "[ {\"Id\":7, \"n\":\"a\"}, {\"n\":\"b\"} ]");
        // With false the input stays and the result goes to t.json_bin.
        JsonTableToBinary.Convert(input, false);
        var b = new ByteArray(File.ReadAllBytes(input + "_bin"));
        // The layout is a row count, then for each row its id as text and the row's JSON without
        // the spaces.
        Assert.Equal(2, b.ReadInt());
        Assert.Equal("7", b.ReadUTFString());
        Assert.Equal("{\"Id\":7,\"n\":\"a\"}", b.ReadUTFString());
        // A row without an Id is still written, with an empty id in its place.
        Assert.Equal("", b.ReadUTFString());
        Assert.Equal("{\"n\":\"b\"}", b.ReadUTFString());
        // No bytes may follow the last row.
        Assert.Equal(0, b.BytesAvailable);
        Assert.True(File.Exists(input));
    }

    [Fact]
    public void Map_values_in_key_order()
    {
        using var t = new TempFolder();
        string input = t.Write("m.json", "{\"x\":{\"v\":1},\"y\":[2,\"中\"]}");
        // With true the input file itself is replaced, so no _bin file may appear.
        JsonMapToBinary.Convert(input, true);
        Assert.False(File.Exists(input + "_bin"));
        var b = new ByteArray(File.ReadAllBytes(input));
        Assert.Equal(2, b.ReadInt());
        // Only the values are stored, after their count; the keys x and y are not written.
        Assert.Equal("{\"v\":1}", b.ReadUTFString());
        Assert.Equal("[2,\"中\"]", b.ReadUTFString());
    }

    [Theory]
    [InlineData("table", "{\"a\":1}")]
    [InlineData("table", "[1,2")]
    [InlineData("map", "[1,2]")]
    [InlineData("map", "{}")]
    public void Wrong_shapes_are_refused_and_nothing_is_written(string kind, string text)
    {
        using var t = new TempFolder();
        string input = t.Write("bad.json", text);
        using var log = new LogCapture();
        // The overwrite flag is set here on purpose: a refusal must return null before the input
        // is touched.
        Assert.Null(kind == "table" ? JsonTableToBinary.Run(input, true) : JsonMapToBinary.Run(input, true));
        Assert.Contains("解析失败，可能是错误的JSon文件", log.Errors);
        Assert.Equal(text, File.ReadAllText(input));
        // The input must be the only file left, so no partial or temporary output remains.
        Assert.Equal(new[] { input }, Directory.GetFiles(t.Root).Select(p => p.Replace('\\', '/')));
    }

    [Fact]
    public void Missing_file_is_reported()
    {
        using var t = new TempFolder();
        using var log = new LogCapture();
        JsonTableToBinary.Convert(t.PathOf("none.json"), false);
        JsonMapToBinary.Convert("", false);
        // One message from each converter; an empty path is treated like a file that does not
        // exist.
        Assert.Equal(new[] { "文件不存在", "文件不存在" }, log.Errors);
    }

    [Fact]
    public void Converting_twice_keeps_one_output()
    {
        using var t = new TempFolder();
        string input = t.Write("t.json", "[{\"Id\":1}]");
        JsonTableToBinary.Convert(input, false);
        File.WriteAllText(input, "[{\"Id\":2},{\"Id\":3}]");
        JsonTableToBinary.Convert(input, false);
        // The input and one output: the second run replaced the first result, which had one row
        // where this has two.
        Assert.Equal(2, Directory.GetFiles(t.Root).Length);
        Assert.Equal(2, new ByteArray(File.ReadAllBytes(input + "_bin")).ReadInt());
    }

    [Fact]
    public void Command_line()
    {
        using var t = new TempFolder();
        string a = t.Write("a.json", "[{\"Id\":1}]");
        var o = new StringWriter();
        var e = new StringWriter();
        Assert.Equal(0, Json2BinCommand.Run(new[] { "table", a }, o, e));
        Assert.Contains("a.json_bin", o.ToString());
        // The file holds an array, which the map converter refuses: exit code 1 is a failed
        // conversion, 2 a wrong command line.
        Assert.Equal(1, Json2BinCommand.Run(new[] { "map", a }, o, e));
        Assert.Equal(2, Json2BinCommand.Run(new[] { "rows" }, o, e));
    }
}
