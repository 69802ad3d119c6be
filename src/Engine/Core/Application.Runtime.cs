namespace KoEngine;

public static partial class Application
{
    /// <summary>Environment variable naming the per-user base folder.</summary>
    public const string DataRootEnvironmentVariable = "KO_DATA_ROOT";

    /// <summary>Command-line option naming the per-user base folder.</summary>
    public const string DataRootOption = "--data-root";

    /// <summary>Command-line option naming the folder of the content packaged with the app.</summary>
    public const string StreamingAssetsOption = "--streaming-assets";

    /// <summary>Command-line option naming the platform to run as (a <see cref="RuntimePlatform"/> name).</summary>
    public const string PlatformOption = "--platform";

    private static ApplicationState State => EngineWorld.Current.App;

    /// <summary>The platform the app runs as: a setting, so that platform branches can be tested as logic.</summary>
    public static RuntimePlatform Platform
    {
        get => State.Platform;
        set => State.Platform = value;
    }

    public static bool IsEditor => State.Platform is RuntimePlatform.WindowsEditor or RuntimePlatform.LinuxEditor or RuntimePlatform.OSXEditor;

    /// <summary>True while a host runs this world's frames (the app is playing, not merely loaded).</summary>
    public static bool IsPlaying => EngineWorld.Current.Host is not null;

    public static bool IsMobilePlatform => State.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    public static string ProductName
    {
        get => State.ProductName;
        set => State.ProductName = string.IsNullOrWhiteSpace(value) ? "ko" : value;
    }

    public static string Version
    {
        get => State.Version;
        set => State.Version = value ?? string.Empty;
    }

    /// <summary>Frames per second the backend aims for; -1 or 0 means the default (60).</summary>
    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    /// <summary>The frame time matching <see cref="TargetFrameRate"/>.</summary>
    public static float TargetFrameTime => TargetFrameTimeOf(State.TargetFrameRate);

    internal static float TargetFrameTimeOf(int fps) => 1f / (fps > 0 ? fps : 60);

    public static bool RunInBackground
    {
        get => State.RunInBackground;
        set => State.RunInBackground = value;
    }

    public static bool IsFocused => State.Focused;

    public static bool IsPaused => State.Paused;

    /// <summary>True once <see cref="Quit"/> has been asked for.</summary>
    public static bool IsQuitting => State.QuitRequested;

    /// <summary>Raised with the new focus state, after the components' OnApplicationFocus.</summary>
    public static event Action<bool>? FocusChanged
    {
        add => State.FocusChanged += value;
        remove => State.FocusChanged -= value;
    }

    /// <summary>Raised with the new pause state, after the components' OnApplicationPause.</summary>
    public static event Action<bool>? PauseChanged
    {
        add => State.PauseChanged += value;
        remove => State.PauseChanged -= value;
    }

    /// <summary>Raised once when the app quits, after the components' OnApplicationQuit.</summary>
    public static event Action? Quitting
    {
        add => State.Quitting += value;
        remove => State.Quitting -= value;
    }

    /// <summary>Asks the app to quit at the end of the current frame (at once when no host runs).</summary>
    public static void Quit()
    {
        EngineWorld world = EngineWorld.Current;
        if (world.App.QuitRequested) return;
        world.App.QuitRequested = true;
        if (world.Host is null || !world.InFrame) EngineHost.RunQuit(world);
    }

    // ---- paths ----

    /// <summary>
    /// The writable per-user base folder: set here, or by <see cref="DataRootOption"/> through
    /// <see cref="ConfigureFromCommandLine"/>, or by <see cref="DataRootEnvironmentVariable"/>, else
    /// $XDG_DATA_HOME/{product} (default ~/.local/share/{product}).
    /// </summary>
    public static string DataRoot
    {
        get => State.DataRoot ??= DefaultDataRoot(State.ProductName);
        set => State.DataRoot = string.IsNullOrWhiteSpace(value) ? null : NormalizePath(Path.GetFullPath(value));
    }

    /// <summary>Files the app keeps between runs (created when first asked for).</summary>
    public static string PersistentDataPath => EnsureFolder(DataRoot + "/persistent");

    /// <summary>Files the app may lose between runs (created when first asked for).</summary>
    public static string TemporaryCachePath => EnsureFolder(DataRoot + "/cache");

    /// <summary>The app's read-only install folder (the executable's folder unless set).</summary>
    public static string DataPath
    {
        get => State.DataPath ??= NormalizePath(AppContext.BaseDirectory);
        set => State.DataPath = string.IsNullOrWhiteSpace(value) ? null : NormalizePath(Path.GetFullPath(value));
    }

    /// <summary>Read-only content packaged with the app: DataPath/StreamingAssets unless set.</summary>
    public static string StreamingAssetsPath
    {
        get => State.StreamingAssetsPath ??= DataPath + "/StreamingAssets";
        set => State.StreamingAssetsPath = string.IsNullOrWhiteSpace(value) ? null : NormalizePath(Path.GetFullPath(value));
    }

    /// <summary>How the device reaches the network: a setting (the desktop has no carrier to ask).</summary>
    public static NetworkReachability InternetReachability
    {
        get => State.Reachability;
        set => State.Reachability = value;
    }

    /// <summary>
    /// Opens a URL with the system's browser or store. The desktop only records it and hands it to
    /// <see cref="UrlOpener"/> when one is set; nothing is launched by default.
    /// </summary>
    public static void OpenURL(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return;
        ApplicationState app = State;
        app.LastOpenedUrl = url;
        Debug.Log("open url: " + url);
        try
        {
            app.UrlOpener?.Invoke(url);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>The last URL given to <see cref="OpenURL"/>, or null.</summary>
    public static string? LastOpenedUrl => State.LastOpenedUrl;

    /// <summary>What OpenURL does with a URL besides recording it (e.g. a platform stand-in).</summary>
    public static Action<string>? UrlOpener
    {
        get => State.UrlOpener;
        set => State.UrlOpener = value;
    }

    /// <summary>Reads "--data-root PATH" (or "--data-root=PATH") "--streaming-assets PATH" and "--platform NAME" from the arguments.</summary>
    public static void ConfigureFromCommandLine(IReadOnlyList<string> args)
    {
        string? root = OptionValue(args, DataRootOption);
        if (root is not null) DataRoot = root;
        string? assets = OptionValue(args, StreamingAssetsOption);
        if (assets is not null) StreamingAssetsPath = assets;
        string? platform = OptionValue(args, PlatformOption);
        if (platform is not null)
        {
            if (Enum.TryParse(platform, ignoreCase: true, out RuntimePlatform p) && Enum.IsDefined(p)) Platform = p;
            else Debug.LogError($"unknown platform '{platform}'; staying {Platform}");
        }
    }

    public static string? OptionValue(IReadOnlyList<string> args, string option)
    {
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a == option && i + 1 < args.Count) return args[i + 1];
            if (a.StartsWith(option + "=", StringComparison.Ordinal)) return a[(option.Length + 1)..];
        }
        return null;
    }

    private static string DefaultDataRoot(string product)
    {
        string? env = Environment.GetEnvironmentVariable(DataRootEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return NormalizePath(Path.GetFullPath(env));
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
            xdg = Path.Combine(home, ".local", "share");
        }
        return NormalizePath(Path.Combine(xdg, product));
    }

    private static string NormalizePath(string path)
    {
        string p = path.Replace('\\', '/');
        return p.Length > 1 ? p.TrimEnd('/') : p;
    }

    private static string EnsureFolder(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"cannot create folder {path}: {e.Message}");
        }
        return path;
    }
}
