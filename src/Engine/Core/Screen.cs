namespace KoEngine;

/// <summary>The window's size in pixels, as the backend reported it at the start of the frame.</summary>
public static class Screen
{
    public static int Width => EngineWorld.Current.ScreenWidth;
    public static int Height => EngineWorld.Current.ScreenHeight;

    /// <summary>Dots per inch of the display (96 when unknown).</summary>
    public static float Dpi => EngineWorld.Current.ScreenDpi;

    /// <summary>Seconds of inactivity before the display dims; <see cref="KoEngine.SleepTimeout.NeverSleep"/> keeps it on.</summary>
    public static int SleepTimeout { get; set; } = KoEngine.SleepTimeout.SystemSetting;

    public static ScreenOrientation Orientation { get; set; } = ScreenOrientation.AutoRotation;
    public static bool AutorotateToLandscapeLeft { get; set; } = true;
    public static bool AutorotateToLandscapeRight { get; set; } = true;
    public static bool AutorotateToPortrait { get; set; } = true;
    public static bool AutorotateToPortraitUpsideDown { get; set; } = true;

    public static bool FullScreen => EngineWorld.Current.FullScreen;

    /// <summary>The last resolution asked for; the backend applies it where it can.</summary>
    public static (int Width, int Height)? RequestedResolution => EngineWorld.Current.RequestedResolution;

    /// <summary>Raised when a resolution is asked for.</summary>
    public static event Action<int, int, bool>? ResolutionRequested;

    /// <summary>Asks the backend for a new window or render size; Width and Height follow from the next frame.</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
        {
            Debug.LogError($"bad resolution {width}x{height}");
            return;
        }
        EngineWorld world = EngineWorld.Current;
        world.RequestedResolution = (width, height);
        world.FullScreen = fullScreen;
        if (world.Host is not null)
        {
            world.Host.Backend.SetResolution(width, height, fullScreen);
        }
        else
        {
            world.ScreenWidth = width;
            world.ScreenHeight = height;
        }
        ResolutionRequested?.Invoke(width, height, fullScreen);
    }
}
