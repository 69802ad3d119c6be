/*
 * Checks the queue through which any thread can hand actions to the main thread, where they run as
 * the host steps its frames. The constructor resets the static queue and then reads Current on the
 * test's own thread, since that read creates the queue and other threads cannot do so. Tests queue
 * actions, step frames and compare what _ran recorded. Dispose resets the queue again so that
 * nothing carries over to the next test.
 */
using Framework.Tests.Common.Support;
using KoEngine;
using KoLauncher.Version;

namespace Framework.Tests.Update.Loom;

[Collection(GlobalLogCollection.Name)]
public sealed class KoLoomTests : IDisposable
{
    /// <summary>
    /// Each step advances the clock by a quarter of a second, so a delay of 1.0 takes four frames
    /// at normal time scale.
    /// </summary>
    private readonly EngineHost _host = EngineHost.CreateHeadless(frameStep: 0.25);
    private readonly List<string> _ran = new();

    public KoLoomTests()
    {
        KoLoom.ResetForTests();
        Assert.NotNull(KoLoom.Current);
    }

    public void Dispose()
    {
        KoLoom.ResetForTests();
        _host.Dispose();
    }

    [Fact]
    public void Actions_for_the_next_frame_run_there_in_queue_order()
    {
        KoLoom.QueueOnMainThread(() => _ran.Add("a"), 0);
        // The overload without a delay shares one order with the explicit delay of 0.
        KoLoom.QueueOnMainThread(() => _ran.Add("b"));
        Assert.Empty(_ran);
        _host.Step();
        Assert.Equal(new[] { "a", "b" }, _ran);
        // A further frame shows that actions are removed once run.
        _host.Step();
        Assert.Equal(2, _ran.Count);
    }

    [Fact]
    public void An_action_queued_by_an_action_runs_on_the_following_frame()
    {
        KoLoom.QueueOnMainThread(() =>
        {
            _ran.Add("outer");
            // Queued while the frame's actions are running, it must wait for the next frame.
            // Otherwise an action that keeps queuing itself would never let the frame end.
            KoLoom.QueueOnMainThread(() => _ran.Add("inner"), 0);
        }, 0);
        _host.Step();
        Assert.Equal(new[] { "outer" }, _ran);
        _host.Step();
        Assert.Equal(new[] { "outer", "inner" }, _ran);
    }

    [Fact]
    public void A_delayed_action_runs_on_the_first_frame_at_least_that_much_game_time_later()
    {
        _host.Step();
        float queuedAt = Time.ScaledTime;
        float ranAt = -1;
        KoLoom.QueueOnMainThread(() => ranAt = Time.ScaledTime, 1.0f);
        var frameTimes = new List<float>();
        for (int i = 0; i < 10 && ranAt < 0; i++)
        {
            _host.Step();
            frameTimes.Add(Time.ScaledTime);
        }
        Assert.True(ranAt >= queuedAt + 1.0f, $"ran at {ranAt}, queued at {queuedAt}");
        // The last frame is the one that ran the action, so the one before must fall short of the
        // due time. Queued at 0.25, for example, it is due at 1.25: the frame at 1.0 is too early
        // and the one at 1.25 runs it.
        Assert.True(frameTimes[^2] < queuedAt + 1.0f, "it should have run on the first due frame");
        Assert.Equal(ranAt, frameTimes[^1]);
    }

    [Fact]
    public void With_time_scale_zero_a_delayed_action_never_runs()
    {
        _host.Step();
        Time.TimeScale = 0f;
        try
        {
            KoLoom.QueueOnMainThread(() => _ran.Add("late"), 1.0f);
            // Twenty frames are five seconds of unscaled time, so a delay measured on that clock
            // would have expired.
            _host.Step(20);
            Assert.Empty(_ran);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
        // Six frames give 1.5 seconds of scaled time, enough for the delay of 1.0. The action was
        // held back, not lost.
        _host.Step(6);
        Assert.Single(_ran);
    }

    [Fact]
    public void Eight_producer_threads_lose_nothing_and_keep_each_threads_order()
    {
        const int producers = 8, perThread = 2000;
        var seen = new List<(int Thread, int Seq)>[producers];
        for (int t = 0; t < producers; t++) seen[t] = new List<(int, int)>();
        bool offMain = false;
        using var start = new ManualResetEventSlim();
        var threads = Enumerable.Range(0, producers).Select(t => new Thread(() =>
        {
            start.Wait();
            for (int i = 0; i < perThread; i++)
            {
                // A for loop has one variable for all its passes, so the closure needs its own
                // copy to keep this pass's number.
                int seq = i;
                // Every tenth pass also queues a delayed action, marked -1, which makes 200 per
                // thread. They mix both kinds of entry under load and are left out of the order
                // check.
                if (i % 10 == 0)
                {
                    KoLoom.QueueOnMainThread(() => { lock (seen) seen[t].Add((t, -1)); }, 0.5f);
                }
                KoLoom.QueueOnMainThread(() =>
                {
                    offMain |= !MainThread.IsMainThread;
                    seen[t].Add((t, seq));
                }, 0);
            }
        })).ToList();
        threads.ForEach(th => th.Start());
        start.Set();
        while (threads.Any(th => th.IsAlive)) _host.Step();
        threads.ForEach(th => th.Join());
        // Runs what was queued after the loop's last step. Four frames make one second, which also
        // covers the delay of 0.5.
        _host.Step(4);

        Assert.False(offMain);
        for (int t = 0; t < producers; t++)
        {
            var ordered = seen[t].Where(s => s.Seq >= 0).Select(s => s.Seq).ToList();
            Assert.Equal(Enumerable.Range(0, perThread), ordered);
            Assert.Equal(perThread / 10, seen[t].Count(s => s.Seq < 0));
        }
    }

    [Fact]
    public void After_release_entries_are_dropped_with_an_error_and_no_queue_is_made_again()
    {
        KoLoom.Release();
        _host.Step();
        using var log = new LogCapture();
        KoLoom.QueueOnMainThread(() => _ran.Add("x"), 0);
        _host.Step();
        Assert.Empty(_ran);
        // Even the main thread gets null after Release. That differs from ResetForTests, after
        // which reading Current creates the queue anew.
        Assert.Null(KoLoom.Current);
        Assert.Contains(log.Errors, e => e.Contains("KoLoom is not running", StringComparison.Ordinal));
        Assert.Null(SceneObject.Find(KoLoom.ObjectName));
    }

    [Fact]
    public void Before_creation_other_threads_cannot_make_the_queue()
    {
        // Undoes the creation done in the constructor, so the worker is the first to ask.
        KoLoom.ResetForTests();
        bool workerGotNone = false;
        var t = new Thread(() =>
        {
            workerGotNone = KoLoom.Current == null;
            KoLoom.QueueOnMainThread(() => _ran.Add("x"), 0);
        });
        t.Start();
        t.Join();
        Assert.True(workerGotNone);
        Assert.NotNull(KoLoom.Current);
        _host.Step();
        // The worker's action was dropped, not kept until the main thread created the queue.
        Assert.Empty(_ran);
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_others_still_run()
    {
        using var log = new LogCapture();
        // Queued first on purpose: its exception has to be caught for this action alone, or the
        // next one would be skipped.
        KoLoom.QueueOnMainThread(() => throw new InvalidOperationException("boom"), 0);
        KoLoom.QueueOnMainThread(() => _ran.Add("after"), 0);
        _host.Step();
        Assert.Equal(new[] { "after" }, _ran);
        Assert.Contains(log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }
}
