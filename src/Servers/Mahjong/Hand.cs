namespace KoServers.Mahjong;

/// <summary>One seat's concealed tiles (counts per playing kind) and the flowers it has set aside.</summary>
public sealed class Hand
{
    private readonly byte[] _counts = new byte[Tiles.PlayingKinds];
    private readonly List<byte> _flowers = new();

    public int Count { get; private set; }

    public IReadOnlyList<byte> Flowers => _flowers;

    public ReadOnlySpan<byte> Counts => _counts;

    public bool Holds(int kind) => (uint)kind < Tiles.PlayingKinds && _counts[kind] > 0;

    public int CountOf(int kind) => (uint)kind < Tiles.PlayingKinds ? _counts[kind] : 0;

    /// <summary>A playing tile joins the hand; a flower is set aside.</summary>
    public void Add(byte tile)
    {
        if (Tiles.IsFlower(tile))
        {
            _flowers.Add(tile);
            return;
        }
        if (tile >= Tiles.PlayingKinds) throw new ArgumentOutOfRangeException(nameof(tile), tile, "not a tile");
        _counts[tile]++;
        Count++;
    }

    public bool Remove(int kind)
    {
        if (!Holds(kind)) return false;
        _counts[kind]--;
        Count--;
        return true;
    }

    public bool IsComplete => WinningHand.IsCompleteCounts(_counts);

    /// <summary>Whether the hand with <paramref name="kind"/> added would be complete.</summary>
    public bool IsCompleteWith(int kind)
    {
        if ((uint)kind >= Tiles.PlayingKinds) return false;
        Span<byte> counts = stackalloc byte[Tiles.PlayingKinds];
        _counts.CopyTo(counts);
        counts[kind]++;
        return WinningHand.IsCompleteCounts(counts);
    }

    /// <summary>The concealed tiles in kind order.</summary>
    public byte[] Concealed()
    {
        var tiles = new byte[Count];
        int n = 0;
        for (int k = 0; k < _counts.Length; k++)
        {
            for (int c = 0; c < _counts[k]; c++) tiles[n++] = (byte)k;
        }
        return tiles;
    }
}
