using KoCommon.HTTP.Utils;
using KoCommon.Log;

namespace KoCommon.HTTP;

/// <summary>
/// The background worker that tests the hash of finished downloads and unpacks zip packages, one task at a
/// time in the order sent. Results wait in a list that the main thread delivers in <see cref="OnUpdate"/>.
/// </summary>
public sealed class UncompressMgr
{
    public const int CodeOk = 0;
    public const int CodeCrcError = 13;
    public const int CodeUncompressError = 14;

    private List<FinishTask> _mFinishTaskList = new();
    private readonly List<IUnCompressTask> _mWaitTaskList = new();
    private Thread? _mUnpackThread;
    private volatile IUnCompressTask? task;

    // Main-thread side of the finish list: swapped with the shared one so callbacks run outside the lock.
    private List<FinishTask> _deliverList = new();
    private readonly object _finishLock = new();
    private CancellationTokenSource _stop = new();
    private volatile bool _ended;
    private int _finishedCount;

    public UncompressMgr()
    {
        _mUnpackThread = NewThread();
    }

    /// <summary>Whether the worker has been stopped (until the next <see cref="Start"/>).</summary>
    public bool IsEnded => _ended;

    /// <summary>Starts the worker; after <see cref="End"/> it starts a fresh one, so a later update check can unpack again.</summary>
    public void Start()
    {
        if (_ended)
        {
            _stop.Dispose();
            _stop = new CancellationTokenSource();
            _mUnpackThread = NewThread();
            _ended = false;
        }
        if (_mUnpackThread == null || (_mUnpackThread.ThreadState & ThreadState.Unstarted) == 0) return;
        _mUnpackThread.Start(_stop.Token);
    }

    private Thread NewThread() => new(TheadFunc) { IsBackground = true, Name = "UncompressMgr" };

    /// <summary>Queues a task for the worker. Tasks sent while it is stopped are refused and logged.</summary>
    public void SendTask(IUnCompressTask t)
    {
        if (_ended)
        {
            LogFacade.LogError("UncompressMgr is stopped; task refused: " + SafeName(t));
            return;
        }
        lock (_mWaitTaskList)
        {
            _mWaitTaskList.Add(t);
            Monitor.Pulse(_mWaitTaskList);
        }
    }

    /// <summary>Main thread, each frame: delivers finished results in order, then the busy task's progress.</summary>
    public void OnUpdate()
    {
        if (_ended) return;
        // An idle frame takes no lock: the count is read first.
        if (Volatile.Read(ref _finishedCount) > 0)
        {
            lock (_finishLock)
            {
                (_deliverList, _mFinishTaskList) = (_mFinishTaskList, _deliverList);
                _finishedCount = 0;
            }
        }
        IUnCompressTask? busy = task;
        for (int i = 0; i < _deliverList.Count && !_ended; i++)
        {
            var finished = _deliverList[i];
            try
            {
                finished.mTask.OnFinishUnCompress(finished.mResultCode);
            }
            catch (Exception e)
            {
                LogFacade.LogError("OnFinishUnCompress failed: " + e.Message + "\n" + e.StackTrace);
            }
        }
        _deliverList.Clear();
        if (busy == null || _ended) return;
        try
        {
            busy.OnUnZipProcess(busy.Process);
        }
        catch (Exception e)
        {
            LogFacade.LogError("OnUnZipProcess failed: " + e.Message + "\n" + e.StackTrace);
        }
    }

    /// <summary>Stops the worker (it finishes its current block, not the task) and drops every waiting task and result.</summary>
    public void End()
    {
        if (_ended) return;
        _ended = true;
        _stop.Cancel();
        lock (_mWaitTaskList)
        {
            _mWaitTaskList.Clear();
            Monitor.PulseAll(_mWaitTaskList);
        }
        var thread = _mUnpackThread;
        _mUnpackThread = null;
        if (thread != null && thread.IsAlive && thread != Thread.CurrentThread && !thread.Join(TimeSpan.FromSeconds(2)))
            LogFacade.LogError("UncompressMgr worker did not stop in time");
        lock (_finishLock)
        {
            _mFinishTaskList.Clear();
            _finishedCount = 0;
            task = null;
        }
    }

    private void TheadFunc(object? token)
    {
        var ct = (CancellationToken)token!;
        while (!ct.IsCancellationRequested)
        {
            IUnCompressTask next;
            lock (_mWaitTaskList)
            {
                while (_mWaitTaskList.Count == 0 && !ct.IsCancellationRequested)
                    Monitor.Wait(_mWaitTaskList);
                if (ct.IsCancellationRequested) return;
                next = _mWaitTaskList[0];
                _mWaitTaskList.RemoveAt(0);
                task = next;
            }
            int code = Run(next, ct);
            if (ct.IsCancellationRequested) return;
            lock (_finishLock)
            {
                _mFinishTaskList.Add(new FinishTask(next, code));
                _finishedCount = _mFinishTaskList.Count;
                task = null;
            }
        }
    }

    private static int Run(IUnCompressTask t, CancellationToken ct)
    {
        try
        {
            if (!CrcVerifyOp(t)) return CodeCrcError;
            if (!t.IsZip()) return CodeOk;
            return UnZipUtils.UnZip(t.getZipFileName(), t.getDestFoldName(), p => t.Process = p, ct, t.getInstallTag()) ? CodeOk : CodeUncompressError;
        }
        catch (Exception e)
        {
            LogFacade.LogError("decompression task failed: " + e.Message + "\n" + e.StackTrace);
            return CodeUncompressError;
        }
    }

    /// <summary>An empty hash text passes; otherwise the file's SHA-1 must equal it. An unreadable file fails the test.</summary>
    private static bool CrcVerifyOp(IUnCompressTask t)
    {
        string expected = t.getFileCRC();
        if (string.IsNullOrEmpty(expected)) return true;
        string file = t.getZipFileName();
        string actual;
        try
        {
            actual = CrcVerify.Instance.GenHash(file);
        }
        catch (Exception e)
        {
            LogFacade.LogError("hash test cannot read " + file + ": " + e.Message);
            return false;
        }
        if (string.Equals(actual, expected, StringComparison.Ordinal)) return true;
        LogFacade.LogError("hash mismatch for " + file + ": expected " + expected + " got " + actual);
        return false;
    }

    private static string SafeName(IUnCompressTask t)
    {
        try
        {
            return t.getZipFileName();
        }
        catch (Exception)
        {
            return "?";
        }
    }
}
