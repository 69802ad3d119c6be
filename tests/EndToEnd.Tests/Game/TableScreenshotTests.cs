namespace EndToEnd.Tests.Game;

/// <summary>
/// Runs the table demo under xvfb and looks for each part in its region: the cloth, the hand, the walls'
/// backs, the countdown on the centre panel and the turn indicator.
/// </summary>
public sealed class TableScreenshotTests : IClassFixture<TableScreenshotTests.Shot>
{
    // Window pixels from the top-left at 1280x720, under the player camera's start above the near side and
    // the hand's overlay camera.
    private static readonly (int X, int Y, int W, int H) Cloth = (590, 425, 110, 40);
    private static readonly (int X, int Y, int W, int H) Hand = (230, 540, 820, 50);
    private static readonly (int X, int Y, int W, int H) NorthWall = (495, 228, 290, 28);
    private static readonly (int X, int Y, int W, int H) WestWall = (400, 250, 80, 230);
    private static readonly (int X, int Y, int W, int H) Countdown = (605, 335, 70, 40);
    private static readonly (int X, int Y, int W, int H) Indicator = (605, 401, 70, 6);
    private static readonly (int X, int Y, int W, int H) Frame = (240, 615, 800, 25);

    public sealed class Shot() : GameScreenshot(60, "--scene", "table");

    private readonly Shot _shot;

    public TableScreenshotTests(Shot shot) => _shot = shot;

    private int Count((int X, int Y, int W, int H) r, Func<int, int, int, bool> test) => _shot.Count(r.X, r.Y, r.W, r.H, test);

    private static int Area((int X, int Y, int W, int H) r) => r.W * r.H;

    [Fact]
    public void The_table_logs_no_errors()
    {
        Assert.DoesNotContain("[Error]", _shot.Output);
        Assert.DoesNotContain("[Exception]", _shot.Output);
    }

    [Theory]
    [InlineData("cloth")]
    [InlineData("hand")]
    [InlineData("north wall")]
    [InlineData("west wall")]
    [InlineData("countdown")]
    [InlineData("indicator")]
    [InlineData("frame")]
    public void Each_part_of_the_table_shows_in_its_colour(string what)
    {
        var (region, test, share) = what switch
        {
            "cloth" => (Cloth, (Func<int, int, int, bool>)((r, g, b) => g > r + 40 && g > b + 10), 0.9),
            // Ivory tile bodies and faces.
            "hand" => (Hand, (r, g, b) => r > 170 && g > 160 && b > 130 && r - b < 70, 0.5),
            // Face down: the blue backs.
            "north wall" => (NorthWall, (r, g, b) => b > r + 60 && b > 150, 0.3),
            "west wall" => (WestWall, (r, g, b) => b > r + 60 && b > 150, 0.15),
            // Orange digits on the dark panel.
            "countdown" => (Countdown, (r, g, b) => r > 180 && g > 80 && g < 200 && b < 80, 0.05),
            "indicator" => (Indicator, (r, g, b) => r > 200 && g > 160 && b < 90, 0.3),
            _ => (Frame, (r, g, b) => r > g + 30 && g > b + 10 && r > 90, 0.6),
        };
        int n = Count(region, test);
        Assert.True(n >= Area(region) * share, $"{what}: only {n} of {Area(region)} pixels");
    }
}
