/*
 * Checks StringTools: cutting off extensions, filling placeholders, character codes, typed
 * splitting and the regex wrappers, each by comparing a call with a literal result.
 */
using Framework.Tests.Common.Support;
using KoCommon.Utils;

namespace Framework.Tests.Common.Utils;

public class StringToolsTests
{
    /// <summary>
    /// The cut is at the last dot of the first line; later lines are dropped.
    /// </summary>
    [Theory]
    [InlineData("a.b.c", "a.b")]
    [InlineData("abc", "abc")]
    [InlineData("x.txt\ny.z", "x")]
    public void Name_without_extension(string text, string expected) => Assert.Equal(expected, StringTools.NameWithoutExtension(text));

    /// <summary>
    /// A lone {1} stays although a second argument exists, while {1}{1} is filled. The cases fit a
    /// rule where the number of placeholders limits the indexes filled: one allows only index 0,
    /// two allow 0 and 1.
    /// </summary>
    [Theory]
    [InlineData("{0}-{1}", "A-B")]
    [InlineData("{1}", "{1}")]
    [InlineData("{0}{0}", "AA")]
    [InlineData("none", "none")]
    [InlineData("{1}{1}", "BB")]
    public void Placeholders(string text, string expected) => Assert.Equal(expected, StringTools.FillPlaceholders(text, "A", "B"));

    [Fact]
    public void Placeholder_edge_rules()
    {
        Assert.Equal("{0}", StringTools.FillPlaceholders("{0}"));
        // The explicit array passes one null argument; a bare null would be taken as the whole
        // argument array.
        Assert.Throws<ArgumentNullException>(() => StringTools.FillPlaceholders("{0}", new object?[] { null }));
        using var _ = new CultureScope("de-DE");
        Assert.Equal("1.5", StringTools.FillPlaceholders("{0}", 1.5));
    }

    [Fact]
    public void Codes()
    {
        Assert.Equal(new[] { 65, 20013 }, StringTools.TextToCodes("A中"));
        Assert.Equal(65, StringTools.TextToInt("A"));
        // 'A' (0x41) fills the low 16 bits and 'B' (0x42) the high 16 bits.
        Assert.Equal(0x00420041, StringTools.TextToInt("AB"));
    }

    [Fact]
    public void Split_and_convert()
    {
        Assert.Equal(new[] { 1, 2, 3 }, StringTools.SplitTo<int>("1,2,3", ','));
        Assert.Throws<FormatException>(() => StringTools.SplitTo<int>("1,2,,3", ','));
        Assert.Empty(StringTools.SplitTo<int>("", ','));
        Assert.Empty(StringTools.SplitTo<int>(null, ','));
        Assert.Equal(new[] { "a", "", "b" }, StringTools.SplitTo<string>("a;;b", ';'));
    }

    [Fact]
    public void Regex_helpers()
    {
        Assert.Equal(new[] { "a", "b", "c" }, StringTools.RegexSplit("a1b22c", "[0-9]+"));
        // A captured separator is kept in the result, as Regex.Split does.
        Assert.Equal(new[] { "a", "1", "b" }, StringTools.RegexSplitToList("a1b", "([0-9])"));
        Assert.Equal("22", StringTools.GetFirstMatch("a1b22", "[0-9]{2}"));
        // This pattern matches the empty string at the start, and an empty match counts as none.
        Assert.Null(StringTools.GetFirstMatch("abc", "[0-9]*"));
        Assert.Equal("a<1>b", StringTools.RegexReplace("a1b", "([0-9])", "<$1>"));
    }
}
