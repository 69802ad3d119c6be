using KoCommon.Log;
using KoEngine;

namespace RealtimeVoice;

/// <summary>
/// The only door to the real-time voice SDK: each request becomes one call on the SDK's Java object
/// and remembers its caller's handler in the slot of its kind; the SDK's answers come back by name
/// to the answer methods below (on the main thread) and go to that slot, or, for notifications, to
/// <see cref="VoiceEventDispatcher"/>. A slot keeps the latest request's handler.
/// </summary>
public sealed class RealtimeVoiceAPI : VoiceComponentSingleton<RealtimeVoiceAPI>, IVoiceAnswerReceiver
{
    public static AndroidInterface? javaInterface;

    private Action<string>? initHandler;
    private Action<string>? loginHandler;
    private Action<string>? logoutHandler;
    private Action<string>? chatMicHandler;
    private Action<string>? sendTextHandler;
    private Action<string>? recordCompleteHandler;
    private Action<string>? recognizeHandler;
    private Action<string>? uploadHandler;
    private Action<string>? permissionHandler;
    private Action<string>? playCompleteHandler;
    private Action<string>? micListHandler;

    public override void Init()
    {
        base.Init();
        DontDestroyOnLoad(SceneObject);
        javaInterface = new AndroidInterface();
        javaInterface.SetReportObjectName(SceneObject.Name);
    }

    private static AndroidInterface? Java => javaInterface;

    public void ChatSDKInit(int optionA, string appId, int optionB, Action<string>? handler)
    {
        VoiceLog.Debug(nameof(ChatSDKInit), "appId:{0},objName:{1}", appId, SceneObject.Name);
        initHandler = handler;
        Java?.ChatSDKInit(optionA, appId, optionB);
    }

    public void ChatSDKLogin(string userId, string roomId, Action<string>? handler)
    {
        VoiceLog.Debug(nameof(ChatSDKLogin), "userId:{0},roomId:{1}", userId, roomId);
        loginHandler = handler;
        Java?.ChatSDKLogin(userId, roomId);
    }

    public void Logout(Action<string>? handler)
    {
        VoiceLog.Debug(nameof(Logout), "");
        logoutHandler = handler;
        Java?.Logout();
    }

    public void Release()
    {
        VoiceLog.Debug(nameof(Release), "");
        Java?.Release();
    }

    public void ChatMic(bool onOff, Action<string>? handler)
    {
        VoiceLog.Debug(nameof(ChatMic), "onOff:{0}", onOff);
        chatMicHandler = handler;
        Java?.ChatMic(onOff);
    }

    public void SetPausePlayRealAudio(bool isPause)
    {
        VoiceLog.Debug(nameof(SetPausePlayRealAudio), "isPause:{0}", isPause);
        Java?.SetPausePlayRealAudio(isPause);
    }

    public void PausePlayRealAudioWithUserId(string userId)
    {
        VoiceLog.Debug(nameof(PausePlayRealAudioWithUserId), "userId:{0}", userId);
        Java?.StopPull(userId);
    }

    public void StartPlayRealAudioWithUserId(string userId)
    {
        VoiceLog.Debug(nameof(StartPlayRealAudioWithUserId), "userId:{0}", userId);
        Java?.StartPull(userId);
    }

    public void SendTextMessage(int type, string text, string voiceUrl, string expand, Action<string>? handler)
    {
        VoiceLog.Debug(nameof(SendTextMessage), "type:{0},text:{1},voiceUrl:{2},expand:{3}", type, text, voiceUrl, expand);
        sendTextHandler = handler;
        Java?.SendMessage(text, voiceUrl, type, expand);
    }

    public void AudioToolsStartRecord(int recordMode, Action<string>? recordComplete, Action<string>? upload,
        Action<string>? recognize, string ext1, string filePath)
    {
        VoiceLog.Debug(nameof(AudioToolsStartRecord), "recordMode:{0},ext1:{1}", recordMode, ext1);
        recordCompleteHandler = recordComplete;
        uploadHandler = upload;
        recognizeHandler = recognize;
        Java?.StartRecord(recordMode, ext1, filePath);
    }

    public void AudioToolsStopRecord()
    {
        VoiceLog.Debug(nameof(AudioToolsStopRecord), "");
        Java?.StopRecord();
    }

    public bool AudioToolsIsRecording()
    {
        VoiceLog.Debug(nameof(AudioToolsIsRecording), "");
        return Java?.IsRecording() ?? false;
    }

    public bool AudioToolsisPlaying()
    {
        VoiceLog.Debug(nameof(AudioToolsisPlaying), "");
        return Java?.IsPlaying() ?? false;
    }

    public void AudioToolsPlayAudio(string filePath, Action<string>? handler)
    {
        VoiceLog.Debug(nameof(AudioToolsPlayAudio), "filePath:{0}", filePath);
        playCompleteHandler = handler;
        Java?.StartPlayVoice(filePath);
    }

    public void AudioToolsPlayOnlineAudio(string fileUrl, Action<string>? handler)
    {
        VoiceLog.Debug(nameof(AudioToolsPlayOnlineAudio), "fileUrl:{0}", fileUrl);
        playCompleteHandler = handler;
        Java?.StartPlayVoiceByUrl(fileUrl);
    }

    public void AudioToolsStopPlayAudio()
    {
        VoiceLog.Debug(nameof(AudioToolsStopPlayAudio), "");
        Java?.StopPlayVoice();
    }

    public void micQueryList(Action<string>? handler)
    {
        VoiceLog.Debug(nameof(micQueryList), "");
        micListHandler = handler;
        Java?.MicQueryList();
    }

    public bool MyRequetPermission()
    {
        VoiceLog.Debug(nameof(MyRequetPermission), "");
        return Java?.MyRequetPermission() ?? false;
    }

    public void MyActivityRequetPermission(Action<string>? handler)
    {
        VoiceLog.Debug(nameof(MyActivityRequetPermission), "");
        permissionHandler = handler;
        Java?.MyActivityRequetPermission();
    }

    public void AudioToolsInit() => VoiceLog.Debug(nameof(AudioToolsInit), SceneObject.Name);

    public void OpenChatPage() => VoiceLog.Debug(nameof(OpenChatPage), "");

    public void SetLogLevel(int level) => VoiceLog.Debug(nameof(SetLogLevel), "level:{0}", level);

    public void SetWrapperLogLevel(int level)
    {
        VoiceLog.Debug(nameof(SetWrapperLogLevel), "level:{0}", level);
        VoiceLog.SetLevel(level);
    }

    public void AudioToolsSetMeteringEnabled(bool enable) => VoiceLog.Debug(nameof(AudioToolsSetMeteringEnabled), "enable:{0}", enable);

    public bool getMicUpOrDown()
    {
        VoiceLog.Debug(nameof(getMicUpOrDown), "");
        return false;
    }

    /// <summary>An answer of the SDK by its method name, as the named methods below take it.</summary>
    public bool Receive(string method, string json)
    {
        switch (method)
        {
            case nameof(onSDKInitDidFinish): onSDKInitDidFinish(json); break;
            case nameof(onLoginResp): onLoginResp(json); break;
            case nameof(onLogoutResp): onLogoutResp(json); break;
            case nameof(onChatMicResp): onChatMicResp(json); break;
            case nameof(onSendTextMessageResp): onSendTextMessageResp(json); break;
            case nameof(onRecordCompleteNotify): onRecordCompleteNotify(json); break;
            case nameof(onUploadVoiceResp): onUploadVoiceResp(json); break;
            case nameof(onRecognizeResp): onRecognizeResp(json); break;
            case nameof(onPlayAudioCompleteNotify): onPlayAudioCompleteNotify(json); break;
            case nameof(onMicQueryListResp): onMicQueryListResp(json); break;
            case nameof(onRequestPermissionResp): onRequestPermissionResp(json); break;
            case nameof(onSendRealTimeVoiceMessageError): onSendRealTimeVoiceMessageError(json); break;
            case nameof(onTextMessageNotify): onTextMessageNotify(json); break;
            case nameof(onLoginNotify): onLoginNotify(json); break;
            case nameof(onLogoutNotify): onLogoutNotify(json); break;
            case nameof(AudioToolsRecorderMeteringPeakPowerNotify): AudioToolsRecorderMeteringPeakPowerNotify(json); break;
            case nameof(AudioToolsPlayMeteringPeakPowerNotify): AudioToolsPlayMeteringPeakPowerNotify(json); break;
            case nameof(RecorderMeteringPeakPowerNotify): break;
            case nameof(onbeginAutoReLoginWithTryTimes):
            case nameof(onplayMeteringPeakPower):
            case nameof(onrecorderMeteringPeakPower):
            case nameof(onnetWorkDelay):
            case nameof(onvolumeValueChangeWithResult):
            case nameof(onsynthesizeSentenceEndWithResult):
                Logged(method, json);
                break;
            default:
                LogFacade.LogError("voice SDK answered by an unknown method \"" + method + "\": " + json);
                return false;
        }
        return true;
    }

    // Answers of the SDK, called by name on this object with the SDK's JSON text.

    public void onSDKInitDidFinish(string json)
    {
        Logged(nameof(onSDKInitDidFinish), json);
        AudioToolsInit();
        Answer(nameof(onSDKInitDidFinish), initHandler, json);
    }

    public void onLoginResp(string json) => LoggedAnswer(nameof(onLoginResp), loginHandler, json);

    public void onLogoutResp(string json) => LoggedAnswer(nameof(onLogoutResp), logoutHandler, json);

    public void onChatMicResp(string json) => LoggedAnswer(nameof(onChatMicResp), chatMicHandler, json);

    public void onSendTextMessageResp(string json) => LoggedAnswer(nameof(onSendTextMessageResp), sendTextHandler, json);

    public void onRecordCompleteNotify(string json) => LoggedAnswer(nameof(onRecordCompleteNotify), recordCompleteHandler, json);

    public void onUploadVoiceResp(string json) => LoggedAnswer(nameof(onUploadVoiceResp), uploadHandler, json);

    public void onRecognizeResp(string json) => LoggedAnswer(nameof(onRecognizeResp), recognizeHandler, json);

    public void onPlayAudioCompleteNotify(string json) => LoggedAnswer(nameof(onPlayAudioCompleteNotify), playCompleteHandler, json);

    public void onMicQueryListResp(string json) => LoggedAnswer(nameof(onMicQueryListResp), micListHandler, json);

    public void onRequestPermissionResp(string json) => LoggedAnswer(nameof(onRequestPermissionResp), permissionHandler, json);

    public void onSendRealTimeVoiceMessageError(string json) => LoggedNotice(nameof(onSendRealTimeVoiceMessageError), VoiceNotifyEvent.SendRealTimeVoiceMessageErrorNotify, json);

    public void onTextMessageNotify(string json) => LoggedNotice(nameof(onTextMessageNotify), VoiceNotifyEvent.ReceiveTextMessageNotify, json);

    public void onLoginNotify(string json) => LoggedNotice(nameof(onLoginNotify), VoiceNotifyEvent.LoginNotify, json);

    public void onLogoutNotify(string json) => LoggedNotice(nameof(onLogoutNotify), VoiceNotifyEvent.LogoutNotify, json);

    public void AudioToolsRecorderMeteringPeakPowerNotify(string json) =>
        VoiceEventDispatcher.Dispatch(VoiceNotifyEvent.AudioToolsRecorderMeteringPeakPowerNotify, json ?? "");

    public void AudioToolsPlayMeteringPeakPowerNotify(string json) =>
        VoiceEventDispatcher.Dispatch(VoiceNotifyEvent.AudioToolsPlayMeteringPeakPowerNotify, json ?? "");

    public void RecorderMeteringPeakPowerNotify(string json) { }

    public void onbeginAutoReLoginWithTryTimes(string json) => Logged(nameof(onbeginAutoReLoginWithTryTimes), json);

    public void onplayMeteringPeakPower(string json) => Logged(nameof(onplayMeteringPeakPower), json);

    public void onrecorderMeteringPeakPower(string json) => Logged(nameof(onrecorderMeteringPeakPower), json);

    public void onnetWorkDelay(string json) => Logged(nameof(onnetWorkDelay), json);

    public void onvolumeValueChangeWithResult(string json) => Logged(nameof(onvolumeValueChangeWithResult), json);

    public void onsynthesizeSentenceEndWithResult(string json) => Logged(nameof(onsynthesizeSentenceEndWithResult), json);

    private static void Logged(string method, string json) => VoiceLog.Debug(method, "JsonMsg:{0}", json);

    private static void LoggedAnswer(string method, Action<string>? handler, string json)
    {
        Logged(method, json);
        Answer(method, handler, json);
    }

    private static void LoggedNotice(string method, VoiceNotifyEvent e, string json)
    {
        Logged(method, json);
        VoiceEventDispatcher.Dispatch(e, json ?? "");
    }

    // A handler that throws is the caller's fault: logged here so the SDK's next answers still arrive.
    private static void Answer(string method, Action<string>? handler, string json)
    {
        if (handler == null) return;
        try
        {
            handler(json ?? "");
        }
        catch (Exception e)
        {
            LogFacade.LogError("voice answer " + method + " handler failed: " + e);
        }
    }
}
