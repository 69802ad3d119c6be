namespace EndToEnd.Tests.Game;

/// <summary>
/// Runs the UI demo under xvfb untouched and with a click on its direction button, which sends the
/// scripts' right-to-left event: the marked panel then stands on the other side.
/// </summary>
public sealed class UiDirectionScreenshotTests : IClassFixture<UiDirectionScreenshotTests.Untouched>, IClassFixture<UiDirectionScreenshotTests.Clicked>
{
    // Mirrors KoGame.UiAnimationDemo (window pixels from the top-left at 1280x720).
    private static readonly (int X, int Y, int W, int H) PanelLeft = (430, 590, 160, 44);
    private static readonly (int X, int Y, int W, int H) PanelRight = (810, 590, 160, 44);

    public sealed class Untouched() : GameScreenshot(40, "--scene", "ui");

    public sealed class Clicked() : GameScreenshot(40, "--scene", "ui", "--input-script", WriteScript());

    private static string WriteScript()
    {
        string path = Path.Combine(Path.GetTempPath(), "ko-ui-direction-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllLines(path, ["# press the direction button", "10 down 730 478", "12 up"]);
        return path;
    }

    private readonly Untouched _before;
    private readonly Clicked _after;

    public UiDirectionScreenshotTests(Untouched before, Clicked after)
    {
        _before = before;
        _after = after;
    }

    private static bool Marked(int r, int g, int b) => Math.Abs(r - 217) + Math.Abs(g - 64) + Math.Abs(b - 166) < 40;

    private static int Count(GameScreenshot shot, (int X, int Y, int W, int H) r) => shot.Count(r.X, r.Y, r.W, r.H, Marked);

    [Fact]
    public void The_direction_button_moves_the_marked_panel_to_the_other_side()
    {
        const int area = 160 * 44;
        Assert.True(Count(_before, PanelLeft) > area / 2, "panel not on the left at start");
        Assert.Equal(0, Count(_before, PanelRight));
        Assert.Equal(0, Count(_after, PanelLeft));
        Assert.True(Count(_after, PanelRight) > area / 2, "panel not on the right after the click");
        Assert.DoesNotContain("[Error]", _after.Output);
        Assert.DoesNotContain("[Exception]", _after.Output);
    }
}
