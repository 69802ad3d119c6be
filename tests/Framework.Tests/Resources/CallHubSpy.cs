namespace Framework.Tests.ResourceLoading;

/// <summary>Stands in for the scripts behind the call hub and records every call's arguments.</summary>
public sealed class CallHubSpy : IDisposable
{
    public CallHubSpy()
    {
        ScriptCallHub.Handler = args => { lock (Calls) Calls.Add(args); };
    }

    public List<object?[]> Calls { get; } = new();

    public IEnumerable<object?[]> WithCode(int code) => Calls.Where(c => c.Length > 0 && c[0] is int i && i == code);

    public void Dispose() => ScriptCallHub.Handler = null;
}
