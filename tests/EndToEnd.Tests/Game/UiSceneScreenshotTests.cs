/*
 * Compares two runs of the UI scene, one left alone and one fed a script of timed pointer and key
 * events. Both are class fixtures, so the tests share one screenshot of each run. The tests count
 * pixels of a given colour in fixed window regions: the untouched run shows that the colour is
 * missing or rare at first, and the driven run that the input brought it there. Moving a control
 * in the scene means moving its region and its script coordinates together.
 */
namespace EndToEnd.Tests.Game;

/// <summary>
/// Runs the UI controls demo twice under xvfb, once untouched and once driven by an input script that
/// checks the toggle, drags the slider and types into the input field, and compares the screenshots.
/// </summary>
public sealed class UiSceneScreenshotTests : IClassFixture<UiSceneScreenshotTests.Untouched>, IClassFixture<UiSceneScreenshotTests.Driven>
{
    // Mirrors KoGame.UiScene (window pixels from the top-left at 1280x720): toggle, slider, input field.
    private static readonly (int X, int Y, int W, int H) CheckMark = (46, 206, 24, 24);
    private static readonly (int X, int Y, int W, int H) SliderBar = (40, 270, 300, 24);
    private static readonly (int X, int Y, int W, int H) InputText = (50, 412, 280, 36);

    public sealed class Untouched() : GameScreenshot(40, "--scene", "ui");

    public sealed class Driven() : GameScreenshot(40, "--scene", "ui", "--input-script", WriteScript());

    /// <summary>
    /// Evaluated as a base constructor argument, so the script is on disk before the GameScreenshot
    /// constructor runs. The GUID keeps runs from sharing a file.
    /// </summary>
    private static string WriteScript()
    {
        string path = Path.Combine(Path.GetTempPath(), "ko-ui-script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllLines(path,
        [
            "# check the toggle, drag the slider to 0.87, type into the field and end the edit",
            "5 down 58 218", "7 up",
            "10 down 100 282", "12 move 200 282", "13 move 300 282", "15 up",
            "18 down 190 430", "20 up", "24 type hello", "28 key Return",
        ]);
        return path;
    }

    private readonly Untouched _before;
    private readonly Driven _after;

    public UiSceneScreenshotTests(Untouched before, Driven after)
    {
        _before = before;
        _after = after;
    }

    /// <summary>
    /// Adds up the distances of the three channels from the accent colour, so small shifts from
    /// blending at edges still count.
    /// </summary>
    private static bool Accent(int r, int g, int b) => Math.Abs(r - 77) + Math.Abs(g - 166) + Math.Abs(b - 242) < 60;
    private static bool Ink(int r, int g, int b) => r < 120 && g < 120 && b < 120;

    private static int Count(GameScreenshot shot, (int X, int Y, int W, int H) r, Func<int, int, int, bool> test) =>
        shot.Count(r.X, r.Y, r.W, r.H, test);

    [Fact]
    public void The_runs_log_no_errors()
    {
        foreach (var shot in new GameScreenshot[] { _before, _after })
        {
            Assert.DoesNotContain("[Error]", shot.Output);
            Assert.DoesNotContain("[Exception]", shot.Output);
        }
    }

    [Fact]
    public void The_toggle_shows_checked_only_after_the_click()
    {
        Assert.Equal(0, Count(_before, CheckMark, Accent));
        Assert.True(Count(_after, CheckMark, Accent) > 400);
    }

    /// <summary>
    /// The drag ends at x 300, which is 260 pixels into a bar that starts at 40: 260 / 300 = 0.867.
    /// A full fill is 260 x 24 = 6240 pixels, inside the accepted 5280 to 6480.
    /// </summary>
    [Fact]
    public void The_slider_fill_follows_the_drag()
    {
        Assert.True(Count(_before, SliderBar, Accent) < 50);
        // Filled to 0.87 of 300 pixels, 24 high.
        Assert.InRange(Count(_after, SliderBar, Accent), 240 * 22, 270 * 24);
    }

    [Fact]
    public void The_typed_text_shows_in_the_field()
    {
        Assert.Equal(0, Count(_before, InputText, Ink));
        Assert.True(Count(_after, InputText, Ink) > 60);
    }
}
