namespace KoEngine;

/// <summary>
/// A timeline of tweens, intervals and callbacks. Tweens added to it belong to it: the engine no longer
/// runs them on their own, and they take their start values when the sequence reaches them.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> children = new();
    private readonly List<float> callbackTimes = new();
    private readonly List<Action> callbacks = new();
    private float appendEnd;
    private float lastStart;
    private float lastPos = -1f;

    internal override bool IsSequence => true;

    public Sequence()
    {
        ease = Ease.Linear;
    }

    /// <summary>Number of tweens the sequence holds.</summary>
    public int Count => children.Count;

    /// <summary>Adds <paramref name="tween"/> after everything already in the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        if (!Accept(tween)) return this;
        Place(tween, appendEnd);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> so that it starts with the tween added last.</summary>
    public Sequence Join(Tween tween)
    {
        if (!Accept(tween)) return this;
        Place(tween, lastStart);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        if (!Accept(tween)) return this;
        Place(tween, atTime > 0f ? atTime : 0f);
        return this;
    }

    /// <summary>Moves the end of the sequence on by <paramref name="seconds"/>.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!CanEdit()) return this;
        if (seconds > 0f) appendEnd += seconds;
        RecomputeDuration();
        return this;
    }

    /// <summary>Shifts everything already in the sequence by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanEdit() || !(seconds > 0f)) return this;
        foreach (Tween t in children) t.sequencedStart += seconds;
        for (int i = 0; i < callbackTimes.Count; i++) callbackTimes[i] += seconds;
        appendEnd += seconds;
        lastStart += seconds;
        RecomputeDuration();
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> at the current end of the sequence.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(appendEnd, callback);

    /// <summary>Calls <paramref name="callback"/> at <paramref name="atTime"/> seconds.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        if (!CanEdit() || callback is null) return this;
        callbackTimes.Add(atTime > 0f ? atTime : 0f);
        callbacks.Add(callback);
        RecomputeDuration();
        return this;
    }

    private bool CanEdit()
    {
        if (!isActive || startupDone)
        {
            Debug.LogWarning("A sequence can only be changed before it starts");
            return false;
        }
        return true;
    }

    private bool Accept(Tween tween)
    {
        if (!CanEdit()) return false;
        if (tween is null || !tween.isActive || tween.parent != null || tween.startupDone || ReferenceEquals(tween, this))
        {
            Debug.LogWarning("Only a new, unstarted tween that no sequence owns can join a sequence");
            return false;
        }
        if (tween.loops < 0)
        {
            Debug.LogWarning("An endless tween inside a sequence runs one loop");
            tween.loops = 1;
        }
        return true;
    }

    private void Place(Tween tween, float at)
    {
        TweenEngine.OnLeftEngine(tween);
        tween.parent = this;
        tween.isPlaying = false;
        tween.sequencedStart = at;
        tween.lastNestedTime = float.NaN;
        TweenEngine.MarkDirty();
        // Keep the children ordered by start time; equal starts keep their order of addition.
        int i = children.Count;
        while (i > 0 && children[i - 1].sequencedStart > at) i--;
        children.Insert(i, tween);
        lastStart = at;
        float end = at + tween.delay + tween.FullDuration;
        if (end > appendEnd) appendEnd = end;
        RecomputeDuration();
    }

    private void RecomputeDuration()
    {
        float d = appendEnd;
        foreach (float t in callbackTimes)
        {
            if (t > d) d = t;
        }
        duration = d;
    }

    internal override void Startup()
    {
        lastPos = -1f;
    }

    internal override void OnLoopStarted()
    {
        bool backwards = loopType == LoopType.Yoyo && (loopIndex & 1) == 1;
        if (backwards)
        {
            lastPos = duration + 1f;
            return;
        }
        // A new forward loop: put the children back to their start, latest first, then run from before 0.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            Tween c = children[i];
            if (c.startupDone && c.lastNestedTime != 0f)
            {
                c.GotoNested(0f);
                c.lastNestedTime = 0f;
            }
        }
        lastPos = -1f;
    }

    internal override void Render(int loop, float pos)
    {
        float p = pos;
        if (ease != Ease.Linear && duration > 0f)
        {
            p = duration * EaseCurve.Evaluate(ease, pos / duration, easeAmplitude, easePeriod);
        }
        float from = lastPos;
        lastPos = p;
        if (p >= from)
        {
            for (int i = 0; i < children.Count; i++)
            {
                if (!RenderChild(children[i], p)) return;
            }
            for (int i = 0; i < callbackTimes.Count; i++)
            {
                float t = callbackTimes[i];
                if (t > from && t <= p) Invoke(i);
                if (!isActive) return;
            }
        }
        else
        {
            for (int i = children.Count - 1; i >= 0; i--)
            {
                if (!RenderChild(children[i], p)) return;
            }
            for (int i = callbackTimes.Count - 1; i >= 0; i--)
            {
                float t = callbackTimes[i];
                if (t < from && t >= p) Invoke(i);
                if (!isActive) return;
            }
        }
    }

    private void Invoke(int i) => callbacks[i]();

    private bool RenderChild(Tween c, float p)
    {
        if (!c.isActive) return true;
        float local = p - c.sequencedStart;
        // Not reached yet: it takes its start values only when the sequence gets there.
        if (!c.startupDone && local < c.delay) return true;
        float full = c.delay + c.FullDuration;
        if (local > full) local = full;
        if (local < 0f) local = 0f;
        if (local == c.lastNestedTime) return true;
        if (TweenEngine.SafeMode && c.TargetGone())
        {
            // The whole sequence goes when one of its targets is gone.
            KillNow();
            return false;
        }
        c.lastNestedTime = local;
        c.GotoNested(local);
        return isActive;
    }

    internal override void OnKilled()
    {
        foreach (Tween c in children)
        {
            if (!c.isActive) continue;
            c.isActive = false;
            c.stamp++;
            c.onKill?.Invoke();
        }
    }

    internal override void Recycle()
    {
        foreach (Tween c in children) c.Recycle();
        children.Clear();
        callbackTimes.Clear();
        callbacks.Clear();
        appendEnd = 0f;
        lastStart = 0f;
        lastPos = -1f;
        ResetBase();
        ease = Ease.Linear;
        TweenPool<Sequence>.Return(this);
    }
}
