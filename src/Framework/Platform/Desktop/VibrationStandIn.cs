using KoCommon.Log;

namespace KoPlatform.Desktop;

/// <summary>The handheld's short vibration: counted and logged on the desktop.</summary>
public static class VibrationStandIn
{
    private static int s_count;

    public static int Count => Volatile.Read(ref s_count);

    public static void Vibrate()
    {
        Interlocked.Increment(ref s_count);
        LogFacade.Log("vibrate");
    }
}
