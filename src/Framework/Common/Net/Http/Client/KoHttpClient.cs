using System.Net;
using System.Net.Sockets;

namespace KoCommon.HTTP;

/// <summary>
/// The process-wide HTTP client: per-host connection settings ("*" for every host), one shared
/// connection pool for requests, connection handlers for web sockets, and the response cache.
/// </summary>
public static class KoHttpClient
{
    public const string AllHosts = "*";

    internal static readonly HttpRequestOptionsKey<TimeSpan> ConnectTimeoutKey = new("ko.connectTimeout");

    private static readonly object Lock = new();
    private static readonly Dictionary<string, HttpHostSettings> Hosts = new(StringComparer.OrdinalIgnoreCase);
    private static HttpClient? _client;
    private static int _clientVersion = -1;
    private static HttpResponseCache? _cache;

    /// <summary>Settings of a host key, created when missing.</summary>
    public static HttpHostSettings GetHostSettings(string host)
    {
        lock (Lock)
        {
            if (!Hosts.TryGetValue(host, out var s)) Hosts[host] = s = new HttpHostSettings();
            return s;
        }
    }

    /// <summary>Cache of whole GET responses; null for none.</summary>
    public static HttpResponseCache? ResponseCache
    {
        get => Volatile.Read(ref _cache);
        set => Volatile.Write(ref _cache, value);
    }

    /// <summary>The shared client of requests; made from the "*" settings on first use.</summary>
    internal static HttpClient Client
    {
        get
        {
            lock (Lock)
            {
                int version = GetHostSettings(AllHosts).Version;
                if (_client == null || version != _clientVersion)
                {
                    // The old pool is left to drain: requests running on it finish there.
                    _client = new HttpClient(CreateHandler(), disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
                    _clientVersion = version;
                }
                return _client;
            }
        }
    }

    /// <summary>A new connection handler with the current "*" settings (web sockets take one each).</summary>
    public static SocketsHttpHandler CreateHandler()
    {
        var s = GetHostSettings(AllHosts);
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
            UseProxy = false,
            PooledConnectionIdleTimeout = s.Http1IdleTimeout < s.Http2IdleTimeout ? s.Http1IdleTimeout : s.Http2IdleTimeout,
            ConnectCallback = ConnectAsync,
        };
        handler.SslOptions.EnabledSslProtocols = s.TlsProtocols;
        return handler;
    }

    // Connects with the request's own connect time-out, so that it can be told from the total time-out.
    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken cancellation)
    {
        var timeout = context.InitialRequestMessage.Options.TryGetValue(ConnectTimeoutKey, out var t) ? t : TimeSpan.FromSeconds(20);
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        if (timeout > TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan) cts.CancelAfter(timeout);
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, cts.Token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            socket.Dispose();
            throw new ConnectTimeoutException(context.DnsEndPoint.ToString() ?? "", timeout);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
