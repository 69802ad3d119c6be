using KoBoot;
using KoCommon.Utils;
using KoEngine;

/// <summary>The running game's view of the app configuration file.</summary>
public class PtarnConfig : AppConfigFields
{
    private static PtarnConfig? _instance;

    public static PtarnConfig Instance
    {
        get
        {
            initilize();
            return _instance!;
        }
    }

    public static bool Exists => _instance != null;

    public static void initilize()
    {
        if (_instance != null) return;
        string file = KoFileUtils.GetFullPath(AppPaths.UserCfgPath, CorePathConfig.AppCfg);
        BootFiles.CopyBuiltInOnce(file, getInsideConf());
        string text = BootFiles.ReadText(file);
        var view = BootFiles.Parse<PtarnConfig>(text, file);
        view.check_ver_url = ServerAddress.Apply(view.check_ver_url);
        view.login_url = ServerAddress.Apply(view.login_url) ?? "";
        view.server_root = ServerAddress.Apply(view.server_root) ?? "";
        view.clientlog_url = ServerAddress.Apply(view.clientlog_url) ?? "";
        _instance = view;
    }

    /// <summary>Resource name of the built-in app configuration for the running platform.</summary>
    public static string getInsideConf() => BootFiles.PlatformConfigName(CorePathConfig.InternalAppCfg);

    /// <summary>Forgets the view; only tests and a new boot in the same process need it.</summary>
    internal static void Reset() => _instance = null;
}
