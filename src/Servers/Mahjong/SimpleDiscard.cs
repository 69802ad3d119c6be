namespace KoServers.Mahjong;

/// <summary>
/// The server seats' strategy: keep pairs, triplets and tiles with neighbours in their suit; discard
/// the most isolated tile (honours before suited tiles when equally alone). Always legal: it names a
/// tile the hand holds.
/// </summary>
public static class SimpleDiscard
{
    public static byte Choose(Hand hand)
    {
        int best = -1;
        int bestScore = int.MaxValue;
        for (int kind = Tiles.PlayingKinds - 1; kind >= 0; kind--)
        {
            int count = hand.CountOf(kind);
            if (count == 0) continue;
            int score = 4 * (count - 1);
            if (Tiles.IsSuited(kind))
            {
                int rank = Tiles.Rank(kind);
                score += Near(hand, kind, rank, -1) * 2 + Near(hand, kind, rank, 1) * 2
                    + Near(hand, kind, rank, -2) + Near(hand, kind, rank, 2);
                // an end tile forms fewer runs than a middle one
                if (rank is 1 or 9) score -= 1;
            }
            else
            {
                score -= 2;
            }
            if (score < bestScore)
            {
                bestScore = score;
                best = kind;
            }
        }
        if (best < 0) throw new InvalidOperationException("an empty hand has nothing to discard");
        return (byte)best;
    }

    private static int Near(Hand hand, int kind, int rank, int step)
    {
        int r = rank + step;
        return r is >= 1 and <= 9 && hand.CountOf(kind + step) > 0 ? 1 : 0;
    }
}
