namespace KoCommon.Update.Interface;

/// <summary>What the update flow needs to know: versions, addresses, ids and paths. The launcher provides it.</summary>
public interface IUpdateSetting
{
    string getAppTag();
    string getChannelId();
    string getDeviceID();
    string getStoragePath();
    string getCurVersionUrl();
    string getCurClientVersion();
    string getCurResVersion();
    string getInsideVersionUr();
    string getInsideClientVersion();
    string getInsideResVersion();
    string getInstallFile();
    bool IsNeedUpdate();

    /// <summary>Address opened by the contact action; null means the action does nothing.</summary>
    string? getContactUrl();
}
