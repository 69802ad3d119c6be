using Framework.Tests.Boot;
using Framework.Tests.Common;
using KoEngine;
using KoScript;

namespace Framework.Tests.Script;

/// <summary>A headless engine, script files served from a dictionary, and a fresh VM manager.</summary>
public sealed class ScriptFixture : IDisposable
{
    private readonly Func<string, string, byte[]?> _previousReader;

    public ScriptFixture(RuntimePlatform platform = RuntimePlatform.LinuxPlayer)
    {
        Boot = new BootFixture(platform);
        Clock = new ClockScope();
        Host = EngineHost.CreateHeadless();
        Host.MakeCurrent();
        Boot.ApplyWorldSettings();
        AppPaths.ScriptPath = Boot.Temp.PathOf("scripts");
        _previousReader = LuaVmManager.FileReader;
        LuaVmManager.FileReader = (full, rel) =>
        {
            Reads.Add((full, rel));
            return Files.TryGetValue(rel, out var text) ? System.Text.Encoding.UTF8.GetBytes(text) : null;
        };
    }

    public BootFixture Boot { get; }
    public ClockScope Clock { get; }
    internal EngineHost Host { get; }
    public Dictionary<string, string> Files { get; } = new();
    public List<(string Full, string Rel)> Reads { get; } = new();

    public NLua.Lua Lua => LuaVmManager.Exists ? LuaVmManager.Env! : LuaVmManager.Instance is { } ? LuaVmManager.Env! : throw new InvalidOperationException("no VM");

    /// <summary>Runs a chunk in the app's VM (made on first use) and returns its results.</summary>
    public object?[] Run(string chunk)
    {
        _ = LuaVmManager.Instance;
        return ScriptValues.Run(Lua, chunk);
    }

    /// <summary>Sets a script global through the binding layer.</summary>
    public void Set(string name, object? value)
    {
        _ = LuaVmManager.Instance;
        ScriptValues.Set(Lua, name, value);
    }

    /// <summary>Moves the clock on and runs frames, so that timers fire and queued events drain.</summary>
    public void Frames(int count = 1, double ms = 20)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.Clock.Advance(ms);
            Host.Step();
        }
    }

    public void Dispose()
    {
        ScriptCallHub.Release();
        LuaCallMgr.Release();
        LuaVmManager.Release();
        LuaVmManager.FileReader = _previousReader;
        KoEvent.ScriptEventBus.Release();
        KoTimer.TimerMgr.Release();
        KoTimer.ServerClock.Quit();
        Host.Dispose();
        Clock.Dispose();
        Boot.Dispose();
    }
}
