namespace KoLauncher.Cfg;

/// <summary>The version record of the version reply; field names are the JSON member names.</summary>
public sealed class KoVersionCfg
{
    public string clientVersion = "";
    public string clientUrl = "";
    public string apkUrl = "";
    public string resourceVersion = "";
    public string resourceUrl = "";
    public string is_enforce_update = "";
    public string download_url = "";
    public string updateListUrl = "";
    public string check_version_num = "";
    public string WebGL_version = "";
}
