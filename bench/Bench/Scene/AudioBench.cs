using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using KoBundle;
using KoEngine;
using KoTimer;

namespace Bench.Scene;

/// <summary>
/// The app's audio on the silent device: <see cref="AudioClipCache.Load"/> of a cached name beside a
/// plain dictionary lookup handing the same clip to the same callback; and <see cref="AppAudioWidget.Play"/>
/// of a cached one-shot played to its end (the frames until its count-down fires) beside a bare
/// <see cref="AudioSource.PlayOneShot"/> of the clip with a count-down of its length over the same frames.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class AudioBench
{
    private const double FrameMs = 16;
    private readonly Common.ManualClock _clock = new();
    private EngineHost _host = null!;
    private AudioClip _clip = null!;
    private AudioSource _bare = null!;
    private readonly Dictionary<string, AudioClip> _plain = new(StringComparer.Ordinal);
    private Action<AudioClip?> _take = null!;
    private CountDownCallback _bareDone = null!;
    private Action _playDone = null!;
    private AudioClip? _taken;
    private bool _ended;

    [GlobalSetup]
    public void Setup()
    {
        TimerClock.Source = _clock;
        _host = EngineHost.CreateHeadless(frameStep: FrameMs / 1000.0);
        // 3 frames of sound: 48 ms.
        _clip = AudioClip.Create("click", new float[48 * 8], 1, 8000);
        AudioClipCache.Reset();
        AudioClipCache.SetSources(_ => "audio/click", (path, done, failed) => done(path, new BundleEntry(path, _clip)));
        AppAudioWidget.initilize();
        _bare = new SceneObject("bare").AddComponent<AudioSource>();
        _bare.PlayOnAwake = false;
        _plain["click"] = _clip;
        _take = c => _taken = c;
        _bareDone = _ => _ended = true;
        _playDone = () => _ended = true;
        Step();
        // Warm the cache, the players' record pools and the timer tables.
        for (int i = 0; i < 4; i++)
        {
            PlayToEnd();
            BareToEnd();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        AppAudioWidget.Release();
        AppAudioListenerWidget.Release();
        Step();
        AudioClipCache.Reset();
        TimerMgr.Release();
        _host.Dispose();
        TimerClock.Source = null!;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Load")]
    public AudioClip? DictionaryLookup()
    {
        _take(_plain.TryGetValue("click", out var c) ? c : null);
        return _taken;
    }

    [Benchmark]
    [BenchmarkCategory("Load")]
    public AudioClip? CacheLoad()
    {
        AudioClipCache.Load("click", _take);
        return _taken;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Play")]
    public int BareOneShotAndTimer() => BareToEnd();

    [Benchmark]
    [BenchmarkCategory("Play")]
    public int AppAudioPlay() => PlayToEnd();

    private int PlayToEnd()
    {
        _ended = false;
        AppAudioWidget.Play("click", 1f, false, _playDone);
        return StepUntilEnded();
    }

    private int BareToEnd()
    {
        _ended = false;
        _bare.PlayOneShot(_clip, 1f);
        TimerMgr.SetCountDown(_clip.Length, _bareDone, null);
        return StepUntilEnded();
    }

    private int StepUntilEnded()
    {
        int frames = 0;
        while (!_ended)
        {
            Step();
            frames++;
        }
        return frames;
    }

    private void Step()
    {
        _clock.Ms += FrameMs;
        _host.Step();
    }
}
