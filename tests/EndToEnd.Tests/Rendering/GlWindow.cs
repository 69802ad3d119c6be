/*
 * Starts a virtual X server, then opens a raylib window on a thread of its own and feeds that
 * thread work from a queue. The constructor returns only once the window is open, or throws. Run
 * queues a body and blocks the caller until it has finished, so bodies run one at a time in queue
 * order. Dispose closes the queue, lets the thread dispose the window, and stops the server last,
 * since the window needs it.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using KoEngine;

namespace EndToEnd.Tests.Rendering;

/// <summary>
/// A real raylib window on a private Xvfb screen, owned by one thread (GL contexts belong to the
/// thread that made them). Tests hand their bodies to <see cref="Run"/>.
/// </summary>
public sealed class GlWindow : IDisposable
{
    public const int Width = 320, Height = 240;

    private readonly Process _xvfb;
    private readonly Thread _thread;
    private readonly BlockingCollection<(Action Work, TaskCompletionSource Done)> _work = new();
    private RaylibBackend? _backend;
    private Exception? _startError;

    public GlWindow()
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _xvfb = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start (apt-get install xvfb)");
        // The error output is read and dropped, because a full pipe would block the server.
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        // With -displayfd 1 the server picks a free display and prints its number on standard
        // output, so no number is fixed here.
        var line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Stop();
            throw new InvalidOperationException("Xvfb gave no display number");
        }
        // GLFW and Mesa read the native environment, which Environment.SetEnvironmentVariable does not change.
        setenv("DISPLAY", ":" + line.Result.Trim(), 1);
        setenv("LIBGL_ALWAYS_SOFTWARE", "1", 1);

        var started = new ManualResetEventSlim();
        _thread = new Thread(() => Loop(started)) { IsBackground = true, Name = "gl" };
        _thread.Start();
        // Loop sets this event on failure too, so a window that cannot open ends in the exception
        // below and not in an endless wait.
        started.Wait();
        if (_startError != null)
        {
            Stop();
            throw new InvalidOperationException("no raylib window: " + _startError.Message, _startError);
        }
    }

    public RaylibGraphicsDevice Device => (RaylibGraphicsDevice)_backend!.Graphics!;

    /// <summary>Runs work on the window's thread and rethrows what it throws.</summary>
    public void Run(Action work)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add((work, done));
        try
        {
            // A timeout ends only the wait; the work itself is not cancelled. Calling Run from
            // inside a body would wait on its own thread until this limit.
            if (!done.Task.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("GL work did not finish");
        }
        catch (AggregateException e) when (e.InnerException != null)
        {
            // Wait wraps the failure in an AggregateException. Throwing the inner one keeps its
            // type and stack trace, so a failed assertion reads as such in the test report.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    private void Loop(ManualResetEventSlim started)
    {
        try
        {
            _backend = new RaylibBackend(Width, Height, "gl tests");
        }
        catch (Exception e)
        {
            _startError = e;
            started.Set();
            return;
        }
        started.Set();
        foreach (var (work, done) in _work.GetConsumingEnumerable())
        {
            try
            {
                work();
                done.SetResult();
            }
            catch (Exception e)
            {
                // The exception goes to the waiting caller and the loop carries on, so one failed
                // test leaves the window usable for the next.
                done.SetException(e);
            }
        }
        // Reached once the queue is closed and empty, still on the thread that owns the GL
        // context.
        _backend.Dispose();
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(20));
        Stop();
    }

    private void Stop()
    {
        try
        {
            if (!_xvfb.HasExited) _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        _xvfb.Dispose();
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
