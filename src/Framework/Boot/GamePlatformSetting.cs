/*
 * Keeps the platform record parsed from a file in the user folder, which is first copied there
 * from a built-in resource. Initialize needs CorePathConfig to be set up, since the path and the
 * resource name come from it. The static properties fall back to defaults while there is no
 * instance or a value is null.
 */
using KoBoot;
using KoLauncher.Setting;

/// <summary>The running game's view of the platform configuration, read by the SDK layer.</summary>
public class GamePlatformSetting
{
    private static GamePlatformSetting? _instance;

    private PTagCfg _cfg = new();

    public static void Initialize()
    {
        if (_instance != null) return;
        _instance = new GamePlatformSetting();
        _instance.LoadConfig();
    }

    internal static void Reset() => _instance = null;

    public static string AppTag => _instance?._cfg.appTag ?? PlatformSetting.Default_AppTag;
    public static string SDKTag => _instance?._cfg.sdkTag ?? PlatformSetting.Default_SdkTag;
    public static string DeviceId => _instance?._cfg.deviceId ?? PlatformSetting.Default_DeviceID;
    public static string Channel => _instance?._cfg.channel ?? PlatformSetting.Default_Channel;
    public static string Licence => _instance?._cfg.licence ?? "";

    private void LoadConfig()
    {
        string file = BasePath.Join(AppPaths.UserCfgPath, CorePathConfig.PlatformCfg);
        // The copy must precede the read, or a first run would parse empty text into a default
        // record. The resource name ends in the app tag: "user/p" with tag "x" gives "user/p_x".
        BootFiles.CopyBuiltInOnce(file, string.Format("{0}_{1}", CorePathConfig.InternalPlatformCfg, CorePathConfig.AppTag));
        _cfg = BootFiles.Parse<PTagCfg>(BootFiles.ReadText(file), file);
        CopyServerList();
    }

    private static void CopyServerList() =>
        BootFiles.CopyBuiltInOnce(BasePath.Join(AppPaths.UserCfgPath, CorePathConfig.ServerLstCfg), CorePathConfig.InternalServerLstCfg);
}
