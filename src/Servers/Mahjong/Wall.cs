namespace KoServers.Mahjong;

/// <summary>
/// The shuffled wall: ordinary draws come from its front, replacements for flowers from its back.
/// </summary>
public sealed class Wall
{
    private readonly byte[] _tiles;
    private int _front;
    private int _back;

    public Wall(long seed)
    {
        _tiles = Tiles.FullSet();
        var random = new DealRandom(seed);
        for (int i = _tiles.Length - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (_tiles[i], _tiles[j]) = (_tiles[j], _tiles[i]);
        }
        _back = _tiles.Length;
    }

    public int Remaining => _back - _front;

    public bool IsEmpty => _back == _front;

    /// <summary>The next tile from the front; false when the wall is empty.</summary>
    public bool TryDraw(out byte tile) => TryTake(fromBack: false, out tile);

    /// <summary>The last tile of the wall, drawn in place of a flower; false when the wall is empty.</summary>
    public bool TryDrawReplacement(out byte tile) => TryTake(fromBack: true, out tile);

    private bool TryTake(bool fromBack, out byte tile)
    {
        if (IsEmpty)
        {
            tile = 0;
            return false;
        }
        tile = fromBack ? _tiles[--_back] : _tiles[_front++];
        return true;
    }
}
