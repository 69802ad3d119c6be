using KoCommon.Log;
using KoEngine;

namespace KoLauncher.Version;

/// <summary>
/// What the update flow asks of the device: the network kind, the channel id put into the store page,
/// and opening an address from the server, which is checked first.
/// </summary>
public static class UpdateDevice
{
    /// <summary>The channel id put into the store page address; the SDK bridge's by default.</summary>
    public static Func<string> StoreChannelId { get; set; } = SDKBrige.GetChannelId;

    /// <summary>True when the device is on a local-area network (Wi-Fi, cable); false on mobile data or offline.</summary>
    public static bool IsOnLocalAreaNetwork => Application.InternetReachability == NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Opens an absolute http or https address through the engine's opener; anything else is refused and logged.</summary>
    public static bool OpenUrl(string? url)
    {
        if (!IsOpenableUrl(url))
        {
            LogFacade.LogError("refused to open address: " + (url ?? "(none)"));
            return false;
        }
        Application.OpenURL(url!);
        return true;
    }

    /// <summary>Only absolute http and https addresses with a host are opened.</summary>
    public static bool IsOpenableUrl(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;
}
