/*
 * Checks how work and log messages cross from other threads to the thread that steps a headless
 * host, and that hosts created in separate async flows keep their scene objects apart. Callbacks
 * queued with MainThread.Post, and messages logged on a worker, are delivered during host.Step()
 * on the thread that calls it. The tests therefore post first, step next, and then assert on the
 * plain lists and locals that the callbacks filled in.
 */
using KoEngine;

namespace Engine.Tests.Core;

public class MainThreadTests
{
    [Fact]
    public void PostsFromEightThreadsArriveExactlyOnceInOrderPerThread()
    {
        using var host = EngineHost.CreateHeadless();
        const int threads = 8, perThread = 5000;
        // Neither this list nor offMain is locked, which works only while the posted callbacks run
        // on the one stepping thread.
        var seen = new List<(int Thread, int Index)>();
        var mainThread = Environment.CurrentManagedThreadId;
        int offMain = 0;
        using var go = new ManualResetEventSlim();
        var workers = new Thread[threads];
        for (int t = 0; t < threads; t++)
        {
            // Copied because a for loop shares one t among the lambdas it creates, so a thread
            // could otherwise read a later value.
            int id = t;
            workers[t] = new Thread(() =>
            {
                // Holds the workers back until go.Set(), so that they post at the same time and
                // not one after another.
                go.Wait();
                for (int n = 0; n < perThread; n++)
                {
                    int i = n;
                    // Even indices post a closure and odd ones a static callback with a state
                    // object, so the order per thread must hold across both overloads.
                    if (i % 2 == 0)
                        MainThread.Post(() =>
                        {
                            if (Environment.CurrentManagedThreadId != mainThread) offMain++;
                            seen.Add((id, i));
                        });
                    else
                        MainThread.Post(static s =>
                        {
                            var (list, tid, index) = ((List<(int, int)>, int, int))s!;
                            list.Add((tid, index));
                        }, (seen, id, i));
                }
            });
            workers[t].Start();
        }
        go.Set();
        // Frames run while the workers post.
        while (workers.Any(w => w.IsAlive)) host.Step();
        foreach (Thread w in workers) w.Join();
        // A worker can post its last items after the final Step in the loop has drained, then end
        // before IsAlive is read. This extra frame collects them.
        host.Step();

        Assert.Equal(0, offMain);
        Assert.Equal(threads * perThread, seen.Count);
        for (int t = 0; t < threads; t++)
        {
            int[] order = seen.Where(s => s.Thread == t).Select(s => s.Index).ToArray();
            // Comparing with 0 to 4999 in sequence catches a lost, repeated or swapped post in one
            // assertion.
            Assert.Equal(Enumerable.Range(0, perThread), order);
        }
    }

    [Fact]
    public void WorkPostedWhileDrainingWaitsForTheNextFrameAndFailuresDoNotStopTheDrain()
    {
        using var host = EngineHost.CreateHeadless();
        var log = new List<string>();
        MainThread.Post(() =>
        {
            log.Add("first");
            // Runs inside the drain of the first Step, so its entry must be missing from the log
            // until the second one.
            MainThread.Post(() => log.Add("posted during drain"));
        });
        MainThread.Post(() => throw new InvalidOperationException("posted failure"));
        MainThread.Post(() => log.Add("after failure"));
        host.Step();
        Assert.Equal(new[] { "first", "after failure" }, log);
        host.Step();
        Assert.Equal(new[] { "first", "after failure", "posted during drain" }, log);
    }

    [Fact]
    public void LogsFromOtherThreadsArriveOnTheMainThread()
    {
        using var host = EngineHost.CreateHeadless();
        int main = Environment.CurrentManagedThreadId;
        string marker = "worker log " + Guid.NewGuid().ToString("N");
        // Managed thread ids are greater than zero, so 0 can stand for not raised yet.
        int raisedOn = 0;
        void OnLog(string m, string s, LogType t)
        {
            if (m == marker) raisedOn = Environment.CurrentManagedThreadId;
        }
        Application.LogMessageReceived += OnLog;
        var quiet = Debug.Sink;
        try
        {
            var t = new Thread(() => Debug.LogWarning(marker));
            t.Start();
            t.Join();
            // The join guarantees that the log call has returned, so a 0 here shows the message
            // was held and not raised on the worker.
            Assert.Equal(0, raisedOn);
            host.Step();
            Assert.Equal(main, raisedOn);
        }
        finally
        {
            Application.LogMessageReceived -= OnLog;
        }
        Assert.True(MainThread.IsMainThread);
        bool onWorker = true;
        var w = new Thread(() => onWorker = MainThread.IsMainThread);
        w.Start();
        w.Join();
        Assert.False(onWorker);
        GC.KeepAlive(quiet);
    }

    [Fact]
    public async Task HostsInParallelFlowsKeepTheirOwnWorlds()
    {
        using var host = EngineHost.CreateHeadless();
        new SceneObject("mine");
        SceneObject? seenFromOther = null;
        var other = Task.Run(() =>
        {
            // Created inside Task.Run so that it becomes current in that flow only; the asserts
            // after the await check that this flow still finds its own object.
            using var second = EngineHost.CreateHeadless();
            new SceneObject("theirs");
            seenFromOther = SceneObject.Find("mine");
            return SceneObject.Find("theirs") is not null;
        });
        Assert.True(await other);
        Assert.Null(seenFromOther);
        Assert.NotNull(SceneObject.Find("mine"));
        Assert.Null(SceneObject.Find("theirs"));
    }
}
