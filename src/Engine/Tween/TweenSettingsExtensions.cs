namespace KoEngine;

/// <summary>Fluent settings of tweens and sequences. Each does nothing on a dead tween.</summary>
public static class TweenSettingsExtensions
{
    /// <summary>Sets the ease; <see cref="Ease.Unset"/> and unknown numbers mean the engine default.</summary>
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        if (!t.isActive) return t;
        t.ease = ease is > Ease.Unset and <= Ease.InOutFlash ? ease : TweenEngine.DefaultEase;
        return t;
    }

    /// <summary>Sets the ease with its overshoot or amplitude (or flash count) and period.</summary>
    public static T SetEase<T>(this T t, Ease ease, float amplitude, float period = float.NaN) where T : Tween
    {
        if (!t.isActive) return t;
        t.SetEase(ease);
        t.easeAmplitude = amplitude;
        t.easePeriod = period;
        return t;
    }

    /// <summary>Sets the ease by its script number.</summary>
    public static T SetEase<T>(this T t, int easeNumber) where T : Tween => t.SetEase((Ease)easeNumber);

    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        if (!t.isActive) return t;
        t.SetDelayValue(seconds);
        return t;
    }

    /// <summary>Number of loops (-1 endless) and how they follow each other.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (!t.isActive || t.startupDone) return t;
        t.loops = loops < 0 ? -1 : Math.Max(loops, 1);
        t.loopType = loopType is >= LoopType.Restart and <= LoopType.Incremental ? loopType : LoopType.Restart;
        return t;
    }

    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween
    {
        if (t.isActive) t.autoKill = autoKill;
        return t;
    }

    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        if (t.isActive) t.Target = target;
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        if (t.isActive) t.Id = id;
        return t;
    }

    /// <summary>With true the tween runs on real time, whatever the time scale.</summary>
    public static T SetUpdate<T>(this T t, bool ignoreTimeScale) where T : Tween
    {
        if (t.isActive) t.ignoreTimeScale = ignoreTimeScale;
        return t;
    }

    /// <summary>Whether the tween goes back to the pool when killed (only for tweens nobody keeps a handle to).</summary>
    public static T SetRecyclable<T>(this T t, bool recyclable = true) where T : Tween
    {
        if (t.isActive) t.recyclable = recyclable;
        return t;
    }

    /// <summary>The end value is taken as an offset from the start value.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween
    {
        if (!t.isActive || t.startupDone) return t;
        t.SetRelativeFlag(relative);
        return t;
    }

    /// <summary>The duration given at creation is a speed in units (or degrees) per second.</summary>
    public static T SetSpeedBased<T>(this T t, bool speedBased = true) where T : Tween
    {
        if (!t.isActive || t.startupDone) return t;
        t.SetSpeedBasedFlag(speedBased);
        return t;
    }

    public static T SetSnapping<T>(this T t, bool snapping) where T : Tween
    {
        if (!t.isActive) return t;
        t.SetSnappingFlag(snapping);
        return t;
    }

    public static T OnComplete<T>(this T t, Action? action) where T : Tween
    {
        if (t.isActive) t.onComplete = action;
        return t;
    }

    public static T OnUpdate<T>(this T t, Action? action) where T : Tween
    {
        if (t.isActive) t.onUpdate = action;
        return t;
    }

    public static T OnStart<T>(this T t, Action? action) where T : Tween
    {
        if (t.isActive) t.onStart = action;
        return t;
    }

    public static T OnKill<T>(this T t, Action? action) where T : Tween
    {
        if (t.isActive) t.onKill = action;
        return t;
    }

    public static T OnStepComplete<T>(this T t, Action? action) where T : Tween
    {
        if (t.isActive) t.onStepComplete = action;
        return t;
    }

    public static T OnPlay<T>(this T t, Action? action) where T : Tween
    {
        if (t.isActive) t.onPlay = action;
        return t;
    }

    public static T OnPause<T>(this T t, Action? action) where T : Tween
    {
        if (t.isActive) t.onPause = action;
        return t;
    }
}
