namespace EndToEnd.Tests.Game;

/// <summary>
/// The table under xvfb twice at frame 58: as it is, and with F pressed at frame 50, while the camera
/// fades out through its fade shader.
/// </summary>
public sealed class TableFadeScreenshotTests : IClassFixture<TableFadeScreenshotTests.Plain>, IClassFixture<TableFadeScreenshotTests.Fading>
{
    public sealed class Plain() : GameScreenshot(58, "--scene", "table");

    public sealed class Fading() : GameScreenshot(58, "--scene", "table", "--input-script", Path.Combine(AppContext.BaseDirectory, "Game", "fade-on-f.keys"));

    // The cloth in the middle of the table, window pixels from the top-left at 1280x720.
    private const int ClothX = 520, ClothY = 380, ClothW = 240, ClothH = 80;

    private readonly Plain _plain;
    private readonly Fading _fading;

    public TableFadeScreenshotTests(Plain plain, Fading fading)
    {
        _plain = plain;
        _fading = fading;
    }

    private static double Brightness(GameScreenshot shot)
    {
        long sum = 0;
        shot.Count(ClothX, ClothY, ClothW, ClothH, (r, g, b) =>
        {
            sum += r + g + b;
            return true;
        });
        return sum / (double)(ClothW * ClothH);
    }

    [Fact]
    public void The_picture_is_darker_during_the_fade_and_nothing_is_logged_as_an_error()
    {
        foreach (var output in new[] { _plain.Output, _fading.Output })
        {
            Assert.DoesNotContain("[Error]", output);
            Assert.DoesNotContain("[Exception]", output);
        }
        double plain = Brightness(_plain), fading = Brightness(_fading);
        Assert.True(plain > 60, $"the cloth shows in the plain picture ({plain:F0})");
        Assert.True(fading < plain * 0.85, $"fading {fading:F0} against {plain:F0}");
    }
}
