/*
 * Turns button clicks into RealtimeVoiceAPI calls and shows the answers in two labels. Open finds
 * or makes the component; Awake subscribes to the SDK's notifications, the first Update asks for
 * permissions and initialises the SDK, and OnGUI draws the controls and issues the calls. Answers
 * come through callbacks that write the shared string fields, which a later drawing pass shows.
 * The recorded path and the voice URL travel the same way from one operation to the next.
 * OnDestroy removes the handlers that Awake added.
 */
using System.Globalization;
using KoCommon.Log;
using KoCommon.Utils;
using KoEngine;
using KoPlatform.Desktop;

namespace RealtimeVoice;

/// <summary>
/// Developer's test panel of the voice SDK: one button per SDK operation, drawn each frame with the
/// immediate-mode GUI, the SDK's answers shown as text. Calls <see cref="RealtimeVoiceAPI"/> directly
/// and listens to its notifications. Develop builds only; its app id and room id are settings.
/// </summary>
public sealed class TestVoice : Component
{
    public const string ObjectName = "TestVoice";
    public const string PermissionOff = "语音权限未开启";
    public const string TextMessage = "hello world,i am a text message";

    public static readonly string[] RequestedPermissions =
    {
        "android.permission.WRITE_EXTERNAL_STORAGE", "android.permission.READ_EXTERNAL_STORAGE", "android.permission.RECORD_AUDIO",
    };

    public object? guiSkin;
    public SceneObject? cube;

    public string typeHint = "消息类型:1文字消息，2语音url，3语音url+文字";
    public string statusLine = "初始化";
    public string messageLine = "显示json";
    /// <summary>
    /// Set from the "filePath" of a recording's answer and read by the local playback button; empty
    /// until a recording has completed.
    /// </summary>
    public string recordedFilePath = "";
    /// <summary>
    /// Written both by a finished upload and by a received voice message, so the play and send
    /// buttons use whichever address came last.
    /// </summary>
    public string voiceUrl = "";
    public double voiceDuration;
    public bool micOn = true;
    public bool playbackPaused = true;
    /// <summary>
    /// At most one of the three kind toggles is on, which KindToggle keeps true; all three may be
    /// off.
    /// </summary>
    public bool textToggle;
    public bool voiceUrlToggle;
    public bool voiceUrlTextToggle = true;

    private bool _started;
    /// <summary>
    /// Kept in fields so that OnDestroy can remove the very delegates Awake added; a lambda written
    /// out again there would be a different delegate and would not match.
    /// </summary>
    private VoiceEventHandler? _onText, _onLogin, _onLogout, _onMeter;

    /// <summary>Opens the panel in a develop build; null (logged) otherwise.</summary>
    public static TestVoice? Open(bool develop)
    {
        if (!develop)
        {
            LogFacade.LogError("the voice test panel is for develop builds only");
            return null;
        }
        // A live panel is reused, since a second one would subscribe again and each notification
        // would be handled twice.
        var existing = SceneObject.FindObjectOfType<TestVoice>();
        if (IsAlive(existing)) return existing;
        var host = new SceneObject(ObjectName);
        return host.AddComponent<TestVoice>();
    }

    protected override void Awake()
    {
        _onText = OnTextMessage;
        _onLogin = p => ShowLogged(Field(p, "userId") + " 登录房间:" + Field(p, "roomId"));
        _onLogout = p => ShowLogged(Field(p, "userId") + " 登出房间:" + Field(p, "roomId"));
        _onMeter = OnMeter;
        VoiceEventDispatcher.AddHandler(VoiceNotifyEvent.ReceiveTextMessageNotify, _onText);
        VoiceEventDispatcher.AddHandler(VoiceNotifyEvent.LoginNotify, _onLogin);
        VoiceEventDispatcher.AddHandler(VoiceNotifyEvent.LogoutNotify, _onLogout);
        // Recording and playback metering share one delegate, so it is added under two events and
        // has to be removed from both.
        VoiceEventDispatcher.AddHandler(VoiceNotifyEvent.AudioToolsRecorderMeteringPeakPowerNotify, _onMeter);
        VoiceEventDispatcher.AddHandler(VoiceNotifyEvent.AudioToolsPlayMeteringPeakPowerNotify, _onMeter);
    }

    protected override void OnDestroy()
    {
        // The panel's subscriptions end with it, so a closed panel is not called again.
        if (_onText == null) return;
        // Awake assigns all four delegates before it subscribes, so a non-null _onText means the
        // others are set too; the null-forgiving marks below rely on that.
        VoiceEventDispatcher.RemoveHandler(VoiceNotifyEvent.ReceiveTextMessageNotify, _onText);
        VoiceEventDispatcher.RemoveHandler(VoiceNotifyEvent.LoginNotify, _onLogin!);
        VoiceEventDispatcher.RemoveHandler(VoiceNotifyEvent.LogoutNotify, _onLogout!);
        VoiceEventDispatcher.RemoveHandler(VoiceNotifyEvent.AudioToolsRecorderMeteringPeakPowerNotify, _onMeter!);
        VoiceEventDispatcher.RemoveHandler(VoiceNotifyEvent.AudioToolsPlayMeteringPeakPowerNotify, _onMeter!);
    }

    protected override void Update()
    {
        // The flag is set before the setup calls, so the setup is not repeated on later frames
        // even if one of them throws.
        if (_started) return;
        _started = true;
        // Only missing permissions are requested, and the initialisation below does not wait for
        // the user's answer; the microphone and record buttons therefore check again on each
        // click.
        foreach (string p in RequestedPermissions)
            if (!Permissions.HasUserAuthorizedPermission(p)) Permissions.RequestUserPermission(p, null);
        // A setting that is not a whole number becomes 0. The number is then written back as plain
        // digits: "0042" is sent as "42", and "12a" as "0".
        int appId = int.TryParse(VoiceSettings.TestAppId, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 0;
        Api.ChatSDKInit(0, appId.ToString(CultureInfo.InvariantCulture), 1, _ => statusLine = "初始化完成");
    }

    private static RealtimeVoiceAPI Api => RealtimeVoiceAPI.Instance;

    protected override void OnGUI()
    {
        typeHint = TextField(new Rect(20, 0, 400, 100), typeHint);
        // Each Gui.Button call both draws the button and reports its click, so a block below runs
        // only in the pass that sees the click.
        if (Gui.Button(new Rect(20, 200, 200, 100), "登录房间"))
        {
            // The user id is the current time in 100 ns steps, so a repeated login normally goes
            // in under a different id.
            string user = DateTime.UtcNow.ToFileTimeUtc().ToString(CultureInfo.InvariantCulture);
            Api.ChatSDKLogin(user, VoiceSettings.TestRoomId, a => messageLine = "登录队伍" + a);
        }
        if (Gui.Button(new Rect(230, 200, 200, 100), "登出房间")) Api.Logout(a => messageLine = "登出队伍" + a);
        if (Gui.Button(new Rect(20, 310, 200, 100), "上麦"))
        {
            // Without the permission neither micOn nor the SDK is touched; only the message
            // changes. Turning the microphone off needs no such check.
            if (Api.MyRequetPermission())
            {
                micOn = true;
                Api.ChatMic(true, a => messageLine = "上麦" + a);
            }
            else messageLine = PermissionOff;
        }
        if (Gui.Button(new Rect(230, 310, 200, 100), "下麦"))
        {
            micOn = false;
            Api.ChatMic(false, a => messageLine = "下麦" + a);
        }
        if (Gui.Button(new Rect(20, 420, 200, 100), "暂停实时播放"))
        {
            playbackPaused = true;
            Api.SetPausePlayRealAudio(true);
        }
        if (Gui.Button(new Rect(230, 420, 200, 100), "恢复实时播放"))
        {
            playbackPaused = false;
            Api.SetPausePlayRealAudio(false);
        }
        if (Gui.Button(new Rect(440, 420, 200, 100), "播放本地语音")) Api.AudioToolsPlayAudio(recordedFilePath, a => ShowLogged("播放本地完成:" + a));
        if (Gui.Button(new Rect(20, 530, 100, 100), "开始录音"))
        {
            // Completion and upload are answered separately: the first supplies the local path,
            // the second the URL. The third callback is ignored.
            if (Api.MyRequetPermission()) Api.AudioToolsStartRecord(2, OnRecordComplete, OnUpload, _ => { }, "ext", "");
            else messageLine = PermissionOff;
        }
        if (Gui.Button(new Rect(130, 530, 100, 100), "停止录音")) Api.AudioToolsStopRecord();
        if (Gui.Button(new Rect(430, 0, 100, 100), "播放url")) PlayUrl(voiceUrl);
        if (Gui.Button(new Rect(540, 0, 100, 100), "上麦列表")) Api.micQueryList(OnMicList);
        KindToggle(new Rect(250, 540, 100, 100), ref textToggle, "文字消息");
        KindToggle(new Rect(350, 540, 100, 100), ref voiceUrlToggle, "语音url");
        KindToggle(new Rect(450, 540, 100, 100), ref voiceUrlTextToggle, "语音url+文字");
        // The toggles are handled above, so the type sent already includes a toggle click of this
        // pass. The voice URL is passed whatever the type, and may still be empty.
        if (Gui.Button(new Rect(440, 310, 200, 100), "发送消息"))
            Api.SendTextMessage(MessageType, TextMessage, voiceUrl, "扩展字段", a => messageLine = "发送声音：" + a);
        // Drawn after the buttons, so text that a click sets directly, such as PermissionOff,
        // shows in the same pass.
        Gui.Label(new Rect(100, 120, 800, 60), statusLine);
        Gui.Label(new Rect(100, 150, 800, 60), messageLine);
    }

    /// <summary>The type "发送消息" sends: 1 text, 2 voice URL, 3 voice URL and text, 0 none.</summary>
    public int MessageType => textToggle ? 1 : voiceUrlToggle ? 2 : voiceUrlTextToggle ? 3 : 0;

    // Turning one message kind on turns the other two off.
    private void KindToggle(Rect r, ref bool toggle, string label)
    {
        bool now = Toggle(r, toggle, label);
        if (now == toggle) return;
        // The ref parameter aliases one of these three fields, so the reset clears it too and the
        // assignment must come afterwards. With the URL-and-text kind on, clicking the text kind
        // clears all three and then sets textToggle, taking MessageType from 3 to 1. Clicking the
        // kind that is already on skips the reset and leaves none on, type 0.
        if (now) textToggle = voiceUrlToggle = voiceUrlTextToggle = false;
        toggle = now;
    }

    private void PlayUrl(string url) => Api.AudioToolsPlayOnlineAudio(url, a => ShowLogged("播放url完成:" + a));

    private void OnRecordComplete(string answer)
    {
        ShowLogged("录音完成:" + answer);
        var json = CommonUtil.ParseJson(answer);
        recordedFilePath = JsonFieldReader.GetString(json, "filePath");
        voiceDuration = JsonFieldReader.GetFloat(json, "voiceDuration");
    }

    private void OnUpload(string answer)
    {
        ShowLogged("上传完成:" + answer);
        var json = CommonUtil.ParseJson(answer);
        voiceUrl = JsonFieldReader.GetString(json, "voiceUrl");
        _ = JsonFieldReader.GetInt(json, "gender");
    }

    private void OnMicList(string answer)
    {
        messageLine = "上麦列表:" + answer;
        // Keys are checked before Get is called. An answer that does not parse, has no keys or
        // holds no list gives null, and then only its raw text is shown.
        var infos = CommonUtil.ParseJson(answer) is { } json && json.GetKeys() != null ? json.Get("userMicInfos")?.GetList() : null;
        if (infos == null) return;
        foreach (var info in infos)
            LogFacade.Log("userMicInfo==" + string.Format(CultureInfo.InvariantCulture, "userId:{0}", JsonFieldReader.GetString(info, "userId")));
    }

    private void OnTextMessage(object payload)
    {
        // A payload that is not a string is passed to the parser as null.
        var json = CommonUtil.ParseJson(payload as string);
        int type = JsonFieldReader.GetInt(json, "msgType");
        _ = JsonFieldReader.GetString(json, "textMsg");
        string url = JsonFieldReader.GetString(json, "voiceUrl");
        _ = JsonFieldReader.GetString(json, "userId");
        // Type 0, the "none" of MessageType, is dropped without being shown or logged.
        if (type == 0) return;
        ShowLogged("收到消息:" + payload);
        // The two voice kinds replace the stored URL and start playing at once; a text message,
        // type 1, is only shown.
        if (type is 2 or 3)
        {
            voiceUrl = url;
            PlayUrl(url);
        }
    }

    private static void OnMeter(object payload)
    {
        var json = CommonUtil.ParseJson(payload as string);
        _ = JsonFieldReader.GetFloat(json, "peakPower");
        _ = JsonFieldReader.GetFloat(json, "avgPower");
    }

    private void ShowLogged(string text)
    {
        // The label holds just the latest text, so the log is where earlier answers can still be
        // read.
        messageLine = text;
        LogFacade.Log(text);
    }

    /// <summary>
    /// Parses the payload anew for each key, so a login or logout line parses the same text twice.
    /// </summary>
    private static string Field(object payload, string key) => JsonFieldReader.GetString(CommonUtil.ParseJson(payload as string), key);

    // A toggle drawn as a button with a check box at its left; answers the value after this frame's click.
    private static bool Toggle(Rect r, bool value, string label)
    {
        bool clicked = Gui.Button(r, label);
        // The box is drawn over the button with the value from before the click, so the mark
        // changes in the next pass.
        Gui.Box(new Rect(r.X + 4, r.Y + 4, 18, 18), value ? "x" : "");
        return clicked ? !value : value;
    }

    // The text area with typing: letters, digits, space and backspace of this pass's key events.
    private static string TextField(Rect r, string text)
    {
        // Key events are applied in order before the area is drawn, and the caller stores the
        // result, which is how typing lasts between passes. From "ab", the keys Backspace, D and 7
        // give "a", "ad" and "ad7".
        foreach (var e in Gui.Events)
        {
            if (!e.IsKeyDown) continue;
            // Backspace on an empty text matches no branch, so nothing is cut. The letter and
            // digit branches rely on consecutive key codes and add lower-case letters whether or
            // not Shift is held.
            if (e.Key == KeyCode.Backspace && text.Length > 0) text = text[..^1];
            else if (e.Key == KeyCode.Space) text += " ";
            else if (e.Key >= KeyCode.A && e.Key <= KeyCode.Z) text += (char)('a' + (e.Key - KeyCode.A));
            else if (e.Key >= KeyCode.Alpha0 && e.Key <= KeyCode.Alpha0 + 9) text += (char)('0' + (e.Key - KeyCode.Alpha0));
        }
        return Gui.TextArea(r, text);
    }
}
