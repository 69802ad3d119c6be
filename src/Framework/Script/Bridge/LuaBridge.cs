using KoBundle;
using KoCommon.Log;
using KoEngine;
using KoScene;

namespace KoScript;

/// <summary>
/// The main static class the scripts call: configuration values, logging, timers, scenes, user
/// files, the script event bus, file access, input listeners and small text and geometry helpers.
/// Almost every member forwards to a framework service. Main thread only.
/// </summary>
[LuaExport]
public static partial class LuaBridge
{
    // ---- configuration values ----

    public static string DevelopTag => PtarnConfig.Instance.developTag ?? "";

    public static bool IsDevelop => PtarnConfig.Instance.isdevelop;

    public static string CheckVerUrl => PtarnConfig.Instance.check_ver_url ?? "";

    public static string LoginUrl => PtarnConfig.Instance.login_url ?? "";

    public static string ServerRoot => PtarnConfig.Instance.server_root ?? "";

    public static string UpLogUrl => PtarnConfig.Instance.uplog_url ?? "";

    public static string Version => PtarnConfig.Instance.clientVersion ?? "";

    public static string resVersion => PtarnConfig.Instance.resVersion ?? "";

    public static string BuildFrom => CorePathConfig.BuildFrom ?? "";

    public static string LocalServerLst => PtarnConfig.Instance.localServerLst ?? "";

    public static string Language => PtarnConfig.Instance.language ?? "";

    public static string ConfigPath => AppPaths.ScriptCfgPath;

    // ---- scene and application ----

    public static void LoadSceneByName(string name) => SceneSwitcher.Instance.LoadScene(name);

    /// <summary>The 3-second scene transition; the completion runs at once.</summary>
    public static void LoadSceneAni(object? completion) =>
        SceneTransitionWidget.Transition(3f, ScriptCallbacks.As<Action>(completion, c => c.Action));

    public static void SetQuality(int quality) => ScreenCreator.modifyScreen(quality);

    public static void SetFrameRate(int frameRate) => Application.TargetFrameRate = frameRate;

    public static void QuitGame() => Application.Quit();

    /// <summary>Opens a web address with the system's handler; only http and https addresses are opened.</summary>
    public static void SkipUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            LogFacade.LogError("SkipUrl refused a non-web address: " + (url ?? "null"));
            return;
        }
        bool handled = Application.UrlOpener != null;
        Application.OpenURL(uri.AbsoluteUri);
        // Desktop players have no store or browser stand-in: the system's handler opens it.
        if (!handled && Application.Platform is RuntimePlatform.LinuxPlayer or RuntimePlatform.WindowsPlayer or RuntimePlatform.OSXPlayer)
            SystemBrowser.Open(uri.AbsoluteUri);
    }
}
