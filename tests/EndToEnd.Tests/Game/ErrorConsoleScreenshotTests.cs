using KoEngine;

namespace EndToEnd.Tests.Game;

/// <summary>
/// Runs the game with the error console over the scene under xvfb and looks at its screenshot: the red
/// window at the top left, its title "错误" and the buttons "全部取消" and "继续" drawn in text.
/// </summary>
public sealed class ErrorConsoleScreenshotTests : IClassFixture<ErrorConsoleScreenshotTests.Shot>
{
    public sealed class Shot : IDisposable
    {
        public readonly string Folder = Path.Combine(Path.GetTempPath(), "ko-e2e-console-" + Guid.NewGuid().ToString("N"));
        public readonly Texture2D Picture;
        public readonly string Output;

        public Shot()
        {
            Directory.CreateDirectory(Folder);
            string path = Path.Combine(Folder, "console.png");
            (int code, Output) = GameProcess.Run(TimeSpan.FromSeconds(90), "--demo-error-console", "--screenshot", path, "--frames", "20");
            Assert.True(code == 0, "game exited with " + code + ":\n" + Output);
            Assert.True(File.Exists(path), "no screenshot written:\n" + Output);
            Picture = Texture2D.Decode(File.ReadAllBytes(path), "console") ?? throw new InvalidDataException("screenshot is not a PNG");
        }

        public void Dispose()
        {
            try { Directory.Delete(Folder, true); } catch (IOException) { }
        }
    }

    private readonly Shot _shot;

    public ErrorConsoleScreenshotTests(Shot shot) => _shot = shot;

    private static bool IsRed(int r, int g, int b) => r > 150 && g < 40 && b < 40;

    private static bool IsLight(int r, int g, int b) => r > 150 && g > 150 && b > 150;

    [Fact]
    public void The_window_is_red_at_the_top_left_and_the_rest_of_the_screen_is_not()
    {
        Assert.True(Count(0, 360, 320, 40, IsRed) > 10000, "the window's lower band is not red");
        Assert.True(Count(536, 20, 14, 340, IsRed) > 3000, "the window's right edge is not red");
        Assert.Equal(0, Count(560, 0, 300, 200, IsRed));
    }

    [Theory]
    [InlineData("title 错误", 245, 2, 60, 16, 20)]
    [InlineData("button 全部取消", 340, 368, 80, 22, 60)]
    [InlineData("button 继续", 450, 368, 80, 22, 30)]
    [InlineData("report text", 15, 22, 300, 40, 200)]
    public void Texts_show_in_light_pixels(string what, int x, int y, int w, int h, int minPixels)
    {
        int light = Count(x, y, w, h, IsLight);
        Assert.True(light >= minPixels, $"{what}: only {light} light pixels");
    }

    [Fact]
    public void The_buttons_are_darker_than_the_window()
    {
        int dark = Count(332, 366, 96, 26, (r, g, b) => r < 120 && g < 40 && b < 40);
        Assert.True(dark > 1000, $"only {dark} dark pixels in the first button");
    }

    [Fact]
    public void The_run_logs_no_errors()
    {
        Assert.DoesNotContain("[Error]", _shot.Output);
        Assert.DoesNotContain("[Exception]", _shot.Output);
        Assert.DoesNotContain("Failed to package character", _shot.Output);
    }

    private int Count(int x, int y, int w, int h, Func<int, int, int, bool> test)
    {
        var pic = _shot.Picture;
        var px = pic.GetRawTextureData();
        int n = 0;
        for (int row = y; row < y + h; row++)
            for (int col = x; col < x + w; col++)
            {
                int i = (row * pic.Width + col) * 4;
                if (test(px[i], px[i + 1], px[i + 2])) n++;
            }
        return n;
    }
}
