namespace EndToEnd.Tests.Game;

/// <summary>
/// Runs the lists page of the UI demo twice under xvfb, once untouched and once with the wheel turned
/// over the vertical list and the grid, and compares the lists' regions of the two screenshots.
/// </summary>
public sealed class ListsSceneScreenshotTests : IClassFixture<ListsSceneScreenshotTests.Untouched>, IClassFixture<ListsSceneScreenshotTests.Wheeled>
{
    // Mirrors KoGame.ListsScene (window pixels from the top-left at 1280x720).
    private static readonly (int X, int Y, int W, int H) VerticalList = (40, 90, 420, 560);
    private static readonly (int X, int Y, int W, int H) Grid = (500, 90, 740, 260);

    public sealed class Untouched() : GameScreenshot(40, "--scene", "lists");

    public sealed class Wheeled() : GameScreenshot(40, "--scene", "lists", "--input-script", WriteScript());

    private static string WriteScript()
    {
        string path = Path.Combine(Path.GetTempPath(), "ko-lists-script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllLines(path,
        [
            "# a burst of wheel turns down the vertical list, then on along the grid",
            "6 wheel 250 400 -4", "7 wheel 250 400 -4", "8 wheel 250 400 -4", "9 wheel 250 400 -4",
            "12 wheel 900 220 4", "13 wheel 900 220 4", "14 wheel 900 220 4",
        ]);
        return path;
    }

    private readonly Untouched _before;
    private readonly Wheeled _after;

    public ListsSceneScreenshotTests(Untouched before, Wheeled after)
    {
        _before = before;
        _after = after;
    }

    private static int Differing(GameScreenshot a, GameScreenshot b, (int X, int Y, int W, int H) r)
    {
        ReadOnlySpan<byte> pa = a.Picture.GetRawTextureData(), pb = b.Picture.GetRawTextureData();
        int n = 0;
        for (int row = r.Y; row < r.Y + r.H; row++)
            for (int col = r.X; col < r.X + r.W; col++)
            {
                int i = (row * a.Picture.Width + col) * 4;
                if (Math.Abs(pa[i] - pb[i]) + Math.Abs(pa[i + 1] - pb[i + 1]) + Math.Abs(pa[i + 2] - pb[i + 2]) > 30) n++;
            }
        return n;
    }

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
    public void After_the_wheel_the_lists_show_other_items_and_the_rest_of_the_screen_is_unchanged()
    {
        Assert.True(Differing(_before, _after, VerticalList) > 5000);
        Assert.True(Differing(_before, _after, Grid) > 5000);
        Assert.Equal(0, Differing(_before, _after, (40, 680, 1200, 40)));
        // The first picture shows the list's top rows: their light colour fills most of the list.
        Assert.True(_before.Count(VerticalList.X, VerticalList.Y, VerticalList.W, VerticalList.H, (r, g, b) => b > 180 && r > 120) > 150_000);
    }
}
