/*
 * Exercises LuaBridge mostly from Lua chunks: events, timers, argument conversion, logging,
 * configuration, user settings, input and file access. Each test opens its own ScriptFixture, runs
 * chunks against its VM, steps frames where work is deferred, and then reads Lua globals or C#
 * services back. Lua globals last from one Run to the next within a fixture, so a function stored
 * by one chunk can be passed again by a later one. Static hooks that a test sets itself, such as
 * the URL opener, are put back in a finally block where a leftover would reach other tests.
 */
using Framework.Tests.Boot;
using KoEvent;
using KoPlatform.Credentials;
using KoScript;
using KoTimer;

namespace Framework.Tests.Script.Bridge;

/// <summary>
/// Tests of one xUnit collection don't run in parallel, which matters here because they change
/// static state such as AppPaths and UserAuthConfig.
/// </summary>
[Collection(BootCollection.Name)]
public class LuaBridgeTests
{
    /// <summary>
    /// Each count(name) call returns a new closure, so onA and onB are distinct functions with
    /// separate tallies. They share last, which holds the event of whichever handler ran latest.
    /// </summary>
    private const string Counter = """
        hits = {}
        function count(name) return function(e) hits[name] = (hits[name] or 0) + 1; last = e end end
        onA = count('a')
        onB = count('b')
        """;

    /// <summary>
    /// A name that was never hit reads as 0, so a test can ask before the first event arrives.
    /// </summary>
    private static long Hits(ScriptFixture fx, string name) => fx.Run($"return hits['{name}'] or 0")[0] is long n ? n : 0;

    [Theory]
    [InlineData("LuaBridge")]
    public void Listeners_added_twice_run_once_and_remove_from_Lua(string bridge)
    {
        using var fx = new ScriptFixture();
        fx.Run(Counter + $"\nB = {bridge}");
        // onA is registered twice on purpose; a single dispatch must still raise its tally by one
        // only.
        fx.Run("B.AddListener('ev', onA); B.AddListener('ev', onA); B.AddListener('ev', onB)");

        fx.Run("B.Dispatch('ev', 7, 'x')");
        // Dispatch only queues the event: no handler has run until Frames steps the loop.
        Assert.Equal(0L, Hits(fx, "a"));
        fx.Frames();
        Assert.Equal(1L, Hits(fx, "a"));
        Assert.Equal(1L, Hits(fx, "b"));
        Assert.Equal("ev", fx.Run("return last.EventName")[0]);
        // Data counts from 1 and GetData from 0: for Dispatch('ev', 7, 'x'), Data[1] is 7 while
        // GetData(1) is 'x'. The 7 must also keep its integer subtype.
        Assert.Equal(new object[] { "integer", 7L }, fx.Run("return math.type(last.Data[1]), math.tointeger(last.Data[1])"));
        Assert.Equal(new object[] { "x", 2L }, fx.Run("return last:GetData(1), last.Length"));

        fx.Run("B.RemoveListener('ev', onA)");
        fx.Run("B.Dispatch('ev')");
        fx.Frames();
        // Only b moves on, from 1 to 2, so removing onA left the other listener of the event in
        // place.
        Assert.Equal(1L, Hits(fx, "a"));
        Assert.Equal(2L, Hits(fx, "b"));

        // A string argument drops the whole event, including onB, which is still registered at
        // this point.
        fx.Run("B.Remove('ev')");
        Assert.False(ScriptEventBus.Instance.Trigger.Has("ev"));
        Assert.Empty(fx.Boot.Log.Errors);
    }

    [Fact]
    public void The_same_function_keeps_its_handler_through_garbage_collections()
    {
        using var fx = new ScriptFixture();
        fx.Run(Counter + "\nLuaBridge.AddListener('ev', onA)");
        // Collects on both the .NET and the Lua side. If the handler made for onA were lost or
        // made anew, the removal below would find no match and the event would stay.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            LuaVmManager.Instance.FullGc();
        }
        fx.Run("LuaBridge.RemoveListener('ev', onA)");
        Assert.False(ScriptEventBus.Instance.Trigger.Has("ev"));
    }

    [Fact]
    public void Remove_with_a_number_removes_a_timer_and_count_downs_fire()
    {
        using var fx = new ScriptFixture();
        // Both count-downs have the same length, so only the number given to Remove decides which
        // one fires. The callback receives its own timer id, which is compared with id1 at the
        // end.
        fx.Run("""
            done = {}
            id1 = LuaBridge.SetCountDown(0.05, function(id) done[#done + 1] = id end, nil)
            id2 = LuaBridge.SetCountDown(0.05, function(id) done[#done + 1] = id end, nil)
            LuaBridge.Remove(id2)
            """);
        fx.Frames(10);
        Assert.Equal(1L, fx.Run("return #done")[0]);
        Assert.Equal(fx.Run("return id1")[0], fx.Run("return done[1]")[0]);
    }

    [Fact]
    public void Fixed_timers_remove_by_the_same_function()
    {
        using var fx = new ScriptFixture();
        // f is kept in a global because removal goes by the function value; an identical function
        // written out again would be a different value.
        fx.Run("ticks = 0; f = function(dt) ticks = ticks + 1 end; LuaBridge.SetFixTimer(f)");
        fx.Frames(3);
        long before = (long)fx.Run("return ticks")[0]!;
        // Without this check the final comparison would also pass for a timer that never ticked,
        // as 0 equals 0.
        Assert.True(before > 0);
        fx.Run("LuaBridge.RemoveFixTimer(f)");
        fx.Frames(3);
        Assert.Equal(before, fx.Run("return ticks")[0]);
    }

    [Theory]
    [InlineData("LuaBridge.AddListener('ev', 5)", "AddListener: argument 2: function expected, got integer 5")]
    [InlineData("LuaBridge.SetCountDown('soon', nil, nil)", "SetCountDown: argument 1: number expected, got string")]
    [InlineData("LuaBridge.Remove({})", "Remove: ArgumentException: Remove needs a timer id or an event name")]
    [InlineData("LuaBridge.ByteToLeft(nil, 1)", "ByteToLeft: argument 1: int expected, got nil")]
    public void Wrong_arguments_become_Lua_errors_at_the_calling_line(string call, string message)
    {
        using var fx = new ScriptFixture();
        var r = fx.Run($"local ok, e = pcall(function()\n{call}\nend) return ok, e");
        Assert.Equal(false, r[0]);
        Assert.Contains(message, (string)r[1]!);
        Assert.Contains(":2:", (string)r[1]!);
    }

    [Fact]
    public void Numbers_convert_whatever_their_Lua_subtype()
    {
        using var fx = new ScriptFixture();
        // The float 3.0 is taken as 3, and 3 shifted left by 1 is 6. A shift count keeps its low
        // five bits, as for a C# int, so 33 acts as 1 and -8 becomes -4. 5 or 2 gives 7.
        var r = fx.Run("return LuaBridge.ByteToLeft(3.0, 1), LuaBridge.ByteToRight(-8, 33), LuaBridge.ByteOrByte(5, 2.0), math.type(LuaBridge.ByteToLeft(1, 0))");
        Assert.Equal(new object[] { 6L, -4L, 7L, "integer" }, r);
    }

    [Fact]
    public void Logging_goes_to_the_log_service_and_Obj2String_writes_null()
    {
        using var fx = new ScriptFixture();
        // Arguments are joined with a comma that has two spaces on each side; nil is written as
        // "null" and true in the .NET form "True".
        fx.Run("LuaBridge.Log('hello', 1, 2.5); LuaBridge.LogWarnning('careful'); LuaBridge.LogError('bad', nil, true)");
        Assert.Contains("hello  ,  1  ,  2.5", fx.Boot.Log.All);
        Assert.Contains("careful", fx.Boot.Log.Warnings);
        Assert.Contains("bad  ,  null  ,  True", fx.Boot.Log.Errors);
        Assert.Equal("1  ,  null  ,  a", fx.Run("return LuaBridge.Obj2String(1, nil, 'a')")[0]);
        Assert.Equal("", fx.Run("return LuaBridge.Obj2String()")[0]);
    }

    [Fact]
    public void Server_time_set_from_Lua_reads_back_without_arguments()
    {
        using var fx = new ScriptFixture();
        // The value is too large for 32 bits, so it also shows that nothing is cut off. GetTime
        // answers a Lua integer and GetServerTime a float of the same value.
        var r = fx.Run("LuaBridge.SetInitServerTime(1700000000123) return LuaBridge.GetTime(), LuaBridge.GetServerTime(), math.type(LuaBridge.GetTime())");
        Assert.Equal(1700000000123L, r[0]);
        Assert.Equal(1700000000123.0, r[1]);
        Assert.Equal("integer", r[2]);
        Assert.Equal(TimerMgr.GetNowTime(), (double)fx.Run("return LuaBridge.GetNowTime()")[0]!);
    }

    [Fact]
    public void Configuration_values_come_from_the_app_configuration()
    {
        using var fx = new ScriptFixture();
        fx.Boot.StandardConfig();
        // The file must be in place before Initialize reads it. It has no entry for the log upload
        // address, so UpLogUrl is expected to be empty.
        fx.Boot.Resource("cfg/app_debug.json", """{"login_url":"http://127.0.0.1:1/login","server_root":"ws://127.0.0.1:1/game","isdevelop":true,"clientVersion":"1.2.3","language":"zh_ar"}""");
        CorePathConfig.Initialize();
        var r = fx.Run("return LuaBridge.LoginUrl, LuaBridge.ServerRoot, LuaBridge.IsDevelop, LuaBridge.Version, LuaBridge.Language, LuaBridge.UpLogUrl");
        Assert.Equal(new object[] { "http://127.0.0.1:1/login", "ws://127.0.0.1:1/game", true, "1.2.3", "zh_ar", "" }, r);
    }

    [Fact]
    public void User_settings_round_trip_through_the_bridge()
    {
        using var fx = new ScriptFixture();
        fx.Boot.StandardConfig();
        CorePathConfig.Initialize();
        string store = fx.Boot.Temp.PathOf("keystore");
        // The store is placed in the fixture's temporary folder, so the test leaves the machine's
        // own credentials alone.
        UserAuthConfig.StoreFactory = () => new CredentialStore(store);
        fx.Run("""
            LuaBridge.SetUserConfig('LoginConfigIP', 's1')
            LuaBridge.SetUserConfig('LoginConfiguser', 'u1')
            LuaBridge.SaveUserConfig()
            LuaBridge.SetUserSocialityConfig('chat', 'volume', '7')
            LuaBridge.SaveUserSocialityConfig('chat')
            """);
        // Both resets drop the values held in memory; what is read afterwards must have come from
        // the saved store.
        UserAuthConfig.Reset();
        UserConfigRegistry.Reset();
        // Refresh comes first to load the 'chat' settings again after the reset. A key that was
        // never set reads as an empty string.
        var r = fx.Run("LuaBridge.Refresh('chat') return LuaBridge.GetUserConfigByKey('LoginConfiguser'), LuaBridge.GetUserSocialityConfig('chat', 'volume'), LuaBridge.GetUserSocialityConfig('chat', 'none')");
        Assert.Equal(new object[] { "u1", "7", "" }, r);
    }

    [Fact]
    public void TextLocalize_reaches_the_registered_function_with_code_939()
    {
        using var fx = new ScriptFixture();
        // The call passes through two stages: the hub hands it to KoLuaCall, which calls the Lua
        // function given to RegisterHandle. Both must be set before TextLocalize.
        ScriptCallHub.SetHandler(new KoLuaCall());
        fx.Run("LuaCallMgr.RegisterHandle(function(code, key, t, kind) got = code .. ',' .. key .. ',' .. tostring(t) .. ',' .. kind end)");
        fx.Run("LuaBridge.TextLocalize('k_title', nil, 2)");
        Assert.Equal("939,k_title,nil,2", fx.Run("return got")[0]);
    }

    [Theory]
    [InlineData("https://example.org/a?b=1", true)]
    [InlineData("http://127.0.0.1:8080/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    public void SkipUrl_opens_only_web_addresses(string url, bool opened)
    {
        using var fx = new ScriptFixture();
        var seen = new List<string>();
        // The hook records the address in place of opening it. It is static, so the finally block
        // clears it even when the call throws.
        KoEngine.Application.UrlOpener = seen.Add;
        try
        {
            LuaBridge.SkipUrl(url);
        }
        finally
        {
            KoEngine.Application.UrlOpener = null;
        }
        // Exactly one of the two happens: an accepted address is opened without an error, a
        // refused one is logged once and not opened.
        Assert.Equal(opened ? 1 : 0, seen.Count);
        Assert.Equal(opened ? 0 : 1, fx.Boot.Log.Errors.Count);
    }

    [Fact]
    public void GetFormat_fills_braced_names()
    {
        // "\\n" in the C# literal is a backslash and an n, which GetFormat turns into a real line
        // break. {missing} has no value and vanishes, and the last name, "{odd}", is ignored
        // because no value follows it.
        Assert.Equal("Ali has 3 coins\n!", LuaBridge.GetFormat("{name} has {n} coins\\n!{missing}", "{name}", "Ali", "{n}", 3, "{odd}"));
        Assert.Equal("", LuaBridge.GetFormat(null, "{a}", 1));
    }

    [Fact]
    public void Input_listeners_from_Lua_are_removed_by_the_same_function()
    {
        using var fx = new ScriptFixture();
        try
        {
            fx.Run("keys = {} onKey = function(k) keys[#keys + 1] = k end LuaBridge.AddKeyDownListener(onKey)");
            // Key 65 goes down while the listener is on. The later release of 65 and press of 66
            // come after its removal, so keys must hold 65 alone.
            RaInput.InputMgr.Instance.OnKeyEvent(true, 65);
            fx.Run("LuaBridge.RemoveKeyDownListener(onKey)");
            RaInput.InputMgr.Instance.OnKeyEvent(false, 65);
            RaInput.InputMgr.Instance.OnKeyEvent(true, 66);
            Assert.Equal(new object[] { 1L, 65L }, fx.Run("return #keys, math.tointeger(keys[1])"));
        }
        finally
        {
            // The input manager is a shared instance; releasing it keeps listeners from reaching
            // the next test.
            RaInput.InputMgr.Release();
        }
    }

    [Fact]
    public void Scene_transition_and_frame_rate_members_forward()
    {
        using var fx = new ScriptFixture();
        // No main camera has been made yet, and the callback must still run within the call
        // itself, since no frame is stepped before done is read.
        fx.Run("done = false LuaBridge.LoadSceneAni(function() done = true end) LuaBridge.SetFrameRate(24)");
        Assert.Equal(true, fx.Run("return done")[0]);
        Assert.Equal(24, KoEngine.Application.TargetFrameRate);

        var camera = new KoEngine.SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<KoEngine.Camera>();
        // With a main camera the callback again runs at once, but a transition widget is now
        // attached and must remove itself during the frames that follow.
        fx.Run("done = false LuaBridge.LoadSceneAni(function() done = true end)");
        Assert.Equal(true, fx.Run("return done")[0]);
        Assert.NotNull(camera.GetComponent<KoScene.SceneTransitionWidget>());
        fx.Frames(200, 20);
        Assert.Null(camera.GetComponent<KoScene.SceneTransitionWidget>());
    }
    // Names a script may pass: those that leave the user-config folder read "" with a log line,
    // and the next good name still reads its file.
    [Theory]
    [InlineData("../../etc/hostname", false)]
    [InlineData("/etc/hostname", false)]
    [InlineData("..\\outside.txt", false)]
    [InlineData("sub/../../outside.txt", false)]
    [InlineData("sub//app.txt", false)]
    [InlineData("sub/app\0.txt", false)]
    [InlineData("", false)]
    [InlineData("sub/app.txt", true)]
    [InlineData("sub\\app.txt", true)]
    public void LoadAppCfgFile_reads_only_under_the_user_config_folder(string name, bool allowed)
    {
        using var fx = new ScriptFixture();
        AppPaths.UserCfgPath = fx.Boot.Temp.PathOf("cfg/user");
        Directory.CreateDirectory(Path.Combine(AppPaths.UserCfgPath, "sub"));
        File.WriteAllText(Path.Combine(AppPaths.UserCfgPath, "sub", "app.txt"), "inside");
        // "..\\outside.txt" and "sub/../../outside.txt" both lead to this file from the user
        // folder. An escape would therefore return "outside" and not merely the empty text of a
        // missing file.
        File.WriteAllText(fx.Boot.Temp.PathOf("cfg/outside.txt"), "outside");
        File.WriteAllText(fx.Boot.Temp.PathOf("outside.txt"), "outside");

        string text = LuaBridge.LoadAppCfgFile(name);

        if (allowed)
        {
            Assert.Equal("inside", text);
            Assert.Empty(fx.Boot.Log.Errors);
        }
        else
        {
            Assert.Equal("", text);
            // The log line is what tells a refusal from a missing file, as both return an empty
            // string. "sub//app.txt" is refused too, although the doubled slash would still lead
            // inside the folder.
            Assert.Contains(fx.Boot.Log.Errors, e => e.StartsWith("LoadAppCfgFile: name refused", StringComparison.Ordinal));
        }
        Assert.Equal("inside", fx.Run("return LuaBridge.LoadAppCfgFile('sub/app.txt')")[0]);
        Assert.Equal("", LuaBridge.LoadAppCfgFile("sub/missing.txt"));
    }
}
