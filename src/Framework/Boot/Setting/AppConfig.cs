namespace KoLauncher.Setting;

/// <summary>The app configuration file as the launcher and the update settings keep it.</summary>
public class AppConfig
{
    public string? language;
    public int log;
    public string? check_ver_url;
    public string? update_sub_url;
    public string? update_list;
    public string? clientVersion;
    public string? resVersion;
    public string version_lst = "";
    public string absIconPath = "icon/";
    public string login_url = "";
    public string server_root = "";
    public string server_url = "";
    public string signin_url = "";
    public string notice_url = "";
    // No built-in upload host: the address comes from the file.
    public string uplog_url = "";
    public string verify_url = "";
    public string channelCommon_url = "";
    public bool isdevelop;
    public bool needUpdate = true;
    public string localServerLst = "";
    public string clientlog_url = "";
    public string developTag = "";
    public string contact_url = "";
}
