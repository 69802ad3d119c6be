/*
 * Holds the folder and file names that StartSetting.Setup joins into full paths and built-in
 * resource names; its defaults stand when the configuration resource is missing.
 */
namespace KoLauncher.Setting;

/// <summary>The launcher's record of the launch configuration "Cfg/Config".</summary>
public class LaunchCfg
{
    public string WebGLRoot = "";
    public string clientPath = "";
    public string userCfgPath = "";
    public string luaPath = "";
    public string mobileResPath = "";
    public string launchCfg = "";
    public string serverLstPath = "";
    public string ptagCfg = "";
    public string installCfg = "";
    public string appTag = "";
    public string dllPath = "dll/";
    public string clientTrace = "log/log_client.txt";
}
