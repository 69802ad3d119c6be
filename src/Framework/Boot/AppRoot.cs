using System.Globalization;
using KoBundle;
using KoCommon.Data;
using KoCommon.Dev;
using KoCommon.Log;
using KoCommon.Utils;
using KoEngine;
using KoEvent;
using KoLauncher.InternalRes;
using KoScene;
using KoScript;
using KoTimer;
using RaInput;

/// <summary>
/// The running app's root: brings every service up in a chain of stages ending with the Lua VM,
/// forwards pause, focus and the back key, and releases everything in a fixed order at quit.
/// </summary>
public sealed class AppRoot : Component
{
    public const string FileSystemFailed = "فشل تهيئة نظام الملفات ، الرجاء إعادة تشغيل";
    public const string ResourcesFailed = "فشلت تهيئة موارد اللعبة ، يرجى إعادة تشغيل";

    public static AppRoot? Instance;

    private bool _booted;
    private bool _quitDone;

    /// <summary>The stage the chain has reached (1 to 5), for tests and the developer overlay.</summary>
    public int Stage { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        InitManagers();
    }

    private void InitManagers()
    {
        Stage = 1;
        CorePathConfig.Initialize();
        GamePlatformSetting.Initialize();
        ScriptCallHub.SetHandler(new KoLuaCall());
        BootProgress.SetListener(LoadingStageProgress.Listener);
        SDKBrige.Initialize(new SdkScriptCallback());
        KoVoiceBridge.init();
        KoRealVoiceBridge.init();
        LoadingScreen.Initialize();
        CorePathConfig.SetTargetFrameRate(30);
        DontDestroyOnLoad(SceneObject);
        ScriptEventBus.Instance.Dispatch(LoadingEventNames.Loading_onProgress, 0, "");
    }

    protected override void Update()
    {
        if (!_booted)
        {
            _booted = true;
            StartBoot();
        }
        if (Input.GetKeyDown(KeyCode.Escape)) SDKBrige.SDKExit();
    }

    private void StartBoot()
    {
        Stage = 2;
        PtarnConfig.initilize();
        var cfg = PtarnConfig.Instance;
        ScreenCreator.initilize();
        string version = string.Format(CultureInfo.InvariantCulture, "{0}.{1}_{2}", cfg.clientVersion, cfg.resVersion, CorePathConfig.BuildFrom);
        LogManager.Setup(cfg.clientlog_url, SDKBrige.GetAppTag(), version, cfg.isdevelop, cfg.log, AppPaths.TraceFile);
        LogFacade.SetLogger(LogManager.Instance);
        if (cfg.isdevelop)
        {
            Ext.Monitor.UI.UIMonitor.CreateInstance();
            DebugTool.CreateInstance();
            DebugTool.showLines = true;
            var trace = SceneObject.GetComponent<TraceFrame>() ?? SceneObject.AddComponent<TraceFrame>();
            LogFacade.RegisterLogListener(trace.LogCallback);
        }
        InternalResMgr.ProgressReport = BootProgress.Report;
        InternalResMgr.Instance.Check(ScriptsPackPath, AppPaths.ClientRoot, CorePathConfig.ZipFile, OnInternalResChecked, new[] { BundleManifestPath });
    }

    /// <summary>The bundle manifest the built-in archive puts in place (content names are lower-case).</summary>
    private static string BundleManifestPath =>
        KoFileUtils.GetFullPath(AppPaths.MobileResPath, (CorePathConfig.Mainfest + BundleManifestLoader.ManifestSuffix).ToLowerInvariant());

    private static string ScriptsPackPath => KoFileUtils.GetFullPath(AppPaths.ScriptPath, CorePathConfig.LuaFile);

    private void OnInternalResChecked(bool ok)
    {
        if (!ok)
        {
            ScriptEventBus.Instance.Dispatch(LoadingEventNames.Loading_onProgress, 1, FileSystemFailed);
            return;
        }
        Stage = 3;
        FileProxy.OpenPack(ScriptsPackPath);
        PoolFacade.Initialize(AppPaths.MobileResPath, CorePathConfig.Mainfest, OnResourcesReady);
    }

    private void OnResourcesReady(bool ok)
    {
        if (!ok)
        {
            ScriptEventBus.Instance.Dispatch(LoadingEventNames.Loading_onProgress, 1, ResourcesFailed);
            return;
        }
        Stage = 4;
        DataTemplateMgr.ReadTable = FileProxy.ReadBytes;
        DataTemplateMgr.Progress -= BootProgress.Report;
        DataTemplateMgr.Progress += BootProgress.Report;
        DataTemplateMgr.Instance.LoadAll(OnDataTablesLoaded);
    }

    private void OnDataTablesLoaded()
    {
        Stage = 5;
        SceneLayers.SetupCollisionMatrix();
        AppWidgetLifecycle.Initialize();
        ServerClock.Create();
        ChessEntitySpawner.StartSpawning();
        // A start script that fails is logged with its stack by the VM host; the loading screen
        // then asks for a restart as for the other failed stages.
        if (!LuaVmManager.Launch())
            ScriptEventBus.Instance.Dispatch(LoadingEventNames.Loading_onProgress, 1, ResourcesFailed);
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (!pause) return;
        SDKBrige.OnAppPause();
        AppWidgetLifecycle.OnPause();
    }

    /// <summary>The Android layer's focus message, sent to "_App" by method name.</summary>
    public void OnAndroidFocus(string focusStatus)
    {
        if (focusStatus == "false")
        {
            ScriptCallHub.Call(31, false, -1);
            return;
        }
        SDKBrige.OnAppResume();
        AppWidgetLifecycle.OnResume();
        string rest = focusStatus.Length > 5 ? focusStatus.Substring(5) : "";
        float value = float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;
        ScriptCallHub.Call(31, true, value);
    }

    protected override void OnApplicationQuit() => onQuit();

    /// <summary>Releases every service, script VM after the services it calls, file access last.</summary>
    public void onQuit()
    {
        if (_quitDone) return;
        _quitDone = true;
        LogFacade.Release();
        TweenEngine.Shutdown();
        ScriptCallHub.Release();
        LuaCallMgr.Release();
        CorePathConfig.Release();
        DataTemplateMgr.Release();
        ServerClock.Quit();
        AppWidgetLifecycle.Release();
        PoolFacade.Release();
        LoadingScreen.Release();
        SDKBrige.Release();
        KoVoiceBridge.Release();
        TimerMgr.Release();
        KoEventTrigger.Release();
        InputMgr.Release();
        ScriptEventBus.Release();
        LuaVmManager.Release();
        FileProxy.ClosePack();
    }
}
