/*
 * Times two routes by which the same mic answer reaches a Lua function: straight through
 * ScriptCallHub, and from the loopback voice service by event name. Setup brings the loopback room
 * to the state the second route needs, in steps that build on one another: initialise, join, open
 * the mic, with Settle after each. The Lua function counts matching calls in n, and Cleanup prints
 * that count before the Lua machine is released.
 */
using BenchmarkDotNet.Attributes;
using KoEngine;
using KoPlatform.Desktop;
using KoPlatform.Java;
using KoScript;
using KoVoice.Desktop;
using RealtimeVoice;

namespace Bench.Voice;

/// <summary>
/// The loopback voice service's "onChatMicResp" answer delivered to the wrapper by name, read by the
/// room agent and sent to a Lua function as (2333, 3, true, "0", "0"), beside a direct call-hub call
/// with the same values.
/// </summary>
[MemoryDiagnoser]
public class VoiceRoomAnswerBench
{
    /// <summary>
    /// Both key names end in a space, which belongs to the name in JSON; trimming it would give
    /// different keys.
    /// </summary>
    private const string Answer = "{\"result \":0,\"msg \":0}";
    private EngineHost _host = null!;
    private LoopbackVoiceService _loopback = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        _host.MakeCurrent();
        StandIns.Install().Set(VoiceSettings.AppIdKey, StandInOperation.Succeed("200001"));
        JavaBridge.Current = new DesktopJavaBridge(VoiceDesktopClasses.AddTo(DesktopAppClasses.AddTo(new DesktopJavaClassMap())));
        var lua = LuaVmManager.Instance is { } ? LuaVmManager.Env! : throw new InvalidOperationException();
        lua.DoString("n = 0 function onCall(code, sub, ok, a, b) if code == 2333 and sub == 3 and ok then n = n + 1 end end LuaCallMgr.RegisterHandle(onCall)");
        ScriptCallHub.SetHandler(new KoLuaCall());
        KoRealVoiceBridge.init();
        Settle();
        KoRealVoiceBridge.JoinRoom("me", "bench");
        Settle();
        KoRealVoiceBridge.ChatMic(true);
        Settle();
        if (!KoRealVoiceBridge.CheckInRoom()) throw new InvalidOperationException("the loopback room was not joined");
        _loopback = LoopbackVoiceService.Current;
        VoiceLog.SetLevel(0);
    }

    /// <summary>
    /// Waits for the worker first, so that what it produced is there for the frames to deliver; the
    /// second step gives anything raised in the first a frame too.
    /// </summary>
    private void Settle()
    {
        StandIns.Worker.WaitIdle();
        _host.Step();
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        long calls = (long)LuaVmManager.Env!.DoString("return n")[0];
        Console.WriteLine("// Lua handler saw " + calls + " mic answers");
        VoiceLog.SetLevel(1);
        ScriptCallHub.Release();
        LuaCallMgr.Release();
        LuaVmManager.Release();
        JavaBridge.Reset();
        StandIns.Install();
        VoiceEventDispatcher.Clear();
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void DirectCallHubCall() => ScriptCallHub.Call(2333, 3, true, "0", "0");

    [Benchmark]
    public void LoopbackMicAnswer() => _loopback.Deliver("onChatMicResp", Answer, toPermissionObject: false);
}
