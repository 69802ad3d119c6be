using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace KoEngine;

/// <summary>Sends raylib's own warnings and errors to the engine log instead of the console.</summary>
internal static unsafe class RaylibLog
{
    private const string RendererPrefix = "> Renderer:";

    private static bool s_installed;
    private static bool s_capturing;

    /// <summary>The GL renderer string raylib reported while the last window opened, or null.</summary>
    public static string? Renderer { get; private set; }

    /// <summary>Runs open with raylib's information lines read (not logged) so the GL renderer string is caught.</summary>
    public static void CaptureRenderer(Action open)
    {
        Renderer = null;
        s_capturing = true;
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Info);
        try
        {
            open();
        }
        finally
        {
            RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
            s_capturing = false;
        }
    }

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
            string message = RL.Logging.GetLogMessage((nint)format, (nint)args);
            if (s_capturing && level < (int)RL.TraceLogLevel.Warning)
            {
                int at = message.IndexOf(RendererPrefix, StringComparison.Ordinal);
                if (at >= 0) Renderer = message.Substring(at + RendererPrefix.Length).Trim();
                return;
            }
            string text = "raylib: " + message;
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
