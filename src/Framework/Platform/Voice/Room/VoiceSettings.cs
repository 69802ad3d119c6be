using KoBoot;
using KoPlatform.Desktop;

namespace RealtimeVoice;

/// <summary>
/// The voice settings: the app id the room agent gives the SDK (empty: the agent is not set up and
/// every room request is refused) and the test panel's app id and room id. They come from
/// "voice.json" in the user-config folder, copied on first run from the built-in "cfg/voice"
/// ("cfg/voice_debug" off the devices, so the desktop build reaches its loopback service); a value
/// in the platform stand-in settings ("voice.appId", ...) takes precedence.
/// </summary>
public static class VoiceSettings
{
    public const string FileName = "voice.json";
    public const string AppIdKey = "voice.appId";
    public const string TestAppIdKey = "voice.test.appId";
    public const string TestRoomIdKey = "voice.test.roomId";

    public const string DefaultTestAppId = "100001";
    public const string DefaultTestRoomId = "9527";

    public static string AppId => StandIns.Settings.ValueOf(AppIdKey) ?? Load().appId ?? "";

    public static string TestAppId => StandIns.Settings.ValueOf(TestAppIdKey) ?? Load().testAppId ?? DefaultTestAppId;

    public static string TestRoomId => StandIns.Settings.ValueOf(TestRoomIdKey) ?? Load().testRoomId ?? DefaultTestRoomId;

    /// <summary>The settings file (defaults while the user-config folder is not known or the file is missing).</summary>
    public static VoiceSettingsFile Load()
    {
        string folder = AppPaths.UserCfgPath;
        if (string.IsNullOrEmpty(folder)) return new VoiceSettingsFile();
        string file = Path.Combine(folder, FileName);
        BootFiles.CopyBuiltInOnce(file, BootFiles.PlatformConfigName("cfg/voice"));
        return BootFiles.Parse<VoiceSettingsFile>(BootFiles.ReadText(file), file);
    }
}
