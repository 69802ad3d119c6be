namespace KoCommon.Net;

/// <summary>Addresses as they may appear in logs: without query string or fragment, which can carry tokens.</summary>
internal static class NetLogText
{
    public static string Url(string? address)
    {
        if (string.IsNullOrEmpty(address)) return string.Empty;
        int cut = address.IndexOfAny(['?', '#']);
        return cut < 0 ? address : address[..cut];
    }

    public static string Url(Uri? uri) => uri == null ? string.Empty : Url(uri.OriginalString);
}
