/*
 * Exercises LuaVmManager and the services its VM gives to scripts: module loading, error logging,
 * the collection timer, release, the data cache and schema files. The loading tests fill the
 * fixture's Files, start main.lua through Launch or StartMain, then read Lua globals, recorded
 * reads or the error log. Files must be filled before the start, because modules are read while
 * main.lua runs. The VM manager is static, so each test disposes its fixture to release it.
 */
using Framework.Tests.Boot;
using KoEngine;
using KoScript;
using KoTimer;

namespace Framework.Tests.Script;

[Collection(BootCollection.Name)]
public class LuaVmManagerTests
{
    [Fact]
    public void Require_main_loads_nested_modules_through_the_script_root()
    {
        using var fx = new ScriptFixture();
        fx.Files["main.lua"] = "local a = require 'game.lobby.view'\nstarted = a.name .. '+' .. require('game.util').tag";
        fx.Files["game/lobby/view.lua"] = "return { name = 'lobby' }";
        fx.Files["game/util.lua"] = "return { tag = 'util' }";

        LuaVmManager.Launch();

        Assert.Equal("lobby+util", fx.Lua["started"]);
        Assert.Contains(fx.Reads, r => r.Rel == "game/lobby/view.lua" && r.Full == AppPaths.ScriptPath + "/game/lobby/view.lua");
        Assert.Empty(fx.Boot.Log.Errors);
    }

    /// <summary>
    /// Android looks the module up in lower case while the Windows editor keeps the case. The
    /// message carries both forms: the module name with dots turned to slashes, and the file name
    /// that was tried.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "ui/login/main.lua")]
    [InlineData(RuntimePlatform.WindowsEditor, "ui/Login/Main.lua")]
    public void A_missing_module_logs_the_exact_error_and_fails_in_the_script(RuntimePlatform platform, string file)
    {
        using var fx = new ScriptFixture(platform);
        fx.Files["main.lua"] = "ok, err = pcall(require, 'ui.Login.Main')";

        // The pcall inside main.lua catches the failed require, so the start itself still counts
        // as a success.
        Assert.True(LuaVmManager.Instance.StartMain());

        Assert.Equal(false, fx.Lua["ok"]);
        Assert.Contains("ui.Login.Main", (string)fx.Lua["err"]);
        Assert.Contains($"require ui/Login/Main error can't find {file}", fx.Boot.Log.Errors);
    }

    [Fact]
    public void A_failing_start_script_is_logged_with_its_stack_and_the_app_goes_on()
    {
        using var fx = new ScriptFixture();
        fx.Files["main.lua"] = "local function boom() error('kaputt') end\nboom()";

        // Here nothing in the script catches the error, so StartMain returns false rather than
        // throwing, and the log must hold exactly one entry with message and traceback together.
        Assert.False(LuaVmManager.Instance.StartMain());

        string e = Assert.Single(fx.Boot.Log.Errors);
        Assert.Contains("kaputt", e);
        Assert.Contains("stack traceback", e);
    }

    [Fact]
    public void Module_names_cannot_leave_the_script_root()
    {
        using var fx = new ScriptFixture();
        fx.Files["main.lua"] = "ok = pcall(require, '..secret')";
        LuaVmManager.Launch();
        Assert.Equal(false, fx.Lua["ok"]);
        // The fixture's reader records a request before it looks the file up, so finding no match
        // means such a path was not even tried.
        Assert.DoesNotContain(fx.Reads, r => r.Rel.Contains("..", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, 10)]
    [InlineData(RuntimePlatform.IPhonePlayer, 5)]
    [InlineData(RuntimePlatform.WebGLPlayer, 5)]
    public void The_collection_timer_follows_the_platform(RuntimePlatform platform, int minutes)
    {
        using var fx = new ScriptFixture(platform);
        var vm = LuaVmManager.Instance;
        Assert.Equal(minutes, vm.gcIntervalMinutes);
        // An id of -1 means that no timer is registered; Release sets the field back to it.
        Assert.NotEqual(-1, vm.gcTimerId);
        Assert.Same(vm, LuaVmManager.Instance);
    }

    [Fact]
    public void Release_removes_the_timer_the_VM_and_the_proxy_object()
    {
        using var fx = new ScriptFixture();
        var vm = LuaVmManager.Instance;
        // The test creates the proxy object itself, so that Release has something to find by name
        // and destroy.
        var proxy = new SceneObject(LuaVmManager.ProxyObjectName);
        int timer = vm.gcTimerId;

        LuaVmManager.Release();
        fx.Host.Step();

        Assert.Null(LuaVmManager.Env);
        Assert.Equal(-1, vm.gcTimerId);
        Assert.Null(SceneObject.Find(LuaVmManager.ProxyObjectName));
        Assert.True(proxy.Destroyed);
        Assert.False(TimerMgr.Instance.Service!.Scheduler.Contains(timer));
        // A second release, with the VM already gone, must pass without an exception.
        LuaVmManager.Release();
    }

    [Fact]
    public void Data_cache_refuses_a_replacement_unless_asked()
    {
        using var fx = new ScriptFixture();
        var cache = LuaDataCache.Instance;
        cache.Set("k1", 1, false);
        // The last argument permits replacement. With false the stored 1 survives and an error is
        // logged; with true the value becomes 3.
        cache.Set("k1", 2, false);
        Assert.Equal(1, cache.Get("k1"));
        Assert.Contains("cacheDataForLua   已经存在这个数据，而且是不可替换", fx.Boot.Log.Errors);
        cache.Set("k1", 3, true);
        Assert.Equal(3, cache.Get("k1"));
        cache.Remove("k1");
        // Removing a key that is no longer there must not throw.
        cache.Remove("k1");
        Assert.Null(cache.Get("k1"));
    }

    [Fact]
    public void Calls_from_CSharp_leave_the_Lua_stack_as_they_found_it()
    {
        using var fx = new ScriptFixture();
        fx.Files["main.lua"] = "n = 0 function f(a, b) n = n + 1 end LuaCallMgr.RegisterHandle(f)";
        LuaVmManager.Launch();
        ScriptCallHub.SetHandler(new KoLuaCall());
        var f = fx.Lua.GetFunction("f");
        // The baseline is taken after the function reference is fetched, so that only the calls in
        // the loop can change the stack height.
        int top = fx.Lua.State.GetTop();
        for (int i = 0; i < 1000; i++)
        {
            f.Call(1, 2);
            ScriptCallHub.Call(10, i);
            // Repeated starts must not run main.lua again: its first statement sets n to 0, which
            // would spoil the count.
            LuaVmManager.Instance.StartMain();
        }
        Assert.Equal(top, fx.Lua.State.GetTop());
        // Two calls a round reach f, one direct and one through the hub's registered handle: 1000
        // x 2 = 2000.
        Assert.Equal(2000L, Convert.ToInt64(fx.Lua["n"], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_module_that_does_not_compile_fails_its_require_with_the_load_error()
    {
        using var fx = new ScriptFixture();
        fx.Files["main.lua"] = "ok, err = pcall(require, 'game.broken')\nafter = true";
        fx.Files["game/broken.lua"] = "local x = = 1";

        // The syntax error stays inside the pcall, so main.lua runs on and sets after; the load
        // error goes both to the script and to the log, where it names file and line.
        Assert.True(LuaVmManager.Instance.StartMain());

        Assert.Equal(false, fx.Lua["ok"]);
        Assert.Contains("error loading module 'game/broken'", (string)fx.Lua["err"]);
        Assert.Equal(true, fx.Lua["after"]);
        Assert.Contains(fx.Boot.Log.Errors, e => e.Contains("game/broken.lua:1:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, "proto/login.pb")]
    [InlineData(RuntimePlatform.LinuxPlayer, "proto/Login.pb")]
    public void Schema_files_are_read_by_their_platform_name(RuntimePlatform platform, string stored)
    {
        using var fx = new ScriptFixture(platform);
        fx.Files[stored] = "AB";
        // The fixture replaces only FileReader, so the existence check is pointed at the same
        // dictionary here and put back in the finally block.
        LuaVmManager.FileExists = (full, rel) => fx.Files.ContainsKey(rel);
        try
        {
            var r = fx.Run("""
                local exists = LuaCallMgr.IsExitPBFile('proto/Login.pb')
                local b = LuaCallMgr.LoadPBBytes('proto/Login.pb')
                local ok = pcall(LuaCallMgr.LoadPBBytes, 'proto/none.pb')
                return exists, b:ReadByte(), b:ReadByte(), ok, LuaCallMgr.IsExitPBFile('proto/none.pb'), LuaCallMgr.IsExitPBFile('../x.pb')
                """);
            // The stored text AB is the bytes 65 and 66. Numbers that arrive as floats are turned
            // into long first, because a boxed double does not equal a boxed long.
            Assert.Equal(new object[] { true, 65L, 66L, false, false, false }, r.Select(v => v is double d ? (object)(long)d : v).ToArray());
        }
        finally
        {
            LuaVmManager.FileExists = KoCommon.Utils.FileProxy.Exists;
        }
    }
}
