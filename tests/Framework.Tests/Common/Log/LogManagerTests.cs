using System.Buffers.Binary;
using System.Text;
using KoCommon.Log;

namespace Framework.Tests.Common.Log;

[Collection(CommonStaticsCollection.Name)]
public sealed class LogManagerTests : IDisposable
{
    private readonly LogScope _scope = new();
    private readonly List<(string message, int type)> _heard = new();

    public void Dispose() => _scope.Dispose();

    private void Listen(LogManager log) => log.RegisterLogListener((m, s, t) => _heard.Add((m, t)));

    [Theory]
    [InlineData(4, "log warn error")]
    [InlineData(3, "log warn error")]
    [InlineData(2, "warn error")]
    [InlineData(1, "error")]
    [InlineData(0, "error")]
    [InlineData(-1, "")]
    public void Level_decides_which_kinds_are_written(int level, string expected)
    {
        var log = _scope.Setup(level);
        Listen(log);
        LogFacade.Log("log");
        LogFacade.LogWarnning("warn");
        LogFacade.LogError("error");
        Assert.Equal(expected, string.Join(" ", _heard.Select(h => h.message)));
    }

    [Fact]
    public void Below_every_level_runtime_errors_still_reach_listeners()
    {
        var log = _scope.Setup(-1);
        Listen(log);
        KoEngine.Debug.LogError("from the runtime");
        Assert.Equal(new[] { ("from the runtime", LogLevel.Error) }, _heard);
    }

    [Fact]
    public void Messages_join_their_values_with_the_spaced_comma()
    {
        Assert.Equal("a  ,  null  ,  3", LogManager.JoinArgs(new object?[] { "a", null, 3 }));
        Assert.Equal("", LogManager.JoinArgs(System.Array.Empty<object?>()));
        Assert.Equal("2.5", LogManager.JoinArgs(new object?[] { 2.5 }));
        var log = _scope.Setup(3);
        Listen(log);
        log.Log();
        Assert.Equal("", _heard.Single().message);
    }

    [Fact]
    public void A_throwing_listener_does_not_stop_the_others()
    {
        var log = _scope.Setup(3);
        log.RegisterLogListener((m, s, t) => throw new InvalidOperationException("bad listener"));
        Listen(log);
        LogFacade.Log("hello");
        Assert.Equal("hello", _heard.Single().message);
        log.RemoveLogListener(null);
        log.RegisterLogListener(null);
    }

    [Fact]
    public void WirteFile_appends_time_stamped_info_lines()
    {
        var log = _scope.Setup(3);
        _scope.Clock.SetWall(new DateTime(2024, 2, 9, 7, 5, 3));
        log.WirteFile("script.log", "first");
        _scope.Clock.Advance(61_000);
        log.WirteFile("script.log", "第二 ثانية \"x\"");
        string text = File.ReadAllText(Path.Combine(_scope.Folder, "script.log"), Encoding.UTF8);
        Assert.Equal("2024-02-09 07:05:03[Info]:first" + Environment.NewLine +
                     "2024-02-09 07:06:04[Info]:第二 ثانية \"x\"" + Environment.NewLine, text);
        Assert.False(File.ReadAllBytes(Path.Combine(_scope.Folder, "script.log")).AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }));
    }

    [Fact]
    public void WirteFile_takes_text_with_any_characters()
    {
        var log = _scope.Setup(3);
        _scope.Clock.SetWall(new DateTime(2024, 2, 9, 7, 5, 3));
        log.WirteFile("odd.log", "nul\0 half\uD800 tab\t");
        log.WirteFile("odd.log", "next");
        string text = File.ReadAllText(Path.Combine(_scope.Folder, "odd.log"), Encoding.UTF8);
        Assert.Equal("2024-02-09 07:05:03[Info]:nul\0 half\uFFFD tab\t" + Environment.NewLine +
                     "2024-02-09 07:05:03[Info]:next" + Environment.NewLine, text);
    }

    [Fact]
    public void WirteFile_passes_a_failure_to_the_caller()
    {
        var log = _scope.Setup(3);
        File.WriteAllText(Path.Combine(_scope.Folder, "blocker"), "x");
        Assert.ThrowsAny<IOException>(() => log.WirteFile(Path.Combine("blocker", "inner.log"), "x"));
        Assert.Contains("WirteFile failed", _scope.Console.ToString());
    }

    [Fact]
    public void Pending_format_round_trips_and_rejects_short_data()
    {
        var lines = new[] { "e1\nstack", "", "错误 خطأ" };
        byte[] data = LogManager.EncodePending(lines);
        Assert.Equal(lines, LogManager.ParsePending(data, out var error));
        Assert.Null(error);
        for (int cut = 0; cut < data.Length; cut++)
        {
            var parsed = LogManager.ParsePending(data.AsSpan(0, cut), out error);
            Assert.NotNull(error);
            Assert.Empty(parsed);
        }
        var negative = new byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(negative, 1);
        BinaryPrimitives.WriteInt32LittleEndian(negative.AsSpan(4), -3);
        LogManager.ParsePending(negative, out error);
        Assert.NotNull(error);
    }

    [Fact]
    public void Without_an_upload_platform_no_worker_runs_and_release_writes_nothing()
    {
        string pending = Path.Combine(_scope.Folder, "log", "clientprint.txt");
        var log = _scope.Setup(3, upload: false, pending: pending);
        KoEngine.Debug.LogError("e");
        Assert.Null(LogUploadWorker.PendingLines());
        log.Release();
        Assert.False(File.Exists(pending));
    }
}
