using System.Security.Authentication;

namespace KoCommon.HTTP;

/// <summary>Connection settings of the HTTP client for one host key ("*" for every host).</summary>
public sealed class HttpHostSettings
{
    private bool _webSocketOverHttp2;
    private bool _webSocketHttp2Fallback;
    private SslProtocols _tlsProtocols = SslProtocols.Tls12 | SslProtocols.Tls13;
    private TimeSpan _http1IdleTimeout = TimeSpan.FromSeconds(120);
    private TimeSpan _http2IdleTimeout = TimeSpan.FromSeconds(120);
    private int _version;

    /// <summary>Web sockets may be opened over HTTP/2 (RFC 8441); off: always an HTTP/1.1 upgrade.</summary>
    public bool WebSocketOverHttp2 { get => _webSocketOverHttp2; set => Set(ref _webSocketOverHttp2, value); }

    /// <summary>Whether a failed HTTP/2 web-socket attempt may fall back to HTTP/1.1.</summary>
    public bool WebSocketHttp2Fallback { get => _webSocketHttp2Fallback; set => Set(ref _webSocketHttp2Fallback, value); }

    /// <summary>TLS versions allowed for secure connections.</summary>
    public SslProtocols TlsProtocols { get => _tlsProtocols; set => Set(ref _tlsProtocols, value); }

    /// <summary>Idle HTTP/1.1 connections are dropped after this.</summary>
    public TimeSpan Http1IdleTimeout { get => _http1IdleTimeout; set => Set(ref _http1IdleTimeout, value); }

    /// <summary>Idle HTTP/2 connections are dropped after this.</summary>
    public TimeSpan Http2IdleTimeout { get => _http2IdleTimeout; set => Set(ref _http2IdleTimeout, value); }

    /// <summary>Goes up with every change, so that the shared connection pool is rebuilt with the new values.</summary>
    public int Version => Volatile.Read(ref _version);

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Interlocked.Increment(ref _version);
    }
}
