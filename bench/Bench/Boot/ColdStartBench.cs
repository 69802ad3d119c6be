using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using KoEngine;
using KoLauncher;
using KoScript;

namespace Bench.Boot;

/// <summary>
/// Start-up in a new process, headless and with no update: from starting the process to the end of
/// "require 'main'" with the game's own scripts (content/scripts), measured by the parent until the child
/// says so. Runtime start, assembly loading and every first-time compilation are in it. The first start
/// unpacks the built-in archive; a later start finds the files of an earlier one.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class ColdStartBench
{
    public const string ChildOption = "--cold-start-child";
    private const string ReadyLine = "require-main-done";
    private const string EmptyChild = "--empty";

    private string _root = "";
    private string _resources = "";
    private string _assets = "";
    private string _data = "";
    private string _benchDll = "";
    private Process? _child;

    [Params(true, false)]
    public bool FirstStart { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "ko-bench-cold-" + Guid.NewGuid().ToString("N"));
        string repo = StartupBench.FindRepo();
        _benchDll = Path.Combine(repo, "bench", "Bench", "bin", "Release", "net10.0", "Bench.dll");
        if (!File.Exists(_benchDll)) throw new FileNotFoundException("build the benchmarks in Release first", _benchDll);
        KoTools.App.AppBuildCommand.Build(Path.Combine(repo, "content"), Path.Combine(_root, "out"), "1.0.0", "1.0.1");
        _assets = Path.Combine(_root, "out", "game", "StreamingAssets");
        _resources = Path.Combine(_root, "Resources");
        StartupBench.CopyTree(Path.Combine(repo, "content", "Resources"), _resources);
        StartupBench.TurnOffUpdate(_resources);
    }

    [IterationSetup]
    public void NewData()
    {
        if (FirstStart || _data.Length == 0)
        {
            _data = Path.Combine(_root, "data-" + Guid.NewGuid().ToString("N"));
            if (!FirstStart)
            {
                Start();
                Finish();
            }
        }
    }

    /// <summary>The same executable started and answering at once: the runtime's own start-up.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyProcess() => Start(empty: true);

    [Benchmark]
    public void ColdProcess() => Start();

    [IterationCleanup]
    public void Finish()
    {
        if (_child == null) return;
        if (!_child.WaitForExit(30_000)) _child.Kill(entireProcessTree: true);
        int code = _child.ExitCode;
        _child.Dispose();
        _child = null;
        if (code != 0) throw new InvalidOperationException("the start-up process failed with exit code " + code);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>Starts the child and returns once it has run "require 'main'".</summary>
    private void Start(bool empty = false)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { _benchDll, ChildOption, empty ? EmptyChild : _assets, _resources, _data }) psi.ArgumentList.Add(a);
        var child = Process.Start(psi)!;
        child.ErrorDataReceived += static (_, _) => { };
        child.BeginErrorReadLine();
        _child = child;
        for (string? line = child.StandardOutput.ReadLine(); ; line = child.StandardOutput.ReadLine())
        {
            if (line == null) throw new InvalidOperationException("the start-up process ended before the start script ran");
            if (line == ReadyLine) break;
        }
        // The rest of its output is drained so the child never blocks on a full pipe.
        _ = child.StandardOutput.ReadToEndAsync();
    }

    /// <summary>The child: boots headless over the given folders, prints the ready line after "require 'main'" and exits.</summary>
    public static int RunChild(string[] args)
    {
        if (args.Length < 4) return 2;
        if (args[1] == EmptyChild)
        {
            Console.Out.WriteLine(ReadyLine);
            return 0;
        }
        using var host = EngineHost.CreateHeadless();
        host.MakeCurrent();
        Application.DataRoot = args[3];
        Application.DataPath = args[3] + "/Data";
        Application.StreamingAssetsPath = args[1];
        KoEngine.Resources.SetRoots(args[2]);
        new SceneObject("_App").AddComponent<AppStart>();
        for (int frames = 0; !MainLoaded(); frames++)
        {
            if (frames > 100_000) return 3;
            host.Step();
        }
        Console.Out.WriteLine(ReadyLine);
        Console.Out.Flush();
        AppRoot.Instance?.onQuit();
        return 0;
    }

    /// <summary>Whether "require 'main'" has returned (Lua records a module as loaded when its chunk ends).</summary>
    private static bool MainLoaded() => LuaVmManager.Env is { } env && env["package.loaded.main"] != null;
}
