/*
 * Pins down the helpers of CommonUtil: the binary value codec, text and number formatting,
 * hashing, time, colour, file access, the JSON, XML and binary front ends, and enum reflection.
 * Most cases compare one call with a literal result, while the serializers and time conversions
 * are also run there and back. The nested Item, XmlItem and enum types exist only as input for
 * these cases. CultureScope and fixed time zones keep results independent of the machine's
 * settings where those could matter.
 */
using System.ComponentModel;
using System.Numerics;
using System.Text;
using Framework.Tests.Common.Support;
using KoCommon.Utils;

namespace Framework.Tests.Common.Utils;

public class CommonUtilTests
{
    /// <summary>
    /// Numbers are written low byte first. Strings and byte arrays carry a two-byte length, so "ab"
    /// becomes 0200 and then 6162, while a Vector3 array has a one-byte count. A decimal is written
    /// as the eight bytes of a double. Null and types without a format, such as DateTime, give no
    /// bytes.
    /// </summary>
    public static TheoryData<object?, string> CodecCases => new()
    {
        { "ab", "02006162" },
        { 1, "01000000" },
        { true, "01" },
        { null, "" },
        { (byte)0xFE, "FE" },
        { (sbyte)-1, "FF" },
        { (short)-2, "FEFF" },
        { (ushort)2, "0200" },
        { 5u, "05000000" },
        { -1L, "FFFFFFFFFFFFFFFF" },
        { 1UL, "0100000000000000" },
        { 1f, "0000803F" },
        { 1d, "000000000000F03F" },
        { 1m, "000000000000F03F" },
        { 'A', "4100" },
        { new byte[] { 9 }, "010009" },
        { new Vector2(1, 0), "0000803F00000000" },
        { new Vector3(0, 0, 1), "00000000000000000000803F" },
        { new Vector3[] { new(0, 0, 0) }, "01000000000000000000000000" },
        { DateTime.MinValue, "" },
    };

    [Theory]
    [MemberData(nameof(CodecCases))]
    public void ValueToBytes_table(object? value, string hex) => Assert.Equal(hex, Convert.ToHexString(CommonUtil.ValueToBytes(value)));

    [Fact]
    public void ReadValue_follows_the_template()
    {
        var bytes = new ByteArray();
        bytes.WriteInt(7);
        // The buffer holds an int at 0, a Vector3 at 4 and a string at 16, so its length is 4 + 12
        // + 6 = 22.
        var buf = bytes.Buffer.Concat(CommonUtil.ValueToBytes(new Vector3(1, 2, 3))).Concat(CommonUtil.ValueToBytes("中a")).ToArray();
        // The value passed by reference chooses the format by its type and is then replaced by the
        // decoded value. ReadValue returns the offset after what it read, ready for the next call.
        object? t = 0;
        Assert.Equal(4, CommonUtil.ReadValue(buf, 0, ref t));
        Assert.Equal(7, t);
        object? v = Vector3.Zero;
        Assert.Equal(16, CommonUtil.ReadValue(buf, 4, ref v));
        Assert.Equal(new Vector3(1, 2, 3), v);
        object? s = "";
        // The string takes two bytes for its length and four for its text: three for the Chinese
        // character in UTF-8 and one for the letter.
        Assert.Equal(16 + 2 + 4, CommonUtil.ReadValue(buf, 16, ref s));
        Assert.Equal("中a", s);
        // A null template, or a Vector3 array, which can be written but not read, consumes nothing
        // and returns the offset unchanged.
        object? none = null;
        Assert.Equal(3, CommonUtil.ReadValue(buf, 3, ref none));
        object? arr = new Vector3[0];
        Assert.Equal(3, CommonUtil.ReadValue(buf, 3, ref arr));
        object? big = 0L;
        Assert.ThrowsAny<ArgumentException>(() => CommonUtil.ReadValue(buf, buf.Length - 2, ref big));
    }

    [Fact]
    public void Codec_limits_overflow()
    {
        // The length prefixes set the limits: 65,535 for the two-byte one and 255 for the one-byte
        // one. A longer value throws instead of being written with a wrapped length; the last case
        // is exactly at the limit, 2 + 65,535 bytes.
        Assert.Throws<OverflowException>(() => CommonUtil.ValueToBytes(new string('a', 65536)));
        Assert.Throws<OverflowException>(() => CommonUtil.ValueToBytes(new Vector3[256]));
        Assert.Equal(65537, CommonUtil.ValueToBytes(new byte[65535]).Length);
    }

    /// <summary>
    /// Chinese characters count as two columns and ASCII letters as one, so the second case is 2 +
    /// 2 + 1. A question mark counts as two.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("中文a", 5)]
    [InlineData("?", 2)]
    [InlineData("abc", 3)]
    public void Text_width(string text, int width) => Assert.Equal(width, CommonUtil.GetTextWidth(text));

    [Theory]
    [InlineData(0, "0")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-1234, "-1,234")]
    [InlineData(999, "999")]
    public void Thousands(int value, string text)
    {
        // German formatting would group with dots, so the expected commas show that the current
        // culture is ignored.
        using var _ = new CultureScope("de-DE");
        Assert.Equal(text, CommonUtil.FormatThousands(value));
    }

    [Fact]
    public void Md5_text_and_key()
    {
        string md5 = CommonUtil.Md5Text("abc");
        Assert.Equal("90-01-50-98-3C-D2-4F-B0-D6-96-3F-7D-28-E1-7F-72", md5);
        // 16 bytes make 32 hex digits, with 15 dashes between the pairs.
        Assert.Equal(47, md5.Length);
        // The key is built from the first eight characters of the dashed text, not from the first
        // eight bytes of the digest.
        ulong expected = BitConverter.ToUInt64(Encoding.ASCII.GetBytes("90-01-50"));
        Assert.Equal(expected, CommonUtil.Md5Key64("abc"));
    }

    /// <summary>
    /// Case is ignored and no dot is required, but something must come before the word: "xasset"
    /// matches and "asset" alone does not.
    /// </summary>
    [Theory]
    [InlineData("ui/icon.ASSET", true)]
    [InlineData("a.object", true)]
    [InlineData("x.bundle", true)]
    [InlineData("conf.json", false)]
    [InlineData("asset", false)]
    [InlineData("xasset", true)]
    public void Asset_file_names(string name, bool expected) => Assert.Equal(expected, CommonUtil.IsAssetFileName(name));

    [Fact]
    public void Url_pattern_and_digits()
    {
        Assert.Matches(CommonUtil.UrlPattern, "https://x");
        Assert.Matches(CommonUtil.UrlPattern, "ftp://x");
        Assert.DoesNotMatch(CommonUtil.UrlPattern, "file:///x");
        Assert.Equal("九", CommonUtil.ChineseDigits[9]);
    }

    /// <summary>
    /// Whole units are cut, not rounded: 47 hours 59 minutes is still one day. A moment in the
    /// future gives a negative count.
    /// </summary>
    [Theory]
    [InlineData(30 * 3600, "1天前")]
    [InlineData(5 * 3600, "5小时前")]
    [InlineData(-5 * 3600, "-5小时前")]
    [InlineData(47 * 3600 + 59 * 60, "1天前")]
    public void Time_ago(int ago, string text)
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("plus8", TimeSpan.FromHours(8), "plus8", "plus8");
        const int now = 1_700_000_000;
        // The reference time and the timestamp must be read in the same zone, or the zone offset
        // would be added to the age.
        var reference = CommonUtil.UnixSecondsToLocalTime(now, zone);
        Assert.Equal(text, CommonUtil.TimeAgoText(reference, now - ago, zone));
    }

    [Fact]
    public void Unix_time_round_trip_in_a_fixed_zone()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("plus8", TimeSpan.FromHours(8), "plus8", "plus8");
        var t = CommonUtil.UnixSecondsToLocalTime(0, zone);
        Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 0), t);
        // The final argument compares to three decimal places, which leaves room for
        // floating-point error but still shows that the half second survives.
        Assert.Equal(86400.5, CommonUtil.LocalTimeToUnixSeconds(CommonUtil.UnixSecondsToLocalTime(86400.5, zone), zone), 3);
        Assert.Equal(1000d, CommonUtil.LocalTimeToUnixSeconds(CommonUtil.UnixSecondsToLocalTime(1000)), 3);
    }

    [Fact]
    public void Colours()
    {
        // 0.5 * 255 is 127.5 and is rounded up to 128, hex 80. In the next case -3 is clamped to
        // 0.
        Assert.Equal("FF8000", CommonUtil.ColorToHex(1f, 0.5f, 0f, 1f, false));
        Assert.Equal("#FF8000", CommonUtil.ColorToHex(1f, 0.5f, -3f, 1f, true));
        var white = CommonUtil.ShiftColorBrightness(0.2f, 0.4f, 0.6f, 0.5f, 2f);
        Assert.Equal((1f, 1f, 1f), (white.R, white.G, white.B));
        // Alpha 0.5 is rounded up to 128, whereas a channel moved halfway from 0 to 255 is cut to
        // 127, as the last case shows. A change to either rounding breaks one of the two.
        Assert.Equal(128 / 255f, white.A);
        var black = CommonUtil.ShiftColorBrightness(0.2f, 0.4f, 0.6f, 1f, -1f);
        Assert.Equal((0f, 0f, 0f, 1f), (black.R, black.G, black.B, black.A));
        var half = CommonUtil.ShiftColorBrightness(0f, 1f, 0f, 1f, 0.5f);
        Assert.Equal((127 / 255f, 1f, 127 / 255f), (half.R, half.G, half.B));
    }

    [Fact]
    public void Files_read_or_fail()
    {
        using var t = new TempFolder();
        string p = t.Write("f.txt", "héllo");
        Assert.Equal("héllo", CommonUtil.ReadFileText(p, Encoding.UTF8));
        using var s = CommonUtil.ReadFileToStream(p);
        Assert.Equal(0, s.Position);
        // Six bytes for five letters, because é takes two in UTF-8; a byte order mark would add
        // three more.
        Assert.Equal(6, s.Length);
        // Assert.Throws accepts only the exact type, so a FileNotFoundException, though derived
        // from IOException, would fail here.
        var ex = Assert.Throws<IOException>(() => CommonUtil.ReadFileText(t.PathOf("none"), Encoding.UTF8));
        Assert.Equal("This is not a file format string !", ex.Message);
        Assert.Throws<IOException>(() => CommonUtil.ReadFileToStream(t.PathOf("none")));
    }

    public sealed class Item
    {
        /// <summary>
        /// Id and Name must stay the first two fields in this order, since Json_front_ends compares
        /// the start of the text.
        /// </summary>
        public int Id;
        public string? Name;
        public List<Vector3>? Points;
        public Dictionary<string, long>? Scores;
        public Kind K;
        public Item? Child;
        public int[]? Ints;
        public double? Maybe;
    }

    /// <summary>
    /// Covers three cases for descriptions: one attribute, several attributes of which the text
    /// "second" is expected, and none, where the member's name is used.
    /// </summary>
    public enum Kind
    {
        [Description("first")] A,
        [Many("x"), Many("second")] B,
        C,
    }

    /// <summary>
    /// Allows the attribute to be repeated on one field, which Kind.B needs, while still being
    /// found as a DescriptionAttribute.
    /// </summary>
    [AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
    public sealed class ManyAttribute(string text) : DescriptionAttribute(text);

    public enum KindCopy { A, B, C }

    /// <summary>
    /// Has fewer members than Kind, which GetEnumDescriptions must refuse.
    /// </summary>
    public enum Short { A }

    [Fact]
    public void Json_front_ends()
    {
        Assert.Null(CommonUtil.ParseJson(""));
        Assert.Equal("array", CommonUtil.ParseJson("[1]")!.Type);
        Assert.Null(CommonUtil.FromJson<Item>(null));
        Assert.Equal(4, CommonUtil.FromJson<Item>("{\"Id\":4}")!.Id);
        // A null object gives an empty text rather than the JSON word null, and FromJson answers
        // null input with null.
        Assert.Equal("", CommonUtil.ToJson<Item?>(null));
        Assert.StartsWith("{\"Id\":3,\"Name\":\"é\"", CommonUtil.ToJson(new Item { Id = 3, Name = "é" }));
    }

    public class XmlItem
    {
        public int Id { get; set; }
        public string? Name { get; set; }
    }

    [Fact]
    public void Xml_front_ends()
    {
        string xml = CommonUtil.ToXml(new XmlItem { Id = 2, Name = "中" })!;
        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-16\"?><XmlItem>", xml);
        Assert.DoesNotContain("xmlns", xml);
        var back = CommonUtil.FromXml<XmlItem>(xml)!;
        Assert.Equal((2, "中"), (back.Id, back.Name));
        Assert.Null(CommonUtil.FromXml<XmlItem>(""));
        Assert.Null(CommonUtil.ToXml<XmlItem?>(null));
        // The text is well-formed, but "x" is no int: bad content throws, while an empty text
        // gives null.
        Assert.ThrowsAny<InvalidOperationException>(() => CommonUtil.FromXml<XmlItem>("<XmlItem><Id>x</Id></XmlItem>"));
    }

    [Fact]
    public void Binary_round_trip_without_type_names()
    {
        var item = new Item
        {
            Id = 9, Name = "名字", Points = new() { new(1, 2, 3) }, Scores = new() { ["a"] = long.MaxValue }, K = Kind.C,
            Child = new Item { Id = 1 }, Ints = new[] { 4, 5 }, Maybe = 2.5,
        };
        byte[] bytes = CommonUtil.ToBinary(item);
        Assert.DoesNotContain("Item", Encoding.UTF8.GetString(bytes));
        var back = CommonUtil.FromBinary<Item>(bytes)!;
        // Item has no equality of its own, so the two objects are compared through their JSON
        // texts.
        Assert.Equal(CommonUtil.ToJson(item), CommonUtil.ToJson(back));
        Assert.Equal(2.5, back.Maybe);
        Assert.Null(back.Child!.Child);
        // A cut-off buffer must throw rather than give a half-filled object.
        Assert.ThrowsAny<Exception>(() => CommonUtil.FromBinary<Item>(bytes[..10]));
    }

    [Theory]
    [InlineData("12", 12)]
    [InlineData("-3", -3)]
    public void ConvertTo_numbers(string text, int value) => Assert.Equal(value, CommonUtil.ConvertTo<int>(text));

    [Fact]
    public void ConvertTo_is_invariant_and_handles_enums()
    {
        using var _ = new CultureScope("de-DE");
        // Under the German culture the dot is a group separator and "1.5" would read as 15.
        Assert.Equal(1.5, CommonUtil.ConvertTo<double>("1.5"));
        Assert.True(CommonUtil.ConvertTo<bool>("True"));
        Assert.Equal(Kind.B, CommonUtil.ConvertTo<Kind>("B"));
        Assert.Equal(Kind.C, CommonUtil.ConvertTo<Kind>(2));
        Assert.Throws<FormatException>(() => CommonUtil.ConvertTo<int>("x"));
    }

    [Fact]
    public void Enum_reflection()
    {
        // GetValue(null) works only on static fields, so the selectors must be given the enum's
        // members and not its hidden instance field.
        var names = CommonUtil.EnumToDictionary(typeof(Kind), f => f.Name, f => (int)f.GetValue(null)!);
        Assert.Equal(new[] { "A", "B", "C" }, names.Keys);
        var ex = Assert.Throws<ArgumentException>(() => CommonUtil.EnumToDictionary(typeof(int), f => f.Name, f => 0));
        Assert.Equal("enumType", ex.ParamName);
        Assert.StartsWith("传入的参数必须是枚举类型！", ex.Message);
        var d = CommonUtil.GetEnumDescriptions<KindCopy, Kind>();
        // KindCopy has no descriptions, so "first" and "second" can only have come from Kind.
        Assert.Equal(new Dictionary<KindCopy, string> { [KindCopy.A] = "first", [KindCopy.B] = "second", [KindCopy.C] = "C" }, d);
        Assert.Throws<ArgumentException>(() => CommonUtil.GetEnumDescriptions<int, Kind>());
        Assert.Throws<ArgumentException>(() => CommonUtil.GetEnumDescriptions<Short, Kind>());
    }

    [Fact]
    public void Small_conversions()
    {
        // Out-of-range values keep their low byte instead of throwing: 0x1234 gives 0x34, and 0xFF
        // read as signed is -1.
        Assert.Equal(0x34, CommonUtil.IntToByte(0x1234));
        Assert.Equal(-1, CommonUtil.UIntToSByte(0xFFu));
        Assert.Equal("é", CommonUtil.BytesToUtf8(new byte[] { 0xC3, 0xA9 }));
        Assert.Equal("A", CommonUtil.BytesToString(new byte[] { 0x41, 0 }, Encoding.Unicode));
    }
}
