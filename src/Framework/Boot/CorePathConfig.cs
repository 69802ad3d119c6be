/*
 * Loads the built-in launch configuration once, joins its folder parts onto the platform's base
 * folder and writes the results into the static AppPaths fields. Initialize must run before code
 * that reads those fields, such as GamePlatformSetting. Later reads go through static properties
 * over the single instance. After Release the properties answer from a default record, while
 * AppPaths keeps its values.
 */
using KoBoot;
using KoCommon.Log;
using KoCommon.Utils;
using KoEngine;

/// <summary>The running game's launch configuration; publishes the folders in <see cref="AppPaths"/>.</summary>
public class CorePathConfig
{
    public const float DesignAspect = 16f / 9f;

    private static CorePathConfig? _instance;

    private readonly CoreCfg _cfg;

    private CorePathConfig()
    {
        Screen.SleepTimeout = SleepTimeout.NeverSleep;
        var res = Resources.LoadText("Cfg/Config");
        if (res == null)
        {
            LogFacade.LogError("CoreCfg is not find");
            // Boot goes on with the default record instead of stopping, so the joins below still
            // have parts to work with.
            _cfg = new CoreCfg();
        }
        else
        {
            _cfg = BootFiles.Parse<CoreCfg>(res.Text, "Cfg/Config");
        }

        string baseFolder = BasePath.Resolve(null);
        // The client root comes first because the later joins build on it, and ScriptPath must be
        // set before ScriptCfgPath. Path.Combine drops its first part when the second is rooted,
        // so the configured parts should be relative: "C:/x/" and "Data" give "C:/x/Data".
        AppPaths.ClientRoot = BasePath.Join(baseFolder, _cfg.clientPath);
        AppPaths.ScriptPath = BasePath.Join(AppPaths.ClientRoot, _cfg.luaPath);
        AppPaths.LogPath = BasePath.Join(AppPaths.ClientRoot, _cfg.absLogPath);
        AppPaths.UserCfgPath = BasePath.Join(AppPaths.ClientRoot, _cfg.userCfgPath);
        AppPaths.TraceFile = BasePath.Join(AppPaths.ClientRoot, _cfg.clientTrace);
        AppPaths.MobileResPath = BasePath.Join(AppPaths.ClientRoot, _cfg.mobileResPath);
        AppPaths.ScriptCfgPath = BasePath.Join(AppPaths.ScriptPath, _cfg.luaConfigPath);

        // A failure is logged and swallowed so that the constructor completes, but the folders
        // listed after the failing one are then not checked.
        try
        {
            KoFileUtils.CheckDirection(AppPaths.ClientRoot);
            KoFileUtils.CheckDirection(AppPaths.ScriptPath);
            KoFileUtils.CheckDirection(AppPaths.LogPath);
            KoFileUtils.CheckDirection(AppPaths.MobileResPath);
            KoFileUtils.CheckDirection(AppPaths.UserCfgPath);
        }
        catch (Exception e)
        {
            LogFacade.LogError("初始化失败 " + e.StackTrace);
        }
    }

    public static bool Exists => _instance != null;

    public static void Initialize() => _instance ??= new CorePathConfig();

    public static void Release() => _instance = null;

    public static void SetTargetFrameRate(int fps) => Application.TargetFrameRate = fps;

    /// <summary>
    /// The fallback lets the properties below answer before Initialize and after Release; ZipFile,
    /// for example, then reads "res.ptarn".
    /// </summary>
    private static CoreCfg Cfg => _instance?._cfg ?? EmptyCfg;
    private static readonly CoreCfg EmptyCfg = new();

    public static string AppCfg => Cfg.launchCfg;
    public static string PlatformCfg => Cfg.ptagCfg;
    public static string ServerLstCfg => Cfg.serverLstPath;
    public static string ZipFile => Cfg.zipFile;
    public static string LuaFile => Cfg.luaFile;
    public static string Mainfest => Cfg.mainfest;
    public static string AltasConfFile => Cfg.altasConfFile;
    public static string LuaConfigPath => Cfg.luaConfigPath;
    public static string BuildFrom => Cfg.buildFrom;
    public static string AppTag => Cfg.appTag;
    public static string SdkTag => Cfg.sdkTag;
    /// <summary>
    /// userCfgPath serves twice: as the folder under the client root and as the folder of the
    /// built-in resource.
    /// </summary>
    public static string InternalAppCfg => ResourceName(Cfg.userCfgPath, Cfg.launchCfg);
    public static string InternalPlatformCfg => ResourceName(Cfg.userCfgPath, Cfg.ptagCfg);
    internal static string InternalServerLstCfg => ResourceName(Cfg.userCfgPath, Cfg.serverLstPath);

    /// <summary>Resource name of a built-in configuration file: folder joined, "/" separators, no extension.</summary>
    internal static string ResourceName(string folder, string file) =>
        KoFileUtils.RemoveExName(BasePath.Join(folder, file).Replace('\\', '/'));
}
