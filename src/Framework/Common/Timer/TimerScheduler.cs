using KoCommon.Log;

namespace KoTimer;

/// <summary>
/// Dead-lines, count-downs and the three repeating tables (milliseconds, seconds, minutes).
/// Absolute dead-lines are set on the wall clock; count-downs, step ticks and the repeating passes
/// run on the monotonic clock, so a user moving the device clock neither stalls nor floods them.
/// Every pass walks a snapshot kept in reused lists, so a steady frame allocates nothing.
/// </summary>
public sealed class TimerScheduler
{
    private const double SecondMs = 1000.0;
    private const double MinuteMs = 60000.0;

    private readonly IClockSource _clock;

    private double _lastSecondPass;
    private double _lastMillSecondPass;
    private double _lastMinutePass;

    private readonly Dictionary<int, CountDownCallback> _completions = new();
    private readonly Dictionary<int, DeadLine> _deadLines = new();
    private readonly RepeatTable _secondTable = new();
    private readonly RepeatTable _millSecondTable = new();
    private readonly RepeatTable _minuteTable = new();

    private readonly List<int> _completeIds = new();
    private readonly List<CountDownCallback> _completeCallbacks = new();
    private readonly List<int> _finishedIds = new();

    public TimerScheduler() : this(TimerClock.Source) { }

    public TimerScheduler(IClockSource clock)
    {
        _clock = clock;
        double now = clock.MonotonicMs;
        _lastSecondPass = now;
        _lastMillSecondPass = now;
        _lastMinutePass = now;
    }

    /// <summary>Number of timers with a completion (dead-lines and count-downs).</summary>
    public int CompletionCount => _completions.Count;

    public int SecondCount => _secondTable.Count;
    public int MillSecondCount => _millSecondTable.Count;
    public int MinuteCount => _minuteTable.Count;

    /// <summary>Whether any table holds the id.</summary>
    public bool Contains(int id) =>
        _completions.ContainsKey(id) || _secondTable.ContainsKey(id) ||
        _millSecondTable.ContainsKey(id) || _minuteTable.ContainsKey(id);

    private double WallNow => TimerClock.MillisSinceEpoch(_clock.LocalNow);

    /// <summary>Completion once the wall clock is strictly past <paramref name="deadLine"/>; tick every second until then.</summary>
    public int SetDeadLine(double deadLine, CountDownCallback? completion, TimerTickCallback? tick)
    {
        if (completion == null) return -1;
        return AddDeadLine(new DeadLine(deadLine, true), completion, tick, stepMs: -1);
    }

    /// <summary>Completion after <paramref name="seconds"/> of monotonic time; tick every second until then.</summary>
    public int SetCountDown(double seconds, CountDownCallback? completion, TimerTickCallback? tick)
    {
        if (completion == null) return -1;
        return AddDeadLine(new DeadLine(_clock.MonotonicMs + seconds * 1000.0, false), completion, tick, stepMs: -1);
    }

    /// <summary>As a count-down, with the tick every (int)(step × 1000) milliseconds.</summary>
    public int SetCountDownbyStep(double seconds, double step, CountDownCallback? completion, TimerTickCallback? tick)
    {
        if (completion == null) return -1;
        return AddDeadLine(new DeadLine(_clock.MonotonicMs + seconds * 1000.0, false), completion, tick, stepMs: (int)(step * 1000.0));
    }

    private int AddDeadLine(DeadLine deadLine, CountDownCallback completion, TimerTickCallback? tick, int stepMs)
    {
        int id = TimerClock.NextId();
        _completions[id] = completion;
        _deadLines[id] = deadLine;
        if (tick != null)
        {
            if (stepMs < 0) AddEntry(_secondTable, ref _lastSecondPass, id, new EveryHandleData(tick, 1));
            else AddEntry(_millSecondTable, ref _lastMillSecondPass, id, new EveryHandleData(tick, stepMs));
        }
        return id;
    }

    public int SetEverySecond(TimerTickCallback? tick, int n) => AddRepeating(_secondTable, ref _lastSecondPass, tick, n);

    public int SetEveryMillSecond(TimerTickCallback? tick, int n) => AddRepeating(_millSecondTable, ref _lastMillSecondPass, tick, n);

    public int SetEveryMinute(TimerTickCallback? tick, int n) => AddRepeating(_minuteTable, ref _lastMinutePass, tick, n);

    private int AddRepeating(RepeatTable table, ref double lastPass, TimerTickCallback? tick, int n)
    {
        if (tick == null) return -1;
        int id = TimerClock.NextId();
        AddEntry(table, ref lastPass, id, new EveryHandleData(tick, n));
        return id;
    }

    private void AddEntry(RepeatTable table, ref double lastPass, int id, EveryHandleData entry)
    {
        // The first entry of an empty table counts a full interval from now.
        if (table.Count == 0) lastPass = _clock.MonotonicMs;
        table.Set(id, entry);
    }

    /// <summary>Drops the id from every table; unknown ids are no error.</summary>
    public void Remove(int id)
    {
        _completions.Remove(id);
        _deadLines.Remove(id);
        _secondTable.Remove(id);
        _millSecondTable.Remove(id);
        _minuteTable.Remove(id);
    }

    /// <summary>Empties every table and sets the pass times to 0.</summary>
    public void Clear()
    {
        _completions.Clear();
        _deadLines.Clear();
        _secondTable.Clear();
        _millSecondTable.Clear();
        _minuteTable.Clear();
        _lastSecondPass = 0;
        _lastMillSecondPass = 0;
        _lastMinutePass = 0;
    }

    /// <summary>One frame: dead-lines, then the second, millisecond and minute passes, all with one reading of the clocks.</summary>
    public void OnUpdate()
    {
        double wall = WallNow;
        double mono = _clock.MonotonicMs;
        CheckComplete(wall, mono);
        CheckEverySecond(wall, mono);
        CheckEveryMillSecond(wall, mono);
        CheckEveryMinute(wall, mono);
    }

    private void CheckComplete(double wall, double mono)
    {
        if (_completions.Count == 0) return;
        _completeIds.Clear();
        _completeCallbacks.Clear();
        foreach (var pair in _completions)
        {
            _completeIds.Add(pair.Key);
            _completeCallbacks.Add(pair.Value);
        }
        _finishedIds.Clear();
        for (int i = 0; i < _completeIds.Count; i++)
        {
            int id = _completeIds[i];
            CountDownCallback? callback = _completeCallbacks[i];
            if (callback == null) continue;
            if (!_deadLines.TryGetValue(id, out var deadLine)) continue;
            if (!(deadLine.NowOn(wall, mono) > deadLine.At)) continue;
            try
            {
                callback(id);
            }
            catch (Exception e)
            {
                LogFacade.LogError("CheckComplete error=" + e.StackTrace);
            }
            _finishedIds.Add(id);
        }
        for (int i = 0; i < _finishedIds.Count; i++) Remove(_finishedIds[i]);
        // Drop references so finished callbacks can be collected.
        _completeCallbacks.Clear();
    }

    private void CheckEverySecond(double wall, double mono)
    {
        if (_secondTable.Count == 0 || mono - _lastSecondPass < SecondMs) return;
        RunPass(_secondTable, (float)(mono - _lastSecondPass) / 1000f, 1000, wall, mono);
        _lastSecondPass = mono;
    }

    private void CheckEveryMillSecond(double wall, double mono)
    {
        if (_millSecondTable.Count == 0 || mono < _lastMillSecondPass) return;
        RunPass(_millSecondTable, (float)(mono - _lastMillSecondPass), 1, wall, mono);
        _lastMillSecondPass = mono;
    }

    private void CheckEveryMinute(double wall, double mono)
    {
        if (_minuteTable.Count == 0 || mono - _lastMinutePass < MinuteMs) return;
        RunPass(_minuteTable, (float)(mono - _lastMinutePass) / 60000f, 60000, wall, mono);
        _lastMinutePass = mono;
    }

    private void RunPass(RepeatTable table, float elapsed, int divisor, double wall, double mono)
    {
        // The snapshot is rebuilt only after the table changed; changes made during the pass wait for the next one.
        table.Snapshot(out var ids, out var entries);
        for (int i = 0; i < ids.Count; i++)
        {
            EveryHandleData? entry = entries[i];
            if (entry == null) continue;
            int id = ids[i];
            int remaining = 0;
            if (_deadLines.Count != 0 && _deadLines.TryGetValue(id, out var deadLine))
                remaining = ToInt32(deadLine.At - deadLine.NowOn(wall, mono)) / divisor;
            entry.Call(id, remaining, elapsed);
        }
    }

    private static int ToInt32(double value)
    {
        if (double.IsNaN(value)) return 0;
        if (value >= int.MaxValue) return int.MaxValue;
        if (value <= int.MinValue) return int.MinValue;
        return (int)value;
    }

    /// <summary>A completion time on the wall clock (absolute dead-lines) or on the monotonic clock (count-downs).</summary>
    private readonly struct DeadLine
    {
        public DeadLine(double at, bool wall)
        {
            At = at;
            Wall = wall;
        }

        public double At { get; }
        public bool Wall { get; }

        public double NowOn(double wall, double mono) => Wall ? wall : mono;
    }

    /// <summary>A repeating table with a snapshot of its ids and entries kept until the table changes.</summary>
    private sealed class RepeatTable
    {
        private readonly Dictionary<int, EveryHandleData> _map = new();
        private readonly List<int> _ids = new();
        private readonly List<EveryHandleData> _entries = new();
        private bool _dirty;

        public int Count => _map.Count;

        public bool ContainsKey(int id) => _map.ContainsKey(id);

        public void Set(int id, EveryHandleData entry)
        {
            _map[id] = entry;
            _dirty = true;
        }

        public void Remove(int id)
        {
            if (_map.Remove(id)) _dirty = true;
        }

        public void Clear()
        {
            _map.Clear();
            _dirty = true;
        }

        public void Snapshot(out List<int> ids, out List<EveryHandleData> entries)
        {
            if (_dirty)
            {
                _ids.Clear();
                _entries.Clear();
                foreach (var pair in _map)
                {
                    _ids.Add(pair.Key);
                    _entries.Add(pair.Value);
                }
                _dirty = false;
            }
            ids = _ids;
            entries = _entries;
        }
    }
}
