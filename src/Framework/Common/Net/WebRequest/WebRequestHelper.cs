using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace KoCommon.Net;

/// <summary>
/// A blocking form POST for worker threads: returns the answer body, or "" on any failure.
/// Redirects are not followed (a 3xx answer's own body is returned); an error status, a time-out,
/// a refused connection, a certificate that fails validation and an answer larger than
/// <see cref="NetLimits.MaxReplyBytes"/> all give "". Nothing is logged, so
/// the log upload that uses it cannot feed itself.
/// </summary>
public static class WebRequestHelper
{
    /// <summary>Presents the client as an old desktop browser, as the log service expects.</summary>
    public static readonly string UserAgent =
        "Mozilla/4.0 (compatible; MSIE 6.0; Windows NT 5.2; SV1; .NET CLR 1.1.4322; .NET CLR 2.0.50727)";

    /// <summary>Time-out of one request, from sending to the last byte of the answer.</summary>
    public const int TimeoutMs = 1000;

    private const string FormContentType = "application/x-www-form-urlencoded";

    // One connection pool for every call; the handler keeps no per-call state (no cookies, no redirects).
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        UseProxy = false,
        ConnectTimeout = TimeSpan.FromMilliseconds(TimeoutMs),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        // An answer given up on (too large, too slow) closes its connection instead of being drained.
        MaxResponseDrainSize = 0,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public static string Post(string url, string? body, Encoding? encoding = null, Cookie? cookie = null) =>
        Post(url, body, encoding, cookie, CancellationToken.None);

    /// <summary>As <see cref="Post(string, string?, Encoding?, Cookie?)"/>; the token abandons a request in flight.</summary>
    public static string Post(string url, string? body, Encoding? encoding, Cookie? cookie, CancellationToken cancel)
    {
        try
        {
            return PostAsync(url, body, encoding, cookie, cancel).GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            return string.Empty;
        }
    }

    // Asynchronous inside, so that the time-out also ends a body that trickles in: a blocking read
    // of the body does not see the token until the next bytes arrive.
    private static async Task<string> PostAsync(string url, string? body, Encoding? encoding, Cookie? cookie, CancellationToken cancel)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        cts.CancelAfter(TimeoutMs);
        var token = cts.Token;
        using var request = new HttpRequestMessage(HttpMethod.Post, url);
        if (url.StartsWith("https", StringComparison.OrdinalIgnoreCase))
        {
            request.Version = HttpVersion.Version10;
            request.VersionPolicy = HttpVersionPolicy.RequestVersionExact;
        }
        request.Headers.TryAddWithoutValidation("User-Agent", UserAgent);
        request.Headers.ExpectContinue = false;
        if (cookie != null) request.Headers.TryAddWithoutValidation("Cookie", cookie.Name + "=" + cookie.Value);
        if (!string.IsNullOrEmpty(body))
        {
            var content = new ByteArrayContent((encoding ?? Encoding.UTF8).GetBytes(body));
            content.Headers.ContentType = new MediaTypeHeaderValue(FormContentType);
            request.Content = content;
        }
        using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        int status = (int)response.StatusCode;
        if (status < 200 || status >= 400) return string.Empty;
        long limit = NetLimits.MaxReplyBytes;
        if (response.Content.Headers.ContentLength > limit) return string.Empty;
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var copy = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (copy.Length + read > limit) return string.Empty;
            copy.Write(buffer, 0, read);
        }
        copy.Position = 0;
        using var reader = new StreamReader(copy, encoding ?? Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
