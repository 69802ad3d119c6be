using KoCommon.Utils;
using KoScript;

namespace Framework.Tests.ResourceLoading;

/// <summary>Stands in for the scripts behind the call hub and records every call's arguments.</summary>
public sealed class CallHubSpy : IScriptCallHandler, IDisposable
{
    public CallHubSpy()
    {
        ScriptCallHub.Release();
        ScriptCallHub.SetHandler(this);
    }

    public List<object?[]> Calls { get; } = new();

    public IEnumerable<object?[]> WithCode(int code) => Calls.Where(c => c.Length > 0 && c[0] is int i && i == code);

    private void Add(params object?[] args)
    {
        lock (Calls) Calls.Add(args);
    }

    public void call(object? a1) => Add(a1);
    public void call(object? a1, object? a2) => Add(a1, a2);
    public void call(object? a1, object? a2, object? a3) => Add(a1, a2, a3);
    public void call(object? a1, object? a2, object? a3, object? a4) => Add(a1, a2, a3, a4);
    public void call(object? a1, object? a2, object? a3, object? a4, object? a5) => Add(a1, a2, a3, a4, a5);
    public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6) => Add(a1, a2, a3, a4, a5, a6);
    public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7) => Add(a1, a2, a3, a4, a5, a6, a7);
    public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8) => Add(a1, a2, a3, a4, a5, a6, a7, a8);
    public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9) => Add(a1, a2, a3, a4, a5, a6, a7, a8, a9);
    public void call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9, object? a10) => Add(a1, a2, a3, a4, a5, a6, a7, a8, a9, a10);
    public void Dispatch(string eventName, short protocol, BinaryStream message) => Add(eventName, protocol, message);

    public void Dispose() => ScriptCallHub.Release();
}
