/*
 * Pins down how the game's command line is parsed and how the frame cost line is printed. Parse
 * takes the argument array and an optional writer for complaints, and returns an options object: a
 * value it cannot use leaves the default in place and does not throw. Most tests therefore check
 * the resulting option and the text in the writer together. Nothing here starts the game, so the
 * tests are quick and need no screen.
 */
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
        // No --size is given, so this also fixes the default window size.
        Assert.Equal((1280, 720), (o.Width, o.Height));
    }

    /// <summary>
    /// Text, a negative number and a fraction all leave Frames at 0, and the message names the
    /// option.
    /// </summary>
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
    public void The_ui_scene_and_its_input_script_are_read_and_other_scenes_reported()
    {
        var o = GameOptions.Parse(["--scene", "ui", "--input-script", "steps.txt"]);
        Assert.True(o.UiScene);
        Assert.Equal("steps.txt", o.InputScriptPath);
        var errors = new StringWriter();
        // An unknown scene leaves UiScene false, and the message repeats the rejected name.
        Assert.False(GameOptions.Parse(["--scene", "lobby"], errors).UiScene);
        Assert.Contains("--scene lobby", errors.ToString());
        var lists = GameOptions.Parse(["--scene", "lists"]);
        Assert.Equal("lists", lists.Scene);
        // UiScene belongs to the ui scene alone; other known scenes are told apart by Scene.
        Assert.False(lists.UiScene);
        var effects = GameOptions.Parse(["--scene", "effects", "--effects-still"]);
        Assert.Equal("effects", effects.Scene);
        Assert.True(effects.EffectsStill);
        Assert.False(GameOptions.Parse(["--scene", "effects"]).EffectsStill);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_still_ends_the_run()
    {
        var o = GameOptions.Parse(["--screenshot", "x.png"]);
        // Without a frame count the run would have no end, so asking for a screenshot has to bring
        // a positive one with it.
        Assert.True(o.Frames > 0);
    }

    /// <summary>
    /// Both numbers must be present and usable: a lone width or a zero side gives back the whole
    /// 1280x720 default, not a mix of the two.
    /// </summary>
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
        // The option is the last argument, so there is nothing to read after it; the parser must
        // not run past the end of the array.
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
        // Compares two booleans, so it checks both ways: the unknown word falls back to Auto and
        // is reported, while on and off must not be reported.
        Assert.Equal(mode == KoEngine.MultisampleMode.Auto, errors.ToString().Contains("--msaa"));
    }

    [Fact]
    public void Multisampling_defaults_to_auto()
    {
        Assert.Equal(KoEngine.MultisampleMode.Auto, GameOptions.Parse([]).Multisample);
    }

    /// <summary>
    /// The measured count must be positive and fit in the run: 600 of 900 frames is accepted, 600
    /// of 100 is refused. Without --frames there is no run length to fit into, so that is refused
    /// as well.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "900", "--measure", "600" }, 600, "")]
    [InlineData(new[] { "--frames", "100", "--measure", "600" }, 0, "--measure")]
    [InlineData(new[] { "--measure", "600" }, 0, "--measure")]
    [InlineData(new[] { "--frames", "900", "--measure", "0" }, 0, "--measure")]
    [InlineData(new[] { "--frames", "900", "--measure", "x" }, 0, "--measure")]
    public void Measured_frames_need_a_long_enough_run(string[] args, int measured, string error)
    {
        var errors = new StringWriter();
        var o = GameOptions.Parse(args, errors);
        Assert.Equal(measured, o.MeasureFrames);
        // Contains with an empty string always succeeds, so the case without an error needs its
        // own check that nothing was written.
        if (error.Length == 0) Assert.Equal("", errors.ToString());
        else Assert.Contains(error, errors.ToString());
    }

    [Fact]
    public void Empty_scene_option()
    {
        Assert.True(GameOptions.Parse(["--empty"]).Empty);
        Assert.False(GameOptions.Parse([]).Empty);
    }

    /// <summary>
    /// In the first row 6000 / 600 gives 10.00 ms of cpu, 300 / 600 gives 0.50 on the main thread,
    /// 20000 / 600 gives 33.33 of wall time, and 6000 / 20000 gives 0.30 cores. A NaN main thread
    /// time prints as n/a, and zero frames gives a fixed text instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(600, 6000.0, 300.0, 20000.0, "frame cost: 600 frames, cpu 10.00 ms/frame, main thread 0.50 ms/frame, wall 33.33 ms/frame, 0.30 cores")]
    [InlineData(10, 5.0, double.NaN, 10.0, "frame cost: 10 frames, cpu 0.50 ms/frame, main thread n/a ms/frame, wall 1.00 ms/frame, 0.50 cores")]
    [InlineData(0, 5.0, 1.0, 10.0, "frame cost: no frames measured")]
    public void Frame_cost_line(int frames, double cpuMs, double mainMs, double wallMs, string line)
    {
        Assert.Equal(line, FrameCostMeter.Format(frames, cpuMs, mainMs, wallMs));
    }

    /// <summary>
    /// The last row shows that --grey is read without a scene, and the lobby row that an unknown
    /// name leaves Scene null and is reported.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "engine" }, "engine", false, false)]
    [InlineData(new[] { "--scene", "engine", "--grey" }, "engine", true, false)]
    [InlineData(new[] { "--scene", "table" }, "table", false, false)]
    [InlineData(new[] { "--scene", "lobby" }, null, false, true)]
    [InlineData(new[] { "--grey" }, null, true, false)]
    public void A_named_scene_is_read_and_an_unknown_one_reported(string[] args, string? scene, bool grey, bool reported)
    {
        var errors = new StringWriter();
        var o = GameOptions.Parse(args, errors);
        Assert.Equal(scene, o.Scene);
        Assert.Equal(grey, o.Grey);
        Assert.Equal(reported, errors.ToString().Contains("--scene", StringComparison.Ordinal));
    }
}
