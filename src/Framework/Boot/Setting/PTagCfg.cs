namespace KoLauncher.Setting;

/// <summary>The platform configuration file: channel, device id, SDK and app tags.</summary>
public class PTagCfg
{
    public string channel = PlatformSetting.Default_Channel;
    public string deviceId = PlatformSetting.Default_DeviceID;
    public string licence = PlatformSetting.Default_Licence;
    public string sdkTag = PlatformSetting.Default_SdkTag;
    public string appTag = PlatformSetting.Default_AppTag;
}
