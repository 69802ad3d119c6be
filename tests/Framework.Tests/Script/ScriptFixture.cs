using Framework.Tests.Boot;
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
    internal EngineHost Host { get; }
    public Dictionary<string, string> Files { get; } = new();
    public List<(string Full, string Rel)> Reads { get; } = new();

    public NLua.Lua Lua => LuaVmManager.Env ?? throw new InvalidOperationException("no VM");

    public void Dispose()
    {
        ScriptCallHub.Release();
        LuaCallMgr.Release();
        LuaVmManager.Release();
        LuaVmManager.FileReader = _previousReader;
        Host.Dispose();
        Boot.Dispose();
    }
}
