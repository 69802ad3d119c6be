/*
 * Forwards script calls to the live KoChatAgent, which each call looks up afresh through its
 * instance property; a call makes the agent when none is alive. Once the app is quitting that
 * property is null, so the call is dropped and a handle passed with it is not run.
 */
using KoVoice;

/// <summary>The scripts' voice-message operations, forwarded to the agent of <see cref="KoChatAgent"/>; nothing once the app is quitting.</summary>
[KoScript.LuaExport]
public static class KoVoiceBridge
{
    public static void init()
    {
        // The recorder's Java class must be registered before the agent looks for it; on a bridge
        // other than the desktop one this does nothing.
        KoVoice.Desktop.VoiceDesktopClasses.EnsureRegistered();
        KoChatAgent.instance?.init();
    }

    public static void login(string nike, int uid, string uploadUrl) => KoChatAgent.instance?.login(nike, uid, uploadUrl);

    public static void logout() => KoChatAgent.instance?.logout();

    public static void stop() => KoChatAgent.instance?.stop();

    public static void recordStart() => KoChatAgent.instance?.recordStart();

    public static void endRecord(Action<string> handle) => KoChatAgent.instance?.endRecord(handle);

    public static void play(string url, int pos) => KoChatAgent.instance?.play(url, pos);

    public static void donwload(string url, int pos, Action<string, string, int, bool> handle) => KoChatAgent.instance?.donwload(url, pos, handle);

    public static void playFile(string fileid, string url, int pos, Action<int, bool> handle) => KoChatAgent.instance?.playFile(fileid, url, pos, handle);

    public static void stopPlayFile() => KoChatAgent.instance?.stopPlayFile();

    public static void Release() => KoChatAgent.Release();
}
