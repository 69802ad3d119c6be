namespace KoBoot;

/// <summary>The keys of the app configuration file that the launcher and the running game both read.</summary>
public class AppConfigFields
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
    // No built-in upload host: the address comes from the file.
    public string uplog_url = "";
    public bool isdevelop;
    public bool needUpdate = true;
    public string localServerLst = "";
    public string clientlog_url = "";
    public string developTag = "";
}
