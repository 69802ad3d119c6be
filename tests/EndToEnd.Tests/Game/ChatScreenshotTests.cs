namespace EndToEnd.Tests.Game;

/// <summary>
/// The lobby's chat panel in the real game against the local servers: C opens it, a text with a face
/// and a link is shown broken into lines, and a voice message is recorded, uploaded, fetched and played.
/// </summary>
public sealed class ChatScreenshotTests : IClassFixture<ChatScreenshotTests.Run>
{
    private readonly Run _run;

    public ChatScreenshotTests(Run run) => _run = run;

    public sealed class Run() : LauncherRun("chat", 1100, folder =>
    {
        string keys = Path.Combine(folder, "chat.keys");
        File.WriteAllText(keys, "700 key C\n");
        return ["--input-script", keys];
    });

    [Theory]
    [InlineData("[chat] chat panel shown")]
    [InlineData("[chat] message shown: 2 lines, 1 links")]
    [InlineData("[chat] chat voice message uploaded: http://127.0.0.1:")]
    [InlineData("[chat] chat voice message played:")]
    public void The_log_shows_the_message_and_the_voice_round_trip(string line) =>
        Assert.True(_run.Screen.Output.Contains(line, StringComparison.Ordinal), "missing \"" + line + "\" in:\n" + _run.Screen.Output);

    [Fact]
    public void No_script_error_or_exception_is_logged() => Assert.Empty(_run.ScriptErrors());

    [Fact]
    public void The_panel_shows_its_title_and_the_broken_message_beside_the_lobby()
    {
        var s = _run.Screen;
        static bool Dark(int r, int g, int b) => r < 30 && g < 35 && b < 45;
        static bool Gold(int r, int g, int b) => r > 200 && g > 160 && b < 140;
        static bool Light(int r, int g, int b) => r > 160 && g > 160 && b > 140;
        // The panel: 440x300, 20 px from the right and bottom edges; the message takes two lines.
        Assert.True(s.Count(830, 520, 420, 120, Dark) > 40000, "no dark chat panel");
        Assert.True(s.Count(830, 404, 120, 30, Gold) > 60, "no gold chat title");
        Assert.True(s.Count(830, 440, 420, 24, Light) > 200, "no first message line");
        Assert.True(s.Count(830, 464, 420, 24, Light) > 100, "no second message line");
        // The lobby's status line beside it stays in sight.
        Assert.True(s.Count(460, 440, 340, 45, Light) > 400, "the panel covers the lobby's status line");
    }
}
