using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using KoCommon.HTTP;
using KoEngine;
using KoServers;

namespace Bench.Net;

/// <summary>
/// A 100 MB file from the local servers through the download layer (streamed, resumable, length
/// checked, written to a temporary file and moved into place) beside HttpClient.GetByteArrayAsync of
/// the same file. The download runs while a headless engine steps frames about once a millisecond;
/// the main-thread time spent per frame is printed after the run.
/// </summary>
[MemoryDiagnoser]
public class HttpDownloadBench
{
    private const int Size = 100 * 1024 * 1024;

    private string _root = null!;
    private LocalServers _servers = null!;
    private HttpClient _client = null!;
    private EngineHost _host = null!;
    private string _url = null!;
    private long _frames;
    private long _frameTicks;
    private readonly List<long> _samples = new();

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "ko-bench-dl-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_root + "/data/files");
        var bytes = new byte[Size];
        new Random(1).NextBytes(bytes);
        File.WriteAllBytes(_root + "/data/files/big.bin", bytes);
        _servers = LocalServers.StartAsync(new ServerOptions { DataRoot = _root + "/data" }).GetAwaiter().GetResult();
        _url = _servers.BaseUrl + "files/big.bin";
        _client = new HttpClient();
        _host = EngineHost.CreateHeadless();
        HttpLoader.Initialize(_root + "/store", _servers.BaseUrl + "files/");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_frames > 0)
        {
            _samples.Sort();
            double Us(long ticks) => TimeSpan.FromTicks(ticks).TotalMilliseconds * 1000;
            Console.WriteLine(System.FormattableString.Invariant(
                $"// HttpLoader: {_frames} frames, main-thread time per frame: mean {Us(_frameTicks / _frames):0.0} us, median {Us(_samples[_samples.Count / 2]):0.0} us, 99th {Us(_samples[_samples.Count * 99 / 100]):0.0} us, max {Us(_samples[^1]):0.0} us"));
        }
        HttpLoader.Dispose();
        _host.Step();
        _host.Dispose();
        _client.Dispose();
        _servers.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_root, true);
    }

    // The stored copy of the last run is removed outside the measured time (as on a first download).
    [IterationSetup]
    public void RemoveStoredCopy()
    {
        foreach (var f in new[] { _root + "/store/big.bin", _root + "/store/big.bin.tmp" })
        {
            if (File.Exists(f)) File.Delete(f);
        }
    }

    [Benchmark(Baseline = true)]
    public int GetByteArray() => _client.GetByteArrayAsync(_url).GetAwaiter().GetResult().Length;

    [Benchmark]
    public HttpLoadCode HttpLoaderLarge()
    {
        HttpLoadCode? result = null;
        HttpLoader.DownloadLarge("big.bin", "big.bin", "bench", (_, code) => result = code, null, null, null, Size, "");
        var sw = new Stopwatch();
        while (result == null)
        {
            sw.Restart();
            _host.Step();
            _frameTicks += sw.Elapsed.Ticks;
            _samples.Add(sw.Elapsed.Ticks);
            _frames++;
            Thread.Sleep(1);
        }
        if (result != HttpLoadCode.eOK) throw new InvalidOperationException("download ended with " + result);
        return result.Value;
    }
}
