using KoBoot;
using KoCommon.HTTP.Utils;
using KoCommon.Log;
using KoLauncher.InternalRes;
using KoCommon.Utils;
using KoEngine;

namespace KoLauncher.Setting;

/// <summary>The launcher's launch configuration and the folders derived from it.</summary>
public class StartSetting
{
    private static StartSetting? _instance;

    public LaunchCfg LaunchCfg { get; private set; } = new();
    public string RootPath { get; private set; } = "";
    public string _mScriptPath { get; private set; } = "";
    public string _mResPath { get; private set; } = "";
    public string _mDllPath { get; private set; } = "";
    public string UserCfgPath { get; private set; } = "";
    public string ClientTrace { get; private set; } = "";
    public string InternalAppCfg { get; private set; } = "";
    public string InternalPlatformCfg { get; private set; } = "";
    public string InternalServerLstCfg { get; private set; } = "";
    public string InstallFlagFile { get; private set; } = "";
    public string AppTag => LaunchCfg.appTag;
    public string PlatformCfg => LaunchCfg.ptagCfg;
    public string ServerLstCfg => LaunchCfg.serverLstPath;
    public string AppCfg => LaunchCfg.launchCfg;

    public static StartSetting Instance
    {
        get
        {
            Initilize();
            return _instance!;
        }
    }

    public static void Initilize()
    {
        if (_instance != null) return;
        _instance = new StartSetting();
        _instance.Setup();
    }

    /// <summary>Forgets the instance so a test can set up another launch.</summary>
    internal static void Reset() => _instance = null;

    private void Setup()
    {
        Screen.SleepTimeout = SleepTimeout.NeverSleep;
        var res = Resources.LoadText("Cfg/Config");
        if (res == null) LogFacade.LogError("CoreCfg is not find");
        else LaunchCfg = BootFiles.Parse<LaunchCfg>(res.Text, "Cfg/Config");

        var c = LaunchCfg;
        RootPath = BasePath.Join(BasePath.Resolve(c.WebGLRoot), c.clientPath);
        _mScriptPath = BasePath.Join(RootPath, c.luaPath);
        _mResPath = BasePath.Join(RootPath, c.mobileResPath);
        _mDllPath = BasePath.Join(RootPath, c.dllPath);
        UserCfgPath = BasePath.Join(RootPath, c.userCfgPath);
        ClientTrace = BasePath.Join(RootPath, c.clientTrace);
        InternalAppCfg = CorePathConfig.ResourceName(c.userCfgPath, c.launchCfg);
        InternalPlatformCfg = CorePathConfig.ResourceName(c.userCfgPath, c.ptagCfg);
        InternalServerLstCfg = CorePathConfig.ResourceName(c.userCfgPath, c.serverLstPath);
        InstallFlagFile = BasePath.Join(UserCfgPath, c.installCfg);
        CreateFolders();
    }

    private void CreateFolders()
    {
        KoFileUtils.CheckDirection(RootPath);
        KoFileUtils.CheckDirection(_mScriptPath);
        KoFileUtils.CheckDirection(_mResPath);
        KoFileUtils.CheckDirection(_mDllPath);
        KoFileUtils.CheckDirection(UserCfgPath);
    }

    /// <summary>
    /// Clears the cached scripts, resources and assemblies and the copied configuration files. Only
    /// folders strictly inside the client root that neither are nor contain the user-config folder are
    /// cleared; anything else is refused and logged.
    /// </summary>
    public void ClearCacheData()
    {
        try
        {
            foreach (string folder in new[] { _mScriptPath, _mResPath, _mDllPath })
            {
                if (IsClearable(folder)) KoFileUtils.DeleteFiles(folder);
                else LogFacade.LogError("ClearCacheData refused for folder " + folder);
            }
            // The extraction marker vouches for the files just deleted: without it the next boot unpacks
            // the built-in archive again. An install journal names files that are gone as well.
            KoFileUtils.DelFile(BasePath.Join(RootPath, InternalResMgr.DoneMarkerName));
            InstallJournal.ClearIn(RootPath);
            KoFileUtils.DelFile(BasePath.Join(UserCfgPath, LaunchCfg.launchCfg));
            KoFileUtils.DelFile(BasePath.Join(UserCfgPath, LaunchCfg.ptagCfg));
            CreateFolders();
        }
        catch (Exception e)
        {
            LogFacade.LogError("初始化失败 " + e.StackTrace);
        }
    }

    private bool IsClearable(string folder)
    {
        string root = Normal(RootPath);
        string f = Normal(folder);
        string user = Normal(UserCfgPath);
        if (f == root || !f.StartsWith(root + "/", StringComparison.Ordinal)) return false;
        if (f == user || (user + "/").StartsWith(f + "/", StringComparison.Ordinal)) return false;
        return true;
    }

    private static string Normal(string p) => Path.GetFullPath(p).Replace('\\', '/').TrimEnd('/');
}
