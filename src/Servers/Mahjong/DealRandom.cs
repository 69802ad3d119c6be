namespace KoServers.Mahjong;

/// <summary>
/// A small seeded generator (SplitMix64) of our own, so that a seed gives the same deal on every
/// runtime version.
/// </summary>
public sealed class DealRandom
{
    private ulong _state;

    public DealRandom(long seed) => _state = unchecked((ulong)seed);

    public ulong NextULong()
    {
        ulong z = unchecked(_state += 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return z ^ (z >> 31);
    }

    /// <summary>0 to <paramref name="bound"/> - 1, without modulo bias.</summary>
    public int Next(int bound)
    {
        if (bound <= 0) throw new ArgumentOutOfRangeException(nameof(bound));
        ulong limit = ulong.MaxValue - ulong.MaxValue % (ulong)bound;
        ulong v;
        do v = NextULong();
        while (v >= limit);
        return (int)(v % (ulong)bound);
    }
}
