namespace KoServers.Mahjong;

/// <summary>
/// Whether concealed tiles form a complete hand: sets (three of a kind, or a run of three in one suit)
/// and exactly one pair. Fourteen tiles make the usual four sets and a pair.
/// </summary>
public static class WinningHand
{
    /// <summary>Counts per playing kind (34 entries); flowers never count.</summary>
    public static bool IsCompleteCounts(ReadOnlySpan<byte> counts)
    {
        if (counts.Length != Tiles.PlayingKinds) throw new ArgumentException("34 counts expected", nameof(counts));
        int total = 0;
        foreach (byte c in counts) total += c;
        if (total < 2 || total % 3 != 2) return false;
        Span<byte> work = stackalloc byte[Tiles.PlayingKinds];
        for (int pair = 0; pair < Tiles.PlayingKinds; pair++)
        {
            if (counts[pair] < 2) continue;
            counts.CopyTo(work);
            work[pair] -= 2;
            if (AllSets(work)) return true;
        }
        return false;
    }

    public static bool IsComplete(IEnumerable<byte> tiles)
    {
        Span<byte> counts = stackalloc byte[Tiles.PlayingKinds];
        foreach (byte t in tiles)
        {
            if (t >= Tiles.PlayingKinds) return false;
            counts[t]++;
        }
        return IsCompleteCounts(counts);
    }

    // The lowest kind left must start a set: a triplet, or a run upward from it.
    private static bool AllSets(Span<byte> counts)
    {
        int k = 0;
        while (k < Tiles.PlayingKinds && counts[k] == 0) k++;
        if (k == Tiles.PlayingKinds) return true;
        if (counts[k] >= 3)
        {
            counts[k] -= 3;
            bool ok = AllSets(counts);
            counts[k] += 3;
            if (ok) return true;
        }
        if (Tiles.IsSuited(k) && Tiles.Rank(k) <= 7 && counts[k + 1] > 0 && counts[k + 2] > 0)
        {
            counts[k]--;
            counts[k + 1]--;
            counts[k + 2]--;
            bool ok = AllSets(counts);
            counts[k]++;
            counts[k + 1]++;
            counts[k + 2]++;
            if (ok) return true;
        }
        return false;
    }
}
