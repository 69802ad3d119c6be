/*
 * Locks the game to landscape and chooses the resolution it renders at. SCREEN_WIDTH and
 * SCREEN_HEIGHT keep the size measured by initilize, while the REAL_ pair holds the size to apply.
 * Call initilize before modifyScreen, which picks its reduced size from the measured one.
 */
using KoCommon.Dev;
using KoEngine;

/// <summary>Screen orientation and the render resolution.</summary>
public static class ScreenCreator
{
    public static int quality;
    public static int SCREEN_WIDTH = 1280;
    public static int SCREEN_HEIGHT = 720;
    public static int REAL_SCREEN_WIDTH = 1280;
    public static int REAL_SCREEN_HEIGHT = 720;

    public static void initilize()
    {
        Screen.Orientation = ScreenOrientation.AutoRotation;
        Screen.AutorotateToLandscapeLeft = true;
        Screen.AutorotateToLandscapeRight = true;
        Screen.AutorotateToPortrait = false;
        Screen.AutorotateToPortraitUpsideDown = false;
        SCREEN_WIDTH = REAL_SCREEN_WIDTH = Screen.Width;
        SCREEN_HEIGHT = REAL_SCREEN_HEIGHT = Screen.Height;
        DebugTool.Log("SCREEN_WIDTH - " + SCREEN_WIDTH + " SCREEN_HEIGHT - " + SCREEN_HEIGHT);
    }

    public static void modifyScreen(int q)
    {
        // quality starts at 0, so a first call with 0 changes nothing.
        if (q == quality) return;
        quality = q;
        // The level is remembered on other platforms too, but the resolution changes only on
        // Android.
        if (Application.Platform != RuntimePlatform.Android) return;
        // Level 1 is the reduced one: 1920 x 1080 becomes 1280 x 720, and 1280 x 720 becomes 960 x
        // 540. The bounds are exclusive, and a size outside both ranges keeps the current REAL_
        // values. Any other level restores the measured size.
        if (q != 1)
        {
            REAL_SCREEN_WIDTH = SCREEN_WIDTH;
            REAL_SCREEN_HEIGHT = SCREEN_HEIGHT;
        }
        else if (SCREEN_WIDTH > 1800 && SCREEN_WIDTH < 2000 && SCREEN_HEIGHT > 1000 && SCREEN_HEIGHT < 1200)
        {
            REAL_SCREEN_WIDTH = 1280;
            REAL_SCREEN_HEIGHT = 720;
        }
        else if (SCREEN_WIDTH > 1000 && SCREEN_WIDTH < 1400 && SCREEN_HEIGHT > 600 && SCREEN_HEIGHT < 900)
        {
            REAL_SCREEN_WIDTH = 960;
            REAL_SCREEN_HEIGHT = 540;
        }
        SceneUtil.InitHealthBarScale();
        Screen.SetResolution(REAL_SCREEN_WIDTH, REAL_SCREEN_HEIGHT, true);
    }

    internal static void Reset()
    {
        quality = 0;
        SCREEN_WIDTH = REAL_SCREEN_WIDTH = 1280;
        SCREEN_HEIGHT = REAL_SCREEN_HEIGHT = 720;
    }
}
