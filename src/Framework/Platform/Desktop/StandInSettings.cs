using System.Collections.Concurrent;
using System.Text.Json;
using KoCommon.Log;

namespace KoPlatform.Desktop;

/// <summary>
/// Per-operation settings of the desktop stand-ins, keyed by operation name (a Java class name and
/// method, "<c>class.method</c>", or a stand-in's own key such as "store.purchase.neigou_jb_1").
/// An operation not named answers <see cref="StandInOperation.Default"/>: success, no delay, no value.
/// Read from a JSON file of the form
/// <c>{ "operations": { "key": { "outcome": "success|failure|none", "reason": "", "delayMs": 0, "value": ... } } }</c>
/// or set by tests. Safe from any thread.
/// </summary>
public sealed class StandInSettings
{
    public const string FileName = "standins.json";

    private readonly ConcurrentDictionary<string, StandInOperation> _operations = new(StringComparer.Ordinal);

    public StandInOperation Get(string key) => _operations.TryGetValue(key, out var op) ? op : StandInOperation.Default;

    public bool Has(string key) => _operations.ContainsKey(key);

    public StandInSettings Set(string key, StandInOperation operation)
    {
        _operations[key] = operation;
        return this;
    }

    public void Remove(string key) => _operations.TryRemove(key, out _);

    /// <summary>The operation's value, or <paramref name="fallback"/> when none is set.</summary>
    public string? ValueOf(string key, string? fallback = null) => Get(key).Value ?? fallback;

    /// <summary>
    /// Reads the settings file. A missing file leaves the defaults; a malformed one is logged and
    /// leaves the defaults too (no half-read entries).
    /// </summary>
    public static StandInSettings Load(string path)
    {
        var settings = new StandInSettings();
        if (!File.Exists(path)) return settings;
        try
        {
            var parsed = Parse(File.ReadAllText(path));
            foreach (var pair in parsed) settings._operations[pair.Key] = pair.Value;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            LogFacade.LogError("stand-in settings " + path + " unreadable, defaults used: " + e.Message);
        }
        return settings;
    }

    private static Dictionary<string, StandInOperation> Parse(string text)
    {
        var result = new Dictionary<string, StandInOperation>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the root is not an object");
        if (!doc.RootElement.TryGetProperty("operations", out var ops)) return result;
        if (ops.ValueKind != JsonValueKind.Object) throw new FormatException("\"operations\" is not an object");
        foreach (var p in ops.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Object) throw new FormatException("operation " + p.Name + " is not an object");
            result[p.Name] = ParseOperation(p.Name, p.Value);
        }
        return result;
    }

    private static StandInOperation ParseOperation(string name, JsonElement e)
    {
        var outcome = StandInOutcome.Success;
        if (e.TryGetProperty("outcome", out var o))
        {
            outcome = (o.GetString() ?? "").ToLowerInvariant() switch
            {
                "success" => StandInOutcome.Success,
                "failure" => StandInOutcome.Failure,
                "none" or "noanswer" => StandInOutcome.NoAnswer,
                var other => throw new FormatException("operation " + name + ": unknown outcome \"" + other + "\""),
            };
        }
        string reason = e.TryGetProperty("reason", out var r) ? r.GetString() ?? "" : "";
        double delay = 0;
        if (e.TryGetProperty("delayMs", out var d))
        {
            delay = d.GetDouble();
            if (!(delay >= 0) || double.IsInfinity(delay)) throw new FormatException("operation " + name + ": delayMs must be 0 or more");
        }
        string? value = null;
        if (e.TryGetProperty("value", out var v))
        {
            value = v.ValueKind switch
            {
                JsonValueKind.String => v.GetString(),
                JsonValueKind.Null => null,
                JsonValueKind.Number => v.GetRawText(),
                _ => v.GetRawText(),
            };
        }
        return new StandInOperation(outcome, reason, delay, value);
    }
}
