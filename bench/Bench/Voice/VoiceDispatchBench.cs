using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using RealtimeVoice;

namespace Bench.Voice;

/// <summary>
/// A metering notice through <see cref="VoiceEventDispatcher.Dispatch"/> to two handlers, beside a
/// plain loop over an array of the same two delegates; and a Debug line of the voice log while the
/// level filters it out (the wrapper's answer methods log one per answer).
/// </summary>
/// <remarks>
/// The baseline used to call the two delegates from two fields, each at a call site of its own: dynamic
/// PGO then guards each site on its one target and inlines the lambda, work no dispatcher over a list
/// of handlers can skip. The loop keeps the delegate calls real, as they are in the dispatcher.
/// </remarks>
[MemoryDiagnoser]
public class VoiceDispatchBench
{
    private const string Payload = "{\"peakPower\":0.61,\"avgPower\":0.32}";
    private VoiceEventHandler[] _handlers = null!;
    private int _count;

    [GlobalSetup]
    public void Setup()
    {
        VoiceEventDispatcher.Clear();
        VoiceEventHandler first = p => _count++;
        VoiceEventHandler second = p => _count += 2;
        _handlers = [first, second];
        VoiceEventDispatcher.AddHandler(VoiceNotifyEvent.AudioToolsRecorderMeteringPeakPowerNotify, first);
        VoiceEventDispatcher.AddHandler(VoiceNotifyEvent.AudioToolsRecorderMeteringPeakPowerNotify, second);
        VoiceLog.SetLevel(0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        VoiceEventDispatcher.Clear();
        VoiceLog.SetLevel(1);
    }

    [Benchmark(Baseline = true)]
    public int PlainDelegateLoop()
    {
        Call(_handlers, Payload);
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

    // Not inlined, as the dispatcher is not: the same call and loop, without the lookup and the catch.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Call(VoiceEventHandler[] handlers, object payload)
    {
        foreach (var h in handlers) h(payload);
    }
}
