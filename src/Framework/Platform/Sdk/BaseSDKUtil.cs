using KoCommon;
using KoCommon.SDKAgent.Interface;
using KoEngine;
using KoScript;

/// <summary>
/// The SDK plug-ins' base: every operation does nothing and answers a neutral value (empty text, 0,
/// 1.0 for the battery), so a plug-in overrides only what it serves. The callback sink is held once
/// for all plug-ins.
/// </summary>
public class BaseSDKUtil : Component, ISDKUtil
{
    /// <summary>The sink registered last; shared by every plug-in.</summary>
    protected static ISdkCallSink? callback;

    /// <summary>The sink every plug-in reports through (none until the bridge registers one).</summary>
    public static ISdkCallSink? Sink => Volatile.Read(ref callback);

    public virtual void Register(ISdkCallSink? sink) => Volatile.Write(ref callback, sink);
    public virtual void OnWeChatLogin(int platformType) { }
    public virtual void OnXianliaoLogin() { }
    public virtual void OnWeChatImgShare(int platformType, string ImagePath) { }
    public virtual void OnWeChatWebShare(int platformType, string title, string text, string url, string ImagePath) { }
    public virtual void OnXianLiaoTextShare(string text) { }
    public virtual void OnXianLiaoImgShare(string url, string ImagePath) { }
    public virtual void OnXianLiaoWebShare(string roomToken, string roomId, string title, string text, string url, string ImagePath) { }
    public virtual void WechatScreenShare() { }
    public virtual void PellowScreenShare() { }
    public virtual void startLocation() { }
    public virtual void BuyDiamondInApp(string commodityID) { }
    public virtual void endLocation() { }
    public virtual void IOSLog(string str) { }
    public virtual void CopyToDevlop(string str) { }
    public virtual string getTextFromClipboard() => "";
    public virtual float getBatteryValue() => 1.0f;
    public virtual void OnShareInit() { }
    public virtual void Initialize() { }
    public virtual void OnWechatTextShare(int platformType, string title, string text) { }
    public virtual void StartLocation() { }
    public virtual void BuyDiamondByWeb(string url) { }
    public virtual void BuyDiamondByWebNoReferer(string url) { }
    public virtual void StartScreen(string folderName, string retainFolder, string fileName, int platformType, int operType) { }
    public virtual void StartBackScreen(string folderName, string retainFolder, string fileName) { }
    public virtual void StartBackScreenToCamera(string folderName, string retainFolder, string fileName, int platformType, int operType) { }
    public virtual void ShareScreenByNameWect(string folderName, string fileName, int sharePlatform) { }
    public virtual void ShareScreenByNamePellow(string folderName, string fileName) { }
    public virtual void GetURLString() { }
    public virtual void ClearUrl() { }
    public virtual void OpenApp(string url) { }
    public virtual void OpenApp(string scheme, string url) { }
    public virtual void OpenWeiXin() { }
    public virtual string GetRegistrationId() => "";
    public virtual int LocationStatus() => 0;
    public virtual int CheckVoiceStatus() => 0;
    public virtual void QuitGame() { }
    public virtual void SkipSetting() { }
    public virtual int NotificationStatus() => 0;
    public virtual int AudioStatus() => 0;
    public virtual void OpenAlbum(int maxSize, GetImageHandler? handler) { }
    public virtual void VibrateMobile() { }
    public virtual void TriggerSDKLogEvent(string eventName, string[]? keys, string[]? values) { }
    public virtual void GetFacebookHeadIcon(GetImageHandler? handler) { }
    public virtual void LogOutFacebook() { }
    public virtual void GetFacebookFriend() { }
    public virtual string GetAFDeepLinkUrl() => "";
    public virtual string GetFireBasePushId() => "";
    public virtual string GetgetAppsFlyerId() => "";
    public virtual string GetgetAAId() => "";
    public virtual string GetAFCallBackData() => "";
    public virtual string GetBranchCallBackData() => "";
    public virtual void setShVer(int value) { }
    public virtual int getShVer() => 0;
    public virtual int IsEmulator() => 0;
    public virtual string GetMoInfo() => "";
    public virtual string GetProductList() => "";
    public virtual void ForceUpdateWebGL() { }
    public virtual void SaveWebLocalByName(string key, string val) { }
    public virtual string GetWebLocalByName(string key) => "";
    public virtual string GetAFAttributionData() => "";
    public virtual void GenerateAFDeepLink(string[]? keys, string[]? values) { }
}
