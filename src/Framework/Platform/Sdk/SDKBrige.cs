using KoCommon.SDKAgent;
using KoCommon.SDKAgent.Interface;
using KoScript;

/// <summary>The scripts', launcher's and boot root's entry to the SDK layer.</summary>
public static class SDKBrige
{
    public static ISDKUtil? ShareUtil;
    public static ISDKUtil? PayUtil;

    public static void RegisterPlugin(ISDKUtil? shareUtil, ISDKUtil? payUtil)
    {
        ShareUtil = shareUtil;
        PayUtil = payUtil;
        var sink = new ScriptCallbackForwarder();
        shareUtil?.Register(sink);
    }

    public static void Initialize(ISDKAgentHandler handler) => SDKAgentService.Reload(GetSDKTag(), handler);

    public static void Release() => SDKAgentService.Release();

    public static void OnAppPause() => SDKAgentService.OnAppPause();

    public static void OnAppResume() => SDKAgentService.OnAppResume();

    public static void SDKExit() => SDKAgentService.SDKExit();

    public static string GetSDKTag() =>
        string.IsNullOrEmpty(GamePlatformSetting.SDKTag) ? CorePathConfig.SdkTag : GamePlatformSetting.SDKTag;

    public static string GetAppTag() =>
        string.IsNullOrEmpty(GamePlatformSetting.AppTag) ? CorePathConfig.AppTag : GamePlatformSetting.AppTag;

    public static string GetRealChannelId() => SDKAgentService.GetChannelId();

    public static string GetChannelId()
    {
        string sub = SDKAgentService.GetSubChannelId();
        return string.IsNullOrEmpty(sub) ? SDKAgentService.GetChannelId() : sub;
    }

    /// <summary>The launcher's check-version number, shared through the share plug-in.</summary>
    public static int shVersion
    {
        get => global::ShareUtil.getShVer();
        set => global::ShareUtil.setShVer(value);
    }
}
