using System.Numerics;

namespace KoEngine;

/// <summary>
/// Runs every tween and sequence once per frame, owns them from creation until they are killed, and creates
/// them. Main thread only.
/// </summary>
public static class TweenEngine
{
    private static Tween[] active = new Tween[1200];
    private static int activeCount;
    private static bool dirty;
    private static bool updating;

    // Above 0 while a loop walks the list of tweens; callbacks may add tweens meanwhile, but the list is
    // only compacted once no loop walks it.
    private static int walking;
    private static int tweenerCapacity = 1000;
    private static int sequenceCapacity = 200;
    private static bool capacityWarned;

    internal static readonly List<Action> PoolClearers = new();

    /// <summary>Upper bound of killed tweens kept per kind for reuse.</summary>
    internal static int PoolLimit => tweenerCapacity;

    /// <summary>
    /// When on, a tween whose target was destroyed, or whose callback or setter fails, is killed (and the
    /// failure logged as a warning) instead of breaking the frame.
    /// </summary>
    public static bool SafeMode { get; set; } = true;

    /// <summary>Ease given to new tweens (the unset ease also means this one).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens play at once.</summary>
    public static bool DefaultAutoPlay { get; set; } = true;

    /// <summary>Whether new tweens are killed when they complete.</summary>
    public static bool DefaultAutoKill { get; set; } = true;

    public static LoopType DefaultLoopType { get; set; } = LoopType.Restart;

    /// <summary>
    /// Whether killed tweens go back to a pool for reuse. Off by default: scripts keep handles to tweens,
    /// and a reused object would let an old handle control a new tween.
    /// </summary>
    public static bool DefaultRecyclable { get; set; }

    /// <summary>
    /// Whether creating a tween makes sure a runner advances the engine on the current world's frames
    /// (as <see cref="Setup"/> does). Off leaves the stepping to the caller of <see cref="Update"/>.
    /// </summary>
    public static bool AutoRunner { get; set; } = true;

    /// <summary>Global speed factor of every tween.</summary>
    public static float TimeScale { get; set; } = 1f;

    public static int TweenerCapacity => tweenerCapacity;
    public static int SequenceCapacity => sequenceCapacity;

    /// <summary>
    /// Sizes the engine for that many simultaneous tweens and sequences. More may run: the engine then
    /// grows and logs a warning once.
    /// </summary>
    public static void SetCapacity(int tweeners, int sequences)
    {
        tweenerCapacity = Math.Max(1, tweeners);
        sequenceCapacity = Math.Max(0, sequences);
        int size = tweenerCapacity + sequenceCapacity;
        if (active.Length < size)
        {
            Array.Resize(ref active, size);
        }
        capacityWarned = false;
    }

    private static int liveTweeners;
    private static int liveSequences;

    /// <summary>
    /// Starts the engine for the app: sizes it, sets the safe mode and puts the runner that advances it every
    /// frame on a scene object kept across scene loads. Calling it again only changes the settings.
    /// </summary>
    public static void Setup(int tweeners = 1000, int sequences = 200, bool safeMode = true)
    {
        SetCapacity(tweeners, sequences);
        SafeMode = safeMode;
        TweenRunner.Ensure();
    }

    /// <summary>Number of live tweens and sequences the engine runs (tweens inside sequences not counted).</summary>
    public static int ActiveCount => liveTweeners + liveSequences;

    /// <summary>Number of live sequences.</summary>
    public static int ActiveSequences => liveSequences;

    internal static void OnLeftEngine(Tween t)
    {
        if (t.IsSequence) liveSequences--; else liveTweeners--;
    }

    internal static void MarkDirty() => dirty = true;

    /// <summary>
    /// Advances every playing tween: <paramref name="deltaTime"/> is the frame's scaled time,
    /// <paramref name="unscaledDeltaTime"/> the real time for tweens that ignore the time scale.
    /// </summary>
    public static void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (activeCount == 0) return;
        if (dirty) Compact();
        updating = true;
        try
        {
            int n = activeCount;
            float scale = TimeScale;
            for (int i = 0; i < n; i++)
            {
                Tween t = active[i];
                if (!t.isActive || !t.isPlaying || t.isComplete || t.parent != null) continue;
                float dt = (t.ignoreTimeScale ? unscaledDeltaTime : deltaTime) * scale * t.timeScale;
                if (SafeMode)
                {
                    if (t.TargetGone())
                    {
                        t.KillNow();
                        continue;
                    }
                    try
                    {
                        t.Step(dt);
                    }
                    catch (Exception e)
                    {
                        Debug.LogWarning("Tween killed after an error: " + e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace);
                        t.KillNow();
                    }
                }
                else
                {
                    t.Step(dt);
                }
            }
        }
        finally
        {
            updating = false;
            if (dirty) Compact();
        }
    }

    private static void Compact()
    {
        if (updating || walking > 0) return;
        dirty = false;
        int w = 0;
        for (int r = 0; r < activeCount; r++)
        {
            Tween t = active[r];
            if (t.isActive && t.parent == null)
            {
                active[w++] = t;
                continue;
            }
            if (!t.isActive && t.parent == null && t.recyclable) t.Recycle();
        }
        Array.Clear(active, w, activeCount - w);
        activeCount = w;
    }

    internal static void Register(Tween t)
    {
        if (activeCount == active.Length)
        {
            if (dirty) Compact();
            if (activeCount == active.Length)
            {
                Array.Resize(ref active, active.Length * 2);
            }
        }
        active[activeCount++] = t;
        if (t.IsSequence) liveSequences++; else liveTweeners++;
        if (!capacityWarned && (liveTweeners > tweenerCapacity || liveSequences > sequenceCapacity))
        {
            capacityWarned = true;
            Debug.LogWarning($"More tweens than the set capacity ({liveTweeners}/{tweenerCapacity} tweens, {liveSequences}/{sequenceCapacity} sequences); the engine grows");
        }
    }

    private static T Create<T>() where T : Tween, new()
    {
        T t = DefaultRecyclable ? TweenPool<T>.Get() : new T();
        t.isActive = true;
        t.isPlaying = DefaultAutoPlay;
        t.autoKill = DefaultAutoKill;
        t.loopType = DefaultLoopType;
        t.recyclable = DefaultRecyclable;
        if (!t.IsSequence) t.ease = DefaultEase;
        Register(t);
        if (AutoRunner) TweenRunner.Ensure();
        return t;
    }

    // ---- creation through a getter and a setter ----

    public static FloatTweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Make<FloatTweener, float>(getter, setter, endValue, duration);

    public static IntTweener To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Make<IntTweener, int>(getter, setter, endValue, duration);

    public static Vector2Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Make<Vector2Tweener, Vector2>(getter, setter, endValue, duration);

    public static Vector3Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Make<Vector3Tweener, Vector3>(getter, setter, endValue, duration);

    public static Vector4Tweener To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Make<Vector4Tweener, Vector4>(getter, setter, endValue, duration);

    public static QuaternionTweener To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Make<QuaternionTweener, Quaternion>(getter, setter, endValue, duration);

    public static ColorTweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Make<ColorTweener, Color>(getter, setter, endValue, duration);

    private static TTweener Make<TTweener, TValue>(Func<TValue> getter, Action<TValue> setter, TValue endValue, float duration)
        where TTweener : Tweener<TValue>, new()
    {
        var t = Create<TTweener>();
        t.Setup(getter, setter, endValue, duration);
        return t;
    }

    /// <summary>A position move through <paramref name="waypoints"/> (the current position first).</summary>
    public static PathTweener Path(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration,
        PathType pathType = PathType.Linear, PathMode pathMode = PathMode.Full3D, int resolution = 10)
    {
        var t = Create<PathTweener>();
        t.Setup(getter, setter, default, duration);
        t.SetupPath(waypoints ?? [], pathType, pathMode, resolution);
        return t;
    }

    /// <summary>Shakes a position around its current value, ending where it started.</summary>
    public static ShakeTweener Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var t = Create<ShakeTweener>();
        t.Setup(getter, setter, default, duration);
        t.SetupShake(strength, vibrato, randomness, fadeOut);
        return t;
    }

    /// <summary>Moves a position to <paramref name="endValue"/> in <paramref name="jumps"/> jumps of <paramref name="height"/>.</summary>
    public static JumpTweener Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float height, int jumps, float duration)
    {
        var t = Create<JumpTweener>();
        t.Setup(getter, setter, endValue, duration);
        t.SetupJump(height, jumps);
        return t;
    }

    /// <summary>Types a text out towards <paramref name="endValue"/>.</summary>
    public static TextTweener ToText(Func<string> getter, Action<string> setter, string endValue, float duration, bool richText = true)
    {
        var t = Create<TextTweener>();
        t.Setup(getter, setter, endValue ?? "", duration);
        t.SetupText(richText);
        return t;
    }

    /// <summary>Creates a tween of kind <typeparamref name="T"/> over a static getter and setter with a state object (no closure).</summary>
    internal static TTweener ToState<TTweener, TValue>(object owner, Func<object, TValue> getter, Action<object, TValue> setter, TValue endValue, float duration)
        where TTweener : Tweener<TValue>, new()
    {
        var t = Create<TTweener>();
        t.Setup(owner, getter, setter, endValue, duration);
        t.Target = owner;
        return t;
    }

    /// <summary>A tween of kind <typeparamref name="TTweener"/> made ready for a caller that sets it up itself.</summary>
    internal static TTweener CreateOf<TTweener>() where TTweener : Tween, new() => Create<TTweener>();

    /// <summary>Creates an empty sequence.</summary>
    public static Sequence Sequence() => Create<Sequence>();

    // ---- control of many ----

    /// <summary>Kills every tween whose target is <paramref name="target"/>, completing them first when asked; returns how many.</summary>
    public static int Kill(object? target, bool complete = false) => target is null ? 0 : Walk(target, false, complete, true);

    /// <summary>Completes every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Complete(object? target) => target is null ? 0 : Walk(target, false, false, false);

    /// <summary>Kills every tween, completing them first when asked.</summary>
    public static int KillAll(bool complete = false)
    {
        int killed = Walk(null, true, complete, true);
        Compact();
        return killed;
    }

    /// <summary>Completes every tween.</summary>
    public static int CompleteAll() => Walk(null, true, false, false);

    /// <summary>Kills (completing first when asked) or completes the live tweens of a target, or all of them.</summary>
    private static int Walk(object? target, bool all, bool complete, bool kill)
    {
        int count = 0;
        walking++;
        try
        {
            int n = activeCount;
            for (int i = 0; i < n; i++)
            {
                Tween t = active[i];
                if (!t.isActive || t.parent != null || (!all && !ReferenceEquals(t.Target, target))) continue;
                if (kill)
                {
                    t.Kill(complete);
                }
                else
                {
                    if (t.isComplete) continue;
                    t.Complete();
                }
                count++;
            }
        }
        finally
        {
            walking--;
        }
        return count;
    }

    /// <summary>Whether any live tween has <paramref name="target"/> as its target.</summary>
    public static bool IsTweening(object? target)
    {
        if (target is null) return false;
        for (int i = 0; i < activeCount; i++)
        {
            Tween t = active[i];
            if (t.isActive && t.parent == null && ReferenceEquals(t.Target, target)) return true;
        }
        return false;
    }

    /// <summary>
    /// For the app's quit: completes every tween without its callbacks (the services they would call are
    /// going away), kills them all and clears the engine.
    /// </summary>
    public static void Shutdown()
    {
        for (int i = 0; i < activeCount; i++) active[i].DropCallbacks();
        CompleteAll();
        KillAll();
        Clear();
    }

    /// <summary>Kills every tween without completing any, empties the pools and resets the global time scale.</summary>
    public static void Clear()
    {
        KillAll();
        Compact();
        liveTweeners = 0;
        liveSequences = 0;
        foreach (Action clear in PoolClearers) clear();
        TimeScale = 1f;
    }
}
