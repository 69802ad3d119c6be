/*
 * Drives coroutines through Advance, which calls MoveNext until a routine yields something
 * unfinished, then records on the coroutine what it waits for and since which frame. RunFrameStage
 * and RunEndOfFrameStage walk the same slot list, test those records and call Advance again for
 * waits that are over. Child waits are not polled: Finish follows the Waiter link and resumes the
 * parent itself. Removed coroutines leave null slots, so indexes hold during a walk; Compact
 * closes them and must run between walks.
 */
using System.Collections;

namespace KoEngine;

/// <summary>
/// Runs the coroutines of a world. A coroutine runs to its first yield when started; waits for the next
/// frame, seconds and conditions end in the coroutine stage after Update, from the frame after the yield;
/// end-of-frame waits end after the GUI pass. A finished child resumes its waiting parent at once.
/// </summary>
internal sealed class CoroutineScheduler
{
    private readonly EngineWorld _world;
    private readonly SlotList<Coroutine> _running = new(64);
    /// <summary>
    /// True while RunEndOfFrameStage walks the list; Advance reads it to choose the frame in which
    /// an end-of-frame wait may end.
    /// </summary>
    private bool _inEndOfFrame;
    private static readonly Action<Coroutine, int> s_reindex = static (c, i) => c.Slot = i;

    public CoroutineScheduler(EngineWorld world) => _world = world;

    public int Count => _running.Count - _running.Holes;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.Destroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Debug.LogWarning($"coroutine not started: '{owner.Name}' is inactive or destroyed");
            co.IsDone = true;
            return co;
        }
        // Slot and counter are set before the first step, because a routine without a yield
        // finishes inside Advance, and Finish needs both to unregister it.
        co.Slot = _running.Add(co);
        owner.RunningCoroutines++;
        Advance(co);
        return co;
    }

    private void Advance(Coroutine co)
    {
        // Loops so that a yield of something already finished goes straight to the next MoveNext
        // without losing a frame.
        while (!co.IsDone)
        {
            // No stage resumes a coroutine marked Running, so one in the middle of a step is not
            // entered again.
            co.Wait = CoroutineWait.Running;
            bool more;
            try
            {
                more = co.Routine.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                Finish(co, resumeWaiter: true);
                return;
            }
            if (co.IsDone) return; // stopped from inside
            if (!more)
            {
                Finish(co, resumeWaiter: true);
                return;
            }
            // RunFrameStage skips coroutines whose Frame is not below the current one: a yield in
            // frame 10 is first tested in frame 11.
            int frame = _world.Time.FrameCount;
            co.Frame = frame;
            switch (co.Routine.Current)
            {
                case null:
                    co.Wait = CoroutineWait.NextFrame;
                    return;
                // A yield during Update of frame 10 stores 10 and ends with that frame; one made
                // in the end stage stores 11, so the running walk passes over it.
                case WaitForEndOfFrame:
                    co.Wait = CoroutineWait.EndOfFrame;
                    // Yielded during this frame's end stage: wait for the next frame's end.
                    co.Frame = _inEndOfFrame || !_world.InFrame ? frame + 1 : frame;
                    return;
                case WaitForSeconds ws:
                    co.Wait = CoroutineWait.ScaledSeconds;
                    co.WakeAt = _world.Time.Scaled + ws.Seconds;
                    return;
                case WaitForSecondsRealtime wr:
                    co.Wait = CoroutineWait.RealSeconds;
                    co.WakeAt = _world.Time.Realtime + wr.Seconds;
                    return;
                case Coroutine other:
                    // A finished coroutine will not call Finish again, so linking to it would
                    // leave this one waiting forever.
                    if (other.IsDone) continue;
                    co.Wait = CoroutineWait.Child;
                    other.Waiter = co;
                    return;
                // Must stand before the IEnumerator case: the class implements that interface too
                // and would otherwise be started as a nested coroutine.
                case CustomYieldInstruction instruction:
                    co.Wait = CoroutineWait.Instruction;
                    co.Awaited = instruction;
                    return;
                case Task task:
                    // IsCompleted is also true for faulted and cancelled tasks, so those let the
                    // coroutine go on as well.
                    if (task.IsCompleted) continue;
                    co.Wait = CoroutineWait.Task;
                    co.Awaited = task;
                    return;
                case IEnumerator nested:
                    // The nested routine runs as a coroutine of the same owner, so StopAll reaches
                    // it. Start runs its first step here and may already return it done.
                    Coroutine child = Start(co.Owner, nested);
                    if (child.IsDone) continue;
                    co.Wait = CoroutineWait.Child;
                    child.Waiter = co;
                    return;
                default:
                    co.Wait = CoroutineWait.NextFrame;
                    return;
            }
        }
    }

    /// <summary>The stage after Update.</summary>
    public void RunFrameStage()
    {
        int frame = _world.Time.FrameCount;
        // The count is taken once, so coroutines added during the walk are not visited in this
        // pass.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            Coroutine? co = _running[i];
            if (co is null || co.IsDone || co.Frame >= frame) continue;
            bool resume;
            switch (co.Wait)
            {
                case CoroutineWait.NextFrame:
                    resume = true;
                    break;
                case CoroutineWait.ScaledSeconds:
                    // The margin absorbs rounding: ten steps of 0.1 add up to 0.9999999999999999,
                    // which still ends a wait until 1.0.
                    resume = _world.Time.Scaled + 1e-9 >= co.WakeAt;
                    break;
                case CoroutineWait.RealSeconds:
                    resume = _world.Time.Realtime + 1e-9 >= co.WakeAt;
                    break;
                case CoroutineWait.Task:
                    resume = ((Task)co.Awaited!).IsCompleted;
                    break;
                case CoroutineWait.Instruction:
                    // KeepWaiting can run caller code; if it throws, only this coroutine ends and
                    // the walk continues.
                    try
                    {
                        resume = !((CustomYieldInstruction)co.Awaited!).KeepWaiting;
                    }
                    catch (Exception e)
                    {
                        Debug.LogException(e);
                        Finish(co, resumeWaiter: true);
                        continue;
                    }
                    break;
                // End-of-frame waits belong to the other stage, and child waits end in Finish.
                default:
                    resume = false;
                    break;
            }
            if (resume)
            {
                co.Awaited = null;
                Advance(co);
            }
        }
    }

    /// <summary>The stage after the GUI pass.</summary>
    public void RunEndOfFrameStage()
    {
        _inEndOfFrame = true;
        try
        {
            int frame = _world.Time.FrameCount;
            int n = _running.Count;
            for (int i = 0; i < n; i++)
            {
                Coroutine? co = _running[i];
                if (co is not null && !co.IsDone && co.Wait == CoroutineWait.EndOfFrame && co.Frame <= frame) Advance(co);
            }
        }
        finally
        {
            _inEndOfFrame = false;
        }
    }

    public void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        Finish(co, resumeWaiter: false);
    }

    /// <summary>
    /// Matches the very enumerator object given to Start; calling the iterator method again makes a
    /// new object, which matches nothing. Only the first match is stopped.
    /// </summary>
    public void Stop(Component owner, IEnumerator routine)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            Coroutine? co = _running[i];
            if (co is not null && co.Owner == owner && co.Routine == routine)
            {
                Stop(co);
                return;
            }
        }
    }

    public void StopAll(Component owner)
    {
        // The owner's counter spares components without coroutines the scan, and ends the loop
        // once the last one is stopped.
        if (owner.RunningCoroutines == 0) return;
        for (int i = 0; i < _running.Count && owner.RunningCoroutines > 0; i++)
        {
            Coroutine? co = _running[i];
            if (co is not null && co.Owner == owner) Stop(co);
        }
    }

    private void Finish(Coroutine co, bool resumeWaiter)
    {
        // Set first, so that code run by Dispose or by the waiter sees this coroutine as done and
        // a repeated Stop returns at once.
        co.IsDone = true;
        co.Awaited = null;
        if (co.Slot >= 0)
        {
            _running.RemoveAt(co.Slot);
            co.Slot = -1;
            co.Owner.RunningCoroutines--;
        }
        // Disposing an iterator suspended at a yield runs its pending finally blocks, which
        // matters when it is stopped early.
        if (co.Routine is IDisposable d)
        {
            try { d.Dispose(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        Coroutine? waiter = co.Waiter;
        co.Waiter = null;
        // The parent may have been stopped in the meantime, or may no longer be waiting for a
        // child.
        if (waiter is null || waiter.IsDone || waiter.Wait != CoroutineWait.Child) return;
        if (resumeWaiter)
        {
            Advance(waiter);
        }
        else
        {
            // A stopped child lets its parent go on at the next coroutine stage.
            waiter.Wait = CoroutineWait.NextFrame;
            waiter.Frame = _world.Time.FrameCount;
        }
    }

    public void Compact() => _running.Compact(s_reindex);

    /// <summary>
    /// Skips Finish: no iterator is disposed and no parent resumes. IsDone makes a later Stop on a
    /// kept handle return before it uses the old slot.
    /// </summary>
    public void Clear()
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i] is { } co) co.IsDone = true;
        _running.Clear();
    }
}
