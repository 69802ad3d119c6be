using System.Diagnostics;

namespace KoEngine;

/// <summary>
/// The engine log. Every message goes to the console sink and to <see cref="Application.LogMessageReceived"/>.
/// </summary>
public static class Debug
{
    /// <summary>Where messages are printed; tests may silence it.</summary>
    public static TextWriter? Sink { get; set; } = Console.Error;

    public static void Log(object? message) => Write(LogType.Log, message, null);
    public static void LogWarning(object? message) => Write(LogType.Warning, message, null);
    public static void LogError(object? message) => Write(LogType.Error, message, null);
    public static void LogAssertion(object? message) => Write(LogType.Assert, message, null);

    public static void LogException(Exception exception) =>
        Write(LogType.Exception, exception.GetType().FullName + ": " + exception.Message, exception.StackTrace ?? string.Empty);

    private static void Write(LogType type, object? message, string? stack)
    {
        string text = message?.ToString() ?? "Null";
        stack ??= type is LogType.Error or LogType.Exception or LogType.Assert ? new StackTrace(2, true).ToString() : string.Empty;
        try
        {
            Sink?.WriteLine(type == LogType.Log ? text : $"[{type}] {text}");
        }
        catch (IOException)
        {
            // A closed console must never break logging.
        }
        Application.PublishLog(text, stack, type);
    }
}
