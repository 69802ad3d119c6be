/*
 * Runs the application's boot chain against a prepared file system and checks its stages, the
 * loading events it sends and the order of its shutdown. Adding an AppRoot component starts the
 * chain, so scripts and platform settings must be in place before that. StepUntil then moves
 * frames and the timer clock until the expected state appears, while _events collects the progress
 * events as text. Much of the state is static, such as AppRoot.Instance, the script VM and the
 * sprite loader, so the tests share one collection and Dispose clears up after each.
 */
using Framework.Tests.Script;
using KoEngine;
using KoEvent;
using KoScript;

namespace Framework.Tests.Boot;

[Collection(BootCollection.Name)]
public sealed class AppRootTests : IDisposable
{
    private readonly ScriptFixture _fx;
    private readonly List<string> _events = new();
    private readonly AppEventHandler _record;

    public AppRootTests()
    {
        _fx = new ScriptFixture(RuntimePlatform.WindowsEditor);
        _fx.Boot.StandardConfig();
        _fx.Boot.StandardBundles();
        _fx.Boot.Resource("cfg/app_debug.json", """{"clientVersion":"1.0.0","resVersion":"3","log":3}""");
        LoadingTemplateFixture.Templates.Clear();
        LoadingTemplateFixture.Register();
        LoadingTemplateFixture.Templates["games/default/update"] = LoadingTemplateFixture.Make("default");
        // Joins the event's values with a bar, and a null value becomes empty text: the values 0
        // and null give "0|".
        _record = e => _events.Add(string.Join("|", e.Data!.Select(d => d?.ToString())));
        ScriptEventBus.Instance.AddListener(LoadingEventNames.Loading_onProgress, _record);
    }

    public void Dispose()
    {
        // The app quits while the fixture's files and host still exist, so the fixture has to be
        // disposed last. A test may have called onQuit already, so it must bear a second call.
        AppRoot.Instance?.onQuit();
        AppRoot.Instance = null;
        // The sprite loader lives for the process; the next tests must be able to make their own.
        KoBundle.SpriteLoadMgr.Release();
        KoBundle.SpriteLoader.Clear();
        LoadingTemplateFixture.Unregister();
        BootProgress.Reset();
        _fx.Dispose();
    }

    // Bounded by wall time, not frames: parts of the chain run on worker threads, which a loaded machine slows down.
    private void StepUntil(Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!done() && DateTime.UtcNow < until)
        {
            // The fixture's timer clock is stepped: move it with the frame so queued events drain.
            _fx.Frames(1, 10);
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void The_chain_runs_every_stage_and_ends_with_the_start_script()
    {
        // Must be written before AppRoot is added, since the chain runs this script at its end.
        _fx.Files["main.lua"] = "booted = true";
        var engineLog = new List<string>();
        // Collects warnings and errors only, to explain a wrong stage in the assertion message
        // further down.
        Action<string, string, LogType> record = (m, _, t) => { if (t != LogType.Log) engineLog.Add(m); };
        Application.LogMessageReceived += record;
        var app = new SceneObject("_App");
        var root = app.AddComponent<AppRoot>();

        // Adding the component has already run the first stage, so paths, script handler and frame
        // rate are ready before any frame.
        Assert.Equal(1, root.Stage);
        Assert.NotEmpty(AppPaths.ClientRoot);
        Assert.NotNull(ScriptCallHub.Handler);
        Assert.Equal(30, Application.TargetFrameRate);

        try
        {
            StepUntil(() => LuaVmManager.Env != null && _events.Count > 0);
        }
        finally
        {
            // The event is static, so the handler has to come off even when the wait throws.
            Application.LogMessageReceived -= record;
        }

        Assert.True(root.Stage == 5, "stage " + root.Stage + ": " + string.Join(" / ", engineLog));
        Assert.Equal(true, LuaVmManager.Env!["booted"]);
        Assert.Equal("0|", _events[0]);
        Assert.True(LoadingExtend.IsActive());
    }

    [Fact]
    public void A_failed_resource_check_sends_event_1_and_stops()
    {
        // A player platform pointed at a folder that was not created makes the resource check
        // fail. The chain then stays at stage 2 and no script VM is made.
        Application.Platform = RuntimePlatform.LinuxPlayer;
        Application.StreamingAssetsPath = _fx.Boot.Temp.PathOf("no-assets");
        var root = new SceneObject("_App").AddComponent<AppRoot>();

        StepUntil(() => _events.Count >= 2);

        Assert.Equal(new[] { "0|", "1|" + AppRoot.FileSystemFailed }, _events);
        Assert.Equal(2, root.Stage);
        Assert.Null(LuaVmManager.Env);
    }

    [Fact]
    public void A_failing_start_script_sends_event_1_and_the_app_goes_on()
    {
        _fx.Files["main.lua"] = "error('broken start')";
        var root = new SceneObject("_App").AddComponent<AppRoot>();

        StepUntil(() => _events.Count >= 2);
        // Three more frames show that the script error neither quits the app nor sends further
        // events.
        _fx.Host.Step(3);

        Assert.Equal(5, root.Stage);
        Assert.Equal(new[] { "0|", "1|" + AppRoot.ResourcesFailed }, _events);
        Assert.False(Application.IsQuitting);
    }

    /// <summary>
    /// The text "false" arrives as -1. Text after a colon is passed on as a number, so "true:12.5"
    /// gives 12.5. The word "focus" has no number and counts as focused with 0.
    /// </summary>
    [Theory]
    [InlineData("false", false, -1f)]
    [InlineData("true:12.5", true, 12.5f)]
    [InlineData("focus", true, 0f)]
    public void Android_focus_reaches_the_scripts_as_code_31(string text, bool focus, float value)
    {
        _fx.Files["main.lua"] = """
            got = {}
            LuaCallMgr.RegisterHandle(function(code, a, b) got[#got + 1] = code .. ',' .. tostring(a) .. ',' .. tostring(b) end)
            """;
        var root = new SceneObject("_App").AddComponent<AppRoot>();
        StepUntil(() => LuaVmManager.Env != null);

        root.OnAndroidFocus(text);

        // Written with the invariant culture, so that 12.5 does not become 12,5 on a machine with
        // other settings.
        string expected = $"31,{focus.ToString().ToLowerInvariant()},{(value == -1f ? "-1" : value.ToString(System.Globalization.CultureInfo.InvariantCulture))}";
        string got = (string)LuaVmManager.Env!.DoString("return got[1]")[0];
        // Lua may print a whole float as 0.0 or -1.0. Dropping ".0" makes both spellings equal and
        // leaves 12.5 untouched.
        Assert.Equal(expected, got.Replace(".0", ""));
    }

    /// <summary>
    /// Quits directly after the first stage, when later services do not exist yet. The second
    /// onQuit at the end must pass without throwing.
    /// </summary>
    [Fact]
    public void Quit_releases_the_services_even_before_the_chain_finished()
    {
        var root = new SceneObject("_App").AddComponent<AppRoot>();
        root.onQuit();

        Assert.Null(ScriptCallHub.Handler);
        Assert.False(CorePathConfig.Exists);
        Assert.Null(LuaVmManager.Env);
        Assert.Null(LoadingScreen.View);
        root.onQuit();
    }

    /// <summary>A logger that notes, when it is released, which services are still up.</summary>
    private sealed class ReleaseProbe : KoCommon.Log.Interface.ILog
    {
        public string? SeenAtRelease;
        public void RegisterLogListener(KoCommon.Log.Interface.LogListener? listener) { }
        public void RemoveLogListener(KoCommon.Log.Interface.LogListener? listener) { }
        public void Log(params object?[]? args) { }
        public void LogWarnning(params object?[]? args) { }
        public void LogError(params object?[]? args) { }
        public void WirteFile(string fileName, string text) { }
        public void Flush() { }
        /// <summary>
        /// The state is turned into text at the moment of release. Reading the services after
        /// onQuit would show them all gone and say nothing about the order.
        /// </summary>
        public void Release() => SeenAtRelease =
            $"hub={ScriptCallHub.Handler != null} vm={LuaVmManager.Env != null} paths={CorePathConfig.Exists} loading={LoadingScreen.View != null}";
    }

    [Fact]
    public void Quit_releases_the_log_first_and_the_script_VM_after_the_services_it_calls()
    {
        _fx.Files["main.lua"] = "booted = true";
        var root = new SceneObject("_App").AddComponent<AppRoot>();
        StepUntil(() => LuaVmManager.Env != null);
        var probe = new ReleaseProbe();
        // Installed after the boot has finished, so that the probe is the logger onQuit releases.
        KoCommon.Log.LogFacade.SetLogger(probe);

        root.onQuit();

        // Step 1 runs while everything after it still stands.
        Assert.Equal("hub=True vm=True paths=True loading=True", probe.SeenAtRelease);
        Assert.Null(LuaVmManager.Env);
        Assert.Null(KoCommon.Utils.FileProxy.Pack);
    }
}
