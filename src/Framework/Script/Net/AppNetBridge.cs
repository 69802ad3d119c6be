using System.Collections;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text;
using KoCommon.HTTP;
using KoCommon.Net;
using KoEvent;

namespace KoScript;

/// <summary>
/// How the scripts talk to servers: one-shot HTTP requests, the game's web socket with its framed
/// packets, and the network event dispatcher on which packets arrive as "Lua_Protocol". Main thread only.
/// </summary>
[LuaExport]
public static partial class AppNetBridge
{
    // ---- HTTP ----

    public static void HttpGetReq(string url, ScriptCallback? handler) => SimpleHttpClient.Get(url, HttpOf(handler));

    public static void HttpPosReq(string url, ScriptCallback? handler) => SimpleHttpClient.Post(url, HttpOf(handler));

    /// <summary>POST of the JSON object's pairs as an url-encoded form body; a text that is no JSON object fails the call.</summary>
    public static void HttpPosReqData(string url, string json, ScriptCallback? handler)
    {
        string body = FormBody(json);
        var callback = HttpOf(handler);
        var request = HttpReplyText.Create(url, HttpMethods.Post, callback, nullFails: false);
        if (request == null) return;
        request.SetHeader("Content-Type", "application/x-www-form-urlencoded");
        request.RawData = Encoding.UTF8.GetBytes(body);
        request.Send();
    }

    /// <summary>POST as multipart form data, one field per key of the JSON object.</summary>
    public static void HttpPosReqDataToPHP(string url, string json, ScriptCallback? handler) => SimpleHttpClient.PostForm(url, json, HttpOf(handler));

    /// <summary>key=value pairs of the JSON object in text order, joined by "&amp;", each part form-encoded.</summary>
    public static string FormBody(string? json)
    {
        var data = KoJson.Json.ToObject(json);
        // An empty object parses as a node of no kind yet: it has no keys.
        var keys = data?.GetKeys() ?? (data != null && data.Count == 0 && json!.TrimStart().StartsWith('{') ? new List<string>() : null)
            ?? throw new ArgumentException("a JSON object expected: " + Shorten(json));
        var sb = new StringBuilder();
        for (int i = 0; i < keys.Count; i++)
        {
            if (i > 0) sb.Append('&');
            FormEncode(sb, keys[i]);
            sb.Append('=');
            FormEncode(sb, data!.Get(keys[i])?.ToString() ?? "");
        }
        return sb.ToString();
    }

    private static void FormEncode(StringBuilder sb, string text)
    {
        const string hex = "0123456789ABCDEF";
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            if (b is (>= (byte)'a' and <= (byte)'z') or (>= (byte)'A' and <= (byte)'Z') or (>= (byte)'0' and <= (byte)'9')
                or (byte)'-' or (byte)'_' or (byte)'.' or (byte)'*')
                sb.Append((char)b);
            else if (b == (byte)' ') sb.Append('+');
            else sb.Append('%').Append(hex[b >> 4]).Append(hex[b & 15]);
        }
    }

    private static string Shorten(string? text) => text == null ? "null" : text.Length <= 80 ? text : text.Substring(0, 80) + "...";

    // ---- network events ----

    public static void AddNetListener(string name, ScriptCallback? handler) => NetEventDispatcher.Instance.AddListener(name, LuaBridge.HandlerOf(handler));

    public static void RemoveNetListener(string name, ScriptCallback? handler) => NetEventDispatcher.Instance.RemoveListener(name, LuaBridge.HandlerOf(handler));

    public static void RemoveAllNetListener(string name) => NetEventDispatcher.Instance.Remove(name);

    /// <summary>Queues the name's handlers with the arguments; they run on a later frame.</summary>
    public static void DispatchNetEvent(string name, params object?[]? args) => NetEventDispatcher.Instance.Dispatch(name, args);

    // ---- web socket ----

    /// <summary>Creates the game connection's client when none exists; the address is not used.</summary>
    public static void InitWebSocket(string? url)
    {
        _ = url;
        WebSocketClient.CreateInstance();
    }

    /// <summary>Closes any open connection and opens one to the address; the connect handler runs once it is open.</summary>
    public static void WebSocketConnect(string url, ScriptCallback? onConnect, ScriptCallback? onError) =>
        WebSocketClient.Instance.Connect(url,
            ScriptCallbacks.As<Action<string, int>>(onConnect, c => c.Connect),
            ScriptCallbacks.As<Action<int, string>>(onError, c => c.Error));

    /// <summary>Sends the body as one framed packet; dropped with an error log when there is no connection.</summary>
    public static void SendLuaMsg(short protocol, object? body)
    {
        var bytes = BytesOf(body);
        WebSocketClient.Instance.Send(protocol, bytes);
    }

    public static void Disconnect() => WebSocketClient.Instance.Close();

    /// <summary>Bytes from what scripts hold: a byte array or list, a byte buffer, a Lua string or a table of numbers.</summary>
    internal static IReadOnlyList<byte> BytesOf(object? body)
    {
        switch (body)
        {
            case null: return Array.Empty<byte>();
            case byte[] a: return a;
            case IReadOnlyList<byte> list: return list;
            case KoCommon.Utils.ByteArray buffer: return buffer.Buffer;
            case KoCommon.Utils.BinaryStream stream: return stream.Buffer;
            case string s: return Encoding.UTF8.GetBytes(s);
            case KoScript.Binding.ScriptTable table:
            {
                var bytes = new byte[table.Count];
                for (int i = 0; i < bytes.Length; i++) bytes[i] = ByteOf(table.Items[i], i);
                return bytes;
            }
            case IEnumerable items:
            {
                var bytes = new List<byte>();
                foreach (object? v in items) bytes.Add(ByteOf(v, bytes.Count));
                return bytes;
            }
            default: throw new ArgumentException("packet body of type " + body.GetType().Name + " is not a byte list");
        }
    }

    // A byte is a whole number 0..255: anything else is refused rather than wrapped.
    private static byte ByteOf(object? v, int index) => v switch
    {
        byte b => b,
        int i when i is >= 0 and <= 255 => (byte)i,
        long l when l is >= 0 and <= 255 => (byte)l,
        double d when d >= 0 && d <= 255 && d == Math.Floor(d) => (byte)d,
        _ => throw new ArgumentException("packet body byte " + (index + 1) + " is not a byte (0..255): " + (v ?? "nil")),
    };

    // ---- device address ----

    /// <summary>Seam over the system's interfaces and IPv6 support (tests inject both).</summary>
    internal static Func<IEnumerable<System.Net.IPAddress>> UnicastAddresses = SystemUnicastAddresses;
    internal static Func<bool> SupportsIPv6 = () => Socket.OSSupportsIPv6;

    /// <summary>The last address of the family over all interfaces; "" when none; null for IPv6 without IPv6 support.</summary>
    public static string? GetIP(ADDRESSFAM family)
    {
        if (family == ADDRESSFAM.IPv6 && !SupportsIPv6()) return null;
        var wanted = family == ADDRESSFAM.IPv6 ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork;
        string result = "";
        foreach (var address in UnicastAddresses())
        {
            if (address.AddressFamily == wanted) result = address.ToString();
        }
        return result;
    }

    public static string? GetMyIpAddress() => GetIP(ADDRESSFAM.IPv4);

    private static IEnumerable<System.Net.IPAddress> SystemUnicastAddresses()
    {
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            yield break;
        }
        foreach (var ni in interfaces)
        {
            foreach (var u in ni.GetIPProperties().UnicastAddresses) yield return u.Address;
        }
    }

    private static HttpResult? HttpOf(ScriptCallback? f) => ScriptCallbacks.As<HttpResult>(f, c => c.Http);
}
