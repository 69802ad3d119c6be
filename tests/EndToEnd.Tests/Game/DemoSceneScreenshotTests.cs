namespace EndToEnd.Tests.Game;

/// <summary>
/// Runs the game for a few frames under xvfb and looks at its screenshot: the box and every label
/// must show where the demo scene puts them, and empty places must stay background.
/// </summary>
public sealed class DemoSceneScreenshotTests : IClassFixture<DemoSceneScreenshotTests.Shot>
{
    // Mirrors KoGame.DemoScene (window pixels from the top-left at 1280x720).
    private static readonly (int R, int G, int B) Background = (20, 26, 41);

    public sealed class Shot() : GameScreenshot(20, "--demo", "--server", "http://127.0.0.1:1/", "--unknown-option");

    private readonly Shot _shot;

    public DemoSceneScreenshotTests(Shot shot) => _shot = shot;

    [Fact]
    public void Screenshot_has_the_window_size()
    {
        Assert.Equal((1280, 720), (_shot.Picture.Width, _shot.Picture.Height));
    }

    [Fact]
    public void The_run_logs_no_errors()
    {
        Assert.DoesNotContain("[Error]", _shot.Output);
        Assert.DoesNotContain("[Exception]", _shot.Output);
    }

    [Fact]
    public void Multisampling_is_off_under_the_software_renderer_and_the_log_says_why()
    {
        Assert.Contains("multisampling off: software renderer 'llvmpipe", _shot.Output);
    }

    [Theory]
    [InlineData("box", 500, 260, 280, 280, 20000)]
    [InlineData("ui image", 40, 500, 200, 180, 30000)]
    [InlineData("english label", 40, 30, 560, 70, 400)]
    [InlineData("chinese label", 40, 110, 560, 70, 400)]
    [InlineData("arabic label", 680, 30, 560, 80, 400)]
    public void Drawn_things_differ_from_the_background(string what, int x, int y, int w, int h, int minPixels)
    {
        int differing = CountDiffering(x, y, w, h);
        Assert.True(differing >= minPixels, $"{what}: only {differing} pixels differ from the background");
    }

    [Theory]
    [InlineData("english label", 40, 30, 560, 70, 255, 255, 255)]
    [InlineData("chinese label", 40, 110, 560, 70, 255, 217, 77)]
    [InlineData("arabic label", 680, 30, 560, 80, 128, 242, 153)]
    public void Each_label_shows_in_its_own_colour(string what, int x, int y, int w, int h, int r, int g, int b)
    {
        int matching = Count(x, y, w, h, (pr, pg, pb) => Math.Abs(pr - r) + Math.Abs(pg - g) + Math.Abs(pb - b) < 60);
        Assert.True(matching >= 150, $"{what}: only {matching} pixels in the label colour");
    }

    [Fact]
    public void Render_texture_view_shows_the_scene_from_above()
    {
        // The overhead camera's picture sits at (1040, 500), 200x180, cleared to (38, 89, 51).
        int cleared = Count(1040, 500, 200, 180, (r, g, b) => Near(r, g, b, 38, 89, 51, 20));
        int box = Count(1040, 500, 200, 180, IsOrange);
        int ballTopRight = Count(1140, 500, 100, 90, IsCyan), ballBottomRight = Count(1140, 590, 100, 90, IsCyan);
        Assert.True(cleared > 10000, $"only {cleared} pixels of the render texture's clear colour");
        Assert.True(box > 1000, $"only {box} box pixels in the render texture view");
        // +Z (where the ball is) must be up and +X right: a flipped texture would move the ball down.
        Assert.True(ballTopRight > 200 && ballBottomRight == 0, $"ball pixels: top right {ballTopRight}, bottom right {ballBottomRight}");
    }

    [Fact]
    public void The_box_is_lit()
    {
        // Lit faces are bright orange; an unlit box would show only the dark ambient shade.
        int bright = Count(500, 260, 280, 280, (r, g, b) => r > 200 && g > 100 && b < 80);
        Assert.True(bright > 5000, $"only {bright} brightly lit box pixels");
    }

    private static bool Near(int r, int g, int b, int er, int eg, int eb, int tolerance) =>
        Math.Abs(r - er) + Math.Abs(g - eg) + Math.Abs(b - eb) < tolerance;

    private static bool IsOrange(int r, int g, int b) => r > 150 && g > 60 && g < 190 && b < 80;

    private static bool IsCyan(int r, int g, int b) => b > 150 && g > 120 && r < 150;

    [Fact]
    public void Right_to_left_label_is_right_aligned()
    {
        int left = CountDiffering(680, 30, 250, 80), right = CountDiffering(990, 30, 250, 80);
        Assert.True(right > 300 && left == 0, $"arabic label pixels: left half {left}, right half {right}");
    }

    [Theory]
    [InlineData(300, 600, 300, 100)]
    [InlineData(860, 420, 160, 60)]
    [InlineData(40, 200, 300, 250)]
    public void Empty_places_stay_background(int x, int y, int w, int h)
    {
        Assert.Equal(0, CountDiffering(x, y, w, h));
    }

    private int CountDiffering(int x, int y, int w, int h) =>
        Count(x, y, w, h, (r, g, b) => Math.Abs(r - Background.R) + Math.Abs(g - Background.G) + Math.Abs(b - Background.B) > 30);

    private int Count(int x, int y, int w, int h, Func<int, int, int, bool> test) => _shot.Count(x, y, w, h, test);
}
