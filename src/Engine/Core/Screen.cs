namespace KoEngine;

/// <summary>The window's size in pixels, as the backend reported it at the start of the frame.</summary>
public static class Screen
{
    public static int Width => EngineWorld.Current.ScreenWidth;
    public static int Height => EngineWorld.Current.ScreenHeight;

    /// <summary>Dots per inch of the display (96 when unknown).</summary>
    public static float Dpi => EngineWorld.Current.ScreenDpi;
}
