namespace RealtimeVoice;

/// <summary>The voice settings file "voice.json" of the user-config folder.</summary>
public sealed class VoiceSettingsFile
{
    public string appId = "";
    public string testAppId = VoiceSettings.DefaultTestAppId;
    public string testRoomId = VoiceSettings.DefaultTestRoomId;
}
