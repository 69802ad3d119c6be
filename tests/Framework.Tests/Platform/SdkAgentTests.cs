/*
 * Covers the SDK agent layer behind SDKBrige: which agent SDKAgentService picks, where tags,
 * channel and device id come from, and how results reach the scripts. Handler and SubChannelAgent
 * are small doubles that supply known ids and record results, and PlatformTags writes the
 * configuration files that the tag test needs. Agents, tools and the device id sit in static
 * state, so tests call Reload, Release, Register or Reset to move from one situation to the next.
 */
using Framework.Tests.Boot;
using KoCommon.SDKAgent;
using KoCommon.SDKAgent.Agent;
using KoCommon.SDKAgent.Interface;
using KoEngine;
using KoLauncher.SDK;
using KoLauncher.Setting;
using KoPlatform.Desktop;
using KoScript;

namespace Framework.Tests.Platform;

[Collection(BootCollection.Name)]
public class SdkAgentTests
{
    /// <summary>
    /// The constructor values become the handler's default channel and device id, and Results keeps
    /// both outcomes in call order, told apart by Ok.
    /// </summary>
    private sealed class Handler(string channel = "ch-7", string device = "") : ISDKAgentHandler
    {
        public readonly List<(bool Ok, int Action, int Code, string Result)> Results = new();
        public void onCallSucceed(int action, int code, string result) => Results.Add((true, action, code, result));
        public void onCallFail(int action, int code, string result) => Results.Add((false, action, code, result));
        public string getDefaultChannel() => channel;
        public string getDefaultDeviceID() => device;
    }

    /// <summary>
    /// Overrides the sub-channel alone, so any other answer comes from BaseSDKAgent.
    /// </summary>
    private sealed class SubChannelAgent : BaseSDKAgent
    {
        public override string getSubChannelId() => "sub-3";
    }

    private static void PlatformTags(StandInFixture f, string sdkTag, string appTag, string configSdk = "cfgsdk", string configApp = "cfgapp")
    {
        // The launch configuration is loaded first because it names the folder and the ptag.json
        // file that the platform settings are then read from.
        f.Boot.Resource("Cfg/Config.json", $$"""{"clientPath":"client","userCfgPath":"cfg","ptagCfg":"ptag.json","appTag":"{{configApp}}","sdkTag":"{{configSdk}}"}""");
        CorePathConfig.Initialize();
        f.Boot.Temp.Write("app/client/cfg/ptag.json", $$"""{"channel":"ch-9","deviceId":"dev-1","licence":"lic","sdkTag":"{{sdkTag}}","appTag":"{{appTag}}"}""");
        // The same content goes to the disk and to the resources, so both places agree whichever
        // is read.
        f.Boot.Resource("cfg/ptag.json", $$"""{"channel":"ch-9","deviceId":"dev-1","licence":"lic","sdkTag":"{{sdkTag}}","appTag":"{{appTag}}"}""");
        GamePlatformSetting.Initialize();
    }

    [Theory]
    [InlineData("", "", "cfgsdk", "cfgapp")]
    [InlineData("plat", "papp", "plat", "papp")]
    public void Tags_fall_back_to_the_launch_configuration_when_the_platform_value_is_empty(string sdk, string app, string expectedSdk, string expectedApp)
    {
        using var f = new StandInFixture();
        PlatformTags(f, sdk, app);
        Assert.Equal(expectedSdk, SDKBrige.GetSDKTag());
        Assert.Equal(expectedApp, SDKBrige.GetAppTag());
    }

    [Fact]
    public void Channel_is_999999_before_initialisation_then_the_handler_default_or_the_sub_channel()
    {
        // Android is needed because a registered agent is not picked on desktop platforms; the
        // theory below shows this.
        using var f = new StandInFixture(RuntimePlatform.Android);
        Assert.Equal("999999", SDKBrige.GetChannelId());
        Assert.Equal("999999", SDKBrige.GetRealChannelId());
        Assert.False(SDKBrige.IsLogined());
        Assert.Equal("", SDKBrige.GetDeviceID());
        Assert.Equal(1.0f, SDKBrige.GetCurBatteryPercent());

        SDKAgentService.Reload("debug", new Handler());
        Assert.Equal("ch-7", SDKBrige.GetChannelId());
        Assert.True(SDKBrige.IsLogined());

        SDKAgentService.Register("pubsdk", new SubChannelAgent());
        SDKAgentService.Reload("pubsdk", new Handler());
        // The agent's sub-channel wins over the handler's "ch-7", while the real channel keeps its
        // default.
        Assert.Equal("sub-3", SDKBrige.GetChannelId());
        Assert.Equal("999999", SDKBrige.GetRealChannelId());
        Assert.True(SDKBrige.IsSupportSDKAgent("pubsdk"));
        Assert.False(SDKBrige.IsSupportSDKAgent("aggsdk"));
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, true)]
    [InlineData(RuntimePlatform.IPhonePlayer, true)]
    [InlineData(RuntimePlatform.WebGLPlayer, true)]
    [InlineData(RuntimePlatform.LinuxPlayer, false)]
    [InlineData(RuntimePlatform.WindowsPlayer, false)]
    public void The_registered_agent_is_picked_only_on_phones_and_webgl(RuntimePlatform platform, bool registered)
    {
        using var f = new StandInFixture(platform);
        var agent = new SubChannelAgent();
        SDKAgentService.Register("pubsdk", agent);
        // A second registration under the same name does not replace the first, as the Assert.Same
        // below shows.
        SDKAgentService.Register("pubsdk", new BaseSDKAgent());
        var picked = SDKAgentService.Reload("pubsdk", new Handler());
        if (registered) Assert.Same(agent, picked);
        else Assert.IsType<DebugSDKAgent>(picked);
        // An unknown name gives the debug agent on every platform in the rows, even with a null
        // handler.
        Assert.IsType<DebugSDKAgent>(SDKAgentService.Reload("unknown", null));
    }

    [Fact]
    public void The_debug_agent_shares_at_once_and_answers_999999_without_a_handler()
    {
        using var f = new StandInFixture();
        var h = new Handler();
        SDKAgentService.Reload("debug", h);
        SDKBrige.Share("{}");
        // No Settle comes before this, so the debug agent reports success inside the share call
        // itself.
        Assert.Equal((true, 1, 1, ""), Assert.Single(h.Results));
        // After Release, GetAgent still answers with a debug agent. It has no handler, and the
        // share call at the end must simply not throw.
        SDKAgentService.Release();
        var agent = SDKAgentService.GetAgent();
        Assert.IsType<DebugSDKAgent>(agent);
        Assert.Equal("999999", agent.getChannelId());
        agent.share("x");
    }

    [Fact]
    public void The_device_id_is_kept_between_runs_and_written_to_the_agent_folder_once_per_run()
    {
        using var f = new StandInFixture();
        AppPaths.UserCfgPath = f.Boot.Temp.PathOf("user-cfg");
        SDKAgentService.Reload("debug", new Handler());
        Assert.Equal(f.Boot.DesktopBase + "sdkagent/", SDKAgentService.RootPath);
        string id = SDKBrige.GetDeviceID();
        Assert.Matches("^[0-9a-f]{32}$", id);
        string file = f.Boot.DesktopBase + "sdkagent/device.txt";
        Assert.Equal(id + Environment.NewLine, File.ReadAllText(file));
        // Deleting the file shows whether the next query writes it again; it does not, because the
        // id has already been written in this run.
        File.Delete(file);
        Assert.Equal(id, SDKBrige.GetDeviceID());
        Assert.False(File.Exists(file));

        // Reset drops the id held in memory, as a new process would, so the next read must get it
        // from the user configuration folder.
        DeviceIdentity.Reset();
        Assert.Equal(id, DeviceIdentity.Id);
        // Damaged content is not accepted as an id: a new one is made and an error is logged.
        File.WriteAllText(Path.Combine(AppPaths.UserCfgPath, DeviceIdentity.FileName), "garbage");
        DeviceIdentity.Reset();
        Assert.NotEqual(id, DeviceIdentity.Id);
        Assert.Contains(f.Boot.Log.Errors, e => e.Contains("damaged"));
    }

    [Fact]
    public void The_agent_results_reach_the_scripts_as_1000_and_1001()
    {
        using var f = new StandInFixture();
        f.Lua("got = {} LuaCallMgr.RegisterHandle(function(...) got[#got + 1] = table.concat({...}, ',') end)");
        var cb = new SdkScriptCallback();
        cb.onCallSucceed(1, 2, "ok");
        cb.onCallFail(3, 4, "no");
        Assert.Equal("1000,1,2,ok|1001,3,4,no", f.Lua("return table.concat(got, '|')")[0]);
        // With the registered function released, a result is dropped without an error.
        LuaCallMgr.Release();
        cb.onCallSucceed(1, 2, "dropped");
        Assert.Empty(f.Boot.Log.Errors);
    }

    [Fact]
    public void The_cpu_query_answers_the_application_class_and_without_it_empty_with_one_error()
    {
        using var f = new StandInFixture();
        var tools = new SDKTools();
        f.Settings.Set(KoPlatform.Java.AppJavaClassNames.Application + ".getCpuInfo", StandInOperation.Succeed("8 x arm64"));
        Assert.Equal("8 x arm64", tools.getCpuInfo());
        tools.release();

        // Without the application class the query answers empty text and logs a single error
        // instead of throwing.
        f.Classes.Remove(KoPlatform.Java.AppJavaClassNames.Application);
        Assert.Equal("", tools.getCpuInfo());
        Assert.Single(f.Boot.Log.Errors, e => e.StartsWith("getCpuInfo  error"));
        Assert.Equal(0f, tools.getCurBatteryPercent());
        // There is no assertion because the check is that the call returns without throwing.
        tools.installApk("client.apk");
    }

    [Fact]
    public void Agent_tools_answer_defaults_and_release_the_tool_they_replace()
    {
        // Needs no tool registered beforehand. The default battery answer is 1.0 and SDKTools
        // answers 0, so the value shows whether a tool is in use.
        Assert.Equal(1.0f, SDKAgentTools.GetCurBatteryPercent());
        var first = new SDKTools();
        SDKAgentTools.Register(first);
        Assert.Equal(0f, SDKAgentTools.GetCurBatteryPercent());
        SDKAgentTools.Register(null);
        Assert.Equal("", SDKAgentTools.GetDeviceID());
        Assert.Equal(1.0f, SDKAgentTools.GetCurBatteryPercent());
    }
}
