using KoCommon.Log;
using KoTimer;

namespace KoPlatform.Desktop;

/// <summary>
/// The worker thread on which the desktop stand-ins give their later answers, as a platform SDK or
/// the Java side would: each job runs once its delay has passed on the clock of the flow that
/// scheduled it, inside that flow's context (so <c>MainThread.Post</c> reaches the same engine).
/// Jobs due together run in the order scheduled. A job that throws is logged; the next one runs.
/// </summary>
public sealed class StandInWorker : IDisposable
{
    // A stepped clock cannot wake the thread, so a waiting job is checked again this often.
    private const int PollMs = 5;

    private readonly object _lock = new();
    private readonly List<Job> _jobs = new();
    private Thread? _thread;
    private bool _stopped;
    private int _running;
    private long _order;

    private sealed class Job
    {
        public required IClockSource Clock;
        public required double Due;
        public required long Order;
        public required ExecutionContext? Context;
        public required Action Work;
    }

    /// <summary>Runs <paramref name="work"/> on the worker after <paramref name="delayMs"/> of the caller's clock.</summary>
    public void Schedule(double delayMs, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var clock = TimerClock.Source;
        var job = new Job
        {
            Clock = clock,
            Due = clock.MonotonicMs + Math.Max(0, delayMs),
            Order = Interlocked.Increment(ref _order),
            Context = ExecutionContext.Capture(),
            Work = work,
        };
        lock (_lock)
        {
            if (_stopped) return;
            _jobs.Add(job);
            if (_thread == null)
            {
                // Started without the caller's context: each job brings its own.
                using (ExecutionContext.SuppressFlow())
                {
                    _thread = new Thread(Loop) { IsBackground = true, Name = "stand-in answers" };
                    _thread.Start();
                }
            }
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>Jobs waiting for their time.</summary>
    public int Pending
    {
        get { lock (_lock) return _jobs.Count; }
    }

    /// <summary>
    /// Waits until no job is due or running (jobs whose time has not come stay queued). For tests
    /// that move a stepped clock and then look at what was answered.
    /// </summary>
    public bool WaitIdle(int timeoutMs = 10_000)
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        lock (_lock)
        {
            while (_running > 0 || AnyDue())
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_lock, (int)Math.Min(left, PollMs));
            }
            return true;
        }
    }

    private bool AnyDue()
    {
        foreach (var j in _jobs)
            if (j.Clock.MonotonicMs >= j.Due) return true;
        return false;
    }

    private void Loop()
    {
        while (true)
        {
            Job? job;
            lock (_lock)
            {
                while (true)
                {
                    if (_stopped) return;
                    job = TakeDue();
                    if (job != null)
                    {
                        _running++;
                        break;
                    }
                    Monitor.Wait(_lock, _jobs.Count == 0 ? Timeout.Infinite : PollMs);
                }
            }
            try
            {
                if (job.Context != null) ExecutionContext.Run(job.Context, static s => ((Action)s!)(), job.Work);
                else job.Work();
            }
            catch (Exception e)
            {
                LogFacade.LogError("stand-in answer failed: " + e);
            }
            finally
            {
                lock (_lock)
                {
                    _running--;
                    Monitor.PulseAll(_lock);
                }
            }
        }
    }

    private Job? TakeDue()
    {
        int best = -1;
        for (int i = 0; i < _jobs.Count; i++)
        {
            var j = _jobs[i];
            if (j.Clock.MonotonicMs < j.Due) continue;
            if (best < 0 || j.Due < _jobs[best].Due || (j.Due == _jobs[best].Due && j.Order < _jobs[best].Order)) best = i;
        }
        if (best < 0) return null;
        var job = _jobs[best];
        _jobs.RemoveAt(best);
        return job;
    }

    /// <summary>Drops the waiting jobs and lets the thread end.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            _stopped = true;
            _jobs.Clear();
            Monitor.PulseAll(_lock);
        }
    }
}
