using KoCommon.Log;
using KoServers;
using KoServers.LogUpload;

namespace Framework.Tests.Common.Log;

[Collection(CommonStaticsCollection.Name)]
public sealed class LogUploadTests : IAsyncLifetime
{
    private readonly LogScope _scope = new();
    private LocalServers _servers = null!;
    private LogUploadStore _store = null!;

    public async Task InitializeAsync()
    {
        _servers = await LocalServers.StartAsync();
        _store = LogUploadStore.For(_servers.Options);
    }

    public async Task DisposeAsync()
    {
        _scope.Dispose();
        await _servers.DisposeAsync();
    }

    private string Url => _servers.BaseUrl + "service/set_log";

    /// <summary>Starts a worker and waits for its first wake, which finds nothing to send.</summary>
    private LogUploadWorker StartWorker(int intervalMs, string? url = null)
    {
        LogUploadWorker.Setup(intervalMs, url ?? Url, "ko\"tag", "1.2.3_local");
        var worker = LogUploadWorker.Current!;
        LogScope.WaitFor(() => worker.Passes >= 1);
        return worker;
    }

    [Fact]
    public void No_error_sends_nothing()
    {
        var worker = StartWorker(100);
        _scope.Clock.Advance(500);
        LogScope.WaitFor(() => worker.Passes >= 5);
        Assert.Empty(_store.Records);
    }

    [Fact]
    public void Errors_within_an_interval_go_out_in_one_request_oldest_first_without_duplicates()
    {
        StartWorker(5000);
        LogUploadWorker.QueueError("first 错误", "at A()\nat B()");
        LogUploadWorker.QueueError("second خطأ", "at C()");
        LogUploadWorker.QueueError("first 错误", "at A()\nat B()");
        _scope.Clock.Advance(5001);
        LogScope.WaitFor(() => _store.Records.Count == 1);
        var record = _store.Records.Single();
        Assert.Equal(new[] { "first 错误\nat A()\nat B()", "second خطأ\nat C()" }, record.Reports);
        Assert.Equal("ko\"tag", record.AppTag);
        Assert.Equal("1.2.3_local", record.Version);
        long expected = (long)(_scope.Clock.LocalNow - new DateTime(1970, 1, 1)).TotalMilliseconds;
        Assert.Equal(expected, record.Time);
        Assert.Matches("^\\{\"msg\":\\[\"[A-Za-z0-9+/=]+\",\"[A-Za-z0-9+/=]+\"\\],\"time\":\\d{13},\"appTag\":\"ko\\\\\"tag\",\"version\":\"1.2.3_local\"\\}$", record.Body);
    }

    [Fact]
    public void The_same_error_after_a_send_is_queued_again()
    {
        var worker = StartWorker(1000);
        LogUploadWorker.QueueError("e", "s");
        _scope.Clock.Advance(1001);
        LogScope.WaitFor(() => _store.Records.Count == 1);
        // The interval counts from the end of the send: wait for the worker to finish it.
        int passes = worker.Passes;
        LogScope.WaitFor(() => worker.Passes > passes);
        LogUploadWorker.QueueError("e", "s");
        _scope.Clock.Advance(1001);
        LogScope.WaitFor(() => _store.Records.Count == 2);
        Assert.All(_store.Records, r => Assert.Equal(new[] { "e\ns" }, r.Reports));
    }

    [Fact]
    public void Handed_over_lines_go_out_at_the_next_wake_even_with_a_long_interval()
    {
        StartWorker(600000);
        LogUploadWorker.QueueLines(new[] { "a\n1", "a\n1" });
        LogScope.WaitFor(() => _store.Records.Count == 1);
        Assert.Equal(new[] { "a\n1", "a\n1" }, _store.Records[0].Reports);
    }

    [Fact]
    public void A_failed_post_drops_the_batch_and_the_worker_goes_on()
    {
        var worker = StartWorker(100, "http://127.0.0.1:1/service/set_log");
        LogUploadWorker.QueueError("lost", "s");
        _scope.Clock.Advance(101);
        LogScope.WaitFor(() => LogUploadWorker.PendingLines()!.Count == 0);
        int passes = worker.Passes;
        LogScope.WaitFor(() => worker.Passes > passes + 2);
        Assert.True(worker.WorkerThread!.IsAlive);
    }

    [Fact]
    public void Shutdown_does_not_wait_and_the_thread_ends_on_its_own()
    {
        var worker = StartWorker(100);
        LogUploadWorker.Shutdown();
        Assert.Null(LogUploadWorker.Current);
        Assert.Null(LogUploadWorker.PendingLines());
        Assert.True(worker.WorkerThread!.Join(TimeSpan.FromSeconds(5)));
        LogUploadWorker.QueueError("after", "s");
    }

    [Fact]
    public void Gzip_base64_decodes_back_to_the_exact_text()
    {
        foreach (var text in new[] { "", "plain", "多行\n文本\r\n", "نص عربي", new string('x', 10000) })
            Assert.Equal(text, LogUploadEndpoint.GunzipBase64(LogUploadWorker.GzipBase64(text)));
    }

    [Fact]
    public void Engine_errors_and_exceptions_are_queued_and_routine_lines_are_not()
    {
        var log = _scope.Setup(3, upload: true, url: Url);
        LogScope.WaitFor(() => LogUploadWorker.Current!.Passes >= 1);
        LogFacade.Log("routine");
        LogFacade.LogWarnning("warning");
        LogFacade.LogError("an error");
        LogFacade.LogException(new InvalidOperationException("thrown"));
        var pending = LogUploadWorker.PendingLines()!;
        Assert.Equal(2, pending.Count);
        Assert.StartsWith("an error\n", pending[0]);
        Assert.StartsWith("System.InvalidOperationException: thrown\n", pending[1]);
        _ = log;
    }

    [Fact]
    public void A_silenced_log_still_queues_runtime_errors()
    {
        _scope.Setup(-1, upload: true, url: Url);
        LogScope.WaitFor(() => LogUploadWorker.Current!.Passes >= 1);
        LogFacade.LogError("not written");
        KoEngine.Debug.LogError("from the runtime");
        var pending = LogUploadWorker.PendingLines()!;
        Assert.StartsWith("from the runtime\n", Assert.Single(pending));
    }

    [Fact]
    public void Unsent_reports_survive_a_restart_in_the_pending_file_and_are_sent_at_once()
    {
        string pending = Path.Combine(_scope.Folder, "log", "clientprint.txt");
        _scope.Setup(3, upload: true, url: Url, pending: pending, develop: false);
        LogScope.WaitFor(() => LogUploadWorker.Current!.Passes >= 1);
        KoEngine.Debug.LogError("one");
        KoEngine.Debug.LogError("two");
        KoEngine.Debug.LogException(new FormatException("three"));
        _scope.Restart();
        Assert.True(File.Exists(pending));
        var saved = LogManager.ParsePending(File.ReadAllBytes(pending), out var error);
        Assert.Null(error);
        Assert.Equal(3, saved.Count);
        Assert.Empty(_store.Records);

        _scope.Setup(3, upload: true, url: Url, pending: pending, develop: false);
        LogScope.WaitFor(() => _store.Records.Count == 1);
        Assert.False(File.Exists(pending));
        Assert.Equal(saved, _store.Records[0].Reports);
    }

    [Fact]
    public void A_cut_short_pending_file_is_deleted_with_a_logged_error_and_the_app_goes_on()
    {
        string pending = Path.Combine(_scope.Folder, "clientprint.txt");
        byte[] data = LogManager.EncodePending(new[] { "kept\nnot" });
        File.WriteAllBytes(pending, data.AsSpan(0, data.Length - 2).ToArray());
        _scope.Setup(3, upload: true, url: Url, pending: pending);
        Assert.False(File.Exists(pending));
        Assert.Contains("pending log file malformed", _scope.Console.ToString());
        Assert.DoesNotContain(LogUploadWorker.PendingLines()!, l => l.StartsWith("kept"));
    }

    [Fact]
    public async Task The_endpoint_rejects_a_malformed_upload()
    {
        using var http = new HttpClient();
        var answer = await http.PostAsync(Url, new StringContent("{\"msg\":[\"!!\"]}"));
        Assert.Equal(400, (int)answer.StatusCode);
        Assert.Equal(1, _store.Rejected);
        Assert.Empty(_store.Records);
    }
}
