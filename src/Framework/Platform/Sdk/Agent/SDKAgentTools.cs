using KoCommon.SDKAgent.Interface;

namespace KoCommon.SDKAgent;

/// <summary>The optional device tool of the agents; without one every query answers its default.</summary>
public static class SDKAgentTools
{
    private static ISDKTool? _tools;

    /// <summary>Keeps the tool, releasing the one kept before.</summary>
    public static void Register(ISDKTool? tool)
    {
        _tools?.release();
        _tools = tool;
    }

    public static string GetDeviceID() => _tools?.getDeviceID() ?? "";
    public static string GetSubChannelId() => _tools?.getSubChannelId() ?? "";
    public static string GetCpuInfo() => _tools?.getCpuInfo() ?? "";
    public static float GetCurBatteryPercent() => _tools?.getCurBatteryPercent() ?? 1.0f;
}
