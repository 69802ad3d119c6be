using KoServers.Mahjong;

namespace Framework.Tests.Servers.Mahjong;

/// <summary>Hands written as in the logs: "123m 456p 789s EEE 55m" (digits before their suit letter), honours and flowers by name.</summary>
internal static class TileText
{
    private static readonly string[] Honours = { "E", "S", "W", "N", "Rd", "Gd", "Wd" };

    public static byte[] Parse(string text)
    {
        var tiles = new List<byte>();
        foreach (string group in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int suit = "mps".IndexOf(group[^1]);
            if (suit >= 0 && char.IsDigit(group[0]))
            {
                foreach (char d in group[..^1]) tiles.Add((byte)(suit * 9 + d - '1'));
                continue;
            }
            if (group.StartsWith('F')) { tiles.Add((byte)(Tiles.FirstFlower + int.Parse(group[1..]) - 1)); continue; }
            // "EEE" or "RdRd": repeated honour names
            int at = 0;
            while (at < group.Length)
            {
                int h = Array.FindIndex(Honours, n => string.CompareOrdinal(group, at, n, 0, n.Length) == 0 && (n.Length == 2 || at + 1 >= group.Length || group[at + 1] != 'd'));
                if (h < 0) throw new FormatException("bad tile group " + group);
                tiles.Add((byte)(27 + h));
                at += Honours[h].Length;
            }
        }
        return tiles.ToArray();
    }
}
