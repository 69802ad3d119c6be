/*
 * Picks the desktop's opener program by operating system, starts it with the address and reports
 * whether a process was started.
 */
using System.Diagnostics;
using System.ComponentModel;
using KoCommon.Log;

namespace KoScript;

/// <summary>Opens a web address with the desktop's own handler: the address is one argument, never shell text.</summary>
internal static class SystemBrowser
{
    public static bool Open(string url)
    {
        string? program = OperatingSystem.IsWindows() ? "explorer.exe"
            : OperatingSystem.IsMacOS() ? "open"
            : OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? "xdg-open"
            : null;
        // Other systems have no opener here, so this returns false without logging.
        if (program == null) return false;
        var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(url);
        try
        {
            // Disposing releases only our handle; the opener keeps running.
            using var process = Process.Start(start);
            // True means the opener started, not that a page was shown.
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            LogFacade.LogError("no program opened " + url + ": " + e.Message);
            return false;
        }
    }
}
