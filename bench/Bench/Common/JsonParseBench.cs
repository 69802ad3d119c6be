/*
 * Setup generates one document of the chosen size, and the four benchmarks parse that same string.
 * Two return the root untouched, so work put off until a node is read stays out of their figures;
 * the other two pass the root to the Walk overload for its node type, which forces that work and
 * returns a node count.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;

namespace Bench.Common;

/// <summary>
/// Parsing a 1 MB and a 10 MB JSON document of nested objects and arrays: KoJson beside System.Text.Json's
/// JsonNode.Parse. Both make their nodes as the tree is looked at; the _Walked rows visit every node once.
/// </summary>
[MemoryDiagnoser]
public class JsonParseBench
{
    private string _text = "";

    [Params(1, 10)]
    public int Megabytes { get; set; }

    [GlobalSetup]
    public void Setup() => _text = MakeDocument(Megabytes << 20);

    /// <summary>An array of player records with nested objects, arrays, texts, numbers, bools and nulls.</summary>
    internal static string MakeDocument(int targetChars)
    {
        // The fixed seed gives the same document for the same size in each run, so results can be
        // compared.
        var rnd = new Random(42);
        var sb = new StringBuilder(targetChars + 1024);
        sb.Append("{\"version\":3,\"players\":[");
        // Length is checked before a record is begun, so the text runs past the target by part of
        // a record and the closing brackets; the extra 1024 characters of capacity take that up.
        // The target counts characters, and the non-ASCII names make the UTF-8 size larger.
        for (int i = 0; sb.Length < targetChars; i++)
        {
            if (i > 0) sb.Append(',');
            // Every third name carries a backslash and an n, a JSON escape that the parser has to
            // decode. The score is formatted with the invariant culture, because a decimal comma
            // would break the JSON.
            sb.Append("{\"Id\":").Append(100000 + i)
                .Append(",\"name\":\"player_").Append(i).Append(i % 3 == 0 ? " 玩家\\n" : " لاعب").Append('"')
                .Append(",\"score\":").Append((rnd.NextDouble() * 10000).ToString("F3", CultureInfo.InvariantCulture))
                .Append(",\"vip\":").Append(i % 2 == 0 ? "true" : "false")
                .Append(",\"guild\":null")
                .Append(",\"pos\":{\"x\":").Append(rnd.Next(-500, 500)).Append(",\"y\":").Append(rnd.Next(-500, 500))
                .Append(",\"tags\":[\"a\",\"bb\",\"ccc\"]}")
                .Append(",\"hand\":[");
            for (int k = 0; k < 14; k++)
            {
                if (k > 0) sb.Append(',');
                sb.Append(rnd.Next(1, 38));
            }
            sb.Append("],\"history\":[{\"round\":1,\"win\":").Append(rnd.Next(0, 2)).Append("},{\"round\":2,\"win\":0}]}");
        }
        sb.Append("]}");
        return sb.ToString();
    }

    [Benchmark(Baseline = true)]
    public object? SystemTextJson_JsonNode() => System.Text.Json.Nodes.JsonNode.Parse(_text);

    [Benchmark]
    public object? KoJson_ToObject() => KoJson.Json.ToObject(_text);

    [Benchmark]
    public int SystemTextJson_JsonNode_Walked() => Walk(System.Text.Json.Nodes.JsonNode.Parse(_text));

    [Benchmark]
    public int KoJson_ToObject_Walked() => Walk(KoJson.Json.ToObject(_text));

    /// <summary>
    /// Counts a node and everything below it: an object holding one array of two numbers gives 4. A
    /// null counts as 1 here, since System.Text.Json represents JSON null as a null node.
    /// </summary>
    private static int Walk(System.Text.Json.Nodes.JsonNode? node)
    {
        int n = 1;
        if (node is System.Text.Json.Nodes.JsonObject o)
        {
            foreach (var member in o) n += Walk(member.Value);
        }
        else if (node is System.Text.Json.Nodes.JsonArray a)
        {
            foreach (var item in a) n += Walk(item);
        }
        return n;
    }

    private static int Walk(KoJson.JsonData? node)
    {
        // A null reference adds nothing in this overload.
        if (node == null) return 0;
        int n = 1;
        // A node with keys is walked as an object; any other is walked by index, so one with a
        // Count of 0 adds just itself.
        if (node.GetKeys() is { } keys)
        {
            foreach (string key in keys) n += Walk(node.Get(key));
        }
        else
        {
            for (int i = 0; i < node.Count; i++) n += Walk(node.Get(i));
        }
        return n;
    }
}
