/*
 * Packs script calls of one to ten arguments into an array, logs it in Received and hands it to
 * the listeners in the order they were added; each call overload goes through Deliver.
 */
using KoCommon.Utils;
using KoScript;

namespace KoGame.Table;

/// <summary>Stands where the scripts would: takes the framework's calls and hands each to the listeners.</summary>
public sealed class TableEvents : IScriptCallHandler
{
    private readonly List<Action<object?[]>> listeners = new();

    /// <summary>Every call, in arrival order (the demo's log of what the scripts were told).</summary>
    public List<object?[]> Received { get; } = new();

    public void Listen(Action<object?[]> listener) => listeners.Add(listener);

    private void Deliver(object?[] args)
    {
        // Logged before the listeners run, so a listener finds its own call already in Received.
        // They get the same array the log holds: writing to it changes the log.
        Received.Add(args);
        // Count is read anew each turn, so a listener added during delivery also gets this call.
        // An exception from one stops the later ones.
        for (int i = 0; i < listeners.Count; i++) listeners[i](args);
    }

    /// <summary>
    /// A null argument still makes an array of one element, so args.Length is the number passed.
    /// </summary>
    public void call(object? a1) => Deliver([a1]);
    public void call(object? a1, object? a2) => Deliver([a1, a2]);
    public void call(object? a1, object? a2, object? a3) => Deliver([a1, a2, a3]);
    public void call(object? a1, object? a2, object? a3, object? a4) => Deliver([a1, a2, a3, a4]);
    public void call(object? a1, object? a2, object? a3, object? a4, object? a5) => Deliver([a1, a2, a3, a4, a5]);
    public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6) => Deliver([a1, a2, a3, a4, a5, a6]);
    public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7) => Deliver([a1, a2, a3, a4, a5, a6, a7]);
    public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8) => Deliver([a1, a2, a3, a4, a5, a6, a7, a8]);
    public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9) => Deliver([a1, a2, a3, a4, a5, a6, a7, a8, a9]);
    public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9, object? a10) => Deliver([a1, a2, a3, a4, a5, a6, a7, a8, a9, a10]);

    public void Dispatch(string eventName, short protocol, BinaryStream message) { }
}
