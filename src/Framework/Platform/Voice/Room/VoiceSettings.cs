using KoPlatform.Desktop;

namespace RealtimeVoice;

/// <summary>
/// The voice settings, read from the platform settings file each time: the app id the room agent
/// gives the SDK (empty: the agent is not set up and every room request is refused), and the test
/// panel's app id and room id.
/// </summary>
public static class VoiceSettings
{
    public const string AppIdKey = "voice.appId";
    public const string TestAppIdKey = "voice.test.appId";
    public const string TestRoomIdKey = "voice.test.roomId";

    public const string DefaultTestAppId = "100001";
    public const string DefaultTestRoomId = "9527";

    public static string AppId => StandIns.Settings.ValueOf(AppIdKey, "") ?? "";

    public static string TestAppId => StandIns.Settings.ValueOf(TestAppIdKey, DefaultTestAppId) ?? DefaultTestAppId;

    public static string TestRoomId => StandIns.Settings.ValueOf(TestRoomIdKey, DefaultTestRoomId) ?? DefaultTestRoomId;
}
