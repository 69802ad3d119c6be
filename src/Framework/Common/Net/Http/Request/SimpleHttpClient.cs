using System.Text;
using KoCommon.Log;

namespace KoCommon.HTTP;

/// <summary>One-shot requests for the scripts and the voice upload, with the client's default time-outs.</summary>
public static class SimpleHttpClient
{
    public static void Get(string address, HttpResult? callback) => Send(address, HttpMethods.Get, callback, null);

    public static void Post(string address, HttpResult? callback) => Send(address, HttpMethods.Post, callback, null);

    public static void PostText(string address, string? text, HttpResult? callback) =>
        Send(address, HttpMethods.Post, callback, r => r.RawData = Encoding.UTF8.GetBytes(text ?? string.Empty));

    /// <summary>Multipart form data: one field per key of the JSON object, in key order, valued by the value's text.</summary>
    public static void PostForm(string address, string? json, HttpResult? callback)
    {
        var data = KoJson.Json.ToObject(json);
        var keys = data?.GetKeys();
        if (data == null || keys == null)
        {
            LogFacade.LogError("PostForm needs a JSON object: " + KoCommon.Net.NetLogText.Url(address));
            HttpReplyText.Fail(callback);
            return;
        }
        Send(address, HttpMethods.Post, callback, r =>
        {
            foreach (var key in keys) r.AddField(key, data.Get(key)?.ToString() ?? string.Empty);
        });
    }

    public static void PostBytes(string address, byte[]? bytes, HttpResult? callback) =>
        Send(address, HttpMethods.Post, callback, r =>
        {
            r.SetHeader("dataType", "byte");
            r.RawData = bytes ?? Array.Empty<byte>();
        });

    private static void Send(string address, HttpMethods method, HttpResult? callback, Action<KoHttpRequest>? setup)
    {
        var request = HttpReplyText.Create(address, method, callback, nullFails: false);
        if (request == null) return;
        setup?.Invoke(request);
        request.Send();
    }
}
