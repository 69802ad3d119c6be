/*
 * Checks how the error console is drawn by counting red, light and dark pixels in rectangles of
 * one screenshot. The game runs once, as a class fixture shared by all the tests, and each test
 * picks a rectangle and a colour predicate and passes them through Count. The rectangles are
 * window pixels from the top-left and follow the console's layout, so they must move with it.
 */
namespace EndToEnd.Tests.Game;

/// <summary>
/// Runs the game with the error console over the scene under xvfb and looks at its screenshot: the red
/// window at the top left, its title "错误" and the buttons "全部取消" and "继续" drawn in text.
/// </summary>
public sealed class ErrorConsoleScreenshotTests : IClassFixture<ErrorConsoleScreenshotTests.Shot>
{
    public sealed class Shot() : GameScreenshot(20, "--demo", "--demo-error-console");

    private readonly Shot _shot;

    public ErrorConsoleScreenshotTests(Shot shot) => _shot = shot;

    /// <summary>
    /// Needs red above 150, so the button background tested below, with red under 120, can never
    /// count as window red.
    /// </summary>
    private static bool IsRed(int r, int g, int b) => r > 150 && g < 40 && b < 40;

    private static bool IsLight(int r, int g, int b) => r > 150 && g > 150 && b > 150;

    [Fact]
    public void The_window_is_red_at_the_top_left_and_the_rest_of_the_screen_is_not()
    {
        // 320 * 40 = 12800 pixels, so about a fifth may be something other than red, such as text
        // or buttons.
        Assert.True(Count(0, 360, 320, 40, IsRed) > 10000, "the window's lower band is not red");
        Assert.True(Count(536, 20, 14, 340, IsRed) > 3000, "the window's right edge is not red");
        // This rectangle starts at x 560, ten pixels right of the edge strip, which ends at 550.
        // Zero red here shows that the window stops in between.
        Assert.Equal(0, Count(560, 0, 300, 200, IsRed));
    }

    [Theory]
    [InlineData("title 错误", 245, 2, 60, 16, 20)]
    [InlineData("button 全部取消", 340, 368, 80, 22, 60)]
    [InlineData("button 继续", 450, 368, 80, 22, 30)]
    [InlineData("report text", 15, 22, 300, 40, 200)]
    public void Texts_show_in_light_pixels(string what, int x, int y, int w, int h, int minPixels)
    {
        int light = Count(x, y, w, h, IsLight);
        Assert.True(light >= minPixels, $"{what}: only {light} light pixels");
    }

    [Fact]
    public void The_buttons_are_darker_than_the_window()
    {
        // 96 * 26 = 2496 pixels, of which over 1000 must be dark; the light label takes some of
        // the rest.
        int dark = Count(332, 366, 96, 26, (r, g, b) => r < 120 && g < 40 && b < 40);
        Assert.True(dark > 1000, $"only {dark} dark pixels in the first button");
    }

    [Fact]
    public void The_run_logs_no_errors()
    {
        Assert.DoesNotContain("[Error]", _shot.Output);
        Assert.DoesNotContain("[Exception]", _shot.Output);
        Assert.DoesNotContain("Failed to package character", _shot.Output);
    }

    private int Count(int x, int y, int w, int h, Func<int, int, int, bool> test) => _shot.Count(x, y, w, h, test);
}
