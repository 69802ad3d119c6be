/*
 * Captures what plug-ins send through the callback interface. The ten Call overloads, taking one
 * to ten values, all pass to Add, which stores the values as one array with a main-thread flag.
 * Tests read Calls directly or pick entries with WithCode, which matches the first value.
 */
using KoEngine;
using KoScript;

namespace Framework.Tests.Platform;

/// <summary>A callback sink that keeps every call's values and whether it came on the main thread.</summary>
public sealed class RecordingSink : ISdkCallSink
{
    public readonly List<(object?[] Values, bool OnMain)> Calls = new();

    /// <summary>
    /// Equals compares boxed values, so a code sent as a long would not match. The query is lazy
    /// and reads the list afresh on each enumeration.
    /// </summary>
    public IEnumerable<object?[]> WithCode(int code) => Calls.Where(c => Equals(c.Values[0], code)).Select(c => c.Values);

    private void Add(params object?[] values)
    {
        // The lock lets calls come from several threads, and the flag is read on the calling
        // thread.
        lock (Calls) Calls.Add((values, MainThread.IsMainThread));
    }

    public void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9, object? a10) => Add(a1, a2, a3, a4, a5, a6, a7, a8, a9, a10);
    /// <summary>
    /// Being typed as object, a null here still becomes a one-element array, so Values[0] exists
    /// for every call.
    /// </summary>
    public void Call(object? a1) => Add(a1);
    public void Call(object? a1, object? a2, object? a3) => Add(a1, a2, a3);
    public void Call(object? a1, object? a2) => Add(a1, a2);
    public void Call(object? a1, object? a2, object? a3, object? a4, object? a5) => Add(a1, a2, a3, a4, a5);
    public void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6) => Add(a1, a2, a3, a4, a5, a6);
    public void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7) => Add(a1, a2, a3, a4, a5, a6, a7);
    public void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8) => Add(a1, a2, a3, a4, a5, a6, a7, a8);
    public void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9) => Add(a1, a2, a3, a4, a5, a6, a7, a8, a9);
    public void Call(object? a1, object? a2, object? a3, object? a4) => Add(a1, a2, a3, a4);
}
