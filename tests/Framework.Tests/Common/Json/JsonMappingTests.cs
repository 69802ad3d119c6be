using Framework.Tests.Common.Support;
using KoJson;

namespace Framework.Tests.Common.Json;

public class JsonMappingTests
{
    public sealed class Row
    {
        public int a;
        public string? b;
        public List<int>? c;
    }

    public sealed class Mixed
    {
        public int a;
        public static int S = 9;
        public const int K = 1;
        public string b = "x";
    }

    public sealed class Narrow
    {
        public byte u8;
        public short i16;
        public List<byte>? bytes;
        public short[]? shorts;
        public Dictionary<string, short>? map;
        public bool flag;
        public bool flag2;
        public float f;
        public double d;
        public long l;
    }

    public sealed class Nested
    {
        public Row? row;
        public Dictionary<string, int>? counts;
        public int[]? arr;
        public HashSet<int>? other;
    }

    public sealed class NoFields
    {
        public int Prop { get; set; }
    }

    [Theory]
    [InlineData("{\"a\": 99999999999}")]
    [InlineData("{\"a\": 1.5e300}")]
    public void A_number_too_large_for_its_field_is_a_format_error(string text) =>
        Assert.Throws<FormatException>(() => KoJson.Json.ToObject<Row>(text));

    [Fact]
    public void Record_by_declared_fields()
    {
        var r = KoJson.Json.ToObject<Row>("{\"a\":\"7\",\"b\":5,\"c\":[1,\"2\",3.0],\"x\":1}")!;
        Assert.Equal(7, r.a);
        Assert.Equal("5", r.b);
        Assert.Equal(new[] { 1, 2, 3 }, r.c);
    }

    [Fact]
    public void Dictionary_as_field_and_as_top_level()
    {
        const string text = "{\"counts\":{\"k1\":1,\"k2\":2}}";
        var n = KoJson.Json.ToObject<Nested>(text)!;
        Assert.Equal(new Dictionary<string, int> { ["k1"] = 1, ["k2"] = 2 }, n.counts);
        var d = KoJson.Json.ToObject<Dictionary<string, int>>("{\"k1\":1,\"k2\":2}")!;
        Assert.Equal(2, d.Count);
        Assert.Equal(new[] { "k1", "k2" }, d.Keys);
    }

    // The dictionary field's JSON value: an empty object maps to an empty dictionary, anything
    // that is not an object stays a format error, and the next good text maps normally.
    [Theory]
    [InlineData("{\"counts\":{}}", 0)]
    [InlineData("{\"counts\":{ }, \"row\":{\"a\":2}}", 0)]
    [InlineData("{\"counts\":[]}", -1)]
    [InlineData("{\"counts\":[1]}", -1)]
    [InlineData("{\"counts\":5}", -1)]
    [InlineData("{\"counts\":\"x\"}", -1)]
    public void Dictionary_field_from_an_empty_object_or_a_non_object(string text, int expected)
    {
        if (expected < 0)
        {
            Assert.Throws<FormatException>(() => KoJson.Json.ToObject<Nested>(text));
            Assert.Throws<FormatException>(() => KoCommon.Json.Json.ToObject<Nested>(text));
        }
        else
        {
            Assert.Empty(KoJson.Json.ToObject<Nested>(text)!.counts!);
            Assert.Empty(KoCommon.Json.Json.ToObject<Nested>(text)!.counts!);
            Assert.Empty(KoJson.Json.ToObject<Dictionary<string, int>>("{}")!);
        }
        Assert.Equal(2, KoJson.Json.ToObject<Nested>("{\"counts\":{\"k1\":1,\"k2\":2}}")!.counts!.Count);
    }

    [Fact]
    public void Nested_records_arrays_and_other_generics()
    {
        var n = KoJson.Json.ToObject<Nested>("{\"row\":{\"a\":3},\"other\":[1]}");
        Assert.NotNull(n);
        Assert.Equal(3, n!.row!.a);
        Assert.Null(n.row.b);
        Assert.Throws<FormatException>(() => KoJson.Json.ToObject<Nested>("{\"arr\":[4,\"x5\"]}"));
        var m = KoJson.Json.ToObject<Nested>("{\"arr\":[4,5,6],\"other\":[1]}")!;
        Assert.Equal(new[] { 4, 5, 6 }, m.arr);
        Assert.NotNull(m.other);
        Assert.Empty(m.other!);
    }

    [Fact]
    public void Narrow_numbers_map_only_as_record_fields()
    {
        var n = KoJson.Json.ToObject<Narrow>(
            "{\"u8\":200,\"i16\":-3,\"bytes\":[1,2],\"shorts\":[1,2],\"map\":{\"a\":1},\"flag\":\"TRUE\",\"flag2\":1,\"f\":0.5,\"d\":2,\"l\":9000000000}")!;
        Assert.Equal(200, n.u8);
        Assert.Equal(-3, n.i16);
        Assert.Empty(n.bytes!);
        Assert.Equal(new short[] { 0, 0 }, n.shorts);
        Assert.Empty(n.map!);
        Assert.True(n.flag);
        Assert.False(n.flag2);
        Assert.Equal(0.5f, n.f);
        Assert.Equal(2d, n.d);
        Assert.Equal(9000000000L, n.l);
        Assert.Equal(0, KoJson.Json.ToObject<short>("5"));
        Assert.Equal(5, KoJson.Json.ToObject<int>("5"));
    }

    [Theory]
    [InlineData("{\"a\":1.5}")]
    [InlineData("{\"a\":99999999999}")]
    [InlineData("{\"counts\":[1]}")]
    public void Bad_numbers_and_shapes_reach_the_caller(string text)
    {
        Assert.ThrowsAny<Exception>(() =>
        {
            KoJson.Json.ToObject<Row>(text);
            KoJson.Json.ToObject<Nested>(text);
        });
    }

    [Fact]
    public void Malformed_text_gives_the_empty_value()
    {
        Assert.Null(KoJson.Json.ToObject<Row>("{\"a\":"));
        Assert.Equal(0, KoJson.Json.ToObject<int>(""));
        Assert.Null(KoJson.Json.ToObject<NoFields>("{\"Prop\":1}"));
        Assert.Throws<FormatException>(() => KoJson.Json.ToObject<int>("\"x\""));
    }

    [Fact]
    public void Serialize_records_lists_dictionaries_and_natives()
    {
        Assert.Equal("{\"a\":0,\"b\":\"x\"}", KoJson.Json.Serialize(new Mixed(), false));
        Assert.Equal("{\"1\":true,\"2\":null}", KoJson.Json.Serialize(new Dictionary<int, object?> { [1] = true, [2] = null }, false));
        Assert.Equal("[1,\"c\",[2.5],null]", KoJson.Json.Serialize(new object?[] { 1, 'c', new List<double> { 2.5 }, null }, false));
        Assert.Equal("\"Red\"", KoJson.Json.Serialize(JsonReadWriteTests.Colour.Red, false));
        Assert.Equal("{\"a\":7,\"b\":null,\"c\":[1]}", KoJson.Json.Serialize(new Row { a = 7, c = new List<int> { 1 } }, false));
        Assert.Equal("\"\\u4e2d\"", KoJson.Json.Serialize("中", true));
        Assert.Equal("null", KoJson.Json.Serialize(null, false));
        Assert.Equal("[18446744073709551615,2.5]", KoJson.Json.Serialize(new object[] { ulong.MaxValue, 2.5m }, false));
    }

    [Fact]
    public void Round_trip_record_through_text()
    {
        var row = new Row { a = -4, b = "q\"\\\n中", c = new List<int> { 9, 8 } };
        var back = KoCommon.Json.Json.ToObject<Row>(KoCommon.Json.Json.Serialize(row, true))!;
        Assert.Equal(row.a, back.a);
        Assert.Equal(row.b, back.b);
        Assert.Equal(row.c, back.c);
    }

    [Fact]
    public void Mapping_parses_numbers_invariantly()
    {
        using var _ = new CultureScope("fr-FR");
        var n = KoJson.Json.ToObject<Narrow>("{\"f\":\"1.5\",\"d\":2.25}")!;
        Assert.Equal(1.5f, n.f);
        Assert.Equal(2.25, n.d);
        Assert.Equal("{\"f\":1.5}", KoJson.Json.Serialize(new Dictionary<string, float> { ["f"] = 1.5f }, false));
    }

    [Fact]
    public void GetDataType_table()
    {
        Assert.Equal("number", JsonTools.GetDataType(typeof(short)));
        Assert.Equal("string", JsonTools.GetDataType(typeof(string)));
        Assert.Equal("array", JsonTools.GetDataType(typeof(int?)));
        Assert.Equal("array", JsonTools.GetDataType(typeof(int[])));
        Assert.Equal("object", JsonTools.GetDataType(typeof(Row)));
        Assert.Equal("other", JsonTools.GetDataType(typeof(JsonReadWriteTests.Bare)));
    }
}
