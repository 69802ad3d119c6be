using System.Text;
using BenchmarkDotNet.Attributes;
using KoBundle;
using KoCommon.Utils;
using KoEngine;
using KoTimer;

namespace Bench.Resources;

/// <summary>
/// Time from a bundle request through <see cref="ResFacade"/> to its callback, stepping headless
/// frames, with 0 or 5 dependencies, cold (cache emptied first) or cached; beside reading and
/// deciphering the same bundle files and loading them directly. The frames each case takes are
/// printed at set-up.
/// </summary>
[MemoryDiagnoser]
public class BundleRequestBench
{
    private string root = string.Empty;
    private EngineHost host = null!;
    private string[] files = [];
    private string[] names = [];

    [Params(0, 5)]
    public int Dependencies { get; set; }

    [Params(false, true)]
    public bool Cached { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "ko-bench-bundles-" + Guid.NewGuid().ToString("N"));
        var manifest = new StringBuilder("{\"bundles\": {");
        var deps = Enumerable.Range(0, Dependencies).Select(i => "dep/d" + i).ToArray();
        var all = new[] { "main/bundle" }.Concat(deps).ToArray();
        foreach (string name in all)
        {
            var text = new BundleArchiveEntry("data", BundleAssetKind.Text, Encoding.UTF8.GetBytes(new string('x', 4096)));
            var template = new BundleArchiveEntry("view", BundleAssetKind.Template, Encoding.UTF8.GetBytes("""{"name": "View", "children": [{"name": "A"}, {"name": "B"}]}"""));
            string path = Path.Combine(root, NameCipher.EncodePath(name));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, KoFSFileCode.Encrypto(BundleArchive.Write(name, [template, text])));
            var mine = name == "main/bundle" ? deps : [];
            manifest.Append('"').Append(NameCipher.EncodePath(name)).Append("\": [")
                .Append(string.Join(", ", mine.Select(d => "\"" + NameCipher.EncodePath(d) + "\""))).Append("],");
        }
        manifest.Length--;
        manifest.Append("}}");
        File.WriteAllBytes(Path.Combine(root, "bench.maniest"), KoFSFileCode.Encrypto(BundleArchive.Write("bench.maniest",
            [new BundleArchiveEntry("AssetBundleManifest", BundleAssetKind.Manifest, Encoding.UTF8.GetBytes(manifest.ToString()))])));
        files = all.Select(n => Path.Combine(root, NameCipher.EncodePath(n))).ToArray();
        names = all;

        host = EngineHost.CreateHeadless();
        // The timer service sizes its per-frame budget from the measured frame rate; frames here run
        // far faster than a device's, so time is told in frames of 1/60 s.
        TimerClock.Source = new FrameClock(host);
        bool ok = false;
        ResFacade.Initialize(root, "bench", r => ok = r);
        if (!ok) throw new InvalidOperationException("bench manifest did not load");
        // Frames counted at a device's pace (one frame per 1/60 s of real time), so that worker
        // reads take the frames they would take on a device.
        int frames = Request(paced: true);
        if (Cached) frames = Request(paced: true);
        Console.WriteLine($"// frames from request to callback (60 fps): deps={Dependencies} cached={Cached}: {frames}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ResFacade.Release();
        AssetBundle.UnloadAllAssetBundles(true);
        TimerMgr.Release();
        TimerClock.Source = null!;
        host.Dispose();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private int Request(bool paced = false)
    {
        if (!Cached)
        {
            BundleCacheMgr.Instance.Clear();
            AssetBundle.UnloadAllAssetBundles(false);
        }
        bool done = false;
        ResFacade.LoadBundle("main/bundle", (n, e) => done = true, null, null, false, false);
        int frames = 0;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done)
        {
            host.Step();
            frames++;
            if (paced)
            {
                while (watch.Elapsed.TotalMilliseconds < frames * (1000.0 / 60.0)) Thread.Sleep(1);
            }
        }
        return frames;
    }

    [Benchmark(Baseline = true)]
    public int DirectReadAndLoad()
    {
        int assets = 0;
        if (Cached)
        {
            // Cached: the bundles are looked up among the loaded ones.
            foreach (string name in names) assets += AssetBundle.GetLoaded(name)?.GetAllAssetNames().Length ?? 0;
            return assets;
        }
        AssetBundle.UnloadAllAssetBundles(false);
        foreach (string f in files) assets += AssetBundle.LoadFromMemory(FileHelper.LoadDecryptedBytes(f)!, f)?.GetAllAssetNames().Length ?? 0;
        return assets;
    }

    [Benchmark]
    public int RequestThroughQueue() => Request();

    /// <summary>Clock time that moves 1/60 s with every frame of the host.</summary>
    private sealed class FrameClock(EngineHost host) : IClockSource
    {
        private readonly DateTime start = DateTime.Now;

        public DateTime LocalNow => start.AddMilliseconds(MonotonicMs);

        public double MonotonicMs => host.FrameCount * (1000.0 / 60.0);
    }
}
