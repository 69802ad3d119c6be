using KoTimer;

namespace KoScript;

public static partial class LuaBridge
{
    public static int SetDeadLine(double deadLine, ScriptCallback? completion, ScriptCallback? tick) =>
        TimerMgr.SetDeadLine(deadLine, CountDownOf(completion), TickOf(tick));

    public static int SetCountDown(double seconds, ScriptCallback? completion, ScriptCallback? tick) =>
        TimerMgr.SetCountDown(seconds, CountDownOf(completion), TickOf(tick));

    public static int SetCountDownbyStep(double seconds, double step, ScriptCallback? completion, ScriptCallback? tick) =>
        TimerMgr.SetCountDownbyStep(seconds, step, CountDownOf(completion), TickOf(tick));

    public static int SetEveryMillSecond(ScriptCallback? tick, int interval) => TimerMgr.SetEveryMillSecond(TickOf(tick), interval);

    public static int SetEverySecond(ScriptCallback? tick, int interval) => TimerMgr.SetEverySecond(TickOf(tick), interval);

    public static int SetEveryMinute(ScriptCallback? tick, int interval) => TimerMgr.SetEveryMinute(TickOf(tick), interval);

    public static int SetFixTimer(ScriptCallback? callback) => TimerMgr.SetFixTimer(FixedOf(callback));

    public static void RemoveFixTimer(ScriptCallback? callback) => TimerMgr.RemoveFixTimer(FixedOf(callback));

    /// <summary>A number removes the timer of that id; a text removes the script event of that name.</summary>
    public static void Remove(object? key)
    {
        switch (key)
        {
            case null: return;
            case string name: RemoveAllListener(name); return;
            // A timer id is a whole int: 1.5 or 2^32 + 1 names no timer rather than a rounded or wrapped one.
            case int id: TimerMgr.Remove(id); return;
            case long l when l is >= int.MinValue and <= int.MaxValue: TimerMgr.Remove((int)l); return;
            case double d when d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue: TimerMgr.Remove((int)d); return;
            default: throw new ArgumentException("Remove needs a timer id or an event name, got " + key.GetType().Name);
        }
    }

    public static double GetNowTime() => TimerMgr.GetNowTime();

    public static double GetTime(DateTime time) => TimerMgr.GetTime(time);

    /// <summary>The current server time in ms.</summary>
    public static long GetTime() => ServerClock.Now();

    /// <summary>Sets the server time and starts its clock.</summary>
    public static void SetInitServerTime(long milliseconds)
    {
        ServerClock.Create();
        ServerClock.SetTime(milliseconds);
    }

    /// <summary>The server clock's time in ms (0 before it is set).</summary>
    public static double GetServerTime() => ServerClock.Now();

    private static CountDownCallback? CountDownOf(ScriptCallback? f) => ScriptCallbacks.As<CountDownCallback>(f, c => c.CountDown);

    private static TimerTickCallback? TickOf(ScriptCallback? f) => ScriptCallbacks.As<TimerTickCallback>(f, c => c.Tick);

    private static FixedTimerCallback? FixedOf(ScriptCallback? f) => ScriptCallbacks.As<FixedTimerCallback>(f, c => c.Fixed);
}
