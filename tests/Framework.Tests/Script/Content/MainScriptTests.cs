/*
 * Starts the game's scripts out of a freshly built pack and follows them from main to a filled
 * lobby, against the local servers of NetServerFixture. The constructor writes a config with the
 * servers' addresses, opens the pack and sets the file reader, call handler and plug-in factory;
 * the tests then start the VM themselves with StartMain. Pump steps frames so that loads and
 * network replies can arrive, and results are read from package.loaded, the scene's labels and the
 * log. The servers are shared by the class, while the rest is set up and torn down around each
 * test.
 */
using System.Diagnostics;
using Framework.Tests.Boot;
using Framework.Tests.Net;
using Framework.Tests.ResourceLoading;
using KoBundle;
using KoCommon.Utils;
using KoEngine;
using KoEvent;
using KoScript;

namespace Framework.Tests.Script.Content;

/// <summary>The game's own scripts of content/, loaded from a scripts pack, against the real bundles and local servers.</summary>
[Collection(BootCollection.Name)]
public sealed class MainScriptTests : IClassFixture<NetServerFixture>, IDisposable
{
    private readonly NetServerFixture _servers;
    private readonly ScriptFixture _fx;

    public MainScriptTests(NetServerFixture servers)
    {
        _servers = servers;
        _fx = new ScriptFixture();
        _fx.Boot.StandardConfig();
        // With the $$ prefix single braces stay plain JSON and just the double ones are filled in.
        // The tests expect this version and language again in the Version label and the start-up
        // log line.
        _fx.Boot.Resource("cfg/app_debug.json", $$"""{"clientVersion":"1.0.0","language":"zh_ar","server_root":"{{servers.SocketUrl}}","login_url":"{{servers.BaseUrl}}"}""");
        CorePathConfig.Initialize();
        Application.StreamingAssetsPath = _fx.Boot.Temp.PathOf("package");
        Directory.CreateDirectory(Application.StreamingAssetsPath);
        FileProxy.ResetSource();

        string pack = _fx.Boot.Temp.PathOf("pack/scripts.luabc");
        KoTools.Content.PackBuilder.Build(Path.Combine(ContentFixture.ContentRoot, "scripts"), pack);
        FileProxy.OpenPack(pack);
        // The real file-access layer: no loose file exists, so every module comes from the pack.
        LuaVmManager.FileReader = FileProxy.ReadBytes;
        ScriptCallHub.SetHandler(new KoLuaCall());
        // The launcher publishes the UI plugin factory before the scripts run: the lobby's list needs it.
        KoCommon.UI.Interface.UIPluginLocator.SetFactory(KoUI.UIPluginFactory.Instance);
    }

    /// <summary>
    /// Much of this state is static and outlives the instance: a connection, bundle or pack left
    /// open would meet the next test of the collection.
    /// </summary>
    public void Dispose()
    {
        KoCommon.UI.Interface.UIPluginLocator.SetFactory(null);
        AppNetBridge.Disconnect();
        SceneSwitcher.Reset();
        SceneBundleLoader.Reset();
        ResFacade.Release();
        PoolFacade.Release();
        AssetBundle.UnloadAllAssetBundles(false);
        FileProxy.ClosePack();
        FileProxy.ResetSource();
        _fx.Dispose();
    }

    /// <summary>
    /// A nil result and no result both come out as null, so waiting for a Lua field means waiting
    /// for non-null.
    /// </summary>
    private object? Lua(string chunk) => _fx.Lua.DoString(chunk).FirstOrDefault();

    private void Pump(Func<bool> done, int timeoutMs = 15000)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            // The limit counts real time, not the 20 ms that each turn adds to the frame clock;
            // the sleep gives socket and server threads a chance to run.
            if (sw.ElapsedMilliseconds > timeoutMs) throw new TimeoutException("condition not reached; log: " + string.Join(" | ", _fx.Boot.Log.All));
            _fx.Frames(1, 20);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// A missing object or Text gives null, so a failed lookup shows as a mismatch in the assert
    /// instead of an exception.
    /// </summary>
    private static string? Label(string name) => (SceneObject.Find(name)?.GetComponent(typeof(Text)) as Text)?.Value;

    [Fact]
    public void Main_loads_the_lobby_connects_and_logs_the_echo_reply()
    {
        string bundles = _fx.Boot.Temp.PathOf("bundles");
        KoTools.Content.BundleBuilder.Build(Path.Combine(ContentFixture.ContentRoot, "bundles"), bundles, "bundles");
        bool? ready = null;
        ResFacade.Initialize(bundles, "bundles", ok => ready = ok);
        // The resources have to be ready before StartMain, because the lobby that main opens is
        // built from them.
        Pump(() => ready != null);
        Assert.True(ready);

        Assert.True(LuaVmManager.Instance.StartMain());

        // Non-null shows that the scripts registered their call function during StartMain; the
        // purchase call further down depends on it.
        Assert.NotNull(LuaCallMgr.luaHandle);
        foreach (string module in new[] { "game.app", "game.loading", "game.lobby.lobby", "game.net.client", "game.net.protocol", "game.ui.label", "game.util.log", "game.sdk", "version" })
            Assert.Equal("table|string", Lua($"local m = package.loaded['{module}'] return (type(m) == 'table' or type(m) == 'string') and 'table|string' or type(m)"));
        // No loose main.lua exists, so the one that ran came from the pack.
        Assert.False(File.Exists(Path.Combine(AppPaths.ScriptPath, "main.lua")));
        Assert.True(ScriptEventBus.Instance.Trigger.Has("Loading_onProgress"));
        Assert.Equal("1.0.0", Lua("return package.loaded['game.app'].version"));
        // The echo reply comes over the network after StartMain has returned; the lobby checks
        // below start once it is there.
        Pump(() => Lua("return package.loaded['game.lobby.lobby'].reply") != null);

        Assert.Equal("hello lobby 你好", Lua("return package.loaded['game.lobby.lobby'].reply"));
        Assert.Equal("麻将 大厅", Label("LobbyUI/Title"));
        Assert.Equal("v1.0.0", Label("LobbyUI/Version"));
        Assert.Equal("服务器: hello lobby 你好", Label("LobbyUI/Status"));
        Assert.Equal(true, Lua("return package.loaded['game.loading'].closed"));
        Assert.Contains("[lobby] echo reply: hello lobby 你好", _fx.Boot.Log.All);
        Assert.Contains(_fx.Boot.Log.All, l => l.StartsWith("[app] scripts started, version 1.0.0 language zh_ar", StringComparison.Ordinal));
        Assert.Contains("[sdk] channel 999999 platform pc", _fx.Boot.Log.All);
        // A purchase result reaches the game's handler and returns, so the store may consume it.
        LuaCallMgr.LastCallOutcome = ScriptCallOutcome.NotDelivered;
        ScriptCallHub.Call(940, "{}", "neigou_jb_1");
        // The outcome was set to NotDelivered just before the call, so Returned cannot be left
        // over from an earlier one.
        Assert.Equal(ScriptCallOutcome.Returned, LuaCallMgr.LastCallOutcome);
        Assert.Contains("[sdk] purchase delivered neigou_jb_1", _fx.Boot.Log.All);
        Assert.Contains("[rooms] room list shown, 1000 rooms", _fx.Boot.Log.All);
        Assert.Equal("已购买: neigou_jb_1", Label("LobbyUI/Receipt"));
        // One logged error fails the test, even if all the labels are right.
        Assert.Empty(_fx.Boot.Log.Errors);
    }

    [Fact]
    public void A_failed_boot_stage_reaches_the_script_listener()
    {
        Assert.True(LuaVmManager.Instance.StartMain());
        ScriptEventBus.Instance.Dispatch("Loading_onProgress", 1, "فشل تهيئة نظام الملفات");
        // Gives the event frames in which to reach the listener before the script's state is read.
        _fx.Frames(2);
        Assert.Equal("فشل تهيئة نظام الملفات", Lua("return package.loaded['game.loading'].failed"));
        Assert.Contains("[loading] boot failed: فشل تهيئة نظام الملفات", _fx.Boot.Log.Errors);
    }

    [Fact]
    public void A_module_missing_from_the_pack_gives_the_exact_error_and_a_script_error()
    {
        Assert.True(LuaVmManager.Instance.StartMain());
        // pcall turns the failed require into false and a message, so DoString does not throw and
        // both can be checked.
        var r = _fx.Lua.DoString("return pcall(require, 'game.lobby.Missing')");
        Assert.Equal(false, r[0]);
        Assert.Contains("game.lobby.Missing", (string)r[1]);
        // The log entry has the module name with slashes and .lua added, while the Lua message
        // above keeps the dots.
        Assert.Contains("require game/lobby/Missing error can't find game/lobby/Missing.lua", _fx.Boot.Log.Errors);
    }
}
