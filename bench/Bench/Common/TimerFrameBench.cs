using BenchmarkDotNet.Attributes;
using KoTimer;

namespace Bench.Common;

/// <summary>
/// One frame of the timer service with 1,000 repeating timers (all due every frame) and 100 fixed
/// timers, beside a plain loop calling the same 1,100 callbacks.
/// </summary>
[MemoryDiagnoser]
public class TimerFrameBench
{
    private const double FrameMs = 16;
    private readonly ManualClock _clock = new();
    private TimerService _service = null!;
    private TimerTickCallback[] _ticks = null!;
    private FixedTimerCallback[] _fixed = null!;
    private long _calls;

    [GlobalSetup]
    public void Setup()
    {
        _service = new TimerService(_clock);
        _ticks = new TimerTickCallback[1000];
        _fixed = new FixedTimerCallback[100];
        for (int i = 0; i < _ticks.Length; i++)
        {
            _ticks[i] = (id, remaining) => _calls++;
            _service.Scheduler.SetEveryMillSecond(_ticks[i], (int)FrameMs);
        }
        for (int i = 0; i < _fixed.Length; i++)
        {
            _fixed[i] = dt => _calls++;
            _service.Slicer.Add(_fixed[i]);
        }
        // Warm the reused snapshot lists.
        for (int i = 0; i < 3; i++) TimerServiceFrame();
    }

    [Benchmark(Baseline = true)]
    public long PlainLoop()
    {
        var ticks = _ticks;
        for (int i = 0; i < ticks.Length; i++) ticks[i](i, 0);
        var fixedTimers = _fixed;
        for (int i = 0; i < fixedTimers.Length; i++) fixedTimers[i](0.016f);
        return _calls;
    }

    [Benchmark]
    public long TimerServiceFrame()
    {
        _clock.Ms += FrameMs;
        _service.Frame(0.016f);
        return _calls;
    }
}
