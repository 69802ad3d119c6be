namespace KoBoot;

/// <summary>
/// The local servers' address in the built-in configuration can be moved (a development run on another
/// port, tests on a free port): addresses on the default loopback host and port are rewritten.
/// </summary>
public static class ServerAddress
{
    public const string DefaultHostPort = "127.0.0.1:17480";

    /// <summary>"host:port" that replaces the default one; null keeps the configuration as it is.</summary>
    public static string? Override { get; private set; }

    /// <summary>Takes the authority of an absolute http(s) or ws(s) address; anything else is ignored.</summary>
    public static bool SetOverride(string? baseUrl)
    {
        if (baseUrl == null || !Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) ||
            uri.Scheme is not ("http" or "https" or "ws" or "wss"))
        {
            Override = null;
            return false;
        }
        Override = uri.Authority;
        return true;
    }

    public static string? Apply(string? url)
    {
        if (Override == null || string.IsNullOrEmpty(url)) return url;
        int at = url.IndexOf("://" + DefaultHostPort, StringComparison.Ordinal);
        if (at < 0 || url.IndexOf("://", StringComparison.Ordinal) != at) return url;
        return url.Substring(0, at + 3) + Override + url.Substring(at + 3 + DefaultHostPort.Length);
    }
}
