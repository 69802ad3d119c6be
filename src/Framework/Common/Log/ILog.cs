namespace KoCommon.Log.Interface;

/// <summary>A log listener: (message, stack trace, log type number).</summary>
public delegate void LogListener(string message, string stackTrace, int type);

/// <summary>The logging service that framework code and scripts log through.</summary>
public interface ILog
{
    void RegisterLogListener(LogListener? listener);
    void RemoveLogListener(LogListener? listener);
    void Log(params object?[]? args);
    void LogWarnning(params object?[]? args);
    void LogError(params object?[]? args);
    void WirteFile(string fileName, string text);
    void Flush();
    void Release();
}
