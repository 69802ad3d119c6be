namespace EndToEnd.Tests.Game;

/// <summary>Runs the widgets page of the UI demo under xvfb and checks each widget in its region.</summary>
public sealed class UiWidgetsScreenshotTests : IClassFixture<UiWidgetsScreenshotTests.Shot>
{
    // Mirrors KoGame.UiScene's widgets page (window pixels from the top-left at 1280x720).
    private static readonly (int X, int Y, int W, int H) GreyImage = (40, 100, 160, 160);
    private static readonly (int X, int Y, int W, int H) TintedImage = (240, 100, 160, 160);
    private static readonly (int X, int Y, int W, int H) ShapedArabic = (440, 100, 400, 60);

    public sealed class Shot() : GameScreenshot(30, "--scene", "widgets");

    private readonly Shot _shot;

    public UiWidgetsScreenshotTests(Shot shot) => _shot = shot;

    private int Count((int X, int Y, int W, int H) r, Func<int, int, int, bool> test) => _shot.Count(r.X, r.Y, r.W, r.H, test);

    private static bool Colourful(int r, int g, int b) => Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 40;

    [Fact]
    public void The_page_logs_no_errors()
    {
        Assert.DoesNotContain("[Error]", _shot.Output);
        Assert.DoesNotContain("[Exception]", _shot.Output);
    }

    [Fact]
    public void The_grey_image_shows_its_picture_without_colour()
    {
        Assert.Equal(0, Count(GreyImage, Colourful));
        // The blue centre (120 x 120) turned mid grey, the white frame stayed white.
        Assert.True(Count(GreyImage, (r, g, b) => r is > 60 and < 160 && Math.Abs(r - b) < 12) > 120 * 120 * 9 / 10);
        Assert.True(Count(GreyImage, (r, g, b) => r > 240 && g > 240 && b > 240) > 9000);
    }

    [Fact]
    public void The_tinted_image_shows_its_frame_in_the_tint()
    {
        Assert.True(Count(TintedImage, (r, g, b) => g > r + 100 && g > b + 80) > 9000);
        Assert.Equal(0, Count(TintedImage, (r, g, b) => r > 240 && g > 240 && b > 240));
        Assert.Equal(0, Count(TintedImage, (r, g, b) => b > g + 60));
    }

    [Fact]
    public void The_shaped_Arabic_label_is_drawn()
    {
        Assert.True(Count(ShapedArabic, (r, g, b) => g > 150 && g > r + 40) > 300);
    }
}
