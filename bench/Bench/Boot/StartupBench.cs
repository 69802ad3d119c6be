/*
 * Boots the launcher over and over inside the benchmark process, so each run has to clear the
 * static state left by the one before. Setup packs the repository's bundles with a tiny Lua start
 * script and prepares a resource folder; NewData chooses the data folder before an iteration; Boot
 * points the engine at these folders, adds AppStart and steps frames until the script's global
 * appears. ColdStartBench borrows the folder helpers at the end.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using KoEngine;
using KoLauncher;
using KoLauncher.Setting;
using KoScript;

namespace Bench.Boot;

/// <summary>
/// Start-up, headless and with no update: from the launcher's creation to the end of "require 'main'",
/// stepping frames as fast as they run. The first start includes unpacking the built-in archive; a
/// later start finds it unpacked.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
[MemoryDiagnoser]
public class StartupBench
{
    private string _root = "";
    private string _resources = "";
    private string _assets = "";
    private string _data = "";

    [Params(true, false)]
    public bool FirstStart { get; set; }

    public int Frames { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "ko-bench-startup-" + Guid.NewGuid().ToString("N"));
        string repo = FindRepo();
        string content = Path.Combine(_root, "content");
        CopyTree(Path.Combine(repo, "content", "bundles"), Path.Combine(content, "bundles"));
        Directory.CreateDirectory(Path.Combine(content, "scripts"));
        // main.lua does nothing but require boot.ready, whose single statement sets the global
        // that Boot polls, so the game's own scripts stay out of the measurement.
        File.WriteAllText(Path.Combine(content, "scripts", "main.lua"), "require 'boot.ready'");
        Directory.CreateDirectory(Path.Combine(content, "scripts", "boot"));
        File.WriteAllText(Path.Combine(content, "scripts", "boot", "ready.lua"), "bench_booted = true");
        KoTools.App.AppBuildCommand.Build(content, Path.Combine(_root, "out"), "1.0.0", "1.0.1");
        _assets = Path.Combine(_root, "out", "game", "StreamingAssets");

        _resources = Path.Combine(_root, "Resources");
        CopyTree(Path.Combine(repo, "content", "Resources"), _resources);
        TurnOffUpdate(_resources);
        KoEngine.Debug.Sink = null;
    }

    [IterationSetup]
    public void NewData()
    {
        // With FirstStart true, each iteration gets a folder that does not exist yet. With it
        // false, just the first call enters, while _data is still empty, and the untimed Boot
        // fills the folder that later iterations reuse.
        if (FirstStart || _data.Length == 0)
        {
            _data = Path.Combine(_root, "data-" + Guid.NewGuid().ToString("N"));
            if (!FirstStart) Boot();
        }
    }

    [Benchmark]
    public int Boot()
    {
        using var host = EngineHost.CreateHeadless();
        host.MakeCurrent();
        Application.DataRoot = _data;
        Application.DataPath = _data + "/Data";
        Application.StreamingAssetsPath = _assets;
        KoEngine.Resources.SetRoots(_resources);
        // Has to come before AppStart is added, or start-up would begin with settings and sprites
        // kept from an earlier Boot.
        ForgetSettings();
        new SceneObject("_App").AddComponent<AppStart>();
        int frames = 0;
        // A null Env and a global not yet set both fail the test, so stepping goes on through
        // either state.
        while (!(LuaVmManager.Env?["bench_booted"] is true))
        {
            host.Step();
            if (++frames > 100_000) throw new InvalidOperationException("start-up did not reach the start script");
        }
        AppRoot.Instance?.onQuit();
        // These statics outlive the host and would otherwise be met by the next Boot; onQuit comes
        // first because it is reached through the instance.
        AppRoot.Instance = null;
        AppStart._instance = null;
        Frames = frames;
        return frames;
    }

    private static void ForgetSettings()
    {
        StartSetting.Reset();
        KoUpdateSetting.Reset();
        PlatformSetting.Reset();
        GamePlatformSetting.Reset();
        PtarnConfig.Reset();
        KoBundle.SpriteLoadMgr.Release();
        KoBundle.SpriteLoader.Clear();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>The app configuration of the copied resources without the version check.</summary>
    internal static void TurnOffUpdate(string resources)
    {
        // The replacement is textual: key, colon, one space and lower-case true must match
        // exactly, otherwise the file is written back unchanged without an error.
        string cfg = Path.Combine(resources, "cfg", "app_debug.json");
        File.WriteAllText(cfg, File.ReadAllText(cfg).Replace("\"needUpdate\": true", "\"needUpdate\": false"));
    }

    internal static string FindRepo()
    {
        // Climbs from the program's folder and takes the nearest ancestor holding Ko.slnx.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ko.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    internal static void CopyTree(string from, string to)
    {
        // Lists files, not folders, so an empty folder is not recreated; files already at the
        // target are overwritten.
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
    }
}
