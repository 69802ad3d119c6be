using System.Collections;

namespace KoEngine;

/// <summary>A yield that holds the coroutine while <see cref="KeepWaiting"/> is true, checked once a frame.</summary>
public abstract class CustomYieldInstruction : IEnumerator
{
    public abstract bool KeepWaiting { get; }

    object? IEnumerator.Current => null;

    bool IEnumerator.MoveNext() => KeepWaiting;

    void IEnumerator.Reset() { }
}
