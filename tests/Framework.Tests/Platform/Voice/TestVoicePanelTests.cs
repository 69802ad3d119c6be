using System.Numerics;
using Framework.Tests.Boot;
using KoEngine;
using KoPlatform.Desktop;
using KoVoice.Desktop;
using RealtimeVoice;

namespace Framework.Tests.Platform.Voice;

[Collection(BootCollection.Name)]
public class TestVoicePanelTests
{
    private const string Sdk = VoiceJavaNames.SdkEntryClass;

    private static TestVoice Open(VoiceFixture f)
    {
        var panel = TestVoice.Open(develop: true)!;
        f.Settle();
        return panel;
    }

    /// <summary>A press and a release at the centre of a GUI rectangle, one frame each.</summary>
    private static void Click(VoiceFixture f, float x, float y, float w, float h)
    {
        var headless = f.Host.Headless!;
        headless.SetMousePosition(new Vector2(x + w / 2, Screen.Height - (y + h / 2)));
        headless.SetMouseButton(0, true);
        f.Host.Step();
        headless.SetMouseButton(0, false);
        f.Host.Step();
    }

    [Fact]
    public void The_panel_opens_in_develop_builds_only_and_initialises_the_sdk_with_the_test_app_id()
    {
        using var f = new VoiceFixture();
        Assert.Null(TestVoice.Open(develop: false));
        f.Settings.Set(VoiceSettings.TestAppIdKey, StandInOperation.Succeed("654321"));
        var panel = Open(f);
        Assert.Equal("初始化完成", panel.statusLine);
        Assert.Equal("654321", f.Loopback.AppId);
        Assert.Contains(f.Bridge.Calls, c => c.Method == "ChatSDKInit" && c.Args.SequenceEqual(new object?[] { 0, "654321", 1 }));
        var texts = GuiContext.Current.Commands.Where(c => c.Kind == GuiCommandKind.Text).Select(c => c.Text).ToList();
        foreach (var label in new[] { "登录房间", "登出房间", "上麦", "下麦", "暂停实时播放", "恢复实时播放", "播放本地语音", "开始录音", "停止录音", "播放url", "上麦列表", "文字消息", "语音url", "语音url+文字", "发送消息", "初始化完成", "显示json" })
            Assert.Contains(label, texts);
    }

    [Fact]
    public void With_the_permission_refused_the_mic_and_record_buttons_only_say_so()
    {
        using var f = new VoiceFixture();
        f.Settings.Set("permission." + LoopbackVoiceService.RecordAudio + ".request", StandInOperation.Fail("denied"));
        var panel = Open(f);
        Click(f, 20, 310, 200, 100);
        Assert.Equal(TestVoice.PermissionOff, panel.messageLine);
        panel.messageLine = "";
        Click(f, 20, 530, 100, 100);
        Assert.Equal(TestVoice.PermissionOff, panel.messageLine);
        Assert.DoesNotContain(f.Bridge.Calls, c => c.Method is "ChatMic" or "startRecord");
    }

    [Fact]
    public void The_kind_toggles_leave_one_on_and_send_its_type()
    {
        using var f = new VoiceFixture();
        var panel = Open(f);
        Assert.Equal(3, panel.MessageType);
        Click(f, 250, 540, 100, 100);
        Assert.Equal((true, false, false), (panel.textToggle, panel.voiceUrlToggle, panel.voiceUrlTextToggle));
        Click(f, 440, 310, 200, 100);
        Assert.Contains(f.Bridge.Calls, c => c.Method == "sendMessage" && (int)c.Args[2]! == 1 && (string)c.Args[0]! == TestVoice.TextMessage);
        Click(f, 350, 540, 100, 100);
        Assert.Equal((false, true, false), (panel.textToggle, panel.voiceUrlToggle, panel.voiceUrlTextToggle));
        Click(f, 350, 540, 100, 100);
        Assert.Equal(0, panel.MessageType);
    }

    [Fact]
    public void A_received_text_is_shown_and_voice_messages_are_played()
    {
        using var f = new VoiceFixture();
        var panel = Open(f);
        Click(f, 20, 200, 200, 100);
        f.Settle();
        Assert.StartsWith("登录队伍", panel.messageLine);
        string room = VoiceSettings.TestRoomId;
        Assert.Equal(room, f.Loopback.RoomId);

        f.Loopback.RemoteSendMessage(room, "bob", 1, "hello", "");
        f.Settle();
        Assert.StartsWith("收到消息:", panel.messageLine);
        Assert.DoesNotContain(f.Bridge.Calls, c => c.Method == "startPlayVoiceByUrl");

        foreach (int type in new[] { 2, 3 })
        {
            string url = f.Loopback.AddClip(VoiceTone.Wav(0.5));
            f.Loopback.RemoteSendMessage(room, "bob", type, "v", url);
            f.Settle();
            Assert.Equal(url, panel.voiceUrl);
            Assert.Contains(f.Bridge.Calls, c => c.Method == "startPlayVoiceByUrl" && (string)c.Args[0]! == url);
            f.Settle(500);
            Assert.StartsWith("播放url完成:", panel.messageLine);
        }
    }

    [Fact]
    public void Recording_shows_its_answers_and_the_local_clip_plays_with_metering()
    {
        using var f = new VoiceFixture();
        f.Settings.Set("permission." + LoopbackVoiceService.RecordAudio, StandInOperation.Succeed("granted"));
        f.Loopback.RecordFolder = f.Boot.Temp.PathOf("records");
        var panel = Open(f);
        int meters = 0;
        VoiceEventDispatcher.AddHandler(VoiceNotifyEvent.AudioToolsRecorderMeteringPeakPowerNotify, _ => meters++);
        Click(f, 20, 530, 100, 100);
        for (int i = 0; i < 10; i++) f.Settle(100);
        Click(f, 130, 530, 100, 100);
        f.Settle();
        Assert.True(meters >= 5, "only " + meters + " metering notices");
        Assert.StartsWith(f.Boot.Temp.PathOf("records"), panel.recordedFilePath);
        Assert.True(File.Exists(panel.recordedFilePath));
        Assert.InRange(panel.voiceDuration, 0.9, 1.2);
        Assert.StartsWith(LoopbackVoiceService.ClipUrlPrefix, panel.voiceUrl);
        Assert.StartsWith("上传完成:", panel.messageLine);

        Click(f, 440, 420, 200, 100);
        f.Settle(1100);
        Assert.StartsWith("播放本地完成:", panel.messageLine);
    }
}
