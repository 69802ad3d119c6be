using KoCommon.Log;

namespace RealtimeVoice;

/// <summary>
/// Levelled lines of the voice wrapper. <see cref="Level"/> 0 prints nothing; otherwise Debug lines
/// print from level 1, Info lines from level 2, and Error lines always (to the error log). The level
/// is checked before a message is formatted, so a line that does not print costs no allocation.
/// </summary>
public static class VoiceLog
{
    public const int DebugLevel = 1;
    public const int InfoLevel = 2;
    public const int ErrorLevel = 3;

    public static int Level = 1;

    public static void SetLevel(int level) => Level = level;

    /// <summary>Whether a line of <paramref name="level"/> prints at the current <see cref="Level"/>.</summary>
    public static bool Prints(int level)
    {
        int current = Level;
        if (current == 0) return false;
        return level switch
        {
            DebugLevel or InfoLevel => current >= level,
            ErrorLevel => true,
            _ => false,
        };
    }

    public static void Debug(string tag, string message) => Print(tag, message, DebugLevel);

    public static void Info(string tag, string message) => Print(tag, message, InfoLevel);

    public static void Error(string tag, string message) => Print(tag, message, ErrorLevel);

    public static void Debug<T0>(string tag, string format, T0 a0)
    {
        if (Prints(DebugLevel)) Write(tag, Fill(format, a0), DebugLevel);
    }

    public static void Debug<T0, T1>(string tag, string format, T0 a0, T1 a1)
    {
        if (Prints(DebugLevel)) Write(tag, Fill(format, a0, a1), DebugLevel);
    }

    public static void Debug<T0, T1, T2, T3>(string tag, string format, T0 a0, T1 a1, T2 a2, T3 a3)
    {
        if (Prints(DebugLevel)) Write(tag, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, a0, a1, a2, a3), DebugLevel);
    }

    public static void Error<T0, T1>(string tag, string format, T0 a0, T1 a1)
    {
        if (Prints(ErrorLevel)) Write(tag, Fill(format, a0, a1), ErrorLevel);
    }

    public static void Print(string tag, string message, int level)
    {
        if (Prints(level)) Write(tag, message, level);
    }

    private static string Fill<T0>(string format, T0 a0) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, format, a0);

    private static string Fill<T0, T1>(string format, T0 a0, T1 a1) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, format, a0, a1);

    private static void Write(string tag, string message, int level)
    {
        switch (level)
        {
            case DebugLevel:
                LogFacade.Log("###RealtimeVoiceLogPrint [Debug]###" + tag + ",logMsg:" + message);
                break;
            case InfoLevel:
                LogFacade.Log("###RealtimeVoiceLogPrint [Info]###" + tag + ",logMsg:" + message);
                break;
            case ErrorLevel:
                LogFacade.LogError("###RealtimeVoiceLogPrint [Error]###" + tag + ",logMsg:" + message);
                break;
        }
    }
}
