/*
 * Holds one world's mutable settings and flags, some of which EngineHost checks every frame and
 * updates on focus, pause and quit.
 */
namespace KoEngine;

/// <summary>Application settings and state of one world.</summary>
internal sealed class ApplicationState
{
    public RuntimePlatform Platform = RuntimePlatform.LinuxPlayer;
    /// <summary>
    /// Reaches the backend only on change; the host's cached rate starts at int.MinValue, so even
    /// -1 is sent on the first frame.
    /// </summary>
    public int TargetFrameRate = -1;
    public bool Focused = true;
    public bool Paused;
    public bool QuitRequested;
    /// <summary>
    /// Set before quit callbacks run, so a repeated RunQuit returns at once.
    /// </summary>
    public bool Quitted;
    public bool RunInBackground = true;
    public string? DataRoot;
    public string? DataPath;
    public string? StreamingAssetsPath;
    public string ProductName = "ko";
    public string Version = "1.0.0";
    public Action<bool>? FocusChanged;
    public Action<bool>? PauseChanged;
    public Action? Quitting;
    public NetworkReachability Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
    public string? LastOpenedUrl;
    public Action<string>? UrlOpener;
}
