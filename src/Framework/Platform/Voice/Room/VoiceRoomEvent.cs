namespace RealtimeVoice;

/// <summary>Sub-codes of the voice room event (script event 2333).</summary>
public enum VoiceRoomEvent
{
    JoinRoom = 1,
    ExitRoom = 2,
    ChatMicOn = 3,
    ChatMicOff = 4,
    JoinRoomLoginNotify = 5,
    ExitRoomLoginNotify = 6,
    PausePlayAudios = 7,
    StartPlayAudios = 8,
    PausePlayAudio = 9,
    StartPlayAudio = 10,
    MicQueryList = 11,
}
