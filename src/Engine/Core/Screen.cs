namespace KoEngine;

/// <summary>The window's size in pixels, as the backend reported it at the start of the frame.</summary>
public static class Screen
{
    public static int Width => EngineWorld.Current.ScreenWidth;
    public static int Height => EngineWorld.Current.ScreenHeight;

    /// <summary>Dots per inch of the display (96 when unknown).</summary>
    public static float Dpi => EngineWorld.Current.ScreenDpi;

    public static bool FullScreen => EngineWorld.Current.FullScreen;

    /// <summary>Asks the backend for a new window or render size; Width and Height follow from the next frame.</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
        {
            Debug.LogError($"bad resolution {width}x{height}");
            return;
        }
        EngineWorld world = EngineWorld.Current;
        world.FullScreen = fullScreen;
        if (world.Host is not null) world.Host.Backend.SetResolution(width, height, fullScreen);
        else
        {
            world.ScreenWidth = width;
            world.ScreenHeight = height;
        }
    }
}
