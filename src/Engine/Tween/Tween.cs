namespace KoEngine;

/// <summary>
/// A value animated over time, or a sequence of them. Tweens belong to <see cref="TweenEngine"/> from creation
/// until they are killed; a handle to a killed tween is dead and every operation on it does nothing.
/// </summary>
public abstract class Tween
{
    // Timing. position runs 0..duration inside the loop numbered loopIndex.
    internal float duration;
    internal float delay;
    internal float elapsedDelay;
    internal float position;
    internal int loops = 1;
    internal int loopIndex;
    internal LoopType loopType;
    internal float timeScale = 1f;

    internal Ease ease;
    internal float easeAmplitude = float.NaN;
    internal float easePeriod = float.NaN;

    internal bool isActive;
    internal bool isPlaying;
    internal bool isComplete;
    internal bool delayComplete;
    internal bool startupDone;
    internal bool autoKill = true;
    internal bool ignoreTimeScale;
    internal bool recyclable;

    // Set when a sequence owns the tween; the engine then leaves it to that sequence.
    internal Sequence? parent;
    internal float sequencedStart;
    internal float lastNestedTime = float.NaN;

    // Bumped whenever the play state jumps (kill, restart, goto), so a loop that was running a
    // callback can tell that it must stop.
    internal int stamp;

    /// <summary>What the tween belongs to; kill and complete by target compare with it.</summary>
    public object? Target { get; internal set; }

    /// <summary>Free value for the owner.</summary>
    public object? Id { get; set; }

    internal Action? onComplete;
    internal Action? onUpdate;
    internal Action? onStart;
    internal Action? onKill;
    internal Action? onStepComplete;
    internal Action? onPlay;
    internal Action? onPause;

    internal abstract bool IsSequence { get; }

    /// <summary>True until the tween is killed.</summary>
    public bool IsActive => isActive;

    /// <summary>True while the tween is active, not paused and not complete (also while it waits for its delay).</summary>
    public bool IsPlaying => isActive && isPlaying && !isComplete;

    /// <summary>True once every loop has run; an auto-killed tween is also dead by then.</summary>
    public bool IsComplete => isComplete;

    /// <summary>Duration of one loop in seconds.</summary>
    public float Duration => duration;

    /// <summary>Start delay in seconds.</summary>
    public float Delay => delay;

    public int Loops => loops;
    public LoopType LoopType => loopType;
    public Ease Ease => ease;
    public int CompletedLoops => isComplete && loops > 0 ? loops : loopIndex;

    /// <summary>Time inside the current loop.</summary>
    public float Elapsed => position;

    /// <summary>Speed factor of this tween on top of the engine's.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value;
    }

    /// <summary>True when a sequence owns this tween.</summary>
    public bool IsNested => parent != null;

    /// <summary>Duration of all loops (infinity for endless loops), without the delay.</summary>
    public float FullDuration => loops < 0 ? float.PositiveInfinity : duration * Math.Max(loops, 1);

    internal void ResetBase()
    {
        duration = 0f; delay = 0f; elapsedDelay = 0f; position = 0f;
        loops = 1; loopIndex = 0; loopType = LoopType.Restart; timeScale = 1f;
        ease = Ease.OutQuad; easeAmplitude = float.NaN; easePeriod = float.NaN;
        isActive = false; isPlaying = false; isComplete = false; delayComplete = false; startupDone = false;
        autoKill = true; ignoreTimeScale = false; recyclable = false;
        parent = null; sequencedStart = 0f; lastNestedTime = float.NaN;
        stamp++;
        Target = null; Id = null;
        onComplete = onUpdate = onStart = onKill = onStepComplete = onPlay = onPause = null;
    }

    /// <summary>Reads start values and the like, once, when the tween first runs.</summary>
    internal abstract void Startup();

    /// <summary>Shows the state at <paramref name="pos"/> (0..duration, direction already applied) of loop <paramref name="loop"/>.</summary>
    internal abstract void Render(int loop, float pos);

    /// <summary>Called when a new loop begins.</summary>
    internal virtual void OnLoopStarted() { }

    /// <summary>Called after the tween was killed, before it may be recycled.</summary>
    internal virtual void OnKilled() { }

    internal abstract void Recycle();

    internal virtual void SetRelativeFlag(bool on) { }
    internal virtual void SetSpeedBasedFlag(bool on) { }
    internal virtual void SetSnappingFlag(bool on) { }

    /// <summary>Whether the target (or a nested tween's target) no longer exists.</summary>
    internal virtual bool TargetGone() => Target != null && TweenTargets.IsDestroyed(Target);

    private void EnsureStartup()
    {
        if (startupDone) return;
        startupDone = true;
        Startup();
        onStart?.Invoke();
    }

    private void RenderLoop(int loop, float pos)
    {
        bool backwards = loopType == LoopType.Yoyo && (loop & 1) == 1;
        Render(loop, backwards ? duration - pos : pos);
    }

    /// <summary>One step of a tween the engine runs directly.</summary>
    internal void Step(float dt)
    {
        if (!delayComplete)
        {
            elapsedDelay += dt;
            if (elapsedDelay < delay) return;
            dt = elapsedDelay - delay;
            elapsedDelay = delay;
            delayComplete = true;
        }
        int s = stamp;
        EnsureStartup();
        if (s != stamp || !isActive) return;
        Advance(dt);
    }

    private void Advance(float dt)
    {
        int s = stamp;
        position += dt;
        while (position >= duration)
        {
            bool last = loops >= 0 && loopIndex >= Math.Max(loops, 1) - 1;
            if (last)
            {
                position = duration;
                RenderLoop(loopIndex, duration);
                if (s != stamp) return;
                onUpdate?.Invoke();
                if (s != stamp) return;
                onStepComplete?.Invoke();
                if (s != stamp) return;
                Finish();
                return;
            }
            RenderLoop(loopIndex, duration);
            if (s != stamp) return;
            position -= duration;
            loopIndex++;
            onStepComplete?.Invoke();
            if (s != stamp) return;
            OnLoopStarted();
            if (duration <= 0f)
            {
                // An endless loop of no length advances once per step.
                position = 0f;
                break;
            }
        }
        RenderLoop(loopIndex, position);
        if (s != stamp) return;
        onUpdate?.Invoke();
    }

    private void Finish()
    {
        isComplete = true;
        isPlaying = false;
        int s = stamp;
        onComplete?.Invoke();
        if (s == stamp && autoKill && isActive && parent == null) Kill();
    }

    /// <summary>Time inside a sequence: goes to <paramref name="t"/> seconds after the tween's place in it.</summary>
    internal void GotoNested(float t)
    {
        t -= delay;
        if (t < 0f)
        {
            if (!startupDone) return;
            t = 0f;
        }
        EnsureStartup();
        int n = Math.Max(loops, 1);
        float total = duration * n;
        if (t > total) t = total;
        int idx;
        float pos;
        if (duration <= 0f) { idx = n - 1; pos = 0f; }
        else
        {
            idx = Math.Min((int)(t / duration), n - 1);
            pos = Math.Min(t - idx * duration, duration);
        }
        loopIndex = idx;
        position = pos;
        RenderLoop(idx, pos);
        onUpdate?.Invoke();
        bool done = t >= total;
        if (done && !isComplete)
        {
            isComplete = true;
            onComplete?.Invoke();
        }
        else if (!done)
        {
            isComplete = false;
        }
    }

    /// <summary>Plays a paused tween.</summary>
    public void Play()
    {
        if (!isActive || parent != null || isPlaying) return;
        isPlaying = true;
        onPlay?.Invoke();
    }

    /// <summary>Pauses the tween where it is.</summary>
    public void Pause()
    {
        if (!isActive || parent != null || !isPlaying) return;
        isPlaying = false;
        onPause?.Invoke();
    }

    /// <summary>Forgets every callback, so that a quit can complete the tween without running script code.</summary>
    internal void DropCallbacks()
    {
        onComplete = null;
        onUpdate = null;
        onStart = null;
        onKill = null;
        onStepComplete = null;
        onPlay = null;
        onPause = null;
    }

    /// <summary>Jumps to the end at once and fires the completion. An endless tween jumps to the end of its current loop.</summary>
    public void Complete()
    {
        if (!isActive || isComplete || parent != null) return;
        stamp++;
        delayComplete = true;
        elapsedDelay = delay;
        EnsureStartup();
        if (!isActive) return;
        if (loops >= 0) loopIndex = Math.Max(loops, 1) - 1;
        position = duration;
        int s = stamp;
        RenderLoop(loopIndex, duration);
        if (s != stamp) return;
        onUpdate?.Invoke();
        if (s != stamp) return;
        Finish();
    }

    /// <summary>Kills the tween, completing it first when <paramref name="complete"/> is true.</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive || parent != null) return;
        if (complete && !isComplete)
        {
            bool keep = autoKill;
            autoKill = false;
            Complete();
            autoKill = keep;
            if (!isActive) return;
        }
        KillNow();
    }

    internal void KillNow()
    {
        if (!isActive) return;
        isActive = false;
        isPlaying = false;
        stamp++;
        if (parent == null) TweenEngine.OnLeftEngine(this);
        TweenEngine.MarkDirty();
        try
        {
            onKill?.Invoke();
        }
        finally
        {
            OnKilled();
        }
    }

    /// <summary>Goes back to the start (start values shown) and plays again.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!isActive || parent != null) return;
        stamp++;
        Rewind(includeDelay);
        isPlaying = true;
        onPlay?.Invoke();
    }

    /// <summary>Goes back to the start and pauses.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!isActive || parent != null) return;
        stamp++;
        isComplete = false;
        isPlaying = false;
        loopIndex = 0;
        position = 0f;
        if (includeDelay)
        {
            elapsedDelay = 0f;
            delayComplete = delay <= 0f;
        }
        else
        {
            elapsedDelay = delay;
            delayComplete = true;
        }
        if (startupDone)
        {
            OnLoopStarted();
            RenderLoop(0, 0f);
        }
    }

    /// <summary>Goes to <paramref name="to"/> seconds (loops included, delay excluded) and plays or pauses.</summary>
    public void Goto(float to, bool andPlay = false)
    {
        if (!isActive || parent != null) return;
        stamp++;
        delayComplete = true;
        elapsedDelay = delay;
        EnsureStartup();
        if (!isActive) return;
        if (to < 0f) to = 0f;
        isComplete = false;
        loopIndex = 0;
        position = 0f;
        OnLoopStarted();
        isPlaying = andPlay;
        Advance(to);
    }

    /// <summary>Changes the start delay; a tween that is already past its delay is not held back again.</summary>
    internal void SetDelayValue(float seconds)
    {
        if (!isActive) return;
        delay = seconds > 0f && !float.IsInfinity(seconds) ? seconds : 0f;
    }

    public override string ToString() =>
        $"{GetType().Name}(duration {duration}, loops {loops}, {(isActive ? isPlaying ? "playing" : "paused" : "dead")})";
}
