using System.Text;
using KoJson;

namespace Framework.Tests.Common.Json;

/// <summary>Trees read from text make their nodes when first looked at; they must behave as if made at once.</summary>
public class JsonLazyTreeTests
{
    private static string BigDocument(int records)
    {
        var sb = new StringBuilder("{\"list\":[");
        for (int i = 0; i < records; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"id\":").Append(i).Append(",\"name\":\"n\\u00e9").Append(i % 7).Append("\",\"v\":[")
                .Append(i % 3 == 0 ? "1.5" : "-2").Append(",true,null,{}],\"o\":{\"k\":\"").Append(new string('x', i % 40)).Append("\"}}");
        }
        return sb.Append("],\"end\":1}").ToString();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(700)]
    [InlineData(5000)]
    public void Documents_of_any_size_read_back_exactly(int records)
    {
        string text = BigDocument(records);
        var root = KoJson.Json.ToObject(text)!;
        string expected = text.Replace("\\u00e9", "é").Replace("null", "\"null\"").Replace(",{}]", ",null]");
        Assert.Equal(expected, KoJson.Json.ToJson(root, false));
        var last = root.Get("list")!.Get(records - 1)!;
        Assert.Equal(records - 1, last.Get("id")!.ToInt());
        Assert.Equal("né" + (records - 1) % 7, last.Get("name")!.ToString());
        Assert.Equal(records, root.Get("list")!.Count);
    }

    [Fact]
    public void A_node_is_made_once_and_found_again()
    {
        var root = KoJson.Json.ToObject("{\"a\":{\"b\":[1,2]}}")!;
        var a = root.Get("a");
        Assert.Same(a, root.Get("a"));
        Assert.Same(a, root["a"]);
        Assert.Same(a!.Get("b")!.Get(1), a.Get("b")!.GetList()![1]);
    }

    [Theory]
    [InlineData("set-before-read", "{\"a\":1,\"b\":[1,2],\"c\":\"new\"}")]
    [InlineData("replace-before-read", "{\"a\":\"new\",\"b\":[1,2]}")]
    [InlineData("array-item-before-read", "{\"a\":1,\"b\":[1,\"new\"]}")]
    [InlineData("content-before-read", "{\"a\":1,\"b\":[1,2]}")]
    [InlineData("unlisted-before-read", "{\"a\":1,\"b\":[1,2]}")]
    public void Changing_a_node_before_its_children_are_read_keeps_them(string change, string expected)
    {
        var root = KoJson.Json.ToObject("{\"a\":1,\"b\":[1,2]}")!;
        var leaf = new JsonData();
        leaf.SetValue("new");
        switch (change)
        {
            case "set-before-read": root.SetValue("c", leaf); break;
            case "replace-before-read": root.SetValue("a", leaf); break;
            case "array-item-before-read": root.Get("b")![1] = leaf; break;
            case "content-before-read":
                root.SetValue(5);
                Assert.Equal(5, root.Content);
                root.SetType("object");
                break;
            case "unlisted-before-read":
                root.Set("hidden", leaf);
                Assert.Same(leaf, root.Get("hidden"));
                break;
        }
        Assert.Equal(expected, KoJson.Json.ToJson(root, false));
    }

    [Fact]
    public void Threads_reading_one_tree_at_once_see_the_same_nodes()
    {
        string text = BigDocument(300);
        for (int round = 0; round < 20; round++)
        {
            var root = KoJson.Json.ToObject(text)!;
            var seen = new JsonData?[8];
            var texts = new string[8];
            using var start = new Barrier(8);
            var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
            {
                start.SignalAndWait();
                seen[t] = root.Get("list")!.Get(150);
                texts[t] = KoJson.Json.ToJson(root, true);
            })).ToList();
            threads.ForEach(th => th.Start());
            threads.ForEach(th => th.Join());
            Assert.All(seen, s => Assert.Same(seen[0], s));
            Assert.All(texts, s => Assert.Equal(texts[0], s));
        }
    }

    [Fact]
    public void Both_copies_read_alike()
    {
        string text = BigDocument(50);
        var a = KoJson.Json.ToObject(text)!;
        var b = KoCommon.Json.Json.ToObject(text)!;
        Assert.Equal(KoJson.Json.ToJson(a, true), KoCommon.Json.Json.ToJson(b, true));
    }
}
