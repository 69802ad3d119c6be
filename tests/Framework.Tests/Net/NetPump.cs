using System.Diagnostics;
using KoEvent;

namespace Framework.Tests.Net;

/// <summary>Runs main-thread frames on the test's own thread until a condition holds.</summary>
internal static class NetPump
{
    public static void Until(Func<bool> done, Action? perFrame = null, int timeoutMs = 15000)
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            Frame(perFrame);
            if (done()) return;
            if (sw.ElapsedMilliseconds > timeoutMs) throw new TimeoutException("condition not reached in " + timeoutMs + " ms");
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames until the task is done, then gives its result (or throws its failure).</summary>
    public static void Await(Task task, int timeoutMs = 15000)
    {
        Until(() => task.IsCompleted, null, timeoutMs);
        task.GetAwaiter().GetResult();
    }

    public static T Await<T>(Task<T> task, int timeoutMs = 15000)
    {
        Until(() => task.IsCompleted, null, timeoutMs);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Runs frames for a while, for checks that something does not happen.</summary>
    public static void For(int ms, Action? perFrame = null)
    {
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < ms)
        {
            Frame(perFrame);
            Thread.Sleep(1);
        }
    }

    private static void Frame(Action? perFrame)
    {
        KoEngine.EngineWorld.Current.Queue.Drain();
        KoEventTrigger.EventQueue.Drain();
        perFrame?.Invoke();
    }
}
