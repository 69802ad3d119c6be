using System.Text;

namespace KoCommon.HTTP;

/// <summary>A response of the HTTP client: status, headers (names without regard to case) and, unless streamed, the body.</summary>
public sealed class KoHttpResponse
{
    private readonly Dictionary<string, List<string>> _headers;
    private string? _text;

    internal KoHttpResponse(int statusCode, Dictionary<string, List<string>> headers)
    {
        StatusCode = statusCode;
        _headers = headers;
    }

    public int StatusCode { get; }

    /// <summary>A 2xx status.</summary>
    public bool IsSuccess => StatusCode is >= 200 and < 300;

    public IReadOnlyDictionary<string, List<string>> Headers => _headers;

    /// <summary>The whole body; null for a streamed response.</summary>
    public byte[]? Data { get; internal set; }

    /// <summary>The body as UTF-8 text ("" without a body).</summary>
    public string DataAsText => _text ??= Data == null || Data.Length == 0 ? string.Empty : Encoding.UTF8.GetString(Data);

    /// <summary>The first value of a header, or null.</summary>
    public string? GetFirstHeaderValue(string name) =>
        _headers.TryGetValue(name, out var values) && values.Count > 0 ? values[0] : null;

    internal static KoHttpResponse From(HttpResponseMessage message)
    {
        var headers = new Dictionary<string, List<string>>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in message.Headers) Add(headers, h.Key, h.Value);
        foreach (var h in message.Content.Headers) Add(headers, h.Key, h.Value);
        return new KoHttpResponse((int)message.StatusCode, headers);
    }

    private static void Add(Dictionary<string, List<string>> headers, string name, IEnumerable<string> values)
    {
        if (!headers.TryGetValue(name, out var list)) headers[name] = list = new List<string>();
        list.AddRange(values);
    }
}
