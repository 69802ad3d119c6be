/*
 * Subscribes to the static log event on construction and unsubscribes on disposal, so a test must
 * create it before the code whose messages it wants to read.
 */
using KoEngine;

namespace Engine.Tests.Rendering;

/// <summary>Collects engine log messages raised on this thread while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    /// <summary>
    /// The event is static, so tests running on other threads raise it too; OnLog drops their
    /// messages by comparing with this id.
    /// </summary>
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly List<(string Message, LogType Type)> _messages = new();

    public LogCapture() => Application.LogMessageReceivedThreaded += OnLog;

    public IEnumerable<string> Errors
    {
        get
        {
            // ToList runs inside the lock, so callers get a snapshot and a later message cannot
            // disturb their enumeration.
            lock (_messages) return _messages.Where(m => m.Type is LogType.Error or LogType.Exception).Select(m => m.Message).ToList();
        }
    }

    public IEnumerable<string> Warnings
    {
        get
        {
            lock (_messages) return _messages.Where(m => m.Type == LogType.Warning).Select(m => m.Message).ToList();
        }
    }

    private void OnLog(string message, string stack, LogType type)
    {
        if (Environment.CurrentManagedThreadId != _thread) return;
        lock (_messages) _messages.Add((message, type));
    }

    public void Dispose() => Application.LogMessageReceivedThreaded -= OnLog;
}
