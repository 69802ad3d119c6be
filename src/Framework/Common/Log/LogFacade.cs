using KoCommon.Log.Interface;

namespace KoCommon.Log;

/// <summary>
/// Static entry to the log service. Until a logger is set, messages go straight to the engine log
/// so that nothing logged during start-up is lost.
/// </summary>
public static class LogFacade
{
    private static ILog? logger;

    public static ILog? Logger => logger;

    public static void SetLogger(ILog? log) => logger = log;

    public static void RegisterLogListener(LogListener? listener) => logger?.RegisterLogListener(listener);

    public static void Log(params object?[]? args)
    {
        if (logger != null) logger.Log(args);
        else KoEngine.Debug.Log(Join(args));
    }

    public static void LogWarnning(params object?[]? args)
    {
        if (logger != null) logger.LogWarnning(args);
        else KoEngine.Debug.LogWarning(Join(args));
    }

    public static void LogError(params object?[]? args)
    {
        if (logger != null) logger.LogError(args);
        else KoEngine.Debug.LogError(Join(args));
    }

    /// <summary>Logs an exception with its stack through the engine log, which feeds the log service back.</summary>
    public static void LogException(Exception exception) => KoEngine.Debug.LogException(exception);

    public static void WirteFile(string fileName, string text) => logger?.WirteFile(fileName, text);

    public static void Flush() => logger?.Flush();

    public static void Release() => logger?.Release();

    /// <summary>The text form of each value, "null" for none, joined by "  ,  ".</summary>
    public static string Join(object?[]? args)
    {
        if (args == null || args.Length == 0) return string.Empty;
        if (args.Length == 1) return ToText(args[0]);
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < args.Length; i++)
        {
            if (i > 0) sb.Append("  ,  ");
            sb.Append(ToText(args[i]));
        }
        return sb.ToString();
    }

    private static string ToText(object? v) => v switch
    {
        null => "null",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "null",
    };
}
