/*
 * Times unpacking one archive in two ways, into a storage folder that is new for each iteration.
 * Setup makes the archive once; InternalResExtraction starts the extraction component and steps a
 * headless host until its callback answers, timing each step. The longest step and the step count
 * gather in static fields that Cleanup prints.
 */
using System.Diagnostics;
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using KoEngine;
using KoLauncher.InternalRes;

namespace Bench.Update;

/// <summary>
/// First-start extraction of a 50 MB archive through the extraction component, frames stepped on the main
/// thread meanwhile, beside ZipFile.ExtractToDirectory of the same archive. The longest main-thread frame
/// seen while extracting is printed at the end of the run.
/// </summary>
[MemoryDiagnoser]
public class FirstStartExtractionBench
{
    private string _root = "";
    private string _streaming = "";
    private string _storage = "";
    private static double s_longestFrameMs;
    private static long s_frames;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "ko-bench-extract-" + Guid.NewGuid().ToString("N"));
        _streaming = Path.Combine(_root, "streaming");
        string zip = UpdateBenchData.MakeArchive(_streaming);
        // MakeArchive names its file patch.zip, while both benchmarks read res.zip.
        File.Move(zip, Path.Combine(_streaming, "res.zip"));
    }

    /// <summary>
    /// Picks a fresh name without creating the folder, so neither benchmark finds files from an
    /// earlier iteration.
    /// </summary>
    [IterationSetup]
    public void NewStorage() => _storage = Path.Combine(_root, "storage-" + Guid.NewGuid().ToString("N"));

    [IterationCleanup]
    public void DropStorage()
    {
        if (Directory.Exists(_storage)) Directory.Delete(_storage, true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Directory.Delete(_root, true);
        Console.WriteLine($"// FirstStartExtraction longest main-thread frame: {s_longestFrameMs:F3} ms over {s_frames} frames");
    }

    [Benchmark(Baseline = true)]
    public void ExtractToDirectory() => ZipFile.ExtractToDirectory(Path.Combine(_streaming, "res.zip"), _storage, true);

    [Benchmark]
    public bool InternalResExtraction()
    {
        using var host = EngineHost.CreateHeadless();
        Application.Platform = RuntimePlatform.LinuxPlayer;
        Application.StreamingAssetsPath = _streaming;
        bool? got = null;
        // The path names the archive's first entry: file 0 goes to dir0, as 0 % 5 = 0. The answer
        // comes through the callback, which ends the loop below.
        InternalResMgr.Instance.Check(Path.Combine(_storage, "res/dir0/file0.bin"), _storage, "res.zip", r => got = r);
        var sw = new Stopwatch();
        while (got == null)
        {
            // Restarted for each step, so creating the host and starting the check stay out of the
            // frame figures.
            sw.Restart();
            host.Step();
            double ms = sw.Elapsed.TotalMilliseconds;
            s_frames++;
            if (ms > s_longestFrameMs) s_longestFrameMs = ms;
        }
        if (got != true) throw new InvalidOperationException("extraction failed");
        return true;
    }
}
