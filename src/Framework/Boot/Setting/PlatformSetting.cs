/*
 * Reads the platform configuration from the user folder and puts a copy of the server list beside
 * it. initilize loads once and Reload repeats the load on an existing instance. Both take their
 * paths from StartSetting.
 */
using KoBoot;

namespace KoLauncher.Setting;

/// <summary>The launcher's platform configuration (channel, device id) and the server list copy.</summary>
public class PlatformSetting
{
    public const string Default_Channel = "0";
    public const string Default_DeviceID = "";
    public const string Default_Licence = "";
    public const string Default_SdkTag = "";
    public const string Default_AppTag = "";

    private static PlatformSetting? _instance;

    private PTagCfg _cfg = new();

    public static void initilize()
    {
        if (_instance != null) return;
        _instance = new PlatformSetting();
        _instance.initCfg();
    }

    public static void Reload() => _instance?.initCfg();

    internal static void Reset() => _instance = null;

    /// <summary>
    /// Reading this never triggers a load: before initilize it returns the default.
    /// </summary>
    public static string Channel => _instance?._cfg.channel ?? Default_Channel;
    public static string DeviceId => _instance?._cfg.deviceId ?? Default_DeviceID;

    private void initCfg()
    {
        var s = StartSetting.Instance;
        string file = BasePath.Join(s.UserCfgPath, s.PlatformCfg);
        // The built-in file is chosen per app: its name is the internal name, an underscore and
        // the app tag.
        BootFiles.CopyBuiltInOnce(file, string.Format("{0}_{1}", s.InternalPlatformCfg, s.AppTag));
        _cfg = BootFiles.Parse<PTagCfg>(BootFiles.ReadText(file), file);
        initServerLst();
    }

    private static void initServerLst()
    {
        var s = StartSetting.Instance;
        // The list is only copied here, not parsed.
        BootFiles.CopyBuiltInOnce(BasePath.Join(s.UserCfgPath, s.ServerLstCfg), s.InternalServerLstCfg);
    }
}
