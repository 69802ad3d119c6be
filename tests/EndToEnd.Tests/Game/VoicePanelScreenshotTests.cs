namespace EndToEnd.Tests.Game;

/// <summary>
/// Runs the demo scene with the voice SDK's test panel under xvfb and looks at its screenshot: the
/// status line after the SDK's init answer, the message line and the buttons' labels drawn in text.
/// </summary>
public sealed class VoicePanelScreenshotTests : IClassFixture<VoicePanelScreenshotTests.Shot>
{
    public sealed class Shot() : GameScreenshot(30, "--demo", "--demo-voice-panel", "--server", "http://127.0.0.1:1/");

    private readonly Shot _shot;

    public VoicePanelScreenshotTests(Shot shot) => _shot = shot;

    private static bool IsLight(int r, int g, int b) => r > 150 && g > 150 && b > 150;

    [Theory]
    [InlineData("status 初始化完成", 104, 122, 90, 20, 60)]
    [InlineData("message 显示json", 104, 152, 90, 20, 60)]
    [InlineData("button 登录房间", 70, 240, 100, 22, 60)]
    [InlineData("button 上麦列表", 545, 40, 90, 22, 40)]
    [InlineData("button 发送消息", 490, 350, 100, 22, 60)]
    public void Labels_show_in_light_pixels(string what, int x, int y, int w, int h, int minPixels)
    {
        int light = _shot.Count(x, y, w, h, IsLight);
        Assert.True(light >= minPixels, $"{what}: only {light} light pixels");
    }

    [Fact]
    public void The_panel_reached_the_loopback_service()
    {
        Assert.Contains("###RealtimeVoiceLogPrint [Debug]###onSDKInitDidFinish", _shot.Output);
        Assert.DoesNotContain("[Exception]", _shot.Output);
    }
}
