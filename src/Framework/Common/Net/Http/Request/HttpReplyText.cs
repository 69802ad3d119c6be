using System.Globalization;
using System.Text.RegularExpressions;
using KoCommon.Log;

namespace KoCommon.HTTP;

/// <summary>The reply handling shared by the request utilities: one callback per request, always.</summary>
internal static partial class HttpReplyText
{
    public const int CodeBase = 100000;

    [GeneratedRegex(@"\\u([0-9A-F]{4})", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex UnicodeEscape();

    /// <summary>
    /// Decodes "\uXXXX" escapes, except those whose character would change a JSON text's structure
    /// (quote, backslash, control characters): the JSON reader decodes those itself.
    /// </summary>
    public static string Unicode2String(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? string.Empty;
        return UnicodeEscape().Replace(text, m =>
        {
            int code = int.Parse(m.Groups[1].ValueSpan, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (code < 0x20 || code == '"' || code == '\\' || code == 0x7F) return m.Value;
            return ((char)code).ToString();
        });
    }

    /// <summary>Body text trimmed, each two-character "\n" removed, escapes decoded.</summary>
    public static string Clean(string body) => Unicode2String(body.Trim().Replace("\\n", string.Empty, StringComparison.Ordinal));

    public static void Deliver(KoHttpRequest request, KoHttpResponse? response, HttpResult? callback, bool nullFails)
    {
        if (callback == null) return;
        int code = CodeBase + (int)request.State;
        bool success = false;
        string text = string.Empty;
        if (request.State == HTTPRequestStates.Finished && response != null && response.IsSuccess)
        {
            text = Clean(response.DataAsText);
            success = !nullFails || text != "null";
        }
        try
        {
            callback(success, code, text);
        }
        catch (Exception e)
        {
            LogFacade.LogError("http result callback failed: " + e.Message + "\n" + e.StackTrace);
        }
    }

    /// <summary>Every request calls back once, also one that could not be made: (false, 100004, "") on the next frame.</summary>
    public static void Fail(HttpResult? callback)
    {
        if (callback == null) return;
        KoCommon.Net.NetMainThread.Post(() => callback(false, CodeBase + (int)HTTPRequestStates.Error, string.Empty));
    }

    public static KoHttpRequest? Create(string address, HttpMethods method, HttpResult? callback, bool nullFails)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            LogFacade.LogError("bad request address: " + KoCommon.Net.NetLogText.Url(address));
            Fail(callback);
            return null;
        }
        return new KoHttpRequest(uri, method, (req, resp) =>
        {
            if (req.IsFinal) Deliver(req, resp, callback, nullFails);
        });
    }
}
