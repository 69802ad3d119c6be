using KoCommon.Log;

namespace Framework.Tests.Common.Log;

/// <summary>A fresh log service per test: stepped clock, silent engine log, temporary folder, restored afterwards.</summary>
public sealed class LogScope : IDisposable
{
    private readonly TextWriter? _oldSink = KoEngine.Debug.Sink;
    private readonly ClockScope _clock = new();

    public LogScope()
    {
        LogManager.Reset();
        LogUploadWorker.Shutdown();
        LogFacade.SetLogger(null);
        KoEngine.Debug.Sink = Console;
        Folder = Path.Combine(Path.GetTempPath(), "ko-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        LogManager.LogFolder = Folder;
        LogUploadWorker.WakeMs = 10;
    }

    public StringWriter Console { get; } = new();
    public string Folder { get; }
    public SteppedClock Clock => _clock.Clock;

    public LogManager Setup(int level, bool upload = false, string url = "", string pending = "", bool develop = true)
    {
        LogManager.UploadOverride = upload;
        LogManager.Setup(url, "tag", "1.0.0.5_local", develop, level, pending);
        var log = LogManager.Instance!;
        LogFacade.SetLogger(log);
        return log;
    }

    /// <summary>Ends the service as at quit and forgets it, so the next Setup acts like a new start.</summary>
    public void Restart()
    {
        LogManager.Instance?.Release();
        LogManager.Reset();
        LogFacade.SetLogger(null);
    }

    public static void WaitFor(Func<bool> condition, int seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition() && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.True(condition(), "condition not reached in time");
    }

    public void Dispose()
    {
        LogManager.Reset();
        LogUploadWorker.Shutdown();
        LogManager.UploadOverride = null;
        LogFacade.SetLogger(null);
        LogManager.LogFolder = null;
        LogUploadWorker.WakeMs = 1000;
        KoEngine.Debug.Sink = _oldSink;
        _clock.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
