/*
 * Carries the folder parts, file names and tags that CorePathConfig joins and publishes; the
 * initial values are what the game runs on when the configuration resource is missing or does not
 * parse.
 */
namespace KoBoot;

/// <summary>The running game's record of the launch configuration "Cfg/Config".</summary>
public class CoreCfg
{
    public string clientPath = "";
    public string userCfgPath = "";
    public string luaPath = "";
    public string absLogPath = "";
    public string mobileResPath = "";
    public string luaConfigPath = "";
    public string zipFile = "res.ptarn";
    public string luaFile = "scripts.luabc";
    public string mainfest = "";
    public string launchCfg = "";
    public string launchFile = "";
    public string altasConfFile = "";
    public string mapCfgPah = "";
    public string serverLstPath = "";
    public string ptagCfg = "";
    public string buildFrom = "";
    public string appTag = "";
    public string sdkTag = "";
    public string sdkCfg = "";
    /// <summary>
    /// Joined to the client root, not to absLogPath, so it carries its own folder part.
    /// </summary>
    public string clientTrace = "log/clientprint.txt";
}
