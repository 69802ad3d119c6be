using KoEngine;

namespace KoTimer;

/// <summary>
/// The one timer service: dead-lines and count-downs, repeating timers in milliseconds, seconds and
/// minutes, and fixed per-frame timers inside a budget from the measured frame rate. A component on
/// the kept scene object "_koTimer", driven by the engine's per-frame update. Main thread only.
/// </summary>
public sealed class TimerMgr : Component
{
    public const string ObjectName = "_koTimer";

    // One service per engine world (the app has one).
    private static TimerMgr? _instance
    {
        get => WorldServices.Get<TimerMgr>();
        set => WorldServices.Set(value);
    }
    private TimerService? _service;

    public static TimerMgr Instance
    {
        get
        {
            if (!IsAlive(_instance)) Initilize();
            return _instance!;
        }
    }

    /// <summary>The service's work, or null once destroyed.</summary>
    public TimerService? Service => _service;

    private static TimerService? ServiceIfAny => IsAlive(_instance) ? _instance!._service : null;

    public static void Initilize()
    {
        if (IsAlive(_instance)) return;
        var go = SceneObject.Find(ObjectName);
        // An object released this frame is still findable until the frame ends; a new one takes over.
        if (go == null || go.DestroyPending) go = new SceneObject(ObjectName);
        _instance = go.GetComponent<TimerMgr>() ?? go.AddComponent<TimerMgr>();
        _instance.Init();
        DontDestroyOnLoad(go);
    }

    private void Init() => _service ??= new TimerService(TimerClock.Source);

    private static TimerService Service0 => Instance._service ??= new TimerService(TimerClock.Source);

    public static double GetNowTime() => TimerClock.Now();

    public static double GetTime(DateTime time) => TimerClock.MillisSinceEpoch(time);

    public static int SetDeadLine(double deadLine, CountDownCallback? completion, TimerTickCallback? tick) =>
        Service0.Scheduler.SetDeadLine(deadLine, completion, tick);

    public static int SetCountDown(double seconds, CountDownCallback? completion, TimerTickCallback? tick) =>
        Service0.Scheduler.SetCountDown(seconds, completion, tick);

    public static int SetCountDownbyStep(double seconds, double step, CountDownCallback? completion, TimerTickCallback? tick) =>
        Service0.Scheduler.SetCountDownbyStep(seconds, step, completion, tick);

    public static int SetEverySecond(TimerTickCallback? tick, int n) => Service0.Scheduler.SetEverySecond(tick, n);

    public static int SetEveryMillSecond(TimerTickCallback? tick, int n) => Service0.Scheduler.SetEveryMillSecond(tick, n);

    public static int SetEveryMinute(TimerTickCallback? tick, int n) => Service0.Scheduler.SetEveryMinute(tick, n);

    /// <summary>Removes the timer of that id, whatever its kind; never creates the service.</summary>
    public static void Remove(int id)
    {
        if (id <= 0) return;
        var service = ServiceIfAny;
        if (service == null) return;
        service.Scheduler.Remove(id);
        service.Slicer.RemoveById(id);
    }

    public static int SetFixTimer(FixedTimerCallback? callback) => Service0.Slicer.Add(callback);

    public static void RemoveFixTimer(FixedTimerCallback? callback) => ServiceIfAny?.Slicer.RemoveCallback(callback);

    /// <summary>Destroys the service (quit); a later use makes a fresh one.</summary>
    public static void Release()
    {
        var mgr = _instance;
        if (IsAlive(mgr))
        {
            // The object goes at the end of the frame; its timers stop now.
            mgr!._service?.Clear();
            mgr._service = null;
            Destroy(mgr.SceneObject);
        }
        _instance = null;
    }

    protected override void Update() => _service?.Frame(Time.DeltaTime);

    protected override void OnDestroy()
    {
        _service?.Clear();
        _service = null;
    }
}
