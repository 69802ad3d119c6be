using KoGame.Table;

namespace EndToEnd.Tests.Game;

/// <summary>
/// Runs the table under xvfb and looks at its model-view panel: the role drawn through the model view's
/// camera where the raw image is transparent, the click button, and a frame of the sprite sheet.
/// </summary>
public sealed class TableModelViewScreenshotTests : IClassFixture<TableModelViewScreenshotTests.Shot>
{
    public sealed class Shot() : GameScreenshot(60, "--scene", "table");

    private readonly Shot _shot;

    public TableModelViewScreenshotTests(Shot shot) => _shot = shot;

    // Window pixels from the top-left at 1280x720 (the reference size, so no scaling).
    private static (int X, int Y, int W, int H) Inside(KoEngine.Rect child) =>
        ((int)(ModelViewDemo.PanelRect.X + child.X), (int)(ModelViewDemo.PanelRect.Y + child.Y), (int)child.Width, (int)child.Height);

    private static bool Near(int r, int g, int b, KoEngine.Color c) =>
        Math.Abs(r - c.R * 255) <= 8 && Math.Abs(g - c.G * 255) <= 8 && Math.Abs(b - c.B * 255) <= 8;

    [Fact]
    public void The_panel_shows_the_role_the_button_and_a_sheet_frame_without_errors()
    {
        Assert.DoesNotContain("[Error]", _shot.Output);
        Assert.DoesNotContain("[Exception]", _shot.Output);

        var view = Inside(ModelViewDemo.ViewRect);
        int area = view.W * view.H;
        int panel = _shot.Count(view.X, view.Y, view.W, view.H, (r, g, b) => Near(r, g, b, ModelViewDemo.PanelColor));
        int role = area - panel;
        // The camera's texture is transparent around the role, which covers a part of the middle.
        Assert.True(panel > area / 3, $"only {panel} of {area} view pixels show the panel");
        Assert.True(role > area / 20, $"only {role} of {area} view pixels show the role");
        Assert.True(_shot.Count(view.X, view.Y, 12, 12, (r, g, b) => Near(r, g, b, ModelViewDemo.PanelColor)) == 144, "the view's corner is not the panel");

        var button = Inside(ModelViewDemo.ButtonRect);
        Assert.True(_shot.Count(button.X + 4, button.Y + 4, button.W - 8, button.H - 8, (r, g, b) => Near(r, g, b, ModelViewDemo.ButtonColor)) > (button.W - 8) * (button.H - 8) * 9 / 10);

        var frames = Inside(ModelViewDemo.FramesRect);
        var ground = ModelViewDemo.SheetGround;
        var groundColour = new KoEngine.Color(ground.R / 255f, ground.G / 255f, ground.B / 255f, 1);
        int sheet = _shot.Count(frames.X, frames.Y, frames.W, frames.H, (r, g, b) => Near(r, g, b, groundColour));
        int ball = _shot.Count(frames.X, frames.Y, frames.W, frames.H, (r, g, b) => r > 230 && g > 230 && b > 230);
        Assert.True(sheet > frames.W * frames.H / 2 && ball > 20, $"sheet frame: {sheet} ground and {ball} ball pixels");
    }
}
