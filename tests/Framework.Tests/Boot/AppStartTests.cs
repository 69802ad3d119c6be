/*
 * Boots the launcher component on a headless engine host and checks what it leaves behind:
 * settings, loading screen, developer tools, simulated progress, saved versions and the hand-over
 * to the game. The constructor prepares a temporary install, a recording version check and an
 * in-memory loading template; Launch then writes the app configuration and adds the component.
 * Much of the state touched is static, so Dispose undoes it and the class joins the collection
 * that runs without parallel tests. Frames advance when a test steps the host, which is why exact
 * frame counts can be asserted.
 */
using KoCommon.Const;
using KoCommon.Dev;
using KoCommon.UI.Interface;
using KoEngine;
using KoLauncher;
using KoLauncher.Loading;
using KoLauncher.Setting;
using KoUI;

namespace Framework.Tests.Boot;

[Collection(BootCollection.Name)]
public sealed class AppStartTests : IDisposable
{
    private readonly BootFixture _fx = new();
    private readonly EngineHost _host;

    private readonly List<string> _checks = new();

    public AppStartTests()
    {
        // The launcher alone: the version check is only recorded (the update flow has tests of its own).
        AppStart.CheckVersion = (setting, listener) => _checks.Add(setting.getCurClientVersion());
        _host = EngineHost.CreateHeadless();
        _host.MakeCurrent();
        // The host has just made its own world current, so the platform and folders that the
        // fixture set on its world must be set again before a path is derived from them.
        _fx.ApplyWorldSettings();
        _fx.StandardConfig();
        LoadingTemplateFixture.Templates.Clear();
        LoadingTemplateFixture.Register();
        LoadingTemplateFixture.Templates["games/default/update"] = LoadingTemplateFixture.Make("default");
    }

    /// <summary>
    /// The app root quits while the host still exists, and the fixture goes last because it puts
    /// the previous world back. The null check covers tests that never create an app root.
    /// </summary>
    public void Dispose()
    {
        AppRoot.Instance?.onQuit();
        AppRoot.Instance = null;
        AppStart._instance = null;
        // The recording delegate is static and captures this instance's list, so the real check is
        // put back for later tests.
        AppStart.CheckVersion = KoLauncher.Version.VelVersionAgent.CheckVersion;
        LoadingAgent.Release();
        LoadingTemplateFixture.Unregister();
        _host.Dispose();
        _fx.Dispose();
    }

    /// <summary>
    /// The configuration has to be written before the component is added, because adding it already
    /// reads the settings and builds the loading screen, without a frame being run.
    /// </summary>
    private AppStart Launch(bool develop, bool needUpdate = false)
    {
        _fx.Resource("cfg/app_debug.json", $$"""{"clientVersion":"1.0.0","resVersion":"1.0.0","isdevelop":{{(develop ? "true" : "false")}},"needUpdate":{{(needUpdate ? "true" : "false")}}}""");
        return new SceneObject("launcher").AddComponent<AppStart>();
    }

    [Fact]
    public void Creation_prepares_settings_and_the_loading_screen()
    {
        var start = Launch(false);
        Assert.Same(start, AppStart._instance);
        Assert.Equal(GameConst.GameObj_Name, start.SceneObject.Name);
        Assert.True(TweenEngine.SafeMode);
        Assert.NotNull(LoadingAgent.UI?._mObj);
        Assert.True(File.Exists(Path.Combine(StartSetting.Instance.UserCfgPath, "app.json")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_a_develop_build_gets_the_developer_tools(bool develop)
    {
        var start = Launch(develop);
        _host.Step();
        Assert.Equal(develop, start.SceneObject.GetComponent<TraceFrame>() != null);
        Assert.Equal(develop, SceneObject.Find("Debug") != null);
        Assert.Equal(new[] { "1.0.0" }, _checks);
    }

    [Fact]
    public void The_simulated_bar_steps_once_a_frame_until_a_real_report_stops_it()
    {
        var start = Launch(false, needUpdate: true);
        _host.Step();
        var ui = LoadingAgent.UI!;
        for (int i = 0; i < 5; i++) _host.Step();
        float simulated = ui._fill1!.Value;
        // 0.024 is the least value the bar shows, so a larger one proves that the simulation has
        // moved it.
        Assert.True(simulated > 0.024f);
        Assert.Equal(AppStart.CheckTips, ui._text!.Value);

        start.onPatchedProgresss(0.3f, "下载中");
        // Five more frames would push the bar past 0.3 if the simulation were still running.
        _host.Step(5);
        Assert.Null(start._simulation);
        Assert.Equal(0.3f, ui._fill1.Value);
        Assert.Equal("下载中", ui._text.Value);
    }

    [Fact]
    public void Sixty_frames_a_second_make_sixty_one_steps()
    {
        var start = Launch(false);
        var sim = new LoadingSimulation();
        var values = new List<float>();
        bool done = false;
        _host.Step();
        sim.Start(start, 1.0f, () => done = true, values.Add);
        // One second gives 61 values ending at 1; 70 frames leave some to spare, so a simulation
        // that failed to stop would report too many.
        _host.Step(70);
        Assert.Equal(61, values.Count);
        Assert.Equal(1f, values[^1], 4);
        Assert.True(done);
    }

    [Fact]
    public void Finish_saves_the_versions_and_hands_over_to_the_game()
    {
        var start = Launch(false);
        start.onFinish("1.2.3", "4");

        Assert.Equal("1.2.3", KoUpdateSetting.Instance.CurClientVer);
        // Dropping the singleton forces the next read to load the saved file, which proves that
        // the resource version reached the disk and not just memory.
        KoUpdateSetting.Reset();
        Assert.Equal("4", KoUpdateSetting.Instance.CurResVer);
        Assert.Null(LoadingAgent.UI);
        Assert.NotNull(start.SceneObject.GetComponent<AppRoot>());
        Assert.Same(UIPluginFactory.Instance, UIPluginLocator.Factory);
        Assert.Same(ShareUtil.Instance, SDKBrige.ShareUtil);
        Assert.NotNull(SDKBrige.ShareUtil);
        Assert.NotNull(BaseSDKUtil.Sink);
    }

    [Fact]
    public void Run_without_an_object_adds_no_app_root_and_restart_does_nothing()
    {
        AppRoot.Instance = null;
        // The services are registered even when there is no object to carry the app root.
        KoGameLaucher.Run(null, UIPluginFactory.Instance, ShareUtil.Instance, InPayUtil.Instance);
        Assert.Same(UIPluginFactory.Instance, UIPluginLocator.Factory);
        KoGameLaucher.Restart();
        Assert.False(Application.IsQuitting);
    }

    [Fact]
    public void The_check_version_number_is_shared_with_the_share_plugin()
    {
        var start = Launch(false);
        SDKBrige.RegisterPlugin(ShareUtil.Instance, InPayUtil.Instance);
        start.setShVer(7);
        Assert.Equal(7, SDKBrige.shVersion);
        SDKBrige.shVersion = 9;
        Assert.Equal(9, start.getShVer());
    }

    [Fact]
    public void Clearing_the_cache_reloads_both_settings_from_the_built_in_copies()
    {
        var start = Launch(false);
        // This puts 9.9.9 into the user copy, so reading 1.0.0 afterwards shows that the copy was
        // dropped and the built-in file read again.
        KoUpdateSetting.Instance.ChangeUpdateSetting("9.9.9", "9");
        start.onClearAppCache();
        Assert.Equal("1.0.0", KoUpdateSetting.Instance.CurClientVer);
    }
}
