/*
 * Reads each supply's "type" and "capacity" text files; the first folder, in listing order, that
 * is a battery with a numeric charge decides the result.
 */
using System.Globalization;

namespace KoPlatform.Desktop;

/// <summary>The machine's battery charge in percent, from the kernel's power-supply folder; 100 without a battery.</summary>
public static class MachineBattery
{
    public static float Percent(string root = "/sys/class/power_supply")
    {
        try
        {
            if (!Directory.Exists(root)) return 100f;
            foreach (string dir in Directory.GetDirectories(root))
            {
                string type = Path.Combine(dir, "type");
                string capacity = Path.Combine(dir, "capacity");
                if (!File.Exists(type) || !File.Exists(capacity)) continue;
                if (File.ReadAllText(type).Trim() != "Battery") continue;
                // Invariant culture keeps the parse independent of the machine's locale; text that
                // is not a number moves on to the next folder.
                if (float.TryParse(File.ReadAllText(capacity).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float p))
                    return Math.Clamp(p, 0f, 100f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        // Also reached when a read failed part-way, since the catch above swallows the exception.
        return 100f;
    }
}
