using Framework.Tests.Boot;
using KoEngine;
using KoPlatform.Desktop;
using KoScript;

namespace Framework.Tests.Platform;

[Collection(BootCollection.Name)]
public class SdkScriptTests
{
    [Fact]
    public void A_script_calls_the_sdk_bridge_by_its_names_and_receives_the_codes()
    {
        using var f = new StandInFixture();
        AppPaths.UserCfgPath = f.Boot.Temp.PathOf("cfg");
        var device = new PictureDevice(Screen.Width, Screen.Height);
        f.Host.Headless!.Graphics = device;
        f.Settings.Set("location.start", StandInOperation.Succeed("39.9042,116.4074", delayMs: 200));
        f.Plugins();
        SDKBrige.Initialize(new SdkScriptCallback());
        for (int i = 0; i < 3; i++) f.Settle();
        f.Lua("""
            codes = {}
            received = {}
            LuaCallMgr.RegisterHandle(function(code, a, b, c, d, e)
                codes[#codes + 1] = code
                received[code] = { a, b, c, d, e }
            end)
            channel = SDKBrige.GetChannelId()
            SDKBrige.Share('{"title":"t"}')
            products = SDKBrige.GetProductList()
            SDKBrige.BuyDiamondInApp('neigou_jb_3')
            SDKBrige.WechatLogin(1)
            SDKBrige.StartLocation()
            SDKBrige.StartScreen('lua', 'keep', 'lua_shot', 7, 8)
            """);
        for (int i = 0; i < 100; i++) f.Settle(16);
        f.Lua("""
            local function has(code) for _, c in ipairs(codes) do if c == code then return true end end return false end
            assert(channel == '0', 'channel ' .. tostring(channel))
            assert(has(1000) and received[1000][1] == 1 and received[1000][2] == 1, 'share result')
            assert(string.sub(products, 1, 2) == '[{', 'product list')
            assert(has(940) and received[940][2] == 'neigou_jb_3', 'purchase')
            assert(has(25) and received[25][2] == 1, 'social login')
            assert(has(27) and received[27][1] == '39.9042' and received[27][2] == '116.4074', 'location')
            assert(has(30) and received[30][4] == 7 and received[30][5] == 8, 'screen capture')
            """);
        Assert.DoesNotContain(f.Boot.Log.Errors, e => e.Contains("script callback failed"));
    }

    [Fact]
    public void An_album_pick_reaches_a_lua_function_as_png_base64()
    {
        using var f = new StandInFixture();
        f.Plugins();
        var t = new Texture2D(300, 150);
        string path = f.Boot.Temp.PathOf("pick.png");
        File.WriteAllBytes(path, t.EncodeToPNG());
        f.Settings.Set("gallery.pick", StandInOperation.Succeed(path));
        f.Lua("picked = nil SDKBrige.OpenAlbum(256, function(kind, base64, sprite) picked = kind .. ':' .. #base64 end)");
        f.Settle();
        Assert.StartsWith("png:", (string)f.Lua("return picked")[0]);
    }

    [Fact]
    public void Invalid_base64_is_a_lua_error_in_the_calling_script()
    {
        using var f = new StandInFixture();
        var r = f.Lua("""
            local ok, err = pcall(function() return SDKBrige.GetBase64Decode('%%%') end)
            return ok, tostring(err), SDKBrige.GetBase64Decode('5Lit5paH'), SDKBrige.GetUrlEncode('a b'), SDKBrige.GetMobilePlatformTag()
            """);
        Assert.Equal(false, r[0]);
        Assert.Contains("GetBase64Decode: FormatException", (string)r[1]);
        Assert.Equal(new object[] { "中文", "a+b", "pc" }, r[2..]);
    }

    [Fact]
    public void Calls_into_the_scripts_from_another_thread_are_logged_and_carried_out_on_the_main_thread()
    {
        using var f = new StandInFixture();
        f.Lua("got = {} LuaCallMgr.RegisterHandle(function(code, a) got[#got + 1] = tostring(code) .. ':' .. tostring(a) end)");
        var forwarder = new ScriptCallbackForwarder();
        var t = new Thread(() =>
        {
            ScriptCallHub.Call(940, "hub");
            forwarder.Call(27, "sink");
        });
        t.Start();
        t.Join();
        Assert.Equal(0L, f.Lua("return #got")[0]);
        f.Host.Step();
        Assert.Equal(new object[] { "940:hub", "27:sink" }, f.Lua("return got[1], got[2]"));
        Assert.Contains(f.Boot.Log.Errors, e => e.StartsWith("call hub called off the main thread (code 940)", StringComparison.Ordinal));
        Assert.Contains(f.Boot.Log.Errors, e => e.StartsWith("SDK sink called off the main thread (code 27)", StringComparison.Ordinal));
    }

    [Fact]
    public void Develop_builds_print_script_values_to_the_console()
    {
        using var f = new StandInFixture();
        f.Boot.StandardConfig();
        CorePathConfig.Initialize();
        PtarnConfig.Instance.isdevelop = false;
        int before = KoCommon.Dev.DebugTool.CurrentLines.Count;
        SDKBrige.PrintToConsole(1, null, "a");
        Assert.Equal(before, KoCommon.Dev.DebugTool.CurrentLines.Count);
        PtarnConfig.Instance.isdevelop = true;
        SDKBrige.PrintToConsole(1, null, "a");
        Assert.Equal("1  ,  null  ,  a", KoCommon.Dev.DebugTool.CurrentLines[^1]);
    }
}
