using System.Globalization;
using System.Text;
using KoCommon.Log;

namespace KoCommon.HTTP;

/// <summary>GET and POST with a time-out for the version check; the reply "null" counts as a failure.</summary>
public static class HttpTools
{
    public static void HttpReq(string address, HttpResult? callback, double timeout)
    {
        var request = HttpReplyText.Create(address, HttpMethods.Get, callback, nullFails: true);
        if (request == null) return;
        request.Timeout = Seconds(timeout);
        request.Send();
    }

    public static void HttpPosReq(string address, string? body, HttpResult? callback, double timeout) =>
        HttpPosReq(address, body, callback, timeout, KoCommon.Net.NetLimits.MaxReplyBytes);

    /// <summary>As the plain POST, with its own limit on the reply's size.</summary>
    public static void HttpPosReq(string address, string? body, HttpResult? callback, double timeout, long maxReplyBytes)
    {
        var request = HttpReplyText.Create(address, HttpMethods.Post, callback, nullFails: true);
        if (request == null) return;
        request.Timeout = Seconds(timeout);
        request.MaxBodyBytes = maxReplyBytes > 0 ? maxReplyBytes : KoCommon.Net.NetLimits.MaxReplyBytes;
        request.RawData = Encoding.UTF8.GetBytes(body ?? string.Empty);
        LogFacade.Log("HttpPosReq req.Timeout=" + request.Timeout.ToString("c", CultureInfo.InvariantCulture)
            + "  req.ConnectTimeout=" + request.ConnectTimeout.ToString("c", CultureInfo.InvariantCulture));
        request.Send();
    }

    /// <summary>Replaces "\uXXXX" escapes by their characters (not those that would change a JSON text's structure).</summary>
    public static string Unicode2String(string text) => HttpReplyText.Unicode2String(text);

    private static TimeSpan Seconds(double s) =>
        double.IsFinite(s) && s > 0 ? TimeSpan.FromSeconds(Math.Min(s, int.MaxValue / 1000.0)) : KoHttpRequest.DefaultTimeout;
}
