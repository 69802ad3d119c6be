using System.Globalization;

namespace KoPlatform.Desktop;

/// <summary>
/// The phone's location service on the desktop. "location.enabled" with the value "false" means the
/// user turned location off. A start is answered from "location.start" after its delay: success
/// gives the fix of its value ("lat,lon[,alt,accuracy]", Shanghai by default) and the status
/// Running, failure the status Failed, no answer leaves it initialising. Main thread only.
/// </summary>
public static class LocationStandIn
{
    public const string DefaultFix = "31.2304,121.4737,4,10";

    private static int s_generation;

    public static LocationServiceStatus status { get; private set; }

    public static LocationInfo lastData { get; private set; }

    /// <summary>How often the service was started and stopped (for a look at the app's manners).</summary>
    public static int Starts { get; private set; }
    public static int Stops { get; private set; }

    public static bool isEnabledByUser => StandIns.Settings.ValueOf("location.enabled") != "false";

    public static void Start()
    {
        Starts++;
        status = LocationServiceStatus.Initializing;
        int generation = ++s_generation;
        StandIns.AnswerLater("location.start", op =>
        {
            if (generation != s_generation || status != LocationServiceStatus.Initializing) return;
            if (op.Succeeds && TryParse(op.Value ?? DefaultFix, out var fix))
            {
                lastData = fix;
                status = LocationServiceStatus.Running;
            }
            else status = LocationServiceStatus.Failed;
        });
    }

    public static void Stop()
    {
        Stops++;
        s_generation++;
        status = LocationServiceStatus.Stopped;
    }

    private static bool TryParse(string text, out LocationInfo fix)
    {
        fix = default;
        var parts = text.Split(',');
        var v = new float[4];
        if (parts.Length < 2 || parts.Length > 4) return false;
        for (int i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v[i])) return false;
        fix = new LocationInfo(v[0], v[1], v[2], v[3], DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0);
        return true;
    }

    public static void Reset()
    {
        s_generation++;
        status = LocationServiceStatus.Stopped;
        lastData = default;
        Starts = Stops = 0;
    }
}
