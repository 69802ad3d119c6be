namespace EndToEnd.Tests.Game;

/// <summary>
/// The whole start-up of run.sh against the real local servers: the launcher checks the version and
/// applies the offered patch, the boot chain runs, the start script shows the lobby and greets the game
/// server; in the lobby the shop button buys an item and the room list is flung. Checked in the game's
/// log and in a screenshot.
/// </summary>
public sealed class StartupScreenshotTests : IClassFixture<StartupScreenshotTests.Run>
{
    private readonly Run _run;

    public StartupScreenshotTests(Run run) => _run = run;

    public sealed class Run() : LauncherRun("startup", 720, _ =>
        ["--input-script", Path.Combine(AppContext.BaseDirectory, "Game", "lobby-walk.keys")]);

    [Theory]
    [InlineData("请求下载")]
    [InlineData("1.0.0_1.0.1.zip")]
    [InlineData("[app] scripts started, version 1.0.1")]
    [InlineData("[lobby] lobby shown")]
    [InlineData("[lobby] echo reply: hello lobby 你好")]
    [InlineData("[voice] joined voice room lobby")]
    [InlineData("[voice] voice room microphones: player1")]
    [InlineData("[voice] voice message uploaded: http://127.0.0.1:")]
    [InlineData("[lobby] layout right to left")]
    [InlineData("[rooms] room list shown, 1000 rooms")]
    [InlineData("[button] clicked LobbyUI/ShopButton")]
    [InlineData("[sdk] purchase delivered neigou_jb_1")]
    [InlineData("[shop] receipt shown: neigou_jb_1")]
    [InlineData("[rooms] room list scrolled to room")]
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
        Assert.True(s.Count(400, 560, 300, 100, Green) > 25000, "no green background");
        Assert.True(s.Count(480, 130, 320, 90, Gold) > 1500, "no gold title");
        Assert.True(s.Count(460, 440, 360, 45, Light) > 400, "no status line with the server's reply");
    }

    [Fact]
    public void The_lobby_shows_the_room_list_and_the_bought_item()
    {
        var s = _run.Screen;
        static bool RowBlue(int r, int g, int b) => b > 130 && b > r + 60 && g > 70 && g < 120;
        static bool White(int r, int g, int b) => r > 200 && g > 200 && b > 200;
        static bool Receipt(int r, int g, int b) => r > 200 && g > 170 && b < 150;
        static bool Orange(int r, int g, int b) => r > 190 && g > 90 && g < 140 && b < 60;
        // The language is Arabic: the list stands on the left, the shop on the right.
        // The list's rows fill most of its viewport, each with its white room text.
        Assert.True(s.Count(30, 290, 295, 390, RowBlue) > 60000, "no room rows on the left");
        Assert.True(s.Count(30, 290, 200, 390, White) > 1500, "no room texts");
        Assert.True(s.Count(1000, 320, 250, 65, Orange) > 12000, "no shop button on the right");
        // "已购买: neigou_jb_1" below the button, only after the purchase was delivered.
        Assert.True(s.Count(890, 400, 370, 60, Receipt) > 300, "no bought item shown");
    }
}
