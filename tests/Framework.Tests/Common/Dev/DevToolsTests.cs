using System.Numerics;
using KoCommon.Dev;
using KoCommon.Log;
using KoEngine;

namespace Framework.Tests.Common.Dev;

[Collection(CommonStaticsCollection.Name)]
public sealed class DevToolsTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless(1280, 720);
    private readonly TraceFrame _console;

    public DevToolsTests()
    {
        TraceFrame.ClearAll();
        DebugTool.ClearLines();
        _console = new SceneObject("_App").AddComponent<TraceFrame>();
    }

    public void Dispose()
    {
        TraceFrame.ClearAll();
        DebugTool.ClearLines();
        _host.Dispose();
    }

    private IReadOnlyList<GuiCommand> Commands
    {
        get
        {
            _host.MakeCurrent();
            return GuiContext.Current.Commands;
        }
    }

    private void ClickGui(float x, float y)
    {
        _host.Headless!.SetMousePosition(new Vector2(x, 720 - y));
        _host.Headless.SetMouseButton(0, true);
        _host.Step();
        _host.Headless.SetMouseButton(0, false);
        _host.Step();
    }

    [Fact]
    public void Three_errors_show_one_at_a_time_and_the_buttons_step_and_close()
    {
        for (int i = 1; i <= 3; i++) _console.LogCallback("error " + i, "at Stack" + i, LogLevel.Error);
        _host.Step();
        Assert.Contains(Commands, c => c.Text == "错误");
        Assert.Contains(Commands, c => c.Text == "error 1\nat Stack1");
        Assert.Contains(Commands, c => c.Text == "继续" && c.Rect.X == 440 + GuiSkin.Padding);
        Assert.Contains(Commands, c => c.Text == "全部取消" && c.Rect.X == 330 + GuiSkin.Padding);
        Assert.Contains(Commands, c => c.Kind == GuiCommandKind.Fill && c.Color.R > 0.5f && c.Color.G == 0 && c.Color.B == 0);

        ClickGui(490, 379); // "继续" at (440, 364, 100, 30)
        Assert.Equal(2, TraceFrame.Reports.Count);
        _host.Step();
        Assert.Contains(Commands, c => c.Text == "error 2\nat Stack2");

        ClickGui(380, 379); // "全部取消" at (330, 364, 100, 30)
        Assert.Empty(TraceFrame.Reports);
        _host.Step();
        Assert.Empty(Commands);
    }

    [Theory]
    [InlineData(LogLevel.Warning)]
    [InlineData(LogLevel.Assert)]
    public void Warnings_and_asserts_never_open_the_window(int type)
    {
        _console.LogCallback("careful", "", type);
        _host.Step();
        Assert.Empty(TraceFrame.Reports);
        Assert.Empty(Commands);
        Assert.Empty(DebugTool.CurrentLines);
    }

    [Fact]
    public void Information_goes_to_the_line_overlay_and_exceptions_to_the_console()
    {
        _console.LogCallback("just info", "", LogLevel.Log);
        _console.LogCallback("boom", "at X", LogLevel.Exception);
        Assert.Equal(new[] { "just info" }, DebugTool.CurrentLines);
        Assert.Equal(new[] { "boom\nat X" }, TraceFrame.Reports);
    }

    [Fact]
    public void At_most_500_reports_are_kept_and_the_dropped_count_shows()
    {
        for (int i = 0; i < 520; i++) _console.LogCallback("e" + i, "", LogLevel.Error);
        Assert.Equal(500, TraceFrame.Reports.Count);
        Assert.Equal("e0\n", TraceFrame.Reports[0]);
        Assert.Equal(20, TraceFrame.Dropped);
        _host.Step();
        Assert.Contains(Commands, c => c.Text == "错误 (+20 dropped)");
    }

    [Fact]
    public void The_console_hears_errors_through_the_log_service()
    {
        LogManager.Reset();
        LogManager.UploadOverride = false;
        try
        {
            LogManager.Setup("", "t", "v", true, 3, "");
            var old = Debug.Sink;
            Debug.Sink = TextWriter.Null;
            LogManager.Instance!.RegisterLogListener(_console.LogCallback);
            LogManager.Instance.LogError("失败 فشل");
            LogManager.Instance.Log("hello");
            Debug.Sink = old;
            Assert.StartsWith("失败 فشل\n", Assert.Single(TraceFrame.Reports));
            Assert.Equal(new[] { "hello" }, DebugTool.CurrentLines);
        }
        finally
        {
            LogManager.Reset();
            LogManager.UploadOverride = null;
        }
    }

    [Fact]
    public void The_line_overlay_keeps_the_last_21_lines_and_draws_them_in_green()
    {
        DebugTool.CreateInstance();
        for (int i = 1; i <= 30; i++) DebugTool.LogString("line " + i);
        Assert.Equal(21, DebugTool.CurrentLines.Count);
        Assert.Equal("line 10", DebugTool.CurrentLines[0]);
        Assert.Equal("line 30", DebugTool.CurrentLines[^1]);
        _host.Step();
        var lines = Commands.Where(c => c.Kind == GuiCommandKind.Text).ToList();
        Assert.Equal(21, lines.Count);
        Assert.All(lines, c => Assert.Equal(new Color(0, 1, 0, 1), c.Color));
        Assert.True(lines[1].Rect.Y > lines[0].Rect.Y);
        Assert.NotNull(SceneObject.Find("Debug"));
    }

    [Fact]
    public void DebugTool_Log_joins_values_with_a_comma_and_a_blank()
    {
        DebugTool.Log(1, "a", 2.5);
        DebugTool.Log("x", null, "y");
        Assert.Equal(new[] { "1, a, 2.5", "x, , y" }, DebugTool.CurrentLines);
    }

    [Fact]
    public void Shot_without_a_camera_does_nothing()
    {
        var tool = new SceneObject("shooter").AddComponent<SaveToPngKo>();
        _host.Step();
        Assert.Contains(Commands, c => c.Text == "Shot");
        ClickGui(10, 10);
        _host.Step(3);
        Assert.Null(tool.LastFile);
    }

    [Fact]
    public void Saving_reports_failure_when_the_device_cannot_read_the_texture()
    {
        var tool = new SceneObject("shooter").AddComponent<SaveToPngKo>();
        var old = Debug.Sink;
        Debug.Sink = TextWriter.Null;
        try
        {
            Assert.False(tool.SaveRenderTextureToPNG(new RenderTexture(8, 8), Path.GetTempPath(), "never"));
        }
        finally
        {
            Debug.Sink = old;
        }
        Assert.Null(tool.LastFile);
    }
}
