namespace EndToEnd.Tests.Game;

/// <summary>
/// The whole start-up of run.sh against the real local servers: the launcher checks the version and
/// applies the offered patch, the boot chain runs, the start script shows the lobby and greets the game
/// server. Checked in the game's log and in a screenshot.
/// </summary>
public sealed class StartupScreenshotTests : IClassFixture<StartupScreenshotTests.Run>
{
    private readonly Run _run;

    public StartupScreenshotTests(Run run) => _run = run;

    public sealed class Run() : LauncherRun("startup", 600, _ => []);

    [Theory]
    [InlineData("请求下载")]
    [InlineData("1.0.0_1.0.1.zip")]
    [InlineData("[app] scripts started, version 1.0.1")]
    [InlineData("[lobby] lobby shown")]
    [InlineData("[lobby] echo reply: hello lobby 你好")]
    [InlineData("[voice] joined voice room lobby")]
    [InlineData("[voice] voice room microphones: player1")]
    [InlineData("[voice] voice message uploaded: http://127.0.0.1:")]
    public void The_log_shows_each_step_of_the_start_up(string line) =>
        Assert.True(_run.Screen.Output.Contains(line, StringComparison.Ordinal), "missing \"" + line + "\" in:\n" + _run.Screen.Output);

    [Fact]
    public void No_script_error_is_logged()
    {
        var errors = _run.Screen.Output.Split('\n').Where(l => l.StartsWith("[Error]", StringComparison.Ordinal) && l.Contains("] [", StringComparison.Ordinal));
        Assert.Empty(errors);
    }

    [Fact]
    public void Every_data_table_the_boot_reads_is_there()
    {
        var skipped = _run.Screen.Output.Split('\n').Where(l => l.Contains("data table ", StringComparison.Ordinal));
        Assert.Empty(skipped);
    }

    [Fact]
    public void The_lobby_shows_its_background_title_and_the_server_reply()
    {
        var s = _run.Screen;
        static bool Green(int r, int g, int b) => g > 55 && g > r + 20 && b < g;
        static bool Gold(int r, int g, int b) => r > 200 && g > 160 && b < 140;
        static bool Light(int r, int g, int b) => r > 160 && g > 160 && b > 140;
        Assert.True(s.Count(0, 560, 300, 100, Green) > 25000, "no green background");
        Assert.True(s.Count(480, 130, 320, 90, Gold) > 1500, "no gold title");
        Assert.True(s.Count(460, 440, 360, 45, Light) > 400, "no status line with the server's reply");
    }
}
