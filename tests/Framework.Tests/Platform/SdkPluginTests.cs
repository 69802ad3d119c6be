/*
 * Checks the wiring between the static SDKBrige and its two plug-ins, share and pay.
 * RecordingPlugin implements the whole plug-in interface through a runtime proxy, so the table of
 * routes can be driven by reflection: each bridge operation is called with made-up arguments and
 * must reach one plug-in unchanged. Other tests cover the empty plug-in's defaults, the
 * registration of the callback sink, calls made before registration, and the text helpers for
 * URLs, hashes and Base64.
 */
using System.Reflection;
using Framework.Tests.Boot;
using KoCommon;
using KoCommon.SDKAgent.Interface;
using KoScript;

namespace Framework.Tests.Platform;

[Collection(BootCollection.Name)]
public class SdkPluginTests
{
    /// <summary>A plug-in that records each call by operation name and arguments.</summary>
    public class RecordingPlugin : DispatchProxy
    {
        public readonly List<(string Name, object?[] Args)> Calls = new();

        protected override object? Invoke(MethodInfo? method, object?[]? args)
        {
            // A missing argument array is stored as an empty one, so operations without parameters
            // compare cleanly.
            Calls.Add((method!.Name, args ?? []));
            var t = method.ReturnType;
            // The answers differ from the empty plug-in's "", 0 and 1.0, so a result seen by a
            // test must have come through this recorder.
            if (t == typeof(string)) return "answer:" + method.Name;
            if (t == typeof(int)) return 41;
            if (t == typeof(float)) return 0.5f;
            return null;
        }

        public static (ISDKUtil Plugin, RecordingPlugin Recorder) Make()
        {
            // The proxy both implements ISDKUtil and derives from RecordingPlugin, so the two
            // returned values are one object. DispatchProxy needs that base class to be unsealed
            // and to have a parameterless constructor.
            var p = DispatchProxy.Create<ISDKUtil, RecordingPlugin>();
            return (p, (RecordingPlugin)(object)p);
        }
    }

    [Fact]
    public void Every_operation_of_the_empty_plugin_answers_its_default()
    {
        var methods = typeof(ISDKUtil).GetMethods();
        // Pins the size of the interface, so adding or removing an operation fails here until the
        // number is updated.
        Assert.Equal(62, methods.Length);
        using var f = new StandInFixture();
        var plugin = new DeviceToolUtil();
        var sink = new RecordingSink();
        foreach (var m in methods)
        {
            // Register is left out because it sets the shared callback sink and is covered by its
            // own test.
            if (m.Name == "Register") continue;
            object? result = m.Invoke(plugin, m.GetParameters().Select(SampleArg).ToArray());
            // Floats default to 1.0, not 0, and void operations give null. Equals on boxed values
            // also checks the type, so an int 0 would not pass for a float.
            object? expected = m.ReturnType == typeof(string) ? "" : m.ReturnType == typeof(int) ? 0 : m.ReturnType == typeof(float) ? 1.0f : null;
            Assert.True(Equals(expected, result), m.Name + " answered " + result);
        }
        Assert.Empty(f.Boot.Log.Errors);
    }

    /// <summary>
    /// The position is worked into each value so that swapped arguments are noticed: StartScreen,
    /// with three strings and two ints, gets s0, s1, s2, 10 and 11. Types not listed get null.
    /// </summary>
    private static object? SampleArg(ParameterInfo p, int i) =>
        p.ParameterType == typeof(int) ? 7 + i
        : p.ParameterType == typeof(string) ? "s" + i
        : p.ParameterType == typeof(string[]) ? new[] { "k" + i }
        : p.ParameterType == typeof(GetImageHandler) ? new GetImageHandler((_, _, _) => { })
        : null;

    // Bridge operation, plug-in operation, plug-in.
    public static readonly TheoryData<string, string, string> Routes = new()
    {
        { "WechatLogin", "OnWeChatLogin", "share" }, { "XianliaoLogin", "OnXianliaoLogin", "share" },
        { "WechatImageShare", "OnWeChatImgShare", "share" }, { "WeChatWebShare", "OnWeChatWebShare", "share" },
        { "XianLiaoTextShare", "OnXianLiaoTextShare", "share" }, { "XianLiaoImgShare", "OnXianLiaoImgShare", "share" },
        { "XianLiaoWebShare", "OnXianLiaoWebShare", "share" }, { "WechatScreenShare", "WechatScreenShare", "share" },
        { "WechatMonScreenShare", "PellowScreenShare", "share" }, { "IOSLog", "IOSLog", "share" },
        { "Copy2Local", "CopyToDevlop", "share" }, { "CopyFromLocal", "getTextFromClipboard", "share" },
        { "getBattery", "getBatteryValue", "share" }, { "ShareInit", "OnShareInit", "share" },
        { "WeChatTextShare", "OnWechatTextShare", "share" }, { "StartLocation", "StartLocation", "share" },
        { "BuyDiamondByWeb", "BuyDiamondByWeb", "pay" }, { "BuyDiamondByWebNoReferer", "BuyDiamondByWebNoReferer", "pay" },
        { "BuyDiamondInApp", "BuyDiamondInApp", "pay" }, { "StartScreen", "StartScreen", "share" },
        { "StartBackScreen", "StartBackScreen", "share" }, { "StartBackScreenToCamera", "StartBackScreenToCamera", "share" },
        { "ShareScreenByNameWect", "ShareScreenByNameWect", "share" }, { "ShareScreenByNamePellow", "ShareScreenByNamePellow", "share" },
        { "GetURLString", "GetURLString", "share" }, { "ClearUrl", "ClearUrl", "share" },
        { "OpenApp/1", "OpenApp", "pay" }, { "OpenApp/2", "OpenApp", "pay" }, { "OpenWeiXin", "OpenWeiXin", "share" },
        { "GetRegistrationId", "GetRegistrationId", "share" }, { "LocationStatus", "LocationStatus", "share" },
        { "CheckVoiceStatus", "CheckVoiceStatus", "share" }, { "QuitGame", "QuitGame", "share" },
        { "SkipSetting", "SkipSetting", "share" }, { "NotificationStatus", "NotificationStatus", "share" },
        { "AudioStatus", "AudioStatus", "share" }, { "OpenAlbum", "OpenAlbum", "share" },
        { "VibrateMobile", "VibrateMobile", "share" }, { "TriggerSDKLogEvent", "TriggerSDKLogEvent", "share" },
        { "GetFacebookHeadIcon", "GetFacebookHeadIcon", "share" }, { "LogOutFacebook", "LogOutFacebook", "share" },
        { "GetFacebookFriend", "GetFacebookFriend", "share" }, { "GetAFDeepLinkUrl", "GetAFDeepLinkUrl", "share" },
        { "GetFireBasePushId", "GetFireBasePushId", "share" }, { "GetgetAppsFlyerId", "GetgetAppsFlyerId", "share" },
        { "GetgetAAId", "GetgetAAId", "share" }, { "GetAFCallBackData", "GetAFCallBackData", "share" },
        { "GetBranchCallBackData", "GetBranchCallBackData", "share" }, { "IsEmulator", "IsEmulator", "share" },
        { "GetMoInfo", "GetMoInfo", "share" }, { "GetProductList", "GetProductList", "pay" },
        { "ForceUpdateWebGL", "ForceUpdateWebGL", "share" }, { "SaveWebLocalByName", "SaveWebLocalByName", "share" },
        { "GetWebLocalByName", "GetWebLocalByName", "share" }, { "GetAFAttributionData", "GetAFAttributionData", "share" },
        { "GenerateAFDeepLink", "GenerateAFDeepLink", "share" },
    };

    /// <summary>
    /// Each row names the bridge operation, the plug-in operation it must arrive as, and the
    /// plug-in that must receive it. The two names often differ, as with WechatLogin and
    /// OnWeChatLogin.
    /// </summary>
    [Theory]
    [MemberData(nameof(Routes))]
    public void Each_bridge_operation_reaches_its_plugin_with_the_same_arguments(string bridgeOp, string pluginOp, string which)
    {
        using var f = new StandInFixture();
        var (share, shareLog) = RecordingPlugin.Make();
        var (pay, payLog) = RecordingPlugin.Make();
        SDKBrige.RegisterPlugin(share, pay);
        // RegisterPlugin itself calls Register on the share plug-in, so that call is cleared to
        // leave just the operation under test.
        shareLog.Calls.Clear();

        // A suffix such as "/2" in OpenApp/2 is the parameter count that picks the overload. A
        // name without one must be unique, or Single throws.
        string name = bridgeOp.Split('/')[0];
        var method = typeof(SDKBrige).GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Single(m => m.Name == name && (!bridgeOp.Contains('/') || m.GetParameters().Length == int.Parse(bridgeOp.Split('/')[1])));
        var args = method.GetParameters().Select(SampleArg).ToArray();
        object? result = method.Invoke(null, args);

        var (hit, other) = which == "share" ? (shareLog, payLog) : (payLog, shareLog);
        var call = Assert.Single(hit.Calls);
        Assert.Equal(pluginOp, call.Name);
        // Compares the arguments in order, so a dropped, swapped or changed one fails the row.
        Assert.Equal(args, call.Args);
        Assert.Empty(other.Calls);
        // The recorder puts the operation's name in its answer, so this proves that the plug-in's
        // own result came back.
        if (method.ReturnType == typeof(string)) Assert.Equal("answer:" + pluginOp, result);
    }

    [Fact]
    public void The_check_version_goes_through_the_share_plugin_and_one_sink_serves_every_plugin()
    {
        using var f = new StandInFixture();
        var (share, shareLog) = RecordingPlugin.Make();
        SDKBrige.RegisterPlugin(share, null);
        Assert.Equal("Register", shareLog.Calls[0].Name);
        Assert.IsType<ScriptCallbackForwarder>(shareLog.Calls[0].Args[0]);
        SDKBrige.shVersion = 5;
        // The recorder answers 41 to any int operation. Reading 41 after setting 5 shows that the
        // getter asks the plug-in and keeps no copy.
        Assert.Equal(41, SDKBrige.shVersion);
        Assert.Equal(new[] { "Register", "setShVer", "getShVer" }, shareLog.Calls.Select(c => c.Name));

        var a = new RecordingSink();
        var b = new RecordingSink();
        new DeviceToolUtil().Register(a);
        // The sink is static on the base class, so the latest registration, through any instance,
        // replaces it for all of them.
        Assert.Same(a, BaseSDKUtil.Sink);
        new DeviceToolUtil().Register(b);
        Assert.Same(b, BaseSDKUtil.Sink);

        // No share plug-in: no sink is registered.
        new DeviceToolUtil().Register(null);
        // The sink was set to null just before, so finding it still null proves that this call
        // registered none.
        SDKBrige.RegisterPlugin(null, null);
        Assert.Null(BaseSDKUtil.Sink);
    }

    [Fact]
    public void A_plugin_call_before_registration_is_logged_and_answers_the_default()
    {
        using var f = new StandInFixture();
        Assert.Equal("", SDKBrige.GetProductList());
        Assert.Equal(1.0f, SDKBrige.getBattery());
        Assert.Equal(0, SDKBrige.LocationStatus());
        SDKBrige.StartScreen("a", "b", "c", 1, 1);
        // Each of the four calls above logs one error and returns the same default that the empty
        // plug-in gives, without throwing.
        Assert.Equal(4, f.Boot.Log.Errors.Count(e => e.Contains("called before RegisterPlugin")));
    }

    /// <summary>
    /// A space becomes a plus, and other escaped characters become lowercase hex of their UTF-8
    /// bytes, so é gives %c3%a9. Letters, digits and - _ . * ( ) ~ stay as they are, while ! and '
    /// are escaped.
    /// </summary>
    [Theory]
    [InlineData("a b", "a+b")]
    [InlineData("!", "%21")]
    [InlineData("~", "~")]
    [InlineData("é", "%c3%a9")]
    [InlineData("\u007f", "%7f")]
    [InlineData("%", "%25")]
    [InlineData("+", "%2b")]
    [InlineData("a@b&c;d:e<f>g=h?i\"j'k/l\\m#n$o,p{q}r|s^t[u]v`w", "a%40b%26c%3bd%3ae%3cf%3eg%3dh%3fi%22j%27k%2fl%5cm%23n%24o%2cp%7bq%7dr%7cs%5et%5bu%5dv%60w")]
    [InlineData("\t\n", "%09%0a")]
    [InlineData("AZaz09-_.*()", "AZaz09-_.*()")]
    public void Url_encoding_escapes_reserved_and_non_ascii_bytes_in_lowercase(string text, string expected) =>
        Assert.Equal(expected, SDKBrige.GetUrlEncode(text));

    [Fact]
    public void Hashing_and_base64_answer_as_the_scripts_expect()
    {
        // This is the well-known MD5 digest of "abc" in lowercase hex. The next line checks only
        // the form of the result for non-ASCII text.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", SDKBrige.GetStrMd5("abc"));
        Assert.Matches("^[0-9a-f]{32}$", SDKBrige.GetStrMd5("中文 العربية"));
        Assert.Equal("中文", SDKBrige.GetBase64Decode(Convert.ToBase64String("中文"u8.ToArray())));
        // Text that is not Base64 throws to the caller and does not turn into an empty string.
        Assert.Throws<FormatException>(() => SDKBrige.GetBase64Decode("not base64!"));
    }
}
