namespace KoEngine;

/// <summary>
/// A tween of one value of kind <typeparamref name="T"/>, read and written through a getter and a setter.
/// The start value is read when the tween first runs (after its delay), unless it was given.
/// </summary>
public abstract class Tweener<T> : Tween
{
    internal T startValue = default!;
    internal T endValue = default!;
    internal T changeValue = default!;
    internal bool snapping;
    internal bool isRelative;
    internal bool isFrom;
    internal bool speedBased;
    internal bool startValueSet;

    // Either a plain getter/setter pair or a static pair with a state object (no closure).
    private Func<T>? getter;
    private Action<T>? setter;
    private Func<object, T>? stateGetter;
    private Action<object, T>? stateSetter;
    private object? state;

    internal override bool IsSequence => false;

    /// <summary>The value the tween starts from (read at start-up unless given).</summary>
    public T StartValue => startValue;

    /// <summary>The value the tween ends at.</summary>
    public T EndValue => endValue;

    internal void Setup(Func<T> get, Action<T> set, T end, float seconds)
    {
        getter = get;
        setter = set;
        endValue = end;
        duration = Sanitize(seconds);
    }

    internal void Setup(object owner, Func<object, T> get, Action<object, T> set, T end, float seconds)
    {
        state = owner;
        stateGetter = get;
        stateSetter = set;
        endValue = end;
        duration = Sanitize(seconds);
    }

    private static float Sanitize(float seconds) => seconds > 0f && !float.IsInfinity(seconds) ? seconds : 0f;

    /// <summary>Reads the current value through the getter.</summary>
    protected T GetValue() => stateGetter != null ? stateGetter(state!) : getter!();

    /// <summary>Writes a value through the setter.</summary>
    protected void SetValue(T value)
    {
        if (stateSetter != null) stateSetter(state!, value);
        else setter!(value);
    }

    internal void ResetTweener()
    {
        ResetBase();
        startValue = endValue = changeValue = default!;
        snapping = isRelative = isFrom = speedBased = startValueSet = false;
        getter = null; setter = null; stateGetter = null; stateSetter = null; state = null;
    }

    internal override void Startup()
    {
        if (!startValueSet)
        {
            startValue = GetValue();
            if (isRelative) endValue = Add(startValue, endValue);
        }
        startValueSet = true;
        changeValue = Difference(startValue, endValue);
        if (speedBased)
        {
            // The duration was given as units per second.
            float speed = duration;
            duration = speed > 0f ? Distance(startValue, endValue) / speed : 0f;
            speedBased = false;
        }
        OnStartup();
    }

    /// <summary>Start-up work of a kind (random shake points, path lengths ...).</summary>
    protected virtual void OnStartup() { }

    internal override void Render(int loop, float pos)
    {
        float f = duration > 0f ? pos / duration : 1f;
        float eased = EaseCurve.Evaluate(ease, f, easeAmplitude, easePeriod);
        int increments = loopType == LoopType.Incremental ? loop : 0;
        Apply(eased, increments);
    }

    /// <summary>Writes the value at eased fraction <paramref name="eased"/>, shifted by whole changes for incremental loops.</summary>
    protected virtual void Apply(float eased, int increments) => SetValue(Evaluate(eased, increments));

    /// <summary>start + change × (eased + increments), snapped when asked.</summary>
    protected abstract T Evaluate(float eased, int increments);

    /// <summary>a + b (relative end values).</summary>
    protected abstract T Add(T a, T b);

    /// <summary>The change from <paramref name="from"/> to <paramref name="to"/>.</summary>
    protected abstract T Difference(T from, T to);

    /// <summary>How far apart two values are (speed-based durations).</summary>
    protected abstract float Distance(T a, T b);

    /// <summary>
    /// Makes the tween run from <paramref name="fromValue"/> (relative to the current value when
    /// <paramref name="relative"/>) to the current value, and shows the start value at once.
    /// </summary>
    public Tweener<T> From(T fromValue, bool relative = false)
    {
        if (!isActive || startupDone) return this;
        T current = GetValue();
        endValue = current;
        startValue = relative ? Add(current, fromValue) : fromValue;
        startValueSet = true;
        isFrom = true;
        isRelative = false;
        changeValue = Difference(startValue, endValue);
        SetValue(Evaluate(0f, 0));
        return this;
    }

    /// <summary>Makes the tween run from its end value back to the current value.</summary>
    public Tweener<T> From() => From(endValue, isRelative);

    /// <summary>
    /// Sets a new end value. With <paramref name="newDuration"/> >= 0 the duration changes too; with
    /// <paramref name="snapStartValue"/> the start moves to the current value. The elapsed time stays.
    /// </summary>
    public Tweener<T> ChangeEndValue(T newEnd, float newDuration = -1f, bool snapStartValue = false)
    {
        if (!isActive) return this;
        if (snapStartValue || !startupDone)
        {
            if (snapStartValue)
            {
                startValue = GetValue();
                startValueSet = true;
            }
        }
        endValue = newEnd;
        isRelative = false;
        if (newDuration >= 0f) duration = Sanitize(newDuration);
        Changed(snapStartValue);
        return this;
    }

    private void Changed(bool startMoved)
    {
        if (!startupDone) return;
        changeValue = Difference(startValue, endValue);
        OnValuesChanged(startMoved);
    }

    /// <summary>After a change of start or end value on a running tween: derived data of a kind follows.</summary>
    protected virtual void OnValuesChanged(bool startMoved) { }

    /// <summary>Sets a new start value (and optionally a new duration).</summary>
    public Tweener<T> ChangeStartValue(T newStart, float newDuration = -1f)
    {
        if (!isActive) return this;
        startValue = newStart;
        startValueSet = true;
        if (newDuration >= 0f) duration = Sanitize(newDuration);
        Changed(true);
        return this;
    }

    /// <summary>Sets both values (and optionally a new duration).</summary>
    public Tweener<T> ChangeValues(T newStart, T newEnd, float newDuration = -1f)
    {
        if (!isActive) return this;
        startValue = newStart;
        endValue = newEnd;
        startValueSet = true;
        isRelative = false;
        if (newDuration >= 0f) duration = Sanitize(newDuration);
        Changed(true);
        return this;
    }

    /// <summary>Snapping rounds the written values to whole numbers.</summary>
    public bool Snapping
    {
        get => snapping;
        set => snapping = value;
    }

    internal override void SetRelativeFlag(bool on) => isRelative = on;
    internal override void SetSpeedBasedFlag(bool on) => speedBased = on;
    internal override void SetSnappingFlag(bool on) => snapping = on;

    internal static float Snap(float v, bool snap) => snap ? MathF.Round(v) : v;
}
