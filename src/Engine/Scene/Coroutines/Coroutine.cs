using System.Collections;

namespace KoEngine;

/// <summary>A running coroutine; yield it from another coroutine to wait for it.</summary>
public sealed class Coroutine
{
    internal readonly IEnumerator Routine;
    internal readonly Component Owner;
    internal CoroutineWait Wait;
    internal int Frame;
    internal double WakeAt;
    internal object? Awaited;
    internal Coroutine? Waiter;
    internal int Slot = -1;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    /// <summary>Finished, failed or stopped.</summary>
    public bool IsDone { get; internal set; }
}
