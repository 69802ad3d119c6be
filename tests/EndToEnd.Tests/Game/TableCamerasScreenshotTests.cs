namespace EndToEnd.Tests.Game;

/// <summary>
/// Runs the table under xvfb twice, still and with a scripted mouse drag and three wheel notches, and looks
/// at the player camera's view (lowered and closer after the input) and the hand on its overlay.
/// </summary>
public sealed class TableCamerasScreenshotTests : IClassFixture<TableCamerasScreenshotTests.Still>, IClassFixture<TableCamerasScreenshotTests.Moved>
{
    public sealed class Still() : GameScreenshot(100, "--scene", "table");

    public sealed class Moved() : GameScreenshot(100, "--scene", "table", "--input-script", Path.Combine(AppContext.BaseDirectory, "Game", "table-drag-wheel.keys"));

    // Window pixels from the top-left at 1280x720: the band of the hand overlay at the bottom.
    private const int HandX = 220, HandY = 530, HandW = 840, HandH = 70;

    private static bool Felt(int r, int g, int b) => g > r + 30 && g > b + 10 && g > 70;
    private static bool WallTile(int r, int g, int b) => b > r + 60 && b > 150;
    private static bool TileFace(int r, int g, int b) => r > 170 && g > 170 && b > 150;

    private readonly Still _still;
    private readonly Moved _moved;

    public TableCamerasScreenshotTests(Still still, Moved moved)
    {
        _still = still;
        _moved = moved;
    }

    [Fact]
    public void The_runs_log_no_errors()
    {
        GameScreenshot.AssertNoErrors(_still, _moved);
    }

    [Fact]
    public void The_hand_shows_on_its_overlay_before_and_after_the_camera_moved()
    {
        int before = _still.Count(HandX, HandY, HandW, HandH, TileFace);
        int after = _moved.Count(HandX, HandY, HandW, HandH, TileFace);
        Assert.True(before > 20000, $"only {before} tile-face pixels in the hand band before");
        Assert.True(Math.Abs(after - before) < before / 10, $"the hand band changed from {before} to {after} face pixels");
    }

    [Fact]
    public void The_drag_lowers_the_view_and_the_wheel_brings_the_desk_closer()
    {
        // Lower and closer: the far walls come down the window and the walls' tiles grow.
        int farBefore = _still.Count(0, 0, 1280, 250, WallTile);
        int farAfter = _moved.Count(0, 0, 1280, 250, WallTile);
        Assert.True(farBefore > 2000 && farAfter < farBefore / 4, $"wall pixels above row 250: {farBefore} before, {farAfter} after");
        int wallsBefore = _still.Count(0, 0, 1280, 720, WallTile);
        int wallsAfter = _moved.Count(0, 0, 1280, 720, WallTile);
        Assert.True(wallsAfter > wallsBefore * 1.2, $"wall pixels: {wallsBefore} before, {wallsAfter} after");
        int feltBefore = _still.Count(0, 0, 1280, 720, Felt);
        int feltAfter = _moved.Count(0, 0, 1280, 720, Felt);
        Assert.True(feltAfter > 50000 && feltBefore > 50000, $"felt pixels: {feltBefore} before, {feltAfter} after");
    }
}
