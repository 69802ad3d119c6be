/*
 * Turns script requests into SDK calls and SDK answers into script events. Init must succeed
 * first: its answer sets initialised, which JoinRoom needs, and a successful join sets inRoom,
 * which the other room requests need. Joining, leaving and microphone switching report when the
 * SDK's answer arrives, through Reported; the pause and start requests report at once through
 * Send. Members coming and going arrive separately through VoiceEventDispatcher and are passed on
 * by SendMember. Every path to the scripts ends in ScriptCallHub.Call with the same shape: event
 * code, sub-code, and three values.
 */
using KoCommon.Log;
using KoCommon.Utils;
using KoEngine;
using KoScript;

namespace RealtimeVoice;

/// <summary>
/// The scripts' voice room: refuses what its two flags (SDK initialised, in the room) do not allow,
/// sends the rest to <see cref="RealtimeVoiceAPI"/>, and reports each outcome to the scripts as
/// event 2333 with a <see cref="VoiceRoomEvent"/> sub-code and three values. Main thread only.
/// </summary>
public sealed class KoRealVoiceAgent
{
    public const int EventCode = 2333;
    /// <summary>
    /// The trailing space belongs to the key: VoiceAnswer compares the whole property name, so
    /// trimming it would make each answer read as -1, a failure.
    /// </summary>
    public const string ResultField = "result ";
    public const string MsgField = "msg ";

    /// <summary>
    /// Read once by Init, so it has to be set before that call; a later change reaches the SDK only
    /// through another Init.
    /// </summary>
    public static string appId = string.Empty;

    private bool initialised;
    private bool inRoom;
    /// <summary>
    /// Guards against double registration, as Init may run more than once for the same agent.
    /// </summary>
    private bool notifyHandlersAdded;

    /// <summary>
    /// The handlers are created once and kept, so that UnregisterNotifyHandlers hands the
    /// dispatcher the same delegates that were added, and repeated requests need no new ones.
    /// </summary>
    private readonly VoiceEventHandler _onMemberJoined;
    private readonly VoiceEventHandler _onMemberLeft;
    private readonly Action<string> _onInitResult;
    private readonly Action<string> _onExitResult;
    private readonly Action<string> _onMicOnResult;
    private readonly Action<string> _onMicOffResult;
    private readonly Action<string> _onMicListResult;

    private KoRealVoiceAgent()
    {
        _onMemberJoined = OnMemberJoined;
        _onMemberLeft = OnMemberLeft;
        _onInitResult = OnInitResult;
        _onExitResult = OnExitResult;
        // The answer does not say whether the microphone was being switched on or off, so each
        // direction has its own delegate carrying its sub-code.
        _onMicOnResult = a => OnChatMicResult(VoiceRoomEvent.ChatMicOn, a);
        _onMicOffResult = a => OnChatMicResult(VoiceRoomEvent.ChatMicOff, a);
        _onMicListResult = OnMicListResult;
    }

    /// <summary>The agent of the current engine world.</summary>
    public static KoRealVoiceAgent Instance => WorldServices.GetOrAdd(static () => new KoRealVoiceAgent());

    public bool Initialised => initialised;

    public bool InRoom => inRoom;

    private bool Ready => initialised && inRoom;

    private static RealtimeVoiceAPI Api => RealtimeVoiceAPI.Instance;

    /// <summary>
    /// Returns without a result: initialised turns true only when OnInitResult receives an answer
    /// of 0, and until then the room requests are refused.
    /// </summary>
    public void Init()
    {
        var api = Api;
        api.SetLogLevel(5);
        api.SetWrapperLogLevel(1);
        api.ChatSDKInit(0, appId, 0, _onInitResult);
        RegisterNotifyHandlers();
    }

    private void RegisterNotifyHandlers()
    {
        if (notifyHandlersAdded) return;
        notifyHandlersAdded = true;
        VoiceEventDispatcher.AddHandler(VoiceNotifyEvent.LoginNotify, _onMemberJoined);
        VoiceEventDispatcher.AddHandler(VoiceNotifyEvent.LogoutNotify, _onMemberLeft);
    }

    /// <summary>Takes the notification handlers out again (a world that ends leaves none behind).</summary>
    public void UnregisterNotifyHandlers()
    {
        if (!notifyHandlersAdded) return;
        notifyHandlersAdded = false;
        VoiceEventDispatcher.RemoveHandler(VoiceNotifyEvent.LoginNotify, _onMemberJoined);
        VoiceEventDispatcher.RemoveHandler(VoiceNotifyEvent.LogoutNotify, _onMemberLeft);
    }

    /// <summary>
    /// Sends no script event; scripts learn the outcome by asking for Initialised. An unreadable
    /// answer counts as -1 and so leaves the flag as it was.
    /// </summary>
    private void OnInitResult(string answer)
    {
        int result = VoiceAnswer.Result(answer);
        if (result == 0)
        {
            initialised = true;
            return;
        }
        VoiceLog.Error("KoRealVoiceAgent Init", "result:{0},error:{1}", result, VoiceAnswer.Int(answer, MsgField));
    }

    /// <summary>
    /// Refused with a false JoinRoom event both before initialisation and while already in a room,
    /// so changing rooms takes an ExitRoom whose answer has arrived first.
    /// </summary>
    public void JoinRoom(string userid, string roomid)
    {
        if (initialised && !inRoom)
        {
            LogFacade.LogError("ChatSDKLogin ");
            // The lambda captures userid for the log line in OnJoinResult, which is why this
            // callback is not a kept delegate like the others.
            Api.ChatSDKLogin(userid, roomid, answer => OnJoinResult(userid, answer));
            return;
        }
        Send(VoiceRoomEvent.JoinRoom, false);
    }

    private void OnJoinResult(string userid, string answer)
    {
        LogFacade.LogError("ChatSDKLogined userid=" + userid + " msg=" + answer);
        // The scripts see the event before the flag changes.
        if (Reported(VoiceRoomEvent.JoinRoom, answer, "KoRealVoiceAgent JoinRoom")) inRoom = true;
    }

    public void ExitRoom()
    {
        if (Ready) Api.Logout(_onExitResult);
        else Send(VoiceRoomEvent.ExitRoom, false);
    }

    /// <summary>
    /// A failed logout keeps inRoom true, so the room requests stay allowed and ExitRoom can be
    /// tried again. As with joining, the event goes out before the flag changes.
    /// </summary>
    private void OnExitResult(string answer)
    {
        if (Reported(VoiceRoomEvent.ExitRoom, answer, "KoRealVoiceAgent ExitRoom")) inRoom = false;
    }

    public void ChatMic(bool onOff)
    {
        var code = onOff ? VoiceRoomEvent.ChatMicOn : VoiceRoomEvent.ChatMicOff;
        if (Ready) Api.ChatMic(onOff, onOff ? _onMicOnResult : _onMicOffResult);
        else Send(code, false);
    }

    private static void OnChatMicResult(VoiceRoomEvent code, string answer) => Reported(code, answer, "KoRealVoiceAgent ChatMic");

    /// <summary>Sends the answer's outcome as the event; a failure also gets its Error line. True for success.</summary>
    private static bool Reported(VoiceRoomEvent code, string answer, string tag)
    {
        // Only an explicit 0 is success. For example, {"result ":0} sends true, while {"result
        // ":3,"msg ":7} sends false and logs result 3 with error 7; text that is not JSON gives
        // result -1 and error 0.
        int result = VoiceAnswer.Result(answer);
        if (result != 0)
        {
            Send(code, false);
            VoiceLog.Error(tag, "result:{0},error:{1}", result, VoiceAnswer.Int(answer, MsgField));
            return false;
        }
        Send(code, true);
        return true;
    }

    public void PausePlayAudio(bool isPause)
    {
        // Taken once before the SDK call, so the event tells whether the request was passed on,
        // not whether the SDK carried it out. The two methods below do the same.
        bool ready = Ready;
        if (ready) Api.SetPausePlayRealAudio(isPause);
        Send(isPause ? VoiceRoomEvent.PausePlayAudios : VoiceRoomEvent.StartPlayAudios, ready);
    }

    public void PausePlayAudioWithUserId(string userId)
    {
        bool ready = Ready;
        if (ready) Api.PausePlayRealAudioWithUserId(userId);
        // The user id goes out as the fourth value even when the request is refused, so scripts
        // can tell which member it was about; null becomes an empty text.
        Send(VoiceRoomEvent.PausePlayAudio, ready, userId ?? "");
    }

    public void StartPlayAudioWithUserId(string userId)
    {
        bool ready = Ready;
        if (ready) Api.StartPlayRealAudioWithUserId(userId);
        Send(VoiceRoomEvent.StartPlayAudio, ready, userId ?? "");
    }

    /// <summary>
    /// Unlike the other requests, a refused one sends no event at all, so a script must not wait
    /// for an answer when it is not in a room.
    /// </summary>
    public void MicQueryList()
    {
        if (Ready) Api.micQueryList(_onMicListResult);
    }

    private void OnMicListResult(string answer)
    {
        // Maps a member's position in the SDK's list, counted from 0, to the user id. It stays
        // empty when the answer is malformed or has no list, and the event is still sent.
        var map = new Dictionary<int, string>();
        var json = CommonUtil.ParseJson(answer);
        if (json == null || json.GetKeys() == null)
        {
            LogFacade.LogError("microphone list answer is not a JSON object: " + answer);
        }
        else if (json.Get("userMicInfos") is { } infos)
        {
            var list = infos.GetList();
            if (list == null)
            {
                LogFacade.LogError("microphone list: \"userMicInfos\" is not an array: " + answer);
            }
            else
            {
                for (int i = 0; i < list.Count; i++)
                {
                    var item = list[i];
                    // Elements are objects, or JSON texts of objects.
                    var member = item.GetKeys() != null ? item : item.Type == KoCommon.Json.Core.JsonKindNames.STRING ? CommonUtil.ParseJson(item.ToString()) : null;
                    if (member == null || member.GetKeys() == null)
                    {
                        LogFacade.LogError("microphone list: element " + i + " is not an object");
                        continue;
                    }
                    // The key is the original position, so a skipped element leaves a gap: if
                    // element 1 of three is invalid, the keys are 0 and 2.
                    map[i] = JsonFieldReader.GetString(member, "userId");
                }
            }
        }
        ScriptCallHub.Call(s_eventCode, Boxed(VoiceRoomEvent.MicQueryList), map, "0", "0");
    }

    private void OnMemberJoined(object payload) => SendMember(VoiceRoomEvent.JoinRoomLoginNotify, payload);

    private void OnMemberLeft(object payload) => SendMember(VoiceRoomEvent.ExitRoomLoginNotify, payload);

    /// <summary>
    /// Expects the payload to be a JSON text or an object whose ToString gives one. A payload that
    /// yields no document still produces the event, with empty user and room ids.
    /// </summary>
    private static void SendMember(VoiceRoomEvent code, object payload)
    {
        var json = CommonUtil.ParseJson(payload as string ?? payload?.ToString());
        ScriptCallHub.Call(s_eventCode, Boxed(code), s_true, JsonFieldReader.GetString(json, "userId"), JsonFieldReader.GetString(json, "roomId"));
    }

    // The event's values boxed once: a report allocates nothing of its own.
    private static readonly object s_true = true;
    private static readonly object s_false = false;
    private static readonly object s_eventCode = EventCode;
    /// <summary>
    /// Indexed by sub-code, with entry 0 unused: the range has 11 + 1 = 12 entries, so ChatMicOff
    /// finds the boxed 4 at index 4. MicQueryList must stay the highest sub-code, or Boxed would
    /// index past the end for a larger one.
    /// </summary>
    private static readonly object[] s_subCodes = Enumerable.Range(0, (int)VoiceRoomEvent.MicQueryList + 1).Select(i => (object)i).ToArray();

    private static object Boxed(VoiceRoomEvent code) => s_subCodes[(int)code];

    private static void Send(VoiceRoomEvent code, bool ok, string fourth = "0") =>
        ScriptCallHub.Call(s_eventCode, Boxed(code), ok ? s_true : s_false, fourth, "0");
}
