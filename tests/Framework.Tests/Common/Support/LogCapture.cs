/*
 * Captures framework log calls in memory so that tests can assert on them. The constructor puts
 * the instance in place of LogFacade.Logger, Add stores each accepted message with its level, and
 * the properties filter the list. Dispose puts the former logger back, so nested captures must be
 * disposed in reverse order.
 */
using KoCommon.Log;
using KoCommon.Log.Interface;

namespace Framework.Tests.Common.Support;

/// <summary>Tests that swap the global logger run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalLogCollection
{
    public const string Name = "Common global log";
}

/// <summary>
/// Installs itself as the framework logger and records what is logged, from any thread or, when asked,
/// from the creating thread only.
/// </summary>
public sealed class LogCapture : ILog, IDisposable
{
    private readonly ILog? _previous;
    /// <summary>
    /// Null means that messages from every thread are kept.
    /// </summary>
    private readonly int? _thread;
    private readonly List<(string Level, string Text)> _lines = new();

    public LogCapture(bool currentThreadOnly = false)
    {
        if (currentThreadOnly) _thread = Environment.CurrentManagedThreadId;
        // Must be read before SetLogger, or Dispose would reinstall this capture instead of the
        // former logger.
        _previous = LogFacade.Logger;
        LogFacade.SetLogger(this);
    }

    public IReadOnlyList<string> Errors => Select("error");
    public IReadOnlyList<string> Warnings => Select("warning");
    public IReadOnlyList<string> All
    {
        get
        {
            // Copies under the lock, so a caller can enumerate the result while other threads keep
            // logging.
            lock (_lines) return _lines.Select(l => l.Text).ToList();
        }
    }

    private List<string> Select(string level)
    {
        lock (_lines) return _lines.Where(l => l.Level == level).Select(l => l.Text).ToList();
    }

    private void Add(string level, object?[]? args)
    {
        if (_thread != null && Environment.CurrentManagedThreadId != _thread) return;
        // Arguments are joined to text at once, so later changes to the logged objects do not
        // alter the record.
        lock (_lines) _lines.Add((level, LogFacade.Join(args)));
    }

    public void RegisterLogListener(LogListener? listener) { }
    public void RemoveLogListener(LogListener? listener) { }
    public void Log(params object?[]? args) => Add("log", args);
    public void LogWarnning(params object?[]? args) => Add("warning", args);
    public void LogError(params object?[]? args) => Add("error", args);
    public void WirteFile(string fileName, string text) { }
    public void Flush() { }
    public void Release() { }

    public void Dispose() => LogFacade.SetLogger(_previous);
}
