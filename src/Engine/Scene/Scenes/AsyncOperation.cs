namespace KoEngine;

/// <summary>Work that finishes on a later frame; yield it from a coroutine to wait for it.</summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    private Action<AsyncOperation>? _completed;

    public bool IsDone { get; private set; }

    /// <summary>0..1.</summary>
    public float Progress { get; internal set; }

    public override bool KeepWaiting => !IsDone;

    /// <summary>Called when done (at once when added after that).</summary>
    public event Action<AsyncOperation>? Completed
    {
        add
        {
            if (value is null) return;
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Finish()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        Action<AsyncOperation>? handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        foreach (Action<AsyncOperation> h in handlers.GetInvocationList())
        {
            try { h(this); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
