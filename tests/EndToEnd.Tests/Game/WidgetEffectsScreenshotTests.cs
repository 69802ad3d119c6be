/*
 * Checks text effects and panel layering on the widgets page by counting pixels of chosen colours
 * in one shared screenshot. The label tests look for colours that must appear and colours that
 * must not, within the label's region. The layering tests use spots where panels overlap, so the
 * colour found there tells which was drawn last. The regions are fixed window pixels and must
 * follow the demo's layout.
 */
namespace EndToEnd.Tests.Game;

/// <summary>Runs the widgets page under xvfb and checks the mesh-effect labels and the layered panels in their regions.</summary>
public sealed class WidgetEffectsScreenshotTests : IClassFixture<WidgetEffectsScreenshotTests.Shot>
{
    // Mirrors KoGame.WidgetEffectsDemo (window pixels from the top-left at 1280x720).
    private static readonly (int X, int Y, int W, int H) GreyOutlined = (40, 300, 400, 70);
    private static readonly (int X, int Y, int W, int H) GradientLabel = (40, 400, 400, 80);
    private static readonly (int X, int Y, int W, int H) Overlap = (850, 410, 80, 60);
    /// <summary>
    /// Two strips of equal size, one where the spark lies over its own card and one where the front
    /// panel covers it.
    /// </summary>
    private static readonly (int X, int Y, int W, int H) SparkOverBackCard = (802, 412, 16, 36);
    private static readonly (int X, int Y, int W, int H) SparkUnderFrontPanel = (822, 412, 16, 36);

    public sealed class Shot() : GameScreenshot(30, "--scene", "widgets");

    private readonly Shot _shot;

    public WidgetEffectsScreenshotTests(Shot shot) => _shot = shot;

    private int Count((int X, int Y, int W, int H) r, Func<int, int, int, bool> test) => _shot.Count(r.X, r.Y, r.W, r.H, test);

    /// <summary>
    /// Takes the spread between the strongest and weakest channel, so greys of any brightness fail:
    /// (200, 190, 185) spreads 15, (200, 120, 90) spreads 110.
    /// </summary>
    private static bool Colourful(int r, int g, int b) => Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 40;

    [Fact]
    public void The_greyed_text_mesh_label_keeps_its_outline_and_loses_its_colour()
    {
        Assert.Equal(0, Count(GreyOutlined, Colourful));
        Assert.True(Count(GreyOutlined, (r, g, b) => r > 235 && g > 235 && b > 235) > 400, "white outline");
        Assert.True(Count(GreyOutlined, (r, g, b) => r is > 90 and < 200 && Math.Abs(r - g) < 12 && Math.Abs(g - b) < 12) > 400, "grey letters");
    }

    [Fact]
    public void The_gradient_label_runs_from_red_at_the_bottom_to_yellow_at_the_top()
    {
        var (x, y, w, h) = GradientLabel;
        // The region is 80 high: the top half is rows 400 to 439, the bottom half 440 to 479, and
        // the last quarter starts at 460. The orange between, with green from 110 to 160, counts
        // as neither red nor yellow.
        int yellowTop = _shot.Count(x, y, w, h / 2, (r, g, b) => r > 200 && g > 160 && b < 110);
        int redBottom = _shot.Count(x, y + h / 2, w, h / 2, (r, g, b) => r > 180 && g < 110 && b < 90);
        int yellowBottom = _shot.Count(x, y + h * 3 / 4, w, h / 4, (r, g, b) => r > 200 && g > 190 && b < 110);
        Assert.True(yellowTop > 150, $"yellow at the top: {yellowTop}");
        Assert.True(redBottom > 150, $"red at the bottom: {redBottom}");
        Assert.True(yellowBottom < 20, $"yellow at the bottom: {yellowBottom}");
        // The spread glyphs reach past where the plain word ends (about 213 pixels at this size).
        Assert.True(_shot.Count(x + 225, y, 40, h, Colourful) > 50);
    }

    [Fact]
    public void The_panel_with_the_higher_base_draws_over_the_other()
    {
        int yellow = Count(Overlap, (r, g, b) => r > 200 && g > 180 && b < 100);
        // At least 95 percent of 80 x 60 = 4800 pixels, so more than 4560, which leaves room for
        // edges.
        Assert.True(yellow > Overlap.W * Overlap.H * 95 / 100, $"yellow pixels: {yellow}");
    }

    /// <summary>
    /// Both strips are needed: the first proves the spark is drawn after its card, the second that
    /// the front panel is drawn after the spark.
    /// </summary>
    [Fact]
    public void The_back_panels_spark_draws_over_its_card_and_under_the_front_panel()
    {
        static bool Magenta(int r, int g, int b) => r > 200 && g < 110 && b > 170;
        int over = Count(SparkOverBackCard, Magenta);
        Assert.True(over > SparkOverBackCard.W * SparkOverBackCard.H * 90 / 100, $"magenta over the back card: {over}");
        Assert.Equal(0, Count(SparkUnderFrontPanel, Magenta));
    }
}
