/*
 * Gives scripts, the launcher and the boot root one static surface over the agent service and two
 * plug-ins. RegisterPlugin should run first: it stores both plug-ins and hands the share plug-in
 * the sink that carries later results back to the scripts; Initialize then loads the agent for the
 * current SDK tag. From there a call goes straight through, and the SharePlugin and PayPlugin
 * properties look up the plug-in anew for each call. Values that are known at once are returned,
 * while slow operations such as captures, logins or deep links return nothing and report later.
 */
using System.Security.Cryptography;
using System.Text;
using KoCommon;
using KoCommon.Dev;
using KoCommon.Log;
using KoCommon.SDKAgent;
using KoCommon.SDKAgent.Interface;
using KoEngine;
using KoScript;

/// <summary>
/// The scripts', launcher's and boot root's entry to the SDK layer: agent operations go to
/// <see cref="SDKAgentService"/>, share and device operations to the share plug-in, purchases to the
/// pay plug-in; tags, channel, hashing and text encodings are answered here. Every member is static
/// and takes plain values, so the script binding can publish it as it is. A plug-in operation before
/// <see cref="RegisterPlugin"/> logs an error and answers the base default.
/// </summary>
[KoScript.LuaExport]
public static class SDKBrige
{
    // Set by the launcher at start; not for the scripts to replace.
    [KoScript.LuaHidden] public static ISDKUtil? ShareUtil;
    /// <summary>
    /// May be null, as ShareUtil may; code here reads both through PayPlugin and SharePlugin, which
    /// put the default object in place of null.
    /// </summary>
    [KoScript.LuaHidden] public static ISDKUtil? PayUtil;

    /// <summary>
    /// One shared fallback for both plug-ins, so a call without a plug-in still has an object to
    /// land on and scripts get a value instead of a null reference error.
    /// </summary>
    private static readonly DeviceToolUtil s_defaults = new();

    /// <summary>
    /// Resolved on each call, not cached, so a plug-in registered later takes over from the next
    /// call on.
    /// </summary>
    private static ISDKUtil SharePlugin => ShareUtil ?? Missing("share");
    private static ISDKUtil PayPlugin => PayUtil ?? Missing("pay");

    /// <summary>
    /// Reached once per call made without a plug-in, so a script that polls such a member writes
    /// one error line per poll. The word passed in only tells the two plug-ins apart in the log.
    /// </summary>
    private static ISDKUtil Missing(string which)
    {
        LogFacade.LogError("SDK " + which + " plug-in called before RegisterPlugin; the default answers");
        return s_defaults;
    }

    // ---- lifecycle ----

    public static void RegisterPlugin(ISDKUtil? shareUtil, ISDKUtil? payUtil)
    {
        // Both fields are set before Register runs, so code called from there already meets the
        // new plug-ins. Null is accepted and puts that plug-in's calls back on the defaults.
        ShareUtil = shareUtil;
        PayUtil = payUtil;
        var sink = new ScriptCallbackForwarder();
        // Only the share plug-in is handed the sink here; a ShareUtil passes it on to
        // ShareScreenCapture as well, so capture results take the same way to the scripts.
        shareUtil?.Register(sink);
    }

    /// <summary>
    /// The tag is read at this moment. A later change of GamePlatformSetting.SDKTag shows in
    /// GetSDKTag at once, but reaches the agent service only through another Initialize.
    /// </summary>
    public static void Initialize(ISDKAgentHandler handler) => SDKAgentService.Reload(GetSDKTag(), handler);

    public static void Release() => SDKAgentService.Release();

    public static void OnAppPause() => SDKAgentService.OnAppPause();

    public static void OnAppResume() => SDKAgentService.OnAppResume();

    public static void SDKExit() => SDKAgentService.SDKExit();

    // ---- answered here ----

    public static string GetSDKTag() =>
        string.IsNullOrEmpty(GamePlatformSetting.SDKTag) ? CorePathConfig.SdkTag : GamePlatformSetting.SDKTag;

    /// <summary>
    /// Same rule as GetSDKTag: the platform setting wins, and a null or empty one falls back to the
    /// built-in tag of CorePathConfig.
    /// </summary>
    public static string GetAppTag() =>
        string.IsNullOrEmpty(GamePlatformSetting.AppTag) ? CorePathConfig.AppTag : GamePlatformSetting.AppTag;

    public static string GetChannelId()
    {
        // The sub-channel wins when there is one: with sub-channel "s7" and channel "c1" the
        // answer is "s7", with an empty sub-channel it is "c1". Callers that need "c1" in both
        // cases use GetRealChannelId.
        string sub = SDKAgentService.GetSubChannelId();
        return string.IsNullOrEmpty(sub) ? SDKAgentService.GetChannelId() : sub;
    }

    public static string GetRealChannelId() => SDKAgentService.GetChannelId();

    public static string GetPlatformlicence() => GamePlatformSetting.Licence;

    public static bool IsSupportSDKAgent(string tag) => SDKAgentService.IsSupportSDKAgent(tag);

    /// <summary>
    /// Whatever is not iOS, Android or WebGL answers "pc", the editor included. WebGL has its own
    /// tag yet does not count as mobile in isMobilePlatform.
    /// </summary>
    public static string GetMobilePlatformTag() => Application.Platform switch
    {
        RuntimePlatform.IPhonePlayer => "ios",
        RuntimePlatform.Android => "android",
        RuntimePlatform.WebGLPlayer => "webgl",
        _ => "pc",
    };

    public static bool isMobilePlatform() => Application.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>
    /// Hands out the number behind the engine's enum value, so scripts that compare it depend on
    /// the enum's numbering.
    /// </summary>
    public static int GetNetWorkStatus() => (int)Application.InternetReachability;

    public static string GetStrMd5(string str)
    {
        // Null is hashed as empty text. The text is hashed as UTF-8 and comes back as 32 lowercase
        // hex digits, so compare it with lowercase text or ignore case.
        byte[] hash = MD5.HashData(Encoding.UTF8.GetBytes(str ?? ""));
        return Convert.ToHexStringLower(hash);
    }

    public static string GetUrlEncode(string str)
    {
        // Besides letters and digits, the printable characters missing from this list, ( ) * - . _
        // and ~, pass unchanged. Plus and percent are listed because the output uses them itself:
        // a literal plus becomes %2b and cannot be mistaken for a space.
        const string reserved = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";
        const string hex = "0123456789abcdef";
        var sb = new StringBuilder();
        // Works on UTF-8 bytes, not characters, so a character outside ASCII gives several
        // escapes: "a b&é" becomes "a+b%26%c3%a9". Encoding twice changes the text again, since
        // the percent of "%26" turns into "%25".
        foreach (byte b in Encoding.UTF8.GetBytes(str ?? ""))
        {
            // Space must be tested first, because 32 lies inside the range that passes through and
            // would otherwise be copied as it is. The two hex digits are the high and the low four
            // bits: 0x26 gives "2" and "6".
            if (b == (byte)' ') sb.Append('+');
            else if (b < 32 || b > 126 || reserved.IndexOf((char)b) >= 0) sb.Append('%').Append(hex[b >> 4]).Append(hex[b & 15]);
            else sb.Append((char)b);
        }
        return sb.ToString();
    }

    /// <summary>Base64 to UTF-8 text; text that is not Base64 raises a format error at the caller.</summary>
    public static string GetBase64Decode(string str) => Encoding.UTF8.GetString(Convert.FromBase64String(str ?? ""));

    public static void PrintToConsole(params object?[]? msg)
    {
        // Tested before the text is built, so outside development mode the arguments are not even
        // formatted.
        if (!LuaBridge.IsDevelop) return;
        // A call with a single bare null arrives as a null array, not as an array holding null;
        // the replacement makes it one null value to print.
        DebugTool.LogString(LuaBridge.Obj2String(msg ?? [null]));
    }

    // ---- the agent service ----

    public static string GetCustomParam() => SDKAgentService.GetCustomParam();
    public static string GetDeviceID() => SDKAgentService.GetDeviceID();
    /// <summary>
    /// Asks the agent service, whereas getBattery asks the share plug-in, so the two can differ in
    /// source and scale.
    /// </summary>
    public static float GetCurBatteryPercent() => SDKAgentService.GetCurBatteryPercent();
    public static void Login(string info) => SDKAgentService.Login(info);
    public static void Logout() => SDKAgentService.Logout();
    public static bool IsLogined() => SDKAgentService.IsLogined();
    public static string GetUserID() => SDKAgentService.GetUserID();
    public static void EnterPlatform() => SDKAgentService.EnterPlatform();
    public static void ShowToolBar(int align) => SDKAgentService.ShowToolBar(align);
    public static void StartPush() => SDKAgentService.StartPush();
    public static void ClosePush() => SDKAgentService.ClosePush();
    public static void SetAlias(string alias) => SDKAgentService.SetAlias(alias);
    public static void DelAlias(string alias) => SDKAgentService.DelAlias(alias);
    public static void SetTags(string info) => SDKAgentService.SetTags(info);
    public static void DelTags(string info) => SDKAgentService.DelTags(info);
    public static void Share(string info) => SDKAgentService.Share(info);

    // ---- the pay plug-in ----

    public static void BuyDiamondByWeb(string url) => PayPlugin.BuyDiamondByWeb(url);
    public static void BuyDiamondByWebNoReferer(string url) => PayPlugin.BuyDiamondByWebNoReferer(url);
    public static void BuyDiamondInApp(string commodityID) => PayPlugin.BuyDiamondInApp(commodityID);
    public static void OpenApp(string url) => PayPlugin.OpenApp(url);
    /// <summary>
    /// Shares its name with the one-argument form; the number of arguments decides which one runs.
    /// </summary>
    public static void OpenApp(string scheme, string url) => PayPlugin.OpenApp(scheme, url);
    public static string GetProductList() => PayPlugin.GetProductList();

    // ---- the share plug-in ----

    public static void ForceUpdateWebGL() => SharePlugin.ForceUpdateWebGL();
    public static void SaveWebLocalByName(string key, string val) => SharePlugin.SaveWebLocalByName(key, val);
    public static string GetWebLocalByName(string key) => SharePlugin.GetWebLocalByName(key);
    public static void IOSLog(string str) => SharePlugin.IOSLog(str);
    /// <summary>
    /// With ShareUtil as the plug-in this puts the text on the device clipboard, and CopyFromLocal
    /// reads it back, answering "default" when there is no text or the call fails.
    /// </summary>
    public static void Copy2Local(string str) => SharePlugin.CopyToDevlop(str);
    public static string CopyFromLocal() => SharePlugin.getTextFromClipboard();
    /// <summary>
    /// ShareUtil turns the Java percent into a fraction, so 85 percent arrives as 0.85.
    /// </summary>
    public static float getBattery() => SharePlugin.getBatteryValue();
    /// <summary>
    /// Returns before the picture exists; the result comes through the sink. The three names must
    /// pass ShareScreenCapture.ValidNames, or the request is logged and dropped.
    /// </summary>
    public static void StartScreen(string folderName, string retainFolder, string fileName, int platformType, int operType) =>
        SharePlugin.StartScreen(folderName, retainFolder, fileName, platformType, operType);
    public static void StartBackScreen(string folderName, string retainFolder, string fileName) => SharePlugin.StartBackScreen(folderName, retainFolder, fileName);
    public static void StartBackScreenToCamera(string folderName, string retainFolder, string fileName, int platformType, int operType) =>
        SharePlugin.StartBackScreenToCamera(folderName, retainFolder, fileName, platformType, operType);
    public static void ShareInit() => SharePlugin.OnShareInit();
    /// <summary>
    /// The number picks the provider, whatever the method's name says: in ShareUtil 1 is Facebook,
    /// 3 is Google and 11 is Apple, and other numbers are only logged.
    /// </summary>
    public static void WechatLogin(int platformType) => SharePlugin.OnWeChatLogin(platformType);
    public static void XianliaoLogin() => SharePlugin.OnXianliaoLogin();
    public static void WechatImageShare(int platformType, string ImagePath) => SharePlugin.OnWeChatImgShare(platformType, ImagePath);
    public static void WechatScreenShare() => SharePlugin.WechatScreenShare();
    public static void WechatMonScreenShare() => SharePlugin.PellowScreenShare();
    public static void WeChatWebShare(int platformType, string title, string text, string url, string ImagePath) =>
        SharePlugin.OnWeChatWebShare(platformType, title, text, url, ImagePath);
    public static void XianLiaoImgShare(string url, string ImagePath) => SharePlugin.OnXianLiaoImgShare(url, ImagePath);
    public static void XianLiaoWebShare(string roomToken, string roomId, string title, string text, string url, string ImagePath) =>
        SharePlugin.OnXianLiaoWebShare(roomToken, roomId, title, text, url, ImagePath);
    public static void XianLiaoTextShare(string text) => SharePlugin.OnXianLiaoTextShare(text);
    public static void WeChatTextShare(int platformType, string title, string text) => SharePlugin.OnWechatTextShare(platformType, title, text);
    public static void StartLocation() => SharePlugin.StartLocation();
    public static void ShareScreenByNameWect(string folderName, string fileName, int sharePlatform) => SharePlugin.ShareScreenByNameWect(folderName, fileName, sharePlatform);
    public static void ShareScreenByNamePellow(string folderName, string fileName) => SharePlugin.ShareScreenByNamePellow(folderName, fileName);
    public static void GetURLString() => SharePlugin.GetURLString();
    public static void ClearUrl() => SharePlugin.ClearUrl();
    public static void OpenWeiXin() => SharePlugin.OpenWeiXin();
    public static string GetRegistrationId() => SharePlugin.GetRegistrationId();
    /// <summary>
    /// In ShareUtil this is more than a query: it also asks the user for the location permission
    /// when that has not been granted.
    /// </summary>
    public static int LocationStatus() => SharePlugin.LocationStatus();
    public static int CheckVoiceStatus() => SharePlugin.CheckVoiceStatus();
    public static void QuitGame() => SharePlugin.QuitGame();
    public static void SkipSetting() => SharePlugin.SkipSetting();
    public static int NotificationStatus() => SharePlugin.NotificationStatus();
    public static int AudioStatus() => SharePlugin.AudioStatus();
    /// <summary>
    /// ShareUtil calls the handler only when a picture was picked, read and encoded; after a
    /// cancelled or failed pick nothing is called, so a script must not block on the answer.
    /// </summary>
    public static void OpenAlbum(int maxSize, GetImageHandler? handler) => SharePlugin.OpenAlbum(maxSize, handler);
    public static void VibrateMobile() => SharePlugin.VibrateMobile();
    public static void TriggerSDKLogEvent(string eventName, string[]? keys, string[]? values) => SharePlugin.TriggerSDKLogEvent(eventName, keys, values);
    public static void GetFacebookHeadIcon(GetImageHandler? handler) => SharePlugin.GetFacebookHeadIcon(handler);
    public static void LogOutFacebook() => SharePlugin.LogOutFacebook();
    public static void GetFacebookFriend() => SharePlugin.GetFacebookFriend();
    public static string GetAFDeepLinkUrl() => SharePlugin.GetAFDeepLinkUrl();
    public static string GetFireBasePushId() => SharePlugin.GetFireBasePushId();
    public static string GetgetAppsFlyerId() => SharePlugin.GetgetAppsFlyerId();
    public static string GetgetAAId() => SharePlugin.GetgetAAId();
    public static string GetAFCallBackData() => SharePlugin.GetAFCallBackData();
    public static string GetBranchCallBackData() => SharePlugin.GetBranchCallBackData();
    public static int IsEmulator() => SharePlugin.IsEmulator();
    public static string GetMoInfo() => SharePlugin.GetMoInfo();
    public static string GetAFAttributionData() => SharePlugin.GetAFAttributionData();
    /// <summary>
    /// Returns nothing; ShareUtil sends the finished link to the sink under code 943.
    /// </summary>
    public static void GenerateAFDeepLink(string[]? keys, string[]? values) => SharePlugin.GenerateAFDeepLink(keys, values);

    /// <summary>The launcher's check-version number, kept by the share plug-in.</summary>
    public static int shVersion
    {
        // ShareUtil reads and writes this through AppStart, so before an AppStart instance exists
        // it reads 0 and a written value is dropped.
        get => SharePlugin.getShVer();
        set => SharePlugin.setShVer(value);
    }
}
