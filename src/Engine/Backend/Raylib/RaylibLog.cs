using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace KoEngine;

/// <summary>Sends raylib's own warnings and errors to the engine log instead of the console.</summary>
internal static unsafe class RaylibLog
{
    private static bool s_installed;

    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        // Nothing may escape into native code.
        try
        {
            string text = "raylib: " + RL.Logging.GetLogMessage((nint)format, (nint)args);
            switch ((RL.TraceLogLevel)level)
            {
                case RL.TraceLogLevel.Error:
                case RL.TraceLogLevel.Fatal:
                    Debug.LogError(text);
                    break;
                case RL.TraceLogLevel.Warning:
                    Debug.LogWarning(text);
                    break;
                default:
                    Debug.Log(text);
                    break;
            }
        }
        catch (Exception e)
        {
            try { Console.Error.WriteLine("raylib log failed: " + e.Message); } catch (IOException) { }
        }
    }
}
