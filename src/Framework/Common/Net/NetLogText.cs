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

    /// <summary>A reply or message text cut to <see cref="NetLimits.LoggedBodyChars"/>, with its full length when cut.</summary>
    public static string Body(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        int max = NetLimits.LoggedBodyChars;
        if (text.Length <= max) return text;
        int cut = char.IsHighSurrogate(text[max - 1]) ? max - 1 : max;
        return text[..cut] + "... (" + text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " chars)";
    }
}
