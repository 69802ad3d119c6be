using Framework.Tests.Common.Support;
using KoEngine;
using KoLauncher.Setting;

namespace Framework.Tests.Boot;

/// <summary>Tests that touch the process-wide settings singletons and app paths run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BootCollection
{
    public const string Name = "Boot statics";
}

/// <summary>
/// A temporary install: built-in resources under res/, the app's data folder at app/Data (so the
/// desktop base folder is app/), a fresh engine world, and every settings singleton forgotten.
/// </summary>
public sealed class BootFixture : IDisposable
{
    private readonly EngineWorld? _previousWorld;
    private readonly IReadOnlyList<string> _previousRoots;

    public BootFixture(RuntimePlatform platform = RuntimePlatform.LinuxPlayer)
    {
        Temp = new TempFolder();
        Log = new LogCapture();
        World = new EngineWorld();
        _previousWorld = EngineWorld.MakeCurrent(World);
        _platform = platform;
        ApplyWorldSettings();
        _previousRoots = Resources.Roots.ToList();
        Resources.SetRoots(Temp.PathOf("res"));
        ResetSingletons();
    }

    private readonly RuntimePlatform _platform;

    /// <summary>Sets the platform and the app's folders on the current engine world (again after a host made its own).</summary>
    public void ApplyWorldSettings()
    {
        Application.Platform = _platform;
        Application.DataRoot = Temp.PathOf("user");
        Application.DataPath = Temp.PathOf("app/Data");
    }

    public TempFolder Temp { get; }
    public LogCapture Log { get; }
    internal EngineWorld World { get; }

    /// <summary>The desktop base folder: the folder holding the data folder, with its trailing "/".</summary>
    public string DesktopBase => Temp.PathOf("app/");

    public void Resource(string name, string text) => Temp.Write("res/" + name, text);

    /// <summary>A launch configuration with the usual folders.</summary>
    public void StandardConfig(string appTag = "xy") => Resource("Cfg/Config.json", $$"""
        {"clientPath":"client","userCfgPath":"cfg","luaPath":"lua","absLogPath":"log","mobileResPath":"res",
         "launchCfg":"app.json","ptagCfg":"ptag.json","serverLstPath":"servers.txt","installCfg":"install.txt",
         "appTag":"{{appTag}}","luaConfigPath":"config","mainfest":"bundles"}
        """);

    /// <summary>A one-bundle manifest in the resource folder of <see cref="StandardConfig"/> on the desktop.</summary>
    public void StandardBundles()
    {
        Temp.Write("bundle-src/ui/hello/hello.txt", "hello");
        KoTools.Content.BundleBuilder.Build(Temp.PathOf("bundle-src"), DesktopBase + "client/res", "bundles");
    }

    public static void ResetSingletons()
    {
        StartSetting.Reset();
        KoUpdateSetting.Reset();
        PlatformSetting.Reset();
        GamePlatformSetting.Reset();
        CorePathConfig.Release();
        PtarnConfig.Reset();
        UserAuthConfig.Reset();
        UserConfigRegistry.Reset();
        ShareUtil.Reset();
        InPayUtil.Reset();
        GoogleLoginBridge.Reset();
        PushMessagingAgent.Reset();
        ShareScreenCapture.Reset();
        KoCommon.SDKAgent.SDKAgentService.Reset();
        KoPlatform.Desktop.DeviceIdentity.Reset();
        KoPlatform.Desktop.LocationStandIn.Reset();
        KoPlatform.Desktop.SocialNetworkStandIn.Reset();
        SDKBrige.ShareUtil = null;
        SDKBrige.PayUtil = null;
        foreach (var f in typeof(AppPaths).GetFields()) f.SetValue(null, "");
    }

    public void Dispose()
    {
        ResetSingletons();
        Resources.SetRoots(_previousRoots.ToArray());
        EngineWorld.MakeCurrent(_previousWorld);
        Log.Dispose();
        Temp.Dispose();
    }
}
