using System.Globalization;

namespace KoServers;

/// <summary>The answer statuses a fault switch may ask for: a final status a client can be given.</summary>
internal static class FaultStatus
{
    public const int Lowest = 200;
    public const int Highest = 599;

    public static bool TryParse(string? text, out int status) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out status) && status is >= Lowest and <= Highest;
}
