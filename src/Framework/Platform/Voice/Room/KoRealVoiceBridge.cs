using KoCommon.Log;
using RealtimeVoice;

/// <summary>
/// The scripts' voice room operations, one-line forwarders to <see cref="KoRealVoiceAgent"/>;
/// outcomes come back as script event 2333.
/// </summary>
[KoScript.LuaExport]
public static class KoRealVoiceBridge
{
    /// <summary>
    /// Boot step: sets the agent up with the SDK when the voice settings give an app id. Without one
    /// nothing happens and every room request is refused. An SDK failure is logged; the boot goes on.
    /// </summary>
    public static void init()
    {
        KoVoice.Desktop.VoiceDesktopClasses.EnsureRegistered();
        string id = VoiceSettings.AppId;
        if (string.IsNullOrEmpty(id)) return;
        try
        {
            KoRealVoiceAgent.appId = id;
            KoRealVoiceAgent.Instance.Init();
        }
        catch (Exception e)
        {
            LogFacade.LogError("voice room set-up failed: " + e);
        }
    }

    public static bool CheckInit() => KoRealVoiceAgent.Instance.Initialised;

    public static bool CheckInRoom() => KoRealVoiceAgent.Instance.InRoom;

    public static void JoinRoom(string userid, string roomid) => KoRealVoiceAgent.Instance.JoinRoom(userid, roomid);

    public static void ExitRoom() => KoRealVoiceAgent.Instance.ExitRoom();

    public static void ChatMic(bool onOff) => KoRealVoiceAgent.Instance.ChatMic(onOff);

    public static void PausePlayAudio(bool isPause) => KoRealVoiceAgent.Instance.PausePlayAudio(isPause);

    public static void PausePlayAudioWithUserId(string userId) => KoRealVoiceAgent.Instance.PausePlayAudioWithUserId(userId);

    public static void StartPlayAudioWithUserId(string userId) => KoRealVoiceAgent.Instance.StartPlayAudioWithUserId(userId);

    public static void MicQueryList() => KoRealVoiceAgent.Instance.MicQueryList();
}
