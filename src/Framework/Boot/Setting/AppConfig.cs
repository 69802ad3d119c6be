using KoBoot;

namespace KoLauncher.Setting;

/// <summary>The app configuration file as the launcher and the update settings keep it.</summary>
public class AppConfig : AppConfigFields
{
    public string server_url = "";
    public string signin_url = "";
    public string notice_url = "";
    public string verify_url = "";
    public string channelCommon_url = "";
    public string contact_url = "";
}
