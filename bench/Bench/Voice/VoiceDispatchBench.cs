using BenchmarkDotNet.Attributes;
using RealtimeVoice;

namespace Bench.Voice;

/// <summary>
/// A metering notice through <see cref="VoiceEventDispatcher.Dispatch"/> to two handlers, beside a
/// plain call of the same two delegates; and a Debug line of the voice log while the level filters
/// it out (the wrapper's answer methods log one per answer).
/// </summary>
[MemoryDiagnoser]
public class VoiceDispatchBench
{
    private const string Payload = "{\"peakPower\":0.61,\"avgPower\":0.32}";
    private VoiceEventHandler _first = null!, _second = null!;
    private int _count;

    [GlobalSetup]
    public void Setup()
    {
        VoiceEventDispatcher.Clear();
        _first = p => _count++;
        _second = p => _count += 2;
        VoiceEventDispatcher.AddHandler(VoiceNotifyEvent.AudioToolsRecorderMeteringPeakPowerNotify, _first);
        VoiceEventDispatcher.AddHandler(VoiceNotifyEvent.AudioToolsRecorderMeteringPeakPowerNotify, _second);
        VoiceLog.SetLevel(0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        VoiceEventDispatcher.Clear();
        VoiceLog.SetLevel(1);
    }

    [Benchmark(Baseline = true)]
    public int PlainDelegates()
    {
        _first(Payload);
        _second(Payload);
        return _count;
    }

    [Benchmark]
    public int Dispatch()
    {
        VoiceEventDispatcher.Dispatch(VoiceNotifyEvent.AudioToolsRecorderMeteringPeakPowerNotify, Payload);
        return _count;
    }

    [Benchmark]
    public void FilteredLogLine() => VoiceLog.Debug("onChatMicResp", "JsonMsg:{0}", Payload);
}
