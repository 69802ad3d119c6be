using KoEngine;

namespace Framework.Tests.ResourceLoading;

/// <summary>Collects the engine log's errors (what engine code and an unset framework logger write).</summary>
public sealed class EngineLogCapture : IDisposable
{
    private readonly List<string> errors = new();
    private readonly List<string> warnings = new();
    private readonly TextWriter? sink;

    public EngineLogCapture()
    {
        sink = Debug.Sink;
        Debug.Sink = null;
        Application.LogMessageReceivedThreaded += OnLog;
    }

    public IReadOnlyList<string> Errors { get { lock (errors) return errors.ToArray(); } }

    public IReadOnlyList<string> Warnings { get { lock (warnings) return warnings.ToArray(); } }

    public bool HasError(string part) => Errors.Any(e => e.Contains(part, StringComparison.Ordinal));

    private void OnLog(string message, string stack, LogType type)
    {
        if (type is LogType.Error or LogType.Exception) lock (errors) errors.Add(message);
        else if (type is LogType.Warning) lock (warnings) warnings.Add(message);
    }

    public void Dispose()
    {
        Application.LogMessageReceivedThreaded -= OnLog;
        Debug.Sink = sink;
    }
}
