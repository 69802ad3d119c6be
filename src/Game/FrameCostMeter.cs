using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace KoGame;

/// <summary>
/// Process CPU time, main-thread CPU time and wall time over the last frames of a run (the ones after
/// start-up), printed as one line when the run ends. Process time covers every thread: a software
/// rasteriser's own threads count as much as the main thread, whose time is the engine's own work
/// plus what the driver does on it.
/// </summary>
public sealed partial class FrameCostMeter
{
    private TimeSpan _cpuStart;
    private double _mainStart;
    private long _wallStart;
    private int _fromFrame = -1;

    /// <summary>Starts the count at the beginning of a frame (on the main thread).</summary>
    public void Start(int frame)
    {
        _fromFrame = frame;
        _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        _mainStart = ThreadCpuMilliseconds();
        _wallStart = Stopwatch.GetTimestamp();
    }

    public bool Started => _fromFrame >= 0;

    /// <summary>The report line for the frames run since <see cref="Start"/>, up to endFrame (exclusive); on the main thread.</summary>
    public string Report(int endFrame)
    {
        double mainMs = ThreadCpuMilliseconds() - _mainStart;
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - _cpuStart).TotalMilliseconds;
        double wallMs = Stopwatch.GetElapsedTime(_wallStart).TotalMilliseconds;
        return Format(endFrame - _fromFrame, cpuMs, mainMs, wallMs);
    }

    public static string Format(int frames, double cpuMs, double mainMs, double wallMs)
    {
        if (frames <= 0) return "frame cost: no frames measured";
        double cores = wallMs > 0 ? cpuMs / wallMs : 0;
        string main = double.IsNaN(mainMs) ? "n/a" : (mainMs / frames).ToString("F2", CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture,
            "frame cost: {0} frames, cpu {1:F2} ms/frame, main thread {2} ms/frame, wall {3:F2} ms/frame, {4:F2} cores",
            frames, cpuMs / frames, main, wallMs / frames, cores);
    }

    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>CPU time of the calling thread, or NaN where the clock is not available.</summary>
    private static double ThreadCpuMilliseconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        try
        {
            return ClockGetTime(ClockThreadCpuTime, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return double.NaN;
        }
    }
}
