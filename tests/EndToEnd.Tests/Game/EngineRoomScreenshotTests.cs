namespace EndToEnd.Tests.Game;

/// <summary>
/// Runs the engine room under xvfb twice, in colour and with its grey pass on, and looks for the floor,
/// the walking capsule and the top camera's picture on the screen in the room.
/// </summary>
public sealed class EngineRoomScreenshotTests : IClassFixture<EngineRoomScreenshotTests.Colour>, IClassFixture<EngineRoomScreenshotTests.Grey>
{
    public sealed class Colour() : GameScreenshot(30, "--scene", "engine");

    /// <summary>The grey pass switched on by G, pressed by an input script at frame 5.</summary>
    public sealed class Grey() : GameScreenshot(30, "--scene", "engine", "--input-script", Path.Combine(AppContext.BaseDirectory, "Game", "grey-on-g.keys"));

    // Window pixels from the top-left at 1280x720: the floor's middle, the screen on the back wall.
    private const int FloorX = 300, FloorY = 420, FloorW = 680, FloorH = 160;
    private const int ScreenX = 540, ScreenY = 130, ScreenW = 200, ScreenH = 120;

    private readonly Colour _colour;
    private readonly Grey _grey;

    public EngineRoomScreenshotTests(Colour colour, Grey grey)
    {
        _colour = colour;
        _grey = grey;
    }

    [Fact]
    public void The_runs_log_no_errors()
    {
        GameScreenshot.AssertNoErrors(_colour, _grey);
    }

    [Theory]
    [InlineData("floor", FloorX, FloorY, FloorW, FloorH, 50000)]
    [InlineData("capsule", 0, 0, 1280, 720, 1500)]
    [InlineData("top view on the screen", ScreenX, ScreenY, ScreenW, ScreenH, 2000)]
    public void Each_part_of_the_room_shows_in_its_colour(string what, int x, int y, int w, int h, int minPixels)
    {
        Func<int, int, int, bool> test = what switch
        {
            "floor" => static (r, g, b) => b > r + 40 && b > 120,
            "capsule" => static (r, g, b) => r > 150 && b > 110 && g < 90,
            _ => static (r, g, b) => g > 90 && g > r + 40 && g > b + 40,
        };
        int n = _colour.Count(x, y, w, h, test);
        Assert.True(n >= minPixels, $"{what}: only {n} pixels");
    }

    [Fact]
    public void The_grey_pass_leaves_no_colour_but_keeps_the_picture()
    {
        static bool Coloured(int r, int g, int b) => Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 12;
        int colouredBefore = _colour.Count(0, 0, 1280, 720, Coloured);
        int colouredAfter = _grey.Count(0, 0, 1280, 720, Coloured);
        Assert.True(colouredBefore > 200000, $"only {colouredBefore} coloured pixels without the grey pass");
        Assert.True(colouredAfter < 50, $"{colouredAfter} coloured pixels under the grey pass");
        // The floor is still drawn, lit and distinct from the dark clear colour.
        int lit = _grey.Count(FloorX, FloorY, FloorW, FloorH, static (r, g, b) => r > 70);
        Assert.True(lit > 50000, $"only {lit} lit floor pixels under the grey pass");
    }
}
