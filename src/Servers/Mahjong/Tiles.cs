namespace KoServers.Mahjong;

/// <summary>
/// Tile kinds as one byte: 0-8 characters 1-9, 9-17 dots 1-9, 18-26 bamboo 1-9, 27-30 the winds
/// east, south, west, north, 31-33 the red, green and white dragons, 34-41 the eight flowers.
/// A set holds four of each of the 34 playing kinds and one of each flower: 144 tiles.
/// </summary>
public static class Tiles
{
    public const int PlayingKinds = 34;
    public const int FirstFlower = 34;
    public const int Flowers = 8;
    public const int KindCount = FirstFlower + Flowers;
    public const int CopiesOfKind = 4;
    public const int SetSize = PlayingKinds * CopiesOfKind + Flowers;

    /// <summary>Tiles in a hand between turns; the seat to discard holds one more.</summary>
    public const int HandSize = 13;

    private static readonly string[] Honours = { "E", "S", "W", "N", "Rd", "Gd", "Wd" };
    private static readonly char[] Suits = { 'm', 'p', 's' };

    public static bool IsValid(int kind) => (uint)kind < KindCount;

    public static bool IsFlower(int kind) => kind is >= FirstFlower and < KindCount;

    /// <summary>Characters, dots and bamboo: the kinds that form runs.</summary>
    public static bool IsSuited(int kind) => kind is >= 0 and < 27;

    /// <summary>1-9 for a suited kind.</summary>
    public static int Rank(int kind) => kind % 9 + 1;

    /// <summary>Short name for logs: "1m".."9m", "1p".."9p", "1s".."9s", E S W N, Rd Gd Wd, F1..F8.</summary>
    public static string Name(int kind) =>
        IsSuited(kind) ? $"{Rank(kind)}{Suits[kind / 9]}"
        : kind is >= 27 and < PlayingKinds ? Honours[kind - 27]
        : IsFlower(kind) ? "F" + (kind - FirstFlower + 1)
        : "?" + kind;

    public static string Names(IEnumerable<byte> tiles) => string.Join(' ', tiles.Select(t => Name(t)));

    /// <summary>The full set in kind order.</summary>
    public static byte[] FullSet()
    {
        var set = new byte[SetSize];
        int n = 0;
        for (int kind = 0; kind < PlayingKinds; kind++)
        {
            for (int c = 0; c < CopiesOfKind; c++) set[n++] = (byte)kind;
        }
        for (int f = 0; f < Flowers; f++) set[n++] = (byte)(FirstFlower + f);
        return set;
    }
}
