/*
 * Times unpacking one archive with the decompression manager against the library's own extraction,
 * into an output folder with a new name for each iteration. Setup starts one UncompressMgr, which
 * serves the runs until Cleanup ends it. DecompressionWorker hands it a Task and keeps calling
 * OnUpdate until OnFinishUnCompress has stored a code.
 */
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using KoCommon.HTTP;

namespace Bench.Update;

/// <summary>
/// Unpacking a 50 MB patch through the decompression worker (CRC-32 and size of every entry checked, the
/// move into place journalled and the journal left for the caller, as the update flow does) beside
/// ZipFile.ExtractToDirectory.
/// </summary>
[MemoryDiagnoser]
public class PatchUnpackBench
{
    private string _root = "";
    private string _zip = "";
    private string _out = "";
    private UncompressMgr _mgr = null!;

    private sealed class Task : IUnCompressTask
    {
        public string Zip = "", Dest = "";
        /// <summary>
        /// -1 stands for not finished yet, and 0 is the one code taken as success. Volatile makes
        /// the waiting loop see the new value whichever thread stores it.
        /// </summary>
        public volatile int Code = -1;
        public string getZipFileName() => Zip;
        public string getDestFoldName() => Dest;
        public string getFileCRC() => "";
        public bool IsZip() => true;
        public string getInstallTag() => "patch 1000000 1000001";
        public void OnFinishUnCompress(int code) => Code = code;
        public float Process { get; set; }
        public void OnUnZipProcess(float process) { }
    }

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "ko-bench-unpack-" + Guid.NewGuid().ToString("N"));
        _zip = UpdateBenchData.MakeArchive(_root);
        _mgr = new UncompressMgr();
        _mgr.Start();
    }

    [IterationSetup]
    public void NewOutput()
    {
        _out = Path.Combine(_root, "out-" + Guid.NewGuid().ToString("N"));
    }

    [IterationCleanup]
    public void DropOutput()
    {
        if (Directory.Exists(_out)) Directory.Delete(_out, true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The manager is ended before the folder holding its archive and output goes.
        _mgr.End();
        Directory.Delete(_root, true);
    }

    [Benchmark(Baseline = true)]
    public void ExtractToDirectory() => ZipFile.ExtractToDirectory(_zip, _out, true);

    [Benchmark]
    public int DecompressionWorker()
    {
        var task = new Task { Zip = _zip, Dest = _out };
        _mgr.SendTask(task);
        var spin = new SpinWait();
        while (task.Code < 0)
        {
            _mgr.OnUpdate();
            // -1 keeps SpinWait from falling back to Sleep(1), which could add a millisecond or
            // more to the measured time.
            spin.SpinOnce(-1);
        }
        if (task.Code != 0) throw new InvalidOperationException("unpack failed: " + task.Code);
        return task.Code;
    }
}
