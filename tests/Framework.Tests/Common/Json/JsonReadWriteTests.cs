using Framework.Tests.Common.Support;
using KoJson;

namespace Framework.Tests.Common.Json;

public class JsonReadWriteTests
{
    // input text -> compact output (isUnicode false), or null when reading fails
    [Theory]
    [InlineData("{\"a\":1,\"b\":[true,null,\"x\"]}", "{\"a\":1,\"b\":[true,\"null\",\"x\"]}")]
    [InlineData("{\"a\":1.0}", "{\"a\":1}")]
    [InlineData("   ", "\"null\"")]
    [InlineData("xyz", "\"null\"")]
    [InlineData("null", "\"null\"")]
    [InlineData("", null)]
    [InlineData("[1,2", null)]
    [InlineData("[1,2 ", null)]
    [InlineData("[1,2] trailing {", "[1,2]")]
    [InlineData("[1:2]", null)]
    [InlineData("{}", "null")]
    [InlineData("[]", "[]")]
    [InlineData("{a:1}", null)]
    [InlineData("{\"a\" 1}", null)]
    [InlineData("[1 2]", "[1,2]")]
    [InlineData("[1,,2,]", "[1,2]")]
    [InlineData("{\"a\":1 \"b\":2}", "{\"a\":1,\"b\":2}")]
    [InlineData("{\"a\":1,\"a\":2,\"b\":3}", "{\"a\":2,\"b\":3}")]
    [InlineData("[[[]],{\"k\":[{}]}]", "[[[]],{\"k\":[null]}]")]
    [InlineData("[12abc,1e5,1.5e3,-7,-]", "[0,0,1500,-7,0]")]
    [InlineData("[true,false,bogus]", null)]
    [InlineData("\"open string", "\"open string\"")]
    [InlineData("[\"a\\\"b\\\\c\\/d\\b\\f\\n\\r\\t\"]", "[\"a\\\"b\\\\c/d\\b\\f\\n\\r\\t\"]")]
    [InlineData("[\"\\u00e9\\q\"]", "[\"é\"]")]
    [InlineData("[\"\\u00g9\"]", null)]
    [InlineData("[\"\\u00\"]", null)]
    [InlineData("\"tail\\", "\"tail\"")]
    [InlineData(" { \"x\" : [ 1 , { \"y\" : \"z\" } ] } ", "{\"x\":[1,{\"y\":\"z\"}]}")]
    [InlineData("{\"a\":[1,{\"b\":bad}]}", "{\"a\":[1,{\"b\":\"null\"}]}")]
    [InlineData("{\"a\":[1,{bad:1}]}", null)]
    [InlineData("[9223372036854775807,-9223372036854775808,0.1]", "[9223372036854775807,-9223372036854775808,0.1]")]
    public void Lenient_read_then_compact_write(string input, string? expected)
    {
        var jd = KoJson.Json.ToObject(input);
        if (expected == null)
        {
            Assert.Null(jd);
            return;
        }
        Assert.NotNull(jd);
        Assert.Equal(expected, KoJson.Json.ToJson(jd, false));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(12)]
    [InlineData(40)]
    public void Wide_objects_with_repeated_names(int width)
    {
        var names = Enumerable.Range(0, width).Select(i => "k" + i).ToList();
        string text = "{" + string.Join(",", names.Select((n, i) => $"\"{n}\":{i}")) + $",\"k1\":-1,\"x\":[{{\"k0\":[]}}]}}";
        var jd = KoJson.Json.ToObject(text)!;
        Assert.Equal(names.Append("x"), jd.GetKeys());
        Assert.Equal(-1, jd.Get("k1")!.ToInt());
        Assert.Equal(width - 1, jd.Get("k" + (width - 1))!.ToInt());
        Assert.Equal("array", jd.Get("x")!.Get(0)!.Get("k0")!.Type);
        string once = KoJson.Json.ToJson(jd, false);
        Assert.Equal(once, KoJson.Json.ToJson(KoJson.Json.ToObject(once), false));
    }

    [Fact]
    public void Nested_document_round_trips()
    {
        var sb = new System.Text.StringBuilder("[");
        for (int i = 0; i < 200; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append($"{{\"Id\":{i},\"n\":\"p{i}\",\"a\":[[{i}],{{\"b\":{{\"c\":[true,false,\"\\u4e2d\"]}}}}],\"f\":{i}.5}}");
        }
        sb.Append(']');
        var jd = KoJson.Json.ToObject(sb.ToString())!;
        Assert.Equal(200, jd.Count);
        var last = jd.Get(199)!;
        Assert.Equal(199.5, last.Get("f")!.ToFloat());
        Assert.Equal("中", last.Get("a")!.Get(1)!.Get("b")!.Get("c")!.Get(2)!.ToString());
        string once = KoJson.Json.ToJson(jd, true);
        Assert.Equal(sb.ToString(), once);
    }

    [Fact]
    public void Tree_of_the_reference_example()
    {
        var jd = KoJson.Json.ToObject("{\"a\":1,\"b\":[true,null,\"x\"]}")!;
        Assert.Equal(DataType.OBJECT, jd.Type);
        Assert.Equal(new[] { "a", "b" }, jd.GetKeys());
        Assert.Equal(0, jd.Count);
        var a = jd.Get("a")!;
        Assert.Equal("number", a.Type);
        Assert.Equal(1L, a.Content);
        var b = jd["b"]!;
        Assert.Equal("array", b.Type);
        Assert.Equal(3, b.Count);
        Assert.Null(b.GetKeys());
        Assert.Equal("string", b.Get(1)!.Type);
        Assert.Equal("null", b.Get(1)!.Content);
        Assert.Equal("True", b.Get(0)!.ToString());
        Assert.True(b.Get(0)!.ToBool());
        Assert.Null(jd.Get(0));
        Assert.Null(b.Get("0"));
    }

    [Fact]
    public void Double_content_reads_as_int_and_text()
    {
        var a = KoJson.Json.ToObject("{\"a\":1.0,\"b\":1.5,\"c\":\"7\"}")!;
        Assert.Equal(1.0d, a.Get("a")!.Content);
        Assert.Equal(1, a.Get("a")!.ToInt());
        Assert.Equal("1.5", a.Get("b")!.ToString());
        Assert.Throws<FormatException>(() => a.Get("b")!.ToInt());
        Assert.Equal(1.5, a.Get("b")!.ToFloat());
        Assert.Equal(7, a.Get("c")!.ToInt());
        Assert.Equal(1.5, a.Get("b")!.ToValue());
        Assert.Equal("7", a.Get("c")!.ToValue());
    }

    [Fact]
    public void Empty_object_is_untagged_and_empty_array_is_tagged()
    {
        var o = KoJson.Json.ToObject("{}")!;
        Assert.Equal("", o.Type);
        Assert.Null(o.GetKeys());
        var a = KoJson.Json.ToObject("[]")!;
        Assert.Equal("array", a.Type);
        Assert.Empty(a.GetList()!);
    }

    [Theory]
    [InlineData(true, "{\"n\":\"\\u00e9\\u4e2d\\u007f~\"}")]
    [InlineData(false, "{\"n\":\"é中\u007f~\"}")]
    public void Unicode_mode_escapes_non_ascii(bool isUnicode, string expected)
    {
        var jd = KoJson.Json.ToObject("{\"n\":\"\\u00e9\\q中\u007f~\"}")!;
        Assert.Equal("é中\u007f~", jd.Get("n")!.ToString());
        Assert.Equal(expected, KoJson.Json.ToJson(jd, isUnicode));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Control_characters_are_always_escaped(bool isUnicode)
    {
        var jd = new JsonData();
        var leaf = new JsonData();
        leaf.SetValue("a\u0001b\u001fc\td");
        jd.SetValue("s", leaf);
        string text = KoJson.Json.ToJson(jd, isUnicode);
        Assert.Equal("{\"s\":\"a\\u0001b\\u001fc\\td\"}", text);
        Assert.Equal("a\u0001b\u001fc\td", KoJson.Json.ToObject(text)!.Get("s")!.ToString());
        Assert.NotNull(System.Text.Json.Nodes.JsonNode.Parse(text));
    }

    [Fact]
    public void Set_and_indexer_store_without_listing()
    {
        var jd = new JsonData();
        var child = new JsonData();
        child.SetValue(5);
        jd.Set("k", child);
        Assert.Equal("object", jd.Type);
        Assert.Same(child, jd.Get("k"));
        Assert.Empty(jd.GetKeys()!);
        Assert.Equal("{}", KoJson.Json.ToJson(jd, false));
        jd.SetValue("k", child);
        jd.SetValue("k", child);
        Assert.Equal(new[] { "k" }, jd.GetKeys());
        var fresh = new JsonData();
        fresh["x"] = child;
        Assert.Equal("", fresh.Type);
        Assert.Same(child, fresh["x"]);
    }

    [Fact]
    public void Missing_keys_are_errors()
    {
        var jd = new JsonData();
        Assert.Throws<ArgumentNullException>(() => jd.Get((string)null!));
        Assert.Throws<ArgumentNullException>(() => jd.Get((object)null!));
        Assert.Throws<ArgumentNullException>(() => jd.SetValue((object)null!));
        Assert.Null(jd.Get(3L));
    }

    public enum Colour { Red }
    public struct Bare { }
    public struct WithField { public int X; }
    public sealed class Rec { public int A; }

    public static TheoryData<object, string> NativeTags => new()
    {
        { (byte)1, "number" }, { (short)1, "number" }, { 1, "number" }, { 1L, "number" }, { 1f, "number" }, { 1d, "number" },
        { "t", "string" }, { true, "bool" }, { new[] { 1, 2 }, "array" }, { new List<int>(), "array" },
        { new Dictionary<string, int>(), "array" }, { new Rec(), "object" }, { Colour.Red, "object" },
        { new WithField(), "object" }, { new Bare(), "other" }, { 'c', "object" }, { 5u, "object" },
    };

    [Theory]
    [MemberData(nameof(NativeTags))]
    public void SetValue_tags_by_native_type(object value, string tag)
    {
        var jd = new JsonData();
        jd.SetValue(value);
        Assert.Equal(tag, jd.Type);
    }

    [Fact]
    public void Native_array_content_lists_fresh_leaves()
    {
        var jd = new JsonData();
        jd.SetValue(new[] { 1.5, 2.0 });
        Assert.Equal(0, jd.Count);
        var list = jd.GetList()!;
        Assert.Equal(2, list.Count);
        Assert.Equal("number", list[0].Type);
        Assert.Equal("[1.5,2]", KoJson.Json.ToJson(jd, false));
    }

    [Fact]
    public void Array_of_nodes_and_lists()
    {
        var a = new JsonData();
        var one = new JsonData();
        one.SetValue(1);
        a.SetValue(new[] { one, null, one });
        Assert.Equal(3, a.Count);
        Assert.Equal(2, a.GetList()!.Count);
        Assert.Equal("[1,1]", KoJson.Json.ToJson(a, false));
        var b = new JsonData();
        b.SetValue((JsonData[]?)null);
        Assert.Equal("array", b.Type);
        Assert.Equal(0, b.Count);
        var c = new JsonData();
        c.SetValue(new List<JsonData> { one });
        Assert.Equal("[1]", KoJson.Json.ToJson(c, false));
    }

    [Fact]
    public void Floats_write_shortest_round_trip_and_non_finite_as_null()
    {
        // uint content is tagged "object" (its type declares constants), so it writes as an empty object.
        var jd = new JsonData();
        foreach (var (k, v) in new (string, object)[] { ("f", 0.1f), ("d", 1e-7), ("n", double.NaN), ("u", 7u) })
        {
            var leaf = new JsonData();
            leaf.SetValue(v);
            jd.SetValue(k, leaf);
        }
        Assert.Equal("{\"f\":0.1,\"d\":1E-07,\"n\":null,\"u\":{}}", KoJson.Json.ToJson(jd, false));
    }

    [Fact]
    public void Deep_nesting_fails_with_a_logged_error_not_a_crash()
    {
        string deep = new string('[', 100_000) + new string(']', 100_000);
        Assert.Null(KoJson.Json.ToObject(deep));
        Assert.Null(KoCommon.Json.Json.ToObject(deep));
        string ok = new string('[', 500) + new string(']', 500);
        Assert.NotNull(KoJson.Json.ToObject(ok));
    }

    [Fact]
    public void Numbers_use_the_invariant_culture()
    {
        using var _ = new CultureScope("de-DE");
        var jd = KoJson.Json.ToObject("{\"a\":1.25,\"b\":[2.5]}")!;
        Assert.Equal(1.25, jd.Get("a")!.ToFloat());
        Assert.Equal("1.25", jd.Get("a")!.ToString());
        Assert.Equal("{\"a\":1.25,\"b\":[2.5]}", KoJson.Json.ToJson(jd, false));
        Assert.Equal("[0.5,1.5]", KoJson.Json.Serialize(new List<float> { 0.5f, 1.5f }, false));
    }

    [Fact]
    public void The_two_copies_are_separate_types()
    {
        Assert.NotEqual(typeof(KoJson.JsonData), typeof(KoCommon.Json.JsonData));
        var a = KoCommon.Json.Json.ToObject("[1]")!;
        Assert.IsType<KoCommon.Json.JsonData>(a);
        Assert.Equal("[1]", KoCommon.Json.Json.ToJson(a, false));
        Assert.Equal("number", KoCommon.Json.DataType.NUMBER);
        Assert.Equal("array", KoCommon.Json.JsonTools.GetDataType(typeof(List<int>)));
    }
}

[Collection(GlobalLogCollection.Name)]
public class JsonReadLoggingTests
{
    [Theory]
    [InlineData("")]
    [InlineData("[1,2")]
    [InlineData("[\"\\u12\"]")]
    public void Only_KoCommon_Json_logs_read_errors(string text)
    {
        using var log = new LogCapture();
        Assert.Null(KoJson.Json.ToObject(text));
        Assert.Empty(log.Errors);
        Assert.Null(KoCommon.Json.Json.ToObject(text));
        var error = Assert.Single(log.Errors);
        Assert.Contains("JSON read failed", error);
    }

    [Theory]
    [InlineData("[1,2 ")]
    [InlineData("{a:1}")]
    [InlineData("[1:2]")]
    public void Rejected_structures_log_nothing(string text)
    {
        using var log = new LogCapture();
        Assert.Null(KoJson.Json.ToObject(text));
        Assert.Null(KoCommon.Json.Json.ToObject(text));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Too_deep_text_is_logged_by_both_copies()
    {
        using var log = new LogCapture();
        string deep = new string('{', 0) + string.Concat(Enumerable.Repeat("{\"a\":", 600)) + "1" + new string('}', 600);
        Assert.Null(KoJson.Json.ToObject(deep));
        Assert.Null(KoCommon.Json.Json.ToObject(deep));
        Assert.Equal(2, log.Errors.Count);
        Assert.All(log.Errors, e => Assert.Contains("nesting", e));
    }
}

public class JsonReaderRobustnessTests
{
    [Theory]
    [InlineData("{]")]
    [InlineData("{}}")]
    [InlineData("{,]")]
    [InlineData("[}")]
    [InlineData("{\"a\":]")]
    [InlineData("{\"a\":}")]
    [InlineData("{\"")]
    [InlineData("{\"a")]
    [InlineData("{\"a\"")]
    [InlineData("{\"a\":")]
    [InlineData("{\"a\": ")]
    [InlineData("[\"\\")]
    [InlineData("[\"\\u")]
    [InlineData("-")]
    [InlineData("{1:2}")]
    public void Odd_texts_never_throw(string text)
    {
        var ex = Record.Exception(() => KoJson.Json.ToObject(text));
        Assert.Null(ex);
        Assert.Null(Record.Exception(() => KoCommon.Json.Json.ToObject(text)));
    }

    [Fact]
    public void Random_json_like_texts_never_throw()
    {
        const string alphabet = "{}[],:\"\\ utrfaelsn0123456789.-eE\t\n中";
        var rnd = new Random(1234);
        var sb = new System.Text.StringBuilder();
        for (int round = 0; round < 20000; round++)
        {
            sb.Clear();
            int len = rnd.Next(0, 24);
            for (int i = 0; i < len; i++) sb.Append(alphabet[rnd.Next(alphabet.Length)]);
            string text = sb.ToString();
            var ex = Record.Exception(() =>
            {
                var jd = KoJson.Json.ToObject(text);
                if (jd != null) KoJson.Json.ToJson(jd, round % 2 == 0);
            });
            Assert.True(ex == null, $"{text} -> {ex}");
        }
    }
}
