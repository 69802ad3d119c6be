/*
 * Compares two screenshots of the lists page, one left alone and one driven by an input script, to
 * show that wheel, sort, swipe and direction button each change their own region. Both runs are
 * class fixtures, so the game starts twice for the whole class and the tests only read pixels.
 * WriteScript makes the input file while the second fixture is being constructed, before its game
 * starts. The rectangles, the script's coordinates and the expected colours all follow the scene's
 * layout and must change together with it.
 */
namespace EndToEnd.Tests.Game;

/// <summary>
/// Runs the lists page of the UI demo twice under xvfb, once untouched and once with the wheel turned
/// over the vertical list and the grid, the sort button pressed, the pager swiped and the direction
/// button pressed, and compares the regions of the two screenshots.
/// </summary>
public sealed class ListsSceneScreenshotTests : IClassFixture<ListsSceneScreenshotTests.Untouched>, IClassFixture<ListsSceneScreenshotTests.Wheeled>
{
    // Mirrors KoGame.ListsScene and KoGame.SortAndPageDemo (window pixels from the top-left at 1280x720).
    private static readonly (int X, int Y, int W, int H) VerticalList = (40, 90, 420, 560);
    private static readonly (int X, int Y, int W, int H) Grid = (500, 90, 740, 260);
    private static readonly (int X, int Y, int W, int H) Sort = (500, 420, 340, 230);
    private static readonly (int X, int Y, int W, int H) Pager = (860, 420, 360, 230);
    private static readonly (int X, int Y, int W, int H) PanelLeft = (900, 23, 160, 44);
    /// <summary>
    /// Mirrors PanelLeft about x = 1070: the left place spans 900 to 1060, the right one 1080 to
    /// 1240.
    /// </summary>
    private static readonly (int X, int Y, int W, int H) PanelRight = (1080, 23, 160, 44);

    /// <summary>
    /// Both runs use the same length, so differences come from the input and not from the time of
    /// the picture. The script ends at frame 32, which leaves 38 frames for the lists and the pager
    /// to settle.
    /// </summary>
    private const int Frames = 70;

    public sealed class Untouched() : GameScreenshot(Frames, "--scene", "lists");

    public sealed class Wheeled() : GameScreenshot(Frames, "--scene", "lists", "--input-script", WriteScript());

    private static string WriteScript()
    {
        // The name is unique, so test runs going on at the same time cannot overwrite each other's
        // script.
        string path = Path.Combine(Path.GetTempPath(), "ko-lists-script-" + Guid.NewGuid().ToString("N") + ".txt");
        // Lines with the same purpose sit in consecutive frames, so the wheel turns act as one
        // burst and the swipe as one steady drag: it goes from x 1100 to 930, or 170 pixels to the
        // left on a pager 360 wide.
        File.WriteAllLines(path,
        [
            "# a burst of wheel turns down the vertical list, then on along the grid",
            "6 wheel 250 400 -4", "7 wheel 250 400 -4", "8 wheel 250 400 -4", "9 wheel 250 400 -4",
            "12 wheel 900 220 4", "13 wheel 900 220 4", "14 wheel 900 220 4",
            "# re-sort the ranking by name",
            "16 down 600 390", "17 up",
            "# swipe the pager a page on; it snaps within half a second",
            "20 down 1100 530", "21 move 1080 530", "22 move 1040 530", "23 move 1000 530", "24 move 960 530", "25 move 930 530", "26 up",
            "# the direction button sends the right-to-left event",
            "30 down 810 45", "32 up",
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

    /// <summary>
    /// Counts the pixels whose red, green and blue differences add up to more than 30, so slight
    /// differences in shading are let through. Alpha is ignored. The index uses the first picture's
    /// width for both, so the two must have the same size.
    /// </summary>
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

    private static int Count(GameScreenshot shot, (int X, int Y, int W, int H) r, Func<int, int, int, bool> test) =>
        shot.Count(r.X, r.Y, r.W, r.H, test);

    /// <summary>
    /// The three differences are added, not tested one by one: an offset of 13 in each channel
    /// gives 39 and still matches, 14 in each gives 42 and does not.
    /// </summary>
    private static Func<int, int, int, bool> Near(int r, int g, int b) =>
        (pr, pg, pb) => Math.Abs(pr - r) + Math.Abs(pg - g) + Math.Abs(pb - b) < 40;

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
        // The strip at the bottom, rows 680 to 719, lies below all the lists and serves as a
        // control: nothing the script does may reach it.
        Assert.Equal(0, Differing(_before, _after, (40, 680, 1200, 40)));
        // The first picture shows the list's top rows: their light colour fills most of the list.
        Assert.True(Count(_before, VerticalList, (r, g, b) => b > 180 && r > 120) > 150_000);
    }

    [Fact]
    public void The_sort_button_refills_the_ranking_in_its_by_name_colours()
    {
        // Ranked by score the rows are warm; by name they are blue.
        static bool Warm(int r, int g, int b) => r > 200 && b < 150;
        // Blue needs b above 200 and Warm needs it below 150, so no pixel counts as both, and the
        // final zero shows that no warm row is left.
        static bool Blue(int r, int g, int b) => b > 200 && r < 170;
        const int area = 340 * 230;
        Assert.True(Count(_before, Sort, Warm) > area / 2, "the ranking is not warm at start");
        Assert.True(Count(_after, Sort, Blue) > area / 2, "the ranking is not blue after the press");
        Assert.Equal(0, Count(_after, Sort, Warm));
    }

    [Fact]
    public void The_swiped_pager_snaps_to_page_2()
    {
        const int area = 360 * 230;
        Assert.True(Count(_before, Pager, Near(128, 230, 153)) > area / 2, "page 1 is not shown at start");
        // The colours of the two pages differ by 114 + 77 + 38 = 229 in all, far more than Near
        // allows, so one page cannot pass for the other.
        Assert.True(Count(_after, Pager, Near(242, 153, 191)) > area / 2, "page 2 is not shown after the swipe");
    }

    [Fact]
    public void The_direction_button_moves_the_marked_panel_to_the_other_side()
    {
        const int area = 160 * 44;
        // Both places are checked in both pictures, so a panel drawn twice or not moved at all
        // fails. Half of the area is 3520 pixels, which leaves room for a label on it.
        var marked = Near(217, 64, 166);
        Assert.True(Count(_before, PanelLeft, marked) > area / 2, "panel not on the left at start");
        Assert.Equal(0, Count(_before, PanelRight, marked));
        Assert.Equal(0, Count(_after, PanelLeft, marked));
        Assert.True(Count(_after, PanelRight, marked) > area / 2, "panel not on the right after the click");
    }
}
