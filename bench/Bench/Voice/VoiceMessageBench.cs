using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using KoCommon.HTTP;
using KoEngine;
using KoPlatform.Desktop;
using KoPlatform.Java;
using KoServers;
using KoVoice;
using KoVoice.Desktop;

namespace Bench.Voice;

/// <summary>
/// A 60 s voice message (1.9 MB WAV) recorded by the desktop recorder, uploaded by
/// <see cref="KoChatAgent.endRecord"/> and fetched by <see cref="KoChatAgent.donwload"/> through the
/// local servers, with a headless engine stepping frames about once a millisecond; beside a plain
/// HttpClient POST and GET of the same bytes. The longest main-thread frame is printed after the run.
/// </summary>
[MemoryDiagnoser]
public class VoiceMessageBench
{
    private string _root = null!;
    private LocalServers _servers = null!;
    private HttpClient _client = null!;
    private EngineHost _host = null!;
    private string _uploadUrl = null!;
    private byte[] _wav = null!;
    private long _frames;
    /// <summary>
    /// Frame times are in TimeSpan ticks of 100 ns, so 15,000 prints as 1.50 ms.
    /// </summary>
    private long _longest;
    private long _longestAfterFirst;
    private int _runs;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "ko-bench-voice-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_root + "/data");
        _servers = LocalServers.StartAsync(new ServerOptions { DataRoot = _root + "/data" }).GetAwaiter().GetResult();
        _uploadUrl = _servers.BaseUrl + "service/upload_file_client";
        _client = new HttpClient();
        _host = EngineHost.CreateHeadless();
        _host.MakeCurrent();
        // The recording's length in seconds, matching the 60 s tone the baseline posts.
        StandIns.Install().Set(VoiceRecording.SecondsKey, StandInOperation.Succeed("60"));
        JavaBridge.Current = new DesktopJavaBridge(VoiceDesktopClasses.AddTo(DesktopAppClasses.AddTo(new DesktopJavaClassMap())));
        HttpLoader.Initialize(_root + "/store", "");
        KoVoiceBridge.init();
        KoVoiceBridge.login("bench", 1, _uploadUrl);
        _wav = VoiceTone.Wav(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // No frames are counted when only the baseline ran, and then nothing is printed.
        if (_frames > 0)
            Console.WriteLine(FormattableString.Invariant($"// voice message: {_runs} runs, {_frames} frames, longest main-thread frame {TimeSpan.FromTicks(_longest).TotalMilliseconds:0.00} ms, after the first run {TimeSpan.FromTicks(_longestAfterFirst).TotalMilliseconds:0.00} ms"));
        KoVoiceBridge.Release();
        HttpLoader.Dispose();
        _host.Step();
        _host.Dispose();
        JavaBridge.Reset();
        StandIns.Install();
        _client.Dispose();
        _servers.DisposeAsync().AsTask().GetAwaiter().GetResult();
        // Last, because the servers' data and the loader's store lie under this folder.
        Directory.Delete(_root, true);
    }

    [Benchmark(Baseline = true)]
    public int HttpClientPostAndGet()
    {
        var post = new HttpRequestMessage(HttpMethod.Post, _uploadUrl) { Content = new ByteArrayContent(_wav) };
        post.Headers.Add("dataType", "byte");
        using var reply = _client.Send(post);
        using var doc = JsonDocument.Parse(reply.Content.ReadAsStream());
        string url = doc.RootElement.GetProperty("data").GetProperty("file_url").GetString()!;
        return _client.GetByteArrayAsync(url).GetAwaiter().GetResult().Length;
    }

    [Benchmark]
    public bool EndRecordAndDonwload()
    {
        KoVoiceBridge.recordStart();
        string? url = null;
        bool? fetched = null;
        // The two requests are chained: the download starts inside the upload's callback, with the
        // address it was given, and its own callback sets fetched, which ends the loop.
        KoVoiceBridge.endRecord(u =>
        {
            url = u;
            KoVoiceBridge.donwload(u, 1, (_, _, _, ok) => fetched = ok);
        });
        var sw = new Stopwatch();
        while (fetched == null)
        {
            sw.Restart();
            _host.Step();
            long t = sw.Elapsed.Ticks;
            if (t > _longest) _longest = t;
            // _runs goes up only after a message was fetched, so the first run's frames, which
            // carry one-time costs such as JIT compilation, are left out of this figure.
            if (_runs > 0 && t > _longestAfterFirst) _longestAfterFirst = t;
            _frames++;
            // The frame that delivered the answer ends the run; the pause only stands for the time between frames.
            if (fetched != null) break;
            Thread.Sleep(1);
        }
        if (fetched != true) throw new InvalidOperationException("voice message not fetched: " + url);
        _runs++;
        return true;
    }
}
