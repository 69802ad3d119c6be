using System.Diagnostics;
using System.Net.NetworkInformation;
using KoCommon.Log;

namespace KoLauncher.Version;

/// <summary>
/// What the update flow asks of the device besides the engine: the network kind, the channel id put into
/// the store page, and the browser opener. Each is a replaceable hook so tests and platform layers can
/// answer for the device.
/// </summary>
public static class UpdateDevice
{
    /// <summary>True when the device is on a local-area network (Wi-Fi, cable); false on mobile data or offline.</summary>
    public static Func<bool> IsOnLocalAreaNetwork { get; set; } = DefaultIsOnLocalAreaNetwork;

    /// <summary>The channel id put into the store page address ("999999" while no SDK agent is installed).</summary>
    public static Func<string> StoreChannelId { get; set; } = () => "999999";

    /// <summary>Opens an address that <see cref="IsOpenableUrl"/> accepted.</summary>
    public static Action<string> BrowserOpener { get; set; } = DefaultOpen;

    /// <summary>Opens an absolute http or https address in the browser; anything else is refused and logged.</summary>
    public static bool OpenUrl(string? url)
    {
        if (!IsOpenableUrl(url))
        {
            LogFacade.LogError("refused to open address: " + (url ?? "(none)"));
            return false;
        }
        try
        {
            BrowserOpener(url!);
            return true;
        }
        catch (Exception e)
        {
            LogFacade.LogError("cannot open address " + url + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Only absolute http and https addresses with a host are opened.</summary>
    public static bool IsOpenableUrl(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;

    private static void DefaultOpen(string url)
    {
        // An argument list, never a shell: the address cannot become a command.
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(url);
        using var process = Process.Start(start);
    }

    private static bool DefaultIsOnLocalAreaNetwork()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Ethernet or NetworkInterfaceType.Wireless80211 or NetworkInterfaceType.GigabitEthernet)
                    return true;
            }
        }
        catch (NetworkInformationException)
        {
        }
        return false;
    }
}
