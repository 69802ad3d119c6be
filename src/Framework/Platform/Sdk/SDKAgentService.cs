using KoCommon.SDKAgent.Interface;

namespace KoCommon.SDKAgent;

/// <summary>
/// Facade over the active SDK agent. No channel SDK exists on the desktop, so the service answers as
/// the debug agent does: the channel comes from the handler, "999999" without one.
/// </summary>
public static class SDKAgentService
{
    public const string DefaultChannel = "999999";

    private static ISDKAgentHandler? _handler;
    private static string _tag = "";

    public static string Tag => _tag;
    public static bool Paused { get; private set; }
    public static int ExitRequests { get; private set; }

    public static void Reload(string sdkTag, ISDKAgentHandler? handler)
    {
        _tag = sdkTag ?? "";
        _handler = handler;
    }

    public static string GetChannelId()
    {
        string? c = _handler?.getDefaultChannel();
        return string.IsNullOrEmpty(c) ? DefaultChannel : c;
    }

    public static string GetSubChannelId() => "";

    public static void OnAppPause() => Paused = true;

    public static void OnAppResume() => Paused = false;

    /// <summary>The platform's exit request; the desktop has no SDK exit dialog.</summary>
    public static bool SDKExit()
    {
        ExitRequests++;
        return false;
    }

    public static void Release()
    {
        _handler = null;
        _tag = "";
    }
}
