using Framework.Tests.Boot;
using Framework.Tests.Common;
using KoEngine;
using KoPlatform.Desktop;
using KoPlatform.Java;
using KoScript;

namespace Framework.Tests.Platform;

/// <summary>
/// A headless engine on a stepped clock, fresh stand-in settings and worker, and a desktop Java
/// bridge over the app's classes; <see cref="Settle"/> moves the clock, lets the worker answer and
/// runs a frame so that posted answers arrive.
/// </summary>
public sealed class StandInFixture : IDisposable
{
    public StandInFixture(RuntimePlatform platform = RuntimePlatform.LinuxPlayer)
    {
        Boot = new BootFixture(platform);
        Clock = new ClockScope();
        Host = EngineHost.CreateHeadless();
        Host.MakeCurrent();
        Boot.ApplyWorldSettings();
        Settings = StandIns.Install();
        Permissions.Reset();
        Classes = DesktopAppClasses.AddTo(new DesktopJavaClassMap());
        Bridge = new DesktopJavaBridge(Classes);
        JavaBridge.Current = Bridge;
        _previousReader = LuaVmManager.FileReader;
    }

    private readonly Func<string, string, byte[]?> _previousReader;
    private bool _vm;

    /// <summary>The share and pay plug-ins set up on this engine and registered with the bridge, reporting to <paramref name="sink"/> when given.</summary>
    public (ShareUtil Share, InPayUtil Pay) Plugins(ISdkCallSink? sink = null)
    {
        var share = ShareUtil.Instance!;
        var pay = InPayUtil.Instance!;
        SDKBrige.RegisterPlugin(share, pay);
        if (sink != null) share.Register(sink);
        return (share, pay);
    }

    /// <summary>Runs a chunk in the app's VM (made on first use, with the call hub's script handler registered).</summary>
    public object[] Lua(string chunk)
    {
        if (!_vm)
        {
            _vm = true;
            AppPaths.ScriptPath = Boot.Temp.PathOf("scripts");
            LuaVmManager.FileReader = (full, rel) => null;
            ScriptCallHub.SetHandler(new KoLuaCall());
        }
        _ = LuaVmManager.Instance;
        return LuaVmManager.Env!.DoString(chunk);
    }

    public BootFixture Boot { get; }
    public ClockScope Clock { get; }
    public EngineHost Host { get; }
    public StandInSettings Settings { get; }
    public DesktopJavaClassMap Classes { get; }
    public DesktopJavaBridge Bridge { get; }

    /// <summary>Moves the clock by <paramref name="ms"/>, waits for the answers now due, then runs <paramref name="frames"/> frames.</summary>
    public void Settle(double ms = 0, int frames = 1)
    {
        Clock.Clock.Advance(ms);
        Assert.True(StandIns.Worker.WaitIdle(), "stand-in worker did not settle");
        for (int i = 0; i < frames; i++) Host.Step();
    }

    public void Dispose()
    {
        ScriptCallHub.Release();
        LuaCallMgr.Release();
        if (_vm) LuaVmManager.Release();
        LuaVmManager.FileReader = _previousReader;
        KoTimer.TimerMgr.Release();
        BootFixture.ResetSingletons();
        JavaBridge.Reset();
        StandIns.Install();
        Permissions.Reset();
        Host.Dispose();
        Clock.Dispose();
        Boot.Dispose();
    }
}
