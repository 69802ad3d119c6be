using System.Security.Authentication;

namespace KoCommon.HTTP;

/// <summary>Connection settings of the HTTP client for one host key ("*" for every host).</summary>
public sealed class HttpHostSettings
{
    /// <summary>Web sockets may be opened over HTTP/2 (RFC 8441); off: always an HTTP/1.1 upgrade.</summary>
    public bool WebSocketOverHttp2 { get; set; }

    /// <summary>Whether a failed HTTP/2 web-socket attempt may fall back to HTTP/1.1.</summary>
    public bool WebSocketHttp2Fallback { get; set; }

    /// <summary>TLS versions allowed for secure connections.</summary>
    public SslProtocols TlsProtocols { get; set; } = SslProtocols.Tls12 | SslProtocols.Tls13;

    /// <summary>Idle HTTP/1.1 connections are dropped after this.</summary>
    public TimeSpan Http1IdleTimeout { get; set; } = TimeSpan.FromSeconds(120);

    /// <summary>Idle HTTP/2 connections are dropped after this.</summary>
    public TimeSpan Http2IdleTimeout { get; set; } = TimeSpan.FromSeconds(120);
}
