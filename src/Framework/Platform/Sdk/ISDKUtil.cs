using KoCommon;
using KoScript;

namespace KoCommon.SDKAgent.Interface;

/// <summary>
/// An SDK plug-in (the share plug-in or the pay plug-in), through which the script bridge reaches the
/// platform's share, login, deep-link, push, location, device and purchase services. Results that
/// come later go to the scripts through the sink given to <see cref="Register"/>, first argument an
/// event code. <see cref="BaseSDKUtil"/> answers every operation with a neutral default.
/// </summary>
public interface ISDKUtil
{
    void Register(ISdkCallSink? sink);
    void OnWeChatLogin(int platformType);
    void OnXianliaoLogin();
    void OnWeChatImgShare(int platformType, string ImagePath);
    void OnWeChatWebShare(int platformType, string title, string text, string url, string ImagePath);
    void OnXianLiaoTextShare(string text);
    void OnXianLiaoImgShare(string url, string ImagePath);
    void OnXianLiaoWebShare(string roomToken, string roomId, string title, string text, string url, string ImagePath);
    void WechatScreenShare();
    void PellowScreenShare();
    void startLocation();
    void endLocation();
    void IOSLog(string str);
    void CopyToDevlop(string str);
    string getTextFromClipboard();
    float getBatteryValue();
    void OnShareInit();
    void Initialize();
    void OnWechatTextShare(int platformType, string title, string text);
    void StartLocation();
    void BuyDiamondByWeb(string url);
    void BuyDiamondByWebNoReferer(string url);
    void BuyDiamondInApp(string commodityID);
    void StartScreen(string folderName, string retainFolder, string fileName, int platformType, int operType);
    void StartBackScreen(string folderName, string retainFolder, string fileName);
    void StartBackScreenToCamera(string folderName, string retainFolder, string fileName, int platformType, int operType);
    void ShareScreenByNameWect(string folderName, string fileName, int sharePlatform);
    void ShareScreenByNamePellow(string folderName, string fileName);
    void GetURLString();
    void ClearUrl();
    void OpenApp(string url);
    void OpenApp(string scheme, string url);
    void OpenWeiXin();
    string GetRegistrationId();
    int LocationStatus();
    int CheckVoiceStatus();
    void QuitGame();
    void SkipSetting();
    int NotificationStatus();
    int AudioStatus();
    void OpenAlbum(int maxSize, GetImageHandler? handler);
    void VibrateMobile();
    void TriggerSDKLogEvent(string eventName, string[]? keys, string[]? values);
    void GetFacebookHeadIcon(GetImageHandler? handler);
    void LogOutFacebook();
    void GetFacebookFriend();
    string GetAFDeepLinkUrl();
    string GetFireBasePushId();
    string GetgetAppsFlyerId();
    string GetgetAAId();
    string GetAFCallBackData();
    string GetBranchCallBackData();
    void setShVer(int value);
    int getShVer();
    int IsEmulator();
    string GetMoInfo();
    string GetProductList();
    void ForceUpdateWebGL();
    void SaveWebLocalByName(string key, string val);
    string GetWebLocalByName(string key);
    string GetAFAttributionData();
    void GenerateAFDeepLink(string[]? keys, string[]? values);
}
