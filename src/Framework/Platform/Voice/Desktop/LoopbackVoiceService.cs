/*
 * Simulates a voice-chat SDK in process, so that game code calling its Java methods gets answers
 * without a network or microphone. SdkClass and ActivityClass map Java method names to bodies that
 * run on the current world's service. A request reads its arguments at once and passes Answer a
 * builder, which runs on the main thread after the configured delay; most state changes happen
 * inside that builder, so they become visible with the answer. Login needs a delivered init, and
 * the microphone, messages and microphone list need a delivered login. Notices without a request
 * go through Notify or Post to the same Deliver.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using KoCommon.Log;
using KoCommon.Utils;
using KoEngine;
using KoPlatform.Desktop;
using KoPlatform.Java;
using RealtimeVoice;

namespace KoVoice.Desktop;

/// <summary>
/// The desktop's real-time voice service behind the SDK's Java methods: one client's init, a room
/// with remote members (added by tests or tools), the microphone, pulls, room messages, recording,
/// playing and metering from the clips' samples. Each answer is (answer method, JSON with "result "
/// and "msg ") posted to the main thread and sent by name to the object given by
/// "SetReportObjectName". The settings of "class.method.answer" decide each answer: failure (the
/// reason an integer result code), a value (answered instead of the JSON, for malformed answers),
/// a delay, or no answer; the settings of "class.Instance" can refuse the SDK object. Main thread,
/// except the answers' timing on the stand-in worker.
/// </summary>
public sealed class LoopbackVoiceService
{
    public const string RecordAudio = "android.permission.RECORD_AUDIO";
    public const string ClipUrlPrefix = "loopback-voice://clip/";

    /// <summary>
    /// These codes are sent as both "result " and "msg " of a refused request.
    /// </summary>
    public const int ErrorNotInitialised = 10001;
    public const int ErrorNotInRoom = 10002;
    public const int ErrorBadAppId = 10003;
    public const int ErrorNoClip = 10004;

    /// <summary>
    /// A class and not a value type, so RemoteTalk can change the entry in place inside the room's
    /// dictionary.
    /// </summary>
    private sealed class Member
    {
        public bool MicOn;
    }

    /// <summary>
    /// Room id to user id to member. It holds remote members; Login creates the room's entry but
    /// does not add the local user, whose microphone is kept in MicOn.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, Member>> _rooms = new(StringComparer.Ordinal);
    /// <summary>
    /// Clip URL to WAV bytes. Recordings kept by StopRecord and clips given to AddClip share this
    /// table, so PlayUrl can play either.
    /// </summary>
    private readonly Dictionary<string, byte[]> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pausedUsers = new(StringComparer.Ordinal);
    private readonly VoiceRecording _recording = new();
    private readonly List<(int Type, string Text, string VoiceUrl, string Expand)> _sent = new();
    private DesktopJavaBridge? _bridge;
    private JavaObject? _sdk;
    /// <summary>
    /// Cached result of the last lookup of the report object, with its receiver in the next field.
    /// Deliver checks that it is alive and still has the wanted name before using it.
    /// </summary>
    private SceneObject? _reportTarget;
    private IVoiceAnswerReceiver? _reportReceiver;
    private VoicePlayback? _playback;
    /// <summary>
    /// Names the current metering loop. Starting and stopping a recording both raise it, and a
    /// scheduled step that carries an older number ends without posting.
    /// </summary>
    private int _recordGeneration;
    private int _clipCount;

    public string ReportObjectName { get; private set; } = "";
    public string PermissionObjectName { get; private set; } = "";
    public string AppId { get; private set; } = "";
    public bool Initialised { get; private set; }
    public string UserId { get; private set; } = "";
    public string RoomId { get; private set; } = "";
    /// <summary>
    /// An empty room id stands for being in no room; Logout and ReleaseSdk leave a room by clearing
    /// it.
    /// </summary>
    public bool InRoom => RoomId.Length > 0;
    public bool MicOn { get; private set; }
    public bool PausedAll { get; private set; }
    public bool IsRecording => _recording.Recording;
    public bool IsPlaying => _playback?.Playing == true;
    public IReadOnlyCollection<string> PausedUsers => _pausedUsers;

    /// <summary>Room messages this client sent, oldest first.</summary>
    public IReadOnlyList<(int Type, string Text, string VoiceUrl, string Expand)> Sent => _sent;

    /// <summary>Where recordings are written when the request names no file; the temp folder by default.</summary>
    public string RecordFolder { get; set; } = Path.Combine(Path.GetTempPath(), "ko-voice-loopback");

    /// <summary>The service of the current engine world.</summary>
    public static LoopbackVoiceService Current => WorldServices.GetOrAdd(static () => new LoopbackVoiceService());

    /// <summary>The SDK entry class; its calls reach the service of the world they are made in.</summary>
    public static DesktopJavaClass SdkClass()
    {
        var c = new DesktopJavaClass(VoiceJavaNames.SdkEntryClass)
            .Static("Instance", call => Current.Instance(call));
        // Current is read when a method is called, not when the class is built, so the same class
        // object can serve several worlds. Bind also notes the caller's bridge before the body
        // runs.
        void On(string method, Func<LoopbackVoiceService, DesktopJavaCall, object?> body) =>
            c.Method(method, call => body(Current.Bind(call), call));
        On("SetReportObjectName", (s, call) => s.SetReport(call.Arg<string>(0)));
        On("SetPermissionObjectName", (s, call) => s.PermissionObjectName = call.Arg<string>(0) ?? "");
        On("ChatSDKInit", (s, call) => s.Init(call));
        On("ChatSDKLogin", (s, call) => s.Login(call));
        On("logout", (s, call) => s.Logout(call));
        On("Release", (s, call) => s.ReleaseSdk());
        On("ChatMic", (s, call) => s.Mic(call));
        On("setPausePlayRealAudio", (s, call) => s.PausedAll = call.Arg<bool>(0));
        // The paused users are a set, so two stopPull calls for one user are undone by a single
        // startPull.
        On("stopPull", (s, call) => s._pausedUsers.Add(call.Arg<string>(0) ?? ""));
        On("startPull", (s, call) => s._pausedUsers.Remove(call.Arg<string>(0) ?? ""));
        On("sendMessage", (s, call) => s.SendMessage(call));
        On("startRecord", (s, call) => s.StartRecord(call));
        On("stopRecord", (s, call) => s.StopRecord(call));
        On("isRecording", (s, call) => s.IsRecording);
        On("isPlaying", (s, call) => s.IsPlaying);
        On("startPlayVoice", (s, call) => s.PlayFile(call));
        On("startPlayVoiceByUrl", (s, call) => s.PlayUrl(call));
        On("stopPlayVoice", (s, call) => s.StopPlay());
        On("micQueryList", (s, call) => s.MicList(call));
        // Reports the present state of the permission without asking the user; the request itself
        // is made by the activity's method.
        On("MyRequetPermission", (s, call) => Permissions.HasUserAuthorizedPermission(RecordAudio));
        return c;
    }

    /// <summary>The app activity: its static "currentActivity" and its "myActivityRequetPermission", answered as "onRequestPermissionResp".</summary>
    public static DesktopJavaClass ActivityClass() =>
        new DesktopJavaClass(VoiceJavaNames.ActivityClass)
            .Constructor(call => new object())
            .Static("currentActivity", call => call.Bridge.NewObject(VoiceJavaNames.ActivityClass))
            .Method("myActivityRequetPermission", call =>
            {
                // Taken before the request, so the callbacks answer through the service of the
                // world that asked, whichever world is current when they run.
                var service = Current.Bind(call);
                // Answer codes are 0 for granted, 1 for denied and 2 for denied with no further
                // asking. They go straight to the JSON form of Deliver, so the outcome, delay and
                // value handled by Answer play no part here.
                var callbacks = new PermissionCallbacks
                {
                    PermissionGranted = _ => service.Deliver("onRequestPermissionResp", Json(0, 0), toPermissionObject: true),
                    PermissionDenied = _ => service.Deliver("onRequestPermissionResp", Json(1, 1), toPermissionObject: true),
                    PermissionDeniedAndDontAskAgain = _ => service.Deliver("onRequestPermissionResp", Json(2, 2), toPermissionObject: true),
                };
                Permissions.RequestUserPermission(RecordAudio, callbacks);
                return null;
            });

    // Test and tool controls: remote members of a room.

    /// <summary>A remote member joins the room; this client hears of it when it is in that room.</summary>
    public void AddRemoteMember(string roomId, string userId, bool micOn = false)
    {
        // Creates the room if needed. Adding a user id that is already present replaces the entry,
        // which resets its microphone to the given value and sends the join notice again.
        Room(roomId)[userId] = new Member { MicOn = micOn };
        if (roomId == RoomId) Notify("onLoginNotify", MemberJson(userId, roomId));
    }

    public void RemoveRemoteMember(string roomId, string userId)
    {
        // An unknown room or user ends here, so a leave notice is sent just for someone who was
        // really removed.
        if (!_rooms.TryGetValue(roomId, out var room) || !room.Remove(userId)) return;
        if (roomId == RoomId) Notify("onLogoutNotify", MemberJson(userId, roomId));
    }

    /// <summary>A remote member turns the microphone on or off (seen in the microphone list).</summary>
    public void RemoteTalk(string roomId, string userId, bool micOn)
    {
        // Sends no notice and creates nothing: an unknown room or user is ignored, and the change
        // shows in the next microphone list.
        if (_rooms.TryGetValue(roomId, out var room) && room.TryGetValue(userId, out var m)) m.MicOn = micOn;
    }

    /// <summary>A remote member sends a room message; this client gets it when in that room.</summary>
    public void RemoteSendMessage(string roomId, string userId, int type, string text, string voiceUrl, string expand = "")
    {
        // The sender is not looked up in the room, so a message can come from a user id that was
        // not added as a member.
        if (roomId != RoomId) return;
        var o = new JsonObject
        {
            ["msgType"] = type, ["textMsg"] = text, ["voiceUrl"] = voiceUrl, ["userId"] = userId,
            ["roomId"] = roomId, ["expand"] = expand,
        };
        Notify("onTextMessageNotify", o.ToJsonString());
    }

    /// <summary>A clip the service can play by URL (as if uploaded by a member); answers its URL.</summary>
    public string AddClip(byte[] wav)
    {
        // The counter is raised first, so the first URL ends in 1 and the second in 2. Numbers are
        // not reused, which keeps earlier URLs pointing at their own clips.
        string url = ClipUrlPrefix + (++_clipCount).ToString(CultureInfo.InvariantCulture);
        _clips[url] = wav;
        return url;
    }

    /// <summary>
    /// For a known room this is a live view of the keys, so copy it before adding members while
    /// enumerating. Asking about an unknown room does not create it.
    /// </summary>
    public IReadOnlyCollection<string> RemoteMembers(string roomId) =>
        _rooms.TryGetValue(roomId, out var room) ? room.Keys : Array.Empty<string>();

    private object? Instance(DesktopJavaCall call)
    {
        _bridge = call.Bridge;
        // Repeated calls get the same SDK object until it is released or the call comes from
        // another bridge, since a Java object belongs to the bridge it was made with.
        if (_sdk == null || _sdk.Released || !ReferenceEquals(_sdk.Bridge, call.Bridge))
            _sdk = new JavaObject(call.Bridge, VoiceJavaNames.SdkEntryClass, isClass: false, peer: this);
        return _sdk;
    }

    private LoopbackVoiceService Bind(DesktopJavaCall call)
    {
        // Kept for Notify, which has no call of its own to take a worker from.
        _bridge = call.Bridge;
        return this;
    }

    private object? SetReport(string? name)
    {
        ReportObjectName = name ?? "";
        // Clearing the cached target forces a fresh lookup at the next delivery, even if the name
        // is unchanged. The cached receiver can stay, because that lookup replaces both.
        _reportTarget = null;
        return null;
    }

    private object? Init(DesktopJavaCall call)
    {
        string appId = call.Arg<string>(1) ?? "";
        // The report name is optional and takes effect now, before the answer is scheduled, so the
        // init's own answer already goes to the new object.
        if (call.Args.Length > 3) SetReport(call.Arg<string>(3));
        // Initialised is set inside the builder, so a configured failure or fixed value leaves the
        // service uninitialised.
        Answer(call, "onSDKInitDidFinish", () =>
        {
            if (appId.Length == 0) return Json(ErrorBadAppId, ErrorBadAppId);
            AppId = appId;
            Initialised = true;
            return Json(0, 0);
        });
        return null;
    }

    private object? Login(DesktopJavaCall call)
    {
        string user = call.Arg<string>(0) ?? "", room = call.Arg<string>(1) ?? "";
        Answer(call, "onLoginResp", () =>
        {
            // Checked at delivery and not at the call: a login requested before the init answer
            // arrives still succeeds if that answer is delivered first.
            if (!Initialised) return Json(ErrorNotInitialised, ErrorNotInitialised);
            UserId = user;
            RoomId = room;
            // Makes sure the room exists even when no remote member has joined it yet.
            Room(room);
            var o = Result(0);
            o["userId"] = user;
            o["roomId"] = room;
            return o.ToJsonString();
        });
        return null;
    }

    private object? Logout(DesktopJavaCall call)
    {
        Answer(call, "onLogoutResp", () =>
        {
            if (!InRoom) return Json(ErrorNotInRoom, ErrorNotInRoom);
            // Remote members stay in _rooms, so a later login to the same room finds them again.
            RoomId = "";
            MicOn = false;
            return Json(0, 0);
        });
        return null;
    }

    /// <summary>
    /// Takes effect at once and sends no answer. The room members, clips and report object name are
    /// kept, but a new init must be delivered before the next login succeeds.
    /// </summary>
    private object? ReleaseSdk()
    {
        Initialised = false;
        RoomId = "";
        MicOn = false;
        StopPlay();
        _recording.Cancel();
        return null;
    }

    private object? Mic(DesktopJavaCall call)
    {
        bool on = call.Arg<bool>(0);
        Answer(call, "onChatMicResp", () =>
        {
            if (!InRoom) return Json(ErrorNotInRoom, ErrorNotInRoom);
            MicOn = on;
            return Json(0, 0);
        });
        return null;
    }

    private object? SendMessage(DesktopJavaCall call)
    {
        // The type sits at index 2, between the voice URL and the expand text, hence the separate
        // read below.
        string text = call.Arg<string>(0) ?? "", voiceUrl = call.Arg<string>(1) ?? "", expand = call.Arg<string>(3) ?? "";
        int type = call.Arg<int>(2);
        Answer(call, "onSendTextMessageResp", () =>
        {
            if (!InRoom) return Json(ErrorNotInRoom, ErrorNotInRoom);
            // The remote members are simulated: what they would be told is kept for a look.
            _sent.Add((type, text, voiceUrl, expand));
            var o = Result(0);
            o["msgType"] = type;
            return o.ToJsonString();
        });
        return null;
    }

    private object? StartRecord(DesktopJavaCall call)
    {
        string path = call.Arg<string>(3) ?? "";
        _recording.Start();
        // The new number also ends a metering loop left from an earlier start, so two loops do not
        // report side by side.
        int generation = ++_recordGeneration;
        var tone = AudioClip.Decode(VoiceTone.Wav(VoiceTone.MaxSeconds), "recording");
        // Levels are measured on a decoded tone of the maximum length. If it cannot be decoded,
        // recording goes on without level notices.
        if (tone != null) MeterRecording(call.Bridge.Worker, generation, tone, VoiceMeter.NewBuffer(tone), 0);
        _pendingRecordPath = path;
        return null;
    }

    /// <summary>
    /// File path asked for by the last StartRecord; when empty, StopRecord makes a unique name in
    /// RecordFolder.
    /// </summary>
    private string _pendingRecordPath = "";

    /// <summary>
    /// Each step schedules the next one, with "at" as the position in the tone, in the same unit as
    /// WindowMs. The first step runs without delay at 0, the next at WindowMs, then at twice
    /// WindowMs. The buffer can be shared because a step is scheduled after the previous one has
    /// finished measuring.
    /// </summary>
    private void MeterRecording(StandInWorker worker, int generation, AudioClip tone, float[] buffer, double at)
    {
        worker.Schedule(at == 0 ? 0 : VoiceMeter.WindowMs, () =>
        {
            // Ends the chain when the recording was stopped or restarted, or when Measure has no
            // level for this position. The volatile read is needed because the number is changed
            // on the main thread while this runs on the worker.
            if (generation != Volatile.Read(ref _recordGeneration) || !VoiceMeter.Measure(tone, at, buffer, out float peak, out float avg)) return;
            Post("AudioToolsRecorderMeteringPeakPowerNotify", VoiceMeter.Notice(peak, avg), false);
            MeterRecording(worker, generation, tone, buffer, at + VoiceMeter.WindowMs);
        });
    }

    private object? StopRecord(DesktopJavaCall call)
    {
        // Raised before the check below, so metering ends even when there is no recording to stop.
        // In that case no answers are sent.
        Interlocked.Increment(ref _recordGeneration);
        if (!_recording.Recording) return null;
        byte[] wav = _recording.Stop(call.Bridge.Settings);
        string path = _pendingRecordPath.Length > 0 ? _pendingRecordPath
            : Path.Combine(RecordFolder, "record-" + Guid.NewGuid().ToString("N") + ".wav");
        // Subtracts the 44 header bytes and counts two bytes per sample in one channel: 44 + 2 *
        // SampleRate bytes give 1 second.
        double seconds = wav.Length == 0 ? 0 : (wav.Length - 44) / 2.0 / VoiceTone.SampleRate;
        string url = "";
        int result = 0;
        try
        {
            // Thrown to share the path of a failed write below: ErrorNoClip as the result, with an
            // empty file path and URL.
            if (wav.Length == 0) throw new IOException("nothing was recorded");
            string? dir = Path.GetDirectoryName(path);
            // A bare file name has an empty directory part, which CreateDirectory would reject.
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            SafeFileWriter.WriteAllBytes(path, wav);
            // Registered after the write, so a recording that could not be saved gets no URL.
            url = AddClip(wav);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            LogFacade.LogError("loopback voice: recording not kept: " + e.Message);
            result = ErrorNoClip;
        }
        // One stop gives three separate answers: recording complete, upload and recognition. All
        // carry the same result code. The duration is that of the recorded bytes, so it can be
        // above zero even when saving failed.
        Answer(call, "onRecordCompleteNotify", () =>
        {
            var o = Result(result);
            o["filePath"] = result == 0 ? path : "";
            o["voiceDuration"] = Math.Round(seconds, 3);
            return o.ToJsonString();
        });
        Answer(call, "onUploadVoiceResp", () =>
        {
            var o = Result(result);
            o["voiceUrl"] = url;
            o["gender"] = 0;
            return o.ToJsonString();
        });
        Answer(call, "onRecognizeResp", () => Json(result, result));
        return null;
    }

    private object? PlayFile(DesktopJavaCall call)
    {
        string path = call.Arg<string>(0) ?? "";
        byte[]? sound = null;
        try
        {
            // A missing or unreadable file leaves the sound null, which Play turns into an
            // ErrorNoClip answer.
            if (path.Length > 0 && File.Exists(path)) sound = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFacade.LogError("loopback voice: cannot read " + path + ": " + e.Message);
        }
        Play(call, sound, path);
        return null;
    }

    private object? PlayUrl(DesktopJavaCall call)
    {
        string url = call.Arg<string>(0) ?? "";
        // URLs are looked up in the clip table and nothing is downloaded, so a URL that AddClip
        // did not hand out is answered with ErrorNoClip.
        Play(call, _clips.TryGetValue(url, out var wav) ? wav : null, url);
        return null;
    }

    private void Play(DesktopJavaCall call, byte[]? sound, string what)
    {
        // One playback at a time: the previous one is stopped before _playback is replaced.
        StopPlay();
        var answer = call.AnswerOperation;
        string method = "onPlayAudioCompleteNotify";
        // The completion answer is sent when playback reports its end, not through Answer, so the
        // configured delay is not added to it. The operation is still passed to Deliver, which
        // applies the configured outcome and value.
        var playback = sound == null ? null : VoicePlayback.Start(sound, what, call.Bridge.Worker,
            () => MainThread.Post(() => Deliver(method, answer, () => Json(0, 0))),
            (peak, avg) => Post("AudioToolsPlayMeteringPeakPowerNotify", VoiceMeter.Notice(peak, avg), false));
        // Reached when there is no sound or when VoicePlayback.Start gives nothing back.
        if (playback == null)
        {
            Answer(call, method, () => Json(ErrorNoClip, ErrorNoClip));
            return;
        }
        _playback = playback;
    }

    private object? StopPlay()
    {
        _playback?.Stop();
        _playback = null;
        return null;
    }

    private object? MicList(DesktopJavaCall call)
    {
        Answer(call, "onMicQueryListResp", () =>
        {
            if (!InRoom) return Json(ErrorNotInRoom, ErrorNotInRoom);
            var infos = new JsonArray();
            // The local user is not among the room's members, so it is added separately and comes
            // first in the list.
            if (MicOn) infos.Add(new JsonObject { ["userId"] = UserId });
            foreach (var pair in Room(RoomId))
                if (pair.Value.MicOn) infos.Add(new JsonObject { ["userId"] = pair.Key });
            var o = Result(0);
            o["userMicInfos"] = infos;
            return o.ToJsonString();
        });
        return null;
    }

    /// <summary>
    /// Gets the room or creates an empty one. Lookups that must not create a room use TryGetValue
    /// instead.
    /// </summary>
    private Dictionary<string, Member> Room(string roomId)
    {
        if (!_rooms.TryGetValue(roomId, out var room)) _rooms[roomId] = room = new Dictionary<string, Member>(StringComparer.Ordinal);
        return room;
    }

    private static string MemberJson(string userId, string roomId) =>
        new JsonObject { ["userId"] = userId, ["roomId"] = roomId }.ToJsonString();

    /// <summary>
    /// For answers that get more fields; Json covers the plain ones. The trailing space in both
    /// keys is part of the name, so trimming it would change what the receiver parses.
    /// </summary>
    private static JsonObject Result(int result) => new() { ["result "] = result, ["msg "] = result };

    /// <summary>
    /// Json(0, 0) gives {"result ":0,"msg ":0}.
    /// </summary>
    internal static string Json(int result, int msg) =>
        "{\"result \":" + result.ToString(CultureInfo.InvariantCulture) + ",\"msg \":" + msg.ToString(CultureInfo.InvariantCulture) + "}";

    // The answer of a request, with the settings' outcome, delay and value, built when it is delivered.
    private void Answer(DesktopJavaCall call, string method, Func<string> build)
    {
        var op = call.AnswerOperation;
        if (op.Outcome == StandInOutcome.NoAnswer) return;
        // The worker just waits out the delay. The builder runs after the post, so service state
        // is read and changed on the main thread.
        call.Bridge.Worker.Schedule(op.DelayMs, () => MainThread.Post(() => Deliver(method, op, build)));
    }

    private void Deliver(string method, StandInOperation op, Func<string> build)
    {
        // Repeated from Answer because Play's completion comes here directly.
        if (op.Outcome == StandInOutcome.NoAnswer) return;
        string json;
        // A fixed value wins over a configured failure, and both win over the builder. When either
        // applies the builder does not run, so its state changes do not happen.
        if (op.Value != null) json = op.Value;
        else if (op.Outcome == StandInOutcome.Failure)
        {
            // A reason of "10002" is sent as code 10002; a missing or non-numeric reason gives 1.
            int code = int.TryParse(op.Reason, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 1;
            json = Json(code, code);
        }
        else json = build();
        Deliver(method, json, toPermissionObject: false);
    }

    // A notification that is no answer to a request: from the worker to the main thread.
    private void Notify(string method, string json)
    {
        // Before any Java call has been bound there is no bridge, so the shared worker is used;
        // this lets tests add members early.
        var worker = _bridge?.Worker ?? StandIns.Worker;
        worker.Schedule(0, () => Post(method, json, false));
    }

    /// <summary>
    /// Lets worker code such as the metering steps send a notice, since Deliver must run on the
    /// main thread.
    /// </summary>
    private void Post(string method, string json, bool toPermissionObject) =>
        MainThread.Post(() => Deliver(method, json, toPermissionObject));

    /// <summary>Sends the answer by name to the report object (main thread); an object that is gone is logged.</summary>
    internal void Deliver(string method, string json, bool toPermissionObject)
    {
        // Permission answers go to the report object when no permission object was named.
        string name = toPermissionObject && PermissionObjectName.Length > 0 ? PermissionObjectName : ReportObjectName;
        var target = _reportTarget;
        var receiver = _reportReceiver;
        // The name is compared too, so an object renamed since the last lookup is not used by
        // mistake.
        if (!EngineObject.IsAlive(target) || target!.Name != name)
        {
            target = name.Length == 0 ? null : SceneObject.Find(name);
            receiver = target?.GetComponent<IVoiceAnswerReceiver>();
            // A separate permission object is looked up for its own delivery and not cached, so it
            // does not push out the report object.
            if (!toPermissionObject || PermissionObjectName.Length == 0)
            {
                _reportTarget = target;
                _reportReceiver = receiver;
            }
        }
        if (target == null)
        {
            LogFacade.LogError("loopback voice: no report object \"" + name + "\" for " + method);
            return;
        }
        // The wrapper takes answers by name directly; any other receiver gets the engine's message.
        if (receiver is EngineObject live && EngineObject.IsAlive(live)) receiver.Receive(method, json);
        else target.SendMessage(method, json, requireReceiver: true);
    }
}
