/*
 * Awake prepares the environment; the first Update starts a simulated progress and the version
 * check, which gets this object both as its source of settings and as its receiver of results. The
 * first real patch progress ends the simulation. onFinish records the versions, releases the
 * launcher's loading screen and calls LaunchGame, which adds AppRoot to the same scene object. The
 * settings getters read singletons set up in _InitEnviron, so Awake must have run before the check
 * asks for them.
 */
using KoCommon.Const;
using KoCommon.Dev;
using KoCommon.Update.Interface;
using KoEngine;
using KoLauncher.Loading;
using KoLauncher.SDK;
using KoUI;
using KoLauncher.Setting;

namespace KoLauncher;

/// <summary>
/// The app's first component: prepares the settings and the loading screen, runs the version check
/// as its settings provider and listener, and hands over to the game when the update finishes.
/// </summary>
public sealed class AppStart : Component, IUpdateSetting, IUpdateListener
{
    public const string CheckTips = "مقارنة معلومات الإصدار.....................";

    public static AppStart? _instance;

    /// <summary>Starts the version check; tests of the launcher alone replace it.</summary>
    public static Action<IUpdateSetting, IUpdateListener> CheckVersion = Version.VelVersionAgent.CheckVersion;

    public SceneObject? _obj;
    public LoadingSimulation? _simulation;
    /// <summary>
    /// Kept for callers only: setShVer writes it and getShVer returns it, 0 until set.
    /// </summary>
    public int _mShVer;

    private bool _started;

    protected override void Awake()
    {
        _instance = this;
        _obj = SceneObject;
        DontDestroyOnLoad(_obj);
        _InitEnviron();
    }

    private void _InitEnviron()
    {
        // StartSetting and PlatformSetting must be ready before LoadingAgent, because the screen
        // is built with the app tag of the one and the channel of the other.
        StartSetting.Initilize();
        // AppRoot is later added to this object, and the Android focus message is addressed to it
        // by this name.
        _obj!.Name = GameConst.GameObj_Name;
        TweenEngine.SafeMode = true;
        TweenEngine.SetCapacity(1000, 200);
        KoUpdateSetting.Initilize();
        PlatformSetting.initilize();
        LoadingAgent.Initilize(GameConst.LoadingUI_Name, StartSetting.Instance.AppTag, PlatformSetting.Channel);
    }

    protected override void Update()
    {
        if (_started) return;
        // Set before the work, so an exception below does not start the check again on the next
        // frame.
        _started = true;
        if (KoUpdateSetting.Instance.Isdevelop)
        {
            DebugTool.CreateInstance();
            DebugTool.showLines = true;
            // AppRoot looks for the same component on this object in develop mode and reuses it.
            if (_obj!.GetComponent<TraceFrame>() == null) _obj.AddComponent<TraceFrame>();
        }
        _StartCheck();
    }

    private void _StartCheck()
    {
        _simulation = new LoadingSimulation();
        // Started before the check, so that a callback arriving during CheckVersion already finds
        // the simulation and can close it.
        _simulation.Start(this, 1.0f, null, onSimulationProgress);
        CheckVersion(this, this);
    }

    private static void onSimulationProgress(float p) => LoadingAgent.ShowProgress(p, CheckTips);

    /// <summary>
    /// Can be called repeatedly: each progress report calls it, and the cleared field turns the
    /// later calls into no-ops.
    /// </summary>
    public void closeSimulationLoading()
    {
        _simulation?.Dispose();
        _simulation = null;
    }

    public int getShVer() => _mShVer;

    public void LaunchGame()
    {
        // Installed before Run adds AppRoot, so the desktop layer is in place when the game's boot
        // chain begins.
        KoPlatform.Desktop.DesktopPlatform.Install(StartSetting.Instance.UserCfgPath);
        KoGameLaucher.Run(_obj, UIPluginFactory.Instance, ShareUtil.Instance, InPayUtil.Instance);
    }

    // ---- settings provider ----
    public string getAppTag() => StartSetting.Instance.AppTag;
    public string getChannelId() => PlatformSetting.Channel;
    public string getDeviceID() => PlatformSetting.DeviceId;
    public string getStoragePath() => StartSetting.Instance.RootPath;
    public string getInstallFile() => StartSetting.Instance.InstallFlagFile;
    /// <summary>
    /// Unset URLs and versions reach the check as "" instead of null, while the contact URL is
    /// passed on as it is.
    /// </summary>
    public string getCurVersionUrl() => KoUpdateSetting.Instance.CurUpdateUrl ?? "";
    public string getCurClientVersion() => KoUpdateSetting.Instance.CurClientVer ?? "";
    public string getCurResVersion() => KoUpdateSetting.Instance.CurResVer ?? "";
    public string getInsideVersionUr() => KoUpdateSetting.Instance.InsideUpdateUrl ?? "";
    public string getInsideClientVersion() => KoUpdateSetting.Instance.InsideClientVer ?? "";
    public string getInsideResVersion() => KoUpdateSetting.Instance.InsideResVer ?? "";
    public bool IsNeedUpdate() => KoUpdateSetting.Instance.NeedUpdate;
    public string? getContactUrl() => KoUpdateSetting.Instance.ContactUrl;

    // ---- listener ----
    public void onPatchedProgresss(float progress, string tips)
    {
        // Closed first, so that simulated values no longer compete with the real progress for the
        // bar.
        closeSimulationLoading();
        LoadingAgent.ShowProgress(progress, tips);
    }

    public void onPatchedTips(string tips) => LoadingAgent.ShowTips(tips);

    public void onPatchedWarning(string tips, bool showInstall, Action handle, Action? installHandle) =>
        LoadingAgent.ShowWarring(tips, showInstall, handle, installHandle);

    public void onContactUs(Action handle) => LoadingAgent.doContact(handle);

    public void onPatched(string clientVersion, string resVersion) =>
        KoUpdateSetting.Instance.ChangeUpdateSetting(clientVersion, resVersion);

    public void onFinish(string clientVersion, string resVersion)
    {
        // The simulation is stopped before its screen is released, and the game starts last
        // because AppRoot brings up a loading screen of its own.
        KoUpdateSetting.Instance.ChangeUpdateSetting(clientVersion, resVersion);
        closeSimulationLoading();
        LoadingAgent.Release();
        LaunchGame();
    }

    public void installApk(string appFile) => new SDKTools().installApk(appFile);

    public void onClearAppCache()
    {
        // Both settings are reloaded after the clearing, so that they do not keep values read
        // before it.
        StartSetting.Instance.ClearCacheData();
        KoUpdateSetting.Reload();
        PlatformSetting.Reload();
    }

    public void getWWWData(string url, Action<bool, int, string> hand) { }

    public void setShVer(int mShVer) => _mShVer = mShVer;
}
