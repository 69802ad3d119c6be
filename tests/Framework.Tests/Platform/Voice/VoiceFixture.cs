using Framework.Tests.Boot;
using Framework.Tests.Common;
using Framework.Tests.ResourceLoading;
using KoCommon.HTTP;
using KoEngine;
using KoPlatform.Desktop;
using KoPlatform.Java;
using KoScript;
using KoVoice;
using KoVoice.Desktop;
using RealtimeVoice;

namespace Framework.Tests.Platform.Voice;

/// <summary>
/// A headless engine on a stepped clock with the desktop Java classes and the voice stand-ins, a
/// spy behind the call hub (unless a Lua VM takes the scripts' place), and every voice static reset.
/// </summary>
public sealed class VoiceFixture : IDisposable
{
    private readonly StandInFixture _standIns;

    public VoiceFixture(bool spy = true)
    {
        _standIns = new StandInFixture();
        VoiceDesktopClasses.AddTo(Classes);
        ResetVoiceStatics();
        Spy = spy ? new CallHubSpy() : null;
    }

    public BootFixture Boot => _standIns.Boot;
    public ClockScope Clock => _standIns.Clock;
    public EngineHost Host => _standIns.Host;
    public StandInSettings Settings => _standIns.Settings;
    public DesktopJavaClassMap Classes => _standIns.Classes;
    public DesktopJavaBridge Bridge => _standIns.Bridge;
    public CallHubSpy? Spy { get; }
    public Common.Support.LogCapture Log => Boot.Log;

    public LoopbackVoiceService Loopback => LoopbackVoiceService.Current;

    /// <summary>The room events (code 2333) the scripts were sent, without the code.</summary>
    public List<object?[]> RoomEvents => Spy!.WithCode(KoRealVoiceAgent.EventCode).Select(c => c[1..]).ToList();

    public static void ResetVoiceStatics()
    {
        VoiceLog.Level = 1;
        VoiceEventDispatcher.Clear();
        RealtimeVoiceAPI.javaInterface = null;
        KoRealVoiceAgent.appId = "";
        KoChatAgent.recorder = null;
        KoChatAgent.uploadUrl = "";
        KoChatAgent.voiceFolder = "";
    }

    /// <summary>Moves the clock by <paramref name="ms"/>, waits for the answers now due, then runs <paramref name="frames"/> frames.</summary>
    public void Settle(double ms = 0, int frames = 2)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Clock.Advance(i == 0 ? ms : 0);
            Assert.True(StandIns.Worker.WaitIdle(), "stand-in worker did not settle");
            Host.Step();
        }
    }

    /// <summary>Runs frames in real time (HTTP) until the condition holds.</summary>
    public void Until(Func<bool> done, int timeoutMs = 15000)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (sw.ElapsedMilliseconds > timeoutMs) throw new TimeoutException("condition not reached");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>The agent initialised with the SDK under an app id (the boot's path).</summary>
    public void InitRoomAgent(string appId = "200001")
    {
        Settings.Set(VoiceSettings.AppIdKey, StandInOperation.Succeed(appId));
        KoRealVoiceBridge.init();
        Settle();
    }

    public void Dispose()
    {
        Spy?.Dispose();
        ScriptCallHub.Release();
        HttpLoader.Dispose();
        Host.Step();
        HttpLoadMgr.ResetForTests();
        ResetVoiceStatics();
        _standIns.Dispose();
    }
}
