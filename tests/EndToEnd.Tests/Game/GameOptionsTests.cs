using KoGame;

namespace EndToEnd.Tests.Game;

public class GameOptionsTests
{
    [Fact]
    public void Screenshot_and_frames_are_read_and_unknown_options_ignored()
    {
        var o = GameOptions.Parse(["--server", "http://127.0.0.1:17480/", "--screenshot", "/tmp/a.png", "--frames", "30", "--whatever"]);
        Assert.Equal("/tmp/a.png", o.ScreenshotPath);
        Assert.Equal(30, o.Frames);
        Assert.Equal((1280, 720), (o.Width, o.Height));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("-5")]
    [InlineData("1.5")]
    public void Bad_frame_counts_are_reported_and_ignored(string value)
    {
        var errors = new StringWriter();
        var o = GameOptions.Parse(["--frames", value], errors);
        Assert.Equal(0, o.Frames);
        Assert.Contains("--frames", errors.ToString());
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_still_ends_the_run()
    {
        var o = GameOptions.Parse(["--screenshot", "x.png"]);
        Assert.True(o.Frames > 0);
    }

    [Theory]
    [InlineData("800x600", 800, 600)]
    [InlineData("800", 1280, 720)]
    [InlineData("0x600", 1280, 720)]
    public void Window_size_option(string value, int width, int height)
    {
        var o = GameOptions.Parse(["--size", value]);
        Assert.Equal((width, height), (o.Width, o.Height));
    }

    [Fact]
    public void An_option_missing_its_value_is_ignored()
    {
        var o = GameOptions.Parse(["--screenshot"]);
        Assert.Null(o.ScreenshotPath);
    }

    [Theory]
    [InlineData("off", KoEngine.MultisampleMode.Off)]
    [InlineData("on", KoEngine.MultisampleMode.On)]
    [InlineData("sometimes", KoEngine.MultisampleMode.Auto)]
    public void Multisampling_option(string value, KoEngine.MultisampleMode mode)
    {
        var errors = new StringWriter();
        var o = GameOptions.Parse(["--msaa", value], errors);
        Assert.Equal(mode, o.Multisample);
        Assert.Equal(mode == KoEngine.MultisampleMode.Auto, errors.ToString().Contains("--msaa"));
    }

    [Fact]
    public void Multisampling_defaults_to_auto()
    {
        Assert.Equal(KoEngine.MultisampleMode.Auto, GameOptions.Parse([]).Multisample);
    }
}
