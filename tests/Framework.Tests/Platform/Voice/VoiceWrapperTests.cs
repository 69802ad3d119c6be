using Framework.Tests.Boot;
using KoPlatform.Desktop;
using KoVoice.Desktop;
using RealtimeVoice;

namespace Framework.Tests.Platform.Voice;

[Collection(BootCollection.Name)]
public class VoiceWrapperTests
{
    /// <summary>
    /// The levels do not follow severity: 1 prints debug and error lines but no info, 2 adds info,
    /// 3 prints the same as 2, and 0 prints nothing.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, true)]
    [InlineData(2, true, true, true)]
    [InlineData(3, true, true, true)]
    public void Levels_decide_which_lines_print_and_errors_go_to_the_error_log(int level, bool debug, bool info, bool error)
    {
        using var f = new VoiceFixture();
        VoiceLog.SetLevel(level);
        VoiceLog.Debug("tagD", "d");
        VoiceLog.Info("tagI", "i");
        VoiceLog.Error("tagE", "e");
        Assert.Equal(debug, f.Log.All.Contains("###RealtimeVoiceLogPrint [Debug]###tagD,logMsg:d"));
        Assert.Equal(info, f.Log.All.Contains("###RealtimeVoiceLogPrint [Info]###tagI,logMsg:i"));
        Assert.Equal(error, f.Log.Errors.Contains("###RealtimeVoiceLogPrint [Error]###tagE,logMsg:e"));
        // Counting by prefix also catches a line that is printed twice.
        Assert.Equal((debug ? 1 : 0) + (info ? 1 : 0) + (error ? 1 : 0), f.Log.All.Count(l => l.StartsWith("###RealtimeVoiceLogPrint", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_line_that_does_not_print_is_not_formatted()
    {
        using var f = new VoiceFixture();
        VoiceLog.SetLevel(0);
        // A first call outside the measurement keeps one-time costs, such as compiling the method,
        // out of the byte count.
        VoiceLog.Debug("t", "x:{0}", 1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // A hundred calls with an int and a bool must not allocate a single byte. That rules out
        // boxing and an argument array as well as formatting, so the level has to be checked
        // before any of them.
        for (int i = 0; i < 100; i++) VoiceLog.Debug("t", "userId:{0},roomId:{1}", i, true);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    // answer method, the slot it reaches (null: none), the notification it raises (null: none), whether it logs
    public static TheoryData<string, string?, VoiceNotifyEvent?, bool> Answers => new()
    {
        { "onSDKInitDidFinish", "init", null, true },
        { "onLoginResp", "login", null, true },
        { "onLogoutResp", "logout", null, true },
        { "onChatMicResp", "mic", null, true },
        { "onSendTextMessageResp", "text", null, true },
        { "onRecordCompleteNotify", "record", null, true },
        { "onUploadVoiceResp", "upload", null, true },
        { "onRecognizeResp", "recognize", null, true },
        { "onPlayAudioCompleteNotify", "play", null, true },
        { "onMicQueryListResp", "micList", null, true },
        { "onRequestPermissionResp", "permission", null, true },
        { "onSendRealTimeVoiceMessageError", null, VoiceNotifyEvent.SendRealTimeVoiceMessageErrorNotify, true },
        { "onTextMessageNotify", null, VoiceNotifyEvent.ReceiveTextMessageNotify, true },
        { "onLoginNotify", null, VoiceNotifyEvent.LoginNotify, true },
        { "onLogoutNotify", null, VoiceNotifyEvent.LogoutNotify, true },
        { "AudioToolsRecorderMeteringPeakPowerNotify", null, VoiceNotifyEvent.AudioToolsRecorderMeteringPeakPowerNotify, false },
        { "AudioToolsPlayMeteringPeakPowerNotify", null, VoiceNotifyEvent.AudioToolsPlayMeteringPeakPowerNotify, false },
        { "RecorderMeteringPeakPowerNotify", null, null, false },
        { "onnetWorkDelay", null, null, true },
        { "onsynthesizeSentenceEndWithResult", null, null, true },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_answer_method_reaches_its_slot_or_its_notification_with_its_log_line(string method, string? slot, VoiceNotifyEvent? notice, bool logs)
    {
        using var f = new VoiceFixture();
        f.Settings.Set(VoiceJavaNames.SdkEntryClass + ".ChatSDKInit.answer", StandInOperation.Silent);
        var api = RealtimeVoiceAPI.Instance;
        var got = new List<(string Slot, string Json)>();
        Action<string> H(string name) => j => got.Add((name, j));
        // Fills all eleven slots with handlers that note their own name, so an answer that lands
        // in the wrong slot shows up in the list.
        api.ChatSDKInit(0, "1", 0, H("init"));
        api.ChatSDKLogin("u", "r", H("login"));
        api.Logout(H("logout"));
        api.ChatMic(true, H("mic"));
        api.SendTextMessage(1, "t", "", "", H("text"));
        api.AudioToolsStartRecord(2, H("record"), H("upload"), H("recognize"), "ext", "");
        api.AudioToolsPlayAudio("", H("play"));
        api.micQueryList(H("micList"));
        api.MyActivityRequetPermission(H("permission"));
        f.Settings.Set(VoiceJavaNames.SdkEntryClass + ".ChatSDKInit.answer", StandInOperation.Default);
        // Lets the answers to these set-up requests arrive and then forgets them, so the list
        // holds only what the message sent by hand causes. A slot keeps its handler after an
        // answer, so it can still be reached.
        f.Settle();
        got.Clear();
        var notices = new List<VoiceNotifyEvent>();
        // Every event gets a handler that records its own value, since foreach gives each closure
        // a fresh variable. An event raised wrongly is therefore seen as well as a missing one.
        foreach (var e in Enum.GetValues<VoiceNotifyEvent>()) VoiceEventDispatcher.AddHandler(e, p => notices.Add(e));
        int linesBefore = f.Log.All.Count;

        api.SceneObject.SendMessage(method, "{\"k\":1}", requireReceiver: true);

        Assert.Equal(slot == null ? Array.Empty<(string, string)>() : new[] { (slot, "{\"k\":1}") }, got);
        Assert.Equal(notice == null ? Array.Empty<VoiceNotifyEvent>() : new[] { notice.Value }, notices);
        var lines = f.Log.All.Skip(linesBefore).ToList();
        // The three metering messages are the cases that expect no debug line.
        Assert.Equal(logs, lines.Contains("###RealtimeVoiceLogPrint [Debug]###" + method + ",logMsg:JsonMsg:{\"k\":1}"));
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void Requests_reach_the_sdk_object_with_their_arguments_and_the_report_object_is_the_wrapper()
    {
        using var f = new VoiceFixture();
        var api = RealtimeVoiceAPI.Instance;
        Assert.Equal("VoiceSingleton of RealtimeVoice.RealtimeVoiceAPI", api.SceneObject.Name);
        Assert.Same(api, RealtimeVoiceAPI.Instance);
        // The SDK reports its answers to a scene object by name, so they reach the wrapper only if
        // the two names agree.
        Assert.Equal(api.SceneObject.Name, f.Loopback.ReportObjectName);
        api.SendTextMessage(3, "hi", "url", "ex", null);
        api.AudioToolsStartRecord(2, null, null, null, "ext", "");
        api.PausePlayRealAudioWithUserId("u9");
        var calls = f.Bridge.Calls.Where(c => c.ClassName == VoiceJavaNames.SdkEntryClass).ToList();
        // The Java side has its own names and argument order: type, text, url and expand arrive as
        // text, url, type and expand.
        Assert.Contains(calls, c => c.Method == "sendMessage" && c.Args.SequenceEqual(new object?[] { "hi", "url", 3, "ex" }));
        // The handlers stay in the wrapper and are not passed on, while startRecord receives an
        // additional true after the type.
        Assert.Contains(calls, c => c.Method == "startRecord" && c.Args.SequenceEqual(new object?[] { 2, true, "ext", "" }));
        Assert.Contains(calls, c => c.Method == "stopPull" && c.Args.SequenceEqual(new object?[] { "u9" }));
        Assert.Contains("###RealtimeVoiceLogPrint [Debug]###SendTextMessage,logMsg:type:3,text:hi,voiceUrl:url,expand:ex", f.Log.All);
        Assert.False(api.getMicUpOrDown());
    }

    [Fact]
    public void Two_mic_requests_before_the_answer_both_reach_the_second_handler_and_a_new_record_replaces_its_three_handlers()
    {
        using var f = new VoiceFixture();
        f.InitRoomAgent();
        var api = RealtimeVoiceAPI.Instance;
        api.ChatSDKLogin("me", "r1", null);
        f.Settle();
        var first = new List<string>();
        var second = new List<string>();
        api.ChatMic(true, first.Add);
        // There is one slot for mic answers, so this call replaces the first handler before either
        // answer has arrived. The first handler then gets none and the second gets both.
        api.ChatMic(false, second.Add);
        f.Settle();
        Assert.Empty(first);
        Assert.Equal(2, second.Count);

        var old = new List<string>();
        var now = new List<string>();
        api.AudioToolsStartRecord(2, old.Add, old.Add, old.Add, "ext", "");
        // Replaces the record, upload and recognise handlers together. After the stop, the new
        // ones are called three times in all and the old ones not once.
        api.AudioToolsStartRecord(2, now.Add, now.Add, now.Add, "ext", Path.Combine(f.Boot.Temp.Root, "r.wav"));
        f.Settle(1500);
        api.AudioToolsStopRecord();
        f.Settle();
        Assert.Empty(old);
        Assert.Equal(3, now.Count);
    }

    [Fact]
    public void An_unknown_answer_method_is_a_logged_error()
    {
        using var f = new VoiceFixture();
        var api = RealtimeVoiceAPI.Instance;
        Assert.False(api.Receive("onSomethingNew", "{}"));
        // A known method counts as received even though no logout was requested and no handler is
        // waiting.
        Assert.True(api.Receive("onLogoutResp", "{}"));
        Assert.Contains(f.Log.Errors, e => e.Contains("unknown method \"onSomethingNew\""));
    }

    [Fact]
    public void An_unsolicited_answer_is_logged_and_goes_nowhere()
    {
        using var f = new VoiceFixture();
        var api = RealtimeVoiceAPI.Instance;
        // No login was requested, so the slot is empty. The message still finds its receiver and
        // is logged, and nothing is thrown.
        api.SceneObject.SendMessage("onLoginResp", "{\"result \":0}", requireReceiver: true);
        Assert.Contains("###RealtimeVoiceLogPrint [Debug]###onLoginResp,logMsg:JsonMsg:{\"result \":0}", f.Log.All);
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_next_ones_still_run()
    {
        using var f = new VoiceFixture();
        var got = new List<object>();
        // Added first, so that the second handler runs only if the exception is caught around each
        // handler and not around the whole round.
        VoiceEventDispatcher.AddHandler(VoiceNotifyEvent.LoginNotify, p => throw new InvalidOperationException("first"));
        VoiceEventDispatcher.AddHandler(VoiceNotifyEvent.LoginNotify, got.Add);
        VoiceEventDispatcher.Dispatch(VoiceNotifyEvent.LoginNotify, "x");
        Assert.Equal(new object[] { "x" }, got);
        Assert.Contains(f.Log.Errors, e => e.Contains("LoginNotify") && e.Contains("first"));

        var api = RealtimeVoiceAPI.Instance;
        api.ChatMic(true, _ => throw new InvalidOperationException("answer"));
        // Answer slots are guarded in the same way: the exception ends up in the log with the
        // method's name and does not reach the sender.
        api.SceneObject.SendMessage("onChatMicResp", "{}", requireReceiver: true);
        Assert.Contains(f.Log.Errors, e => e.Contains("onChatMicResp") && e.Contains("answer"));
    }

    [Fact]
    public void Removing_takes_the_last_occurrence_and_an_unknown_event_does_nothing()
    {
        using var f = new VoiceFixture();
        var got = new List<string>();
        VoiceEventHandler a = p => got.Add("a"), b = p => got.Add("b");
        VoiceEventDispatcher.AddHandler(VoiceNotifyEvent.MicStateNotify, a);
        VoiceEventDispatcher.AddHandler(VoiceNotifyEvent.MicStateNotify, b);
        VoiceEventDispatcher.AddHandler(VoiceNotifyEvent.MicStateNotify, a);
        // The list is a, b, a at this point. Taking the last a leaves a, b, whereas taking the
        // first would leave b, a.
        VoiceEventDispatcher.RemoveHandler(VoiceNotifyEvent.MicStateNotify, a);
        VoiceEventDispatcher.Dispatch(VoiceNotifyEvent.MicStateNotify, "");
        // Neither a value outside the enum nor, below, an event without handlers may throw or
        // reach the MicStateNotify handlers.
        VoiceEventDispatcher.Dispatch((VoiceNotifyEvent)99, "");
        VoiceEventDispatcher.Dispatch(VoiceNotifyEvent.onConnectFail, "");
        Assert.Equal(new[] { "a", "b" }, got);
    }

    /// <summary>
    /// Null means that the class is taken out of the map. In the other two cases the class exists,
    /// but its Instance call fails or gives no answer.
    /// </summary>
    public static TheoryData<string, StandInOperation?> NoSdk => new()
    {
        { "class missing", null },
        { "Instance fails", StandInOperation.Fail("no service") },
        { "Instance answers nothing", StandInOperation.Silent },
    };

    [Theory]
    [MemberData(nameof(NoSdk))]
    public void Without_the_sdk_object_requests_are_logged_and_do_nothing_and_queries_are_false(string what, StandInOperation? instance)
    {
        using var f = new VoiceFixture();
        // Has to happen before RealtimeVoiceAPI.Instance is read, because the SDK object has
        // already been looked up when that returns.
        if (instance == null) f.Classes.Remove(VoiceJavaNames.SdkEntryClass);
        else f.Settings.Set(VoiceJavaNames.SdkEntryClass + ".Instance", instance);
        var api = RealtimeVoiceAPI.Instance;
        Assert.Null(RealtimeVoiceAPI.javaInterface!.sdkObject);
        var got = new List<string>();
        api.ChatSDKInit(0, "1", 0, got.Add);
        api.ChatMic(true, got.Add);
        Assert.False(api.AudioToolsIsRecording());
        Assert.False(api.AudioToolsisPlaying());
        Assert.False(api.MyRequetPermission());
        f.Settle(1000);
        Assert.Empty(got);
        // The request is logged although there is no SDK object, so a ChatMic line in the log does
        // not prove that the SDK was called.
        Assert.Contains("###RealtimeVoiceLogPrint [Debug]###ChatMic,logMsg:onOff:True", f.Log.All);
        Assert.DoesNotContain(f.Bridge.Calls, c => c.Method == "ChatMic");
        Assert.NotEmpty(f.Log.Errors);
        // The text only labels the case in the test's display name; the discard marks the
        // parameter as used.
        _ = what;
    }
}
