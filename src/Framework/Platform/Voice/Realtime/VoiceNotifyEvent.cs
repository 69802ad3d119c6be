/*
 * Keys under which voice SDK notifications are dispatched; the room agent subscribes to
 * LoginNotify and LogoutNotify and passes them to the scripts as members entering or leaving.
 */
namespace RealtimeVoice;

/// <summary>The voice SDK's notifications, as <see cref="VoiceEventDispatcher"/> keys them.</summary>
public enum VoiceNotifyEvent : uint
{
    SendRealTimeVoiceMessageErrorNotify = 0,
    ReceiveRealTimeVoiceMessageNofify = 1,
    ReceiveTextMessageNotify = 2,
    RecorderMeteringPeakPowerNotify = 3,
    PlayMeteringPeakPowerNotify = 4,
    AudioToolsRecorderMeteringPeakPowerNotify = 5,
    AudioToolsPlayMeteringPeakPowerNotify = 6,
    MicStateNotify = 7,
    onConnectFail = 8,
    onReconnectSuccess = 9,
    LoginNotify = 10,
    LogoutNotify = 11,
}
