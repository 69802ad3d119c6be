using KoCommon.Log;

namespace KoScript;

public static partial class LuaBridge
{
    // Through the log service only: nothing happens while none is installed.

    public static void Log(params object?[]? args) => LogFacade.Logger?.Log(args);

    public static void LogWarnning(params object?[]? args) => LogFacade.Logger?.LogWarnning(args);

    public static void LogError(params object?[]? args) => LogFacade.Logger?.LogError(args);

    public static void WirteFile(string path, string text) => LogFacade.Logger?.WirteFile(path, text);

    /// <summary>The items' texts joined by "  ,  "; null items are written "null".</summary>
    public static string Obj2String(params object?[]? args) => LogFacade.Join(args);
}
